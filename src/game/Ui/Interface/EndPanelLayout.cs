/*
 * Builds the win and lose panels in code, each as a full-screen object under the canvas holding a
 * veil and then a card with its banner, texts and button. Both builders share the banner and
 * button helpers, and the win card adds three tallies. The widgets a panel needs later are handed
 * to its component, which is returned. Nothing is kept between calls, and neither builder hides
 * its panel: InterfaceBuilder does that once everything is wired.
 */
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The panels that end a round: a card over a dark veil, with a banner on top and one big button at the bottom.</summary>
internal static class EndPanelLayout
{
    public static UiPanel_Win BuildWin(Transform canvas)
    {
        var panel = WidgetKit.FullScreen(canvas, "WinPanel").Transform;
        WidgetKit.Veil(panel, "Shade", UiPalette.DarkShade, catchesPointer: true);
        var card = WidgetKit.Card(panel, "Card", UiPalette.Card, 56, Spot.Centre(0, -40, 880, 600)).Transform;
        Banner(card, "Banner", UiPictures.WinBanner, "Level complete!");

        WidgetKit.Text(card, "TakingsTitle", "Takings", 42, UiPalette.SoftText, Spot.At(Spot.Top, 0, -96, 600, 56));
        WidgetKit.Icon(card, "TakingsIcon", UiPictures.Coin, Spot.Centre(-200, 100, 136, 136));
        // With the pivot on its left, -116 is the label's left edge, so longer amounts grow to the
        // right, away from the coin, whose right edge is at -200 + 68 = -132.
        var currency = WidgetKit.Text(card, "CurrencyText", "0", 120, UiPalette.Gold, Spot.Centre(-116, 100, 480, 140).WithPivot(Spot.Left), TextAlignment.Left);
        currency.Outline = true;
        currency.OutlineColor = UiPalette.Ink;
        currency.OutlineWidth = 5;

        // Tiles 250 wide set 280 apart leave gaps of 30; the outer edges at 405 either side stay
        // inside the card's half width of 440.
        var building = Tally(card, "Building", UiPictures.Building, -280);
        var vehicle = Tally(card, "Vehicle", UiPictures.Car, 0);
        var people = Tally(card, "People", UiPictures.Pedestrian, 280);

        var continueBtn = BigButton(card, "ContinueButton", UiPictures.ContinueButton, "Continue");
        var win = panel.GameObject.AddComponent<UiPanel_Win>(w =>
        {
            w.currencyText = currency;
            w.buildingText = building;
            w.vehicleText = vehicle;
            w.peopleText = people;
            w.continueBtn = continueBtn;
        });
        // Added only now because the listener is a method of the component made just above.
        continueBtn.OnClick.AddListener(win.NextStage);
        return win;
    }

    public static UiPanel_Lose BuildLose(Transform canvas)
    {
        var panel = WidgetKit.FullScreen(canvas, "LosePanel").Transform;
        WidgetKit.Veil(panel, "Shade", UiPalette.DarkShade, catchesPointer: true);
        var card = WidgetKit.Card(panel, "Card", UiPalette.Card, 56, Spot.Centre(0, -40, 820, 440)).Transform;
        Banner(card, "Banner", UiPictures.LoseBanner, "Level failed");
        WidgetKit.Text(card, "Message", "The crew got away\nwith nothing this time.", 50, UiPalette.Ink, Spot.Centre(0, 10, 720, 150));
        var tryAgain = BigButton(card, "TryAgainButton", UiPictures.TryAgainButton, "Try again");
        return panel.GameObject.AddComponent<UiPanel_Lose>(l => l.tryAgainBtn = tryAgain);
    }

    private static void Banner(Transform card, string name, Picture picture, string title)
    {
        // The middle pivot centres the banner on the card's top edge, so 75 of its 150 units stand
        // above the card.
        var banner = WidgetKit.Picture(card, name, picture, Spot.At(Spot.Top, 0, 0, 680, 150).WithPivot(Spot.Middle)).Transform;
        WidgetKit.Headline(banner, name + "Title", title, 80, Spot.Centre(0, 6, 620, 110));
    }

    private static Label Tally(Transform card, string name, Picture icon, float x)
    {
        var tile = WidgetKit.Rounded(card, name + "Tile", UiPalette.Tile, 30, Spot.Centre(x, -90, 250, 130)).Transform;
        WidgetKit.Icon(tile, name + "Icon", icon, Spot.At(Spot.Left, 12, 0, 96, 96));
        // Starts 8 past the icon's right edge (12 + 96 = 108) and ends at 240 of the tile's 250.
        return WidgetKit.Text(tile, name + "Text", "0", 60, UiPalette.Ink, Spot.At(Spot.Left, 116, 0, 124, 90), TextAlignment.Left);
    }

    /// <summary>A wide button sitting on the card's bottom edge.</summary>
    private static Button BigButton(Transform card, string name, Picture picture, string caption)
    {
        // The middle pivot puts the button's centre on the edge, so 70 of its 140 units hang below
        // the card.
        var button = WidgetKit.PictureButton(card, name, picture, Spot.At(Spot.Bottom, 0, 0, 440, 140).WithPivot(Spot.Middle));
        WidgetKit.Headline(button.Transform, name + "Caption", caption, 64, Spot.Centre(0, 6, 400, 100));
        return button;
    }
}
