using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The HUD: the purse in the top left corner, the progress bar at the top centre, the settings button in the top
/// right corner, the tutorial label under the bar and the three upgrade places along the bottom.
/// </summary>
internal static class HudLayout
{
    public static (UiPanel_Hud Panel, UpgradeButtonPlace AddPerson, UpgradeButtonPlace Income, UpgradeButtonPlace SpeedUp) Build(Transform canvas)
    {
        var panel = WidgetKit.FullScreen(canvas, "HudPanel").Transform;

        var purse = WidgetKit.Picture(panel, "Purse", UiPictures.MoneyBackground("blue"), Spot.At(Spot.TopLeft, 28, -24, 500, 150));
        WidgetKit.Icon(purse.Transform, "CoinIcon", UiPictures.Coin, Spot.At(Spot.Left, 22, 5, 112, 112));
        var money = WidgetKit.Headline(purse.Transform, "CollectableText", UiPanel_Start.Whole(RoundCollectables.StartingCurrency), 84, Spot.At(Spot.Left, 146, 5, 330, 110), TextAlignment.Left);

        var progress = WidgetKit.Group(panel, "Progress", Spot.At(Spot.Top, 0, -44, 760, 76)).Transform;
        WidgetKit.Rounded(progress, "TrackRim", UiPalette.TrackRim, 38, Spot.Centre(0, 0, 720, 76));
        WidgetKit.Rounded(progress, "Track", UiPalette.Track, 30, Spot.Centre(0, 0, 704, 60));
        var bar = WidgetKit.Picture(progress, "ProgressFill", UiPictures.ProgressFill, Spot.Centre(0, 0, 680, 40));
        bar.FillAmount = 0;
        WidgetKit.Icon(progress, "CityIcon", UiPictures.Building, Spot.Centre(-380, 0, 96, 96));

        var settings = WidgetKit.Rounded(panel, "SettingsButton", UiPalette.RoundButton, 36, Spot.At(Spot.TopRight, -28, -28, 120, 120));
        settings.RaycastTarget = true;
        WidgetKit.Icon(settings.Transform, "GearIcon", UiPictures.Gear, Spot.Centre(0, 0, 84, 84));
        var settingsBtn = settings.GameObject.AddComponent<Button>(b => b.PressedScale = 0.92f);

        // Leads to the level selector, which only a game set up for choosing levels offers.
        settings.GameObject.SetActive(false);

        var tutorial = WidgetKit.Headline(panel, "TutorialText", string.Empty, 68, Spot.At(Spot.Top, 0, -210, 1100, 180));

        var row = WidgetKit.Group(panel, "UpgradeButtons", Spot.At(Spot.Bottom, 0, 24, 840, 270)).Transform;
        var addPerson = UpgradePlace(row, "AddPersonButton", UiPictures.Person, "Robber", -290);
        var income = UpgradePlace(row, "IncomeButton", UiPictures.Coin, "Income", 0);
        var speedUp = UpgradePlace(row, "SpeedUpButton", UiPictures.Speed, "Speed", 290);

        var hud = panel.GameObject.AddComponent<UiPanel_Hud>(h =>
        {
            h.collectableTmp = money;
            h.settingsBtn = settingsBtn;
            h.tutorialText = tutorial;
            h.pb_ui = bar;
            h.hudMoneyBgImage = purse;
            h.hudButtonIncomeImage = income.Background;
            h.hudButtonAddPersonImage = addPerson.Background;
            h.hudButtonSpeedUpImage = speedUp.Background;
            h.hudMoneyBg_Blue = UiPictures.MoneyBackground("blue");
            h.hudMoneyBg_Green = UiPictures.MoneyBackground("green");
            h.hudMoneyBg_Orange = UiPictures.MoneyBackground("orange");
            h.hudMoneyBg_Purple = UiPictures.MoneyBackground("purple");
            h.hudMoneyBg_Red = UiPictures.MoneyBackground("red");
            h.hudButtonBg_Blue = UiPictures.ButtonBackground("blue");
            h.hudButtonBg_Green = UiPictures.ButtonBackground("green");
            h.hudButtonBg_Orange = UiPictures.ButtonBackground("orange");
            h.hudButtonBg_Purple = UiPictures.ButtonBackground("purple");
            h.hudButtonBg_Red = UiPictures.ButtonBackground("red");
        });
        return (hud, addPerson, income, speedUp);
    }

    private static UpgradeButtonPlace UpgradePlace(Transform row, string name, Picture icon, string caption, float x)
    {
        var button = WidgetKit.PictureButton(row, name, UiPictures.ButtonBackground("blue"), Spot.At(Spot.Bottom, x, 0, 240, 270));

        // Where the purchase will go through once the upgrade logic drives these buttons.
        button.OnClick.AddListener(SoundCue.OneShot(row.GameObject.Engine, GameSounds.Purchase));
        var background = button.GetComponent<Image>()!;
        var face = button.Transform;
        var iconImage = WidgetKit.Icon(face, name + "Icon", icon, Spot.Centre(0, 52, 116, 116));
        var captionLabel = WidgetKit.Headline(face, name + "Caption", caption, 40, Spot.Centre(0, -26, 220, 50));
        WidgetKit.Icon(face, name + "PriceIcon", UiPictures.Coin, Spot.Centre(-62, -82, 50, 50));
        var price = WidgetKit.Headline(face, name + "PriceText", "500", 46, Spot.Centre(22, -82, 110, 56), TextAlignment.Left);
        button.GameObject.SetActive(false);
        return new UpgradeButtonPlace(button.GameObject, background, button, iconImage, captionLabel, price);
    }
}
