using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The start panel: the level banner, the city's name and the goal, the card of saved totals, the call to tap,
/// and the tap surface over it all.</summary>
internal static class StartPanelLayout
{
    public static (UiPanel_Start Panel, UiTapToStart TapToStart) Build(Transform canvas)
    {
        var panel = WidgetKit.FullScreen(canvas, "StartPanel").Transform;
        WidgetKit.Veil(panel, "Shade", UiPalette.LightShade, catchesPointer: false);

        var banner = WidgetKit.Picture(panel, "LevelBanner", UiPictures.LevelBanner, Spot.At(Spot.Top, 0, -60, 640, 150)).Transform;
        var levelText = WidgetKit.Headline(banner, "LevelText", "Level 1", 96, Spot.Centre(0, 8, 580, 120));

        // The city's name and the goal, between the banner and the card.
        var cityName = WidgetKit.Headline(panel, "CityName", string.Empty, 64, Spot.At(Spot.Top, 0, -214, 1000, 76));
        var goal = WidgetKit.Headline(panel, "GoalText", UiLevelTitle.Goal, 42, Spot.At(Spot.Top, 0, -288, 1000, 54));
        goal.Color = UiPalette.GoalText;
        panel.GameObject.AddComponent<UiLevelTitle>(t =>
        {
            t.nameText = cityName;
            t.goalText = goal;
        });

        var card = WidgetKit.Card(panel, "TotalsCard", UiPalette.Card, 48, Spot.Centre(0, -96, 820, 450)).Transform;
        WidgetKit.Text(card, "TotalsTitle", "Your loot so far", 44, UiPalette.SoftText, Spot.At(Spot.Top, 0, -26, 760, 64));
        var currencyText = Tile(card, "Currency", UiPictures.Coin, -192, 50);
        var buildingText = Tile(card, "Building", UiPictures.Building, 192, 50);
        var vehicleText = Tile(card, "Vehicle", UiPictures.Car, -192, -118);
        var peopleText = Tile(card, "People", UiPictures.Pedestrian, 192, -118);

        var hint = WidgetKit.Headline(panel, "TapHint", "Tap anywhere to start", 64, Spot.At(Spot.Bottom, 0, 64, 1200, 100));
        hint.GameObject.AddComponent<UiPulse>();

        // Over everything else of the panel, so it hears the first press anywhere; it stays behind the HUD
        // through the round, and every tap on the city taps.
        var surface = WidgetKit.Veil(panel, "TapToStart", Color.Clear, catchesPointer: true);
        var tap = surface.GameObject.AddComponent<UiTapToStart>();
        var taps = surface.GameObject.AddComponent<ClickHandler>();
        taps.onMouseDown.AddListener(SoundCue.OneShot(panel.GameObject.Engine, GameSounds.Tap));

        // Over the tap surface, so that switching sound does not start the round.
        var soundButton = WidgetKit.RoundButton(panel, "SoundToggle", UiPictures.SoundOn, Spot.At(Spot.TopRight, -28, -28, 120, 120), out var soundIcon);
        var soundToggle = soundButton.GameObject.AddComponent<UiSoundToggle>(t =>
        {
            t.icon = soundIcon;
            t.soundOn = UiPictures.SoundOn;
            t.soundOff = UiPictures.SoundOff;
        });
        soundButton.OnClick.AddListener(soundToggle.Toggle);

        var start = panel.GameObject.AddComponent<UiPanel_Start>(p =>
        {
            p.levelText = levelText;
            p.currencyText = currencyText;
            p.buildingText = buildingText;
            p.vehicleText = vehicleText;
            p.peopleText = peopleText;
        });
        return (start, tap);
    }

    /// <summary>A light tile with an icon and a big number; the number's label is returned.</summary>
    private static Label Tile(Transform card, string name, Picture icon, float x, float y)
    {
        var tile = WidgetKit.Rounded(card, name + "Tile", UiPalette.Tile, 32, Spot.Centre(x, y, 360, 140)).Transform;
        WidgetKit.Icon(tile, name + "Icon", icon, Spot.At(Spot.Left, 16, 0, 108, 108));
        return WidgetKit.Text(tile, name + "Text", "0", 66, UiPalette.Ink, Spot.At(Spot.Left, 136, 0, 210, 100), TextAlignment.Left);
    }
}
