using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The HUD: the purse in the top left corner, the progress bar at the top centre, the settings button in the top
/// right corner, the tutorial label under the bar, the three upgrade places along the bottom and the speed
/// ladder's tier badges beside the speed button.
/// </summary>
internal static class HudLayout
{
    private const float ButtonWidth = 250f;
    private const float ButtonHeight = 270f;
    private const float ButtonSpacing = 280f;
    private const float TierSize = 84f;
    private const float TierGap = 9f;

    /// <summary>Centre of the tier column: just right of the speed button.</summary>
    private const float TierColumnX = ButtonSpacing + (ButtonWidth / 2) + 22f + (TierSize / 2);

    /// <summary>The row holds the buttons and, on the right, the tier column; it stays centred on the buttons.</summary>
    private const float RowWidth = 2 * (TierColumnX + (TierSize / 2));

    public static (UiPanel_Hud Panel, UpgradeButtonPlace AddPerson, UpgradeButtonPlace Income, UpgradeButtonPlace SpeedUp, IReadOnlyList<Transform> Tiers) Build(Transform canvas)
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

        // Pivot in the middle, so that the tutorial's label grows and shrinks about its centre.
        var tutorial = WidgetKit.Headline(panel, "TutorialText", string.Empty, 68, Spot.At(Spot.Top, 0, -300, 1100, 180).WithPivot(Spot.Middle));

        // The buttons sit centred along the bottom; the speed ladder's three tier badges stand in a column beside
        // the speed button, where the player looks when buying speed.
        var row = WidgetKit.Group(panel, "UpgradeButtons", Spot.At(Spot.Bottom, 0, 24, RowWidth, ButtonHeight)).Transform;
        var addPerson = UpgradePlace(row, "AddPersonButton", UiPictures.Person, "Robber", -ButtonSpacing);
        var income = UpgradePlace(row, "IncomeButton", UiPictures.Coin, "Income", 0);
        var speedUp = UpgradePlace(row, "SpeedUpButton", UiPictures.Speed, "Speed", ButtonSpacing);
        var tiers = TierColumn(row);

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
        return (hud, addPerson, income, speedUp, tiers);
    }

    private static UpgradeButtonPlace UpgradePlace(Transform row, string name, Picture icon, string caption, float x)
    {
        // Pivot in the middle, so that the press dips the button towards its centre.
        var spot = Spot.At(Spot.Bottom, x, ButtonHeight / 2, ButtonWidth, ButtonHeight).WithPivot(Spot.Middle);
        var button = WidgetKit.PictureButton(row, name, UiPictures.ButtonBackground("blue"), spot);

        // The upgrade button scales its own transform on press and release.
        button.PressedScale = 1f;
        var background = button.GetComponent<Image>()!;
        var face = button.Transform;
        var iconImage = WidgetKit.Icon(face, name + "Icon", icon, Spot.Centre(0, 52, 116, 116));
        var captionLabel = WidgetKit.Headline(face, name + "Caption", caption, 40, Spot.Centre(0, -26, 220, 50));
        WidgetKit.Icon(face, name + "PriceIcon", UiPictures.Coin, Spot.Centre(-76, -82, 50, 50));

        // Wide enough for the highest price, 1000000, beside the coin.
        var price = WidgetKit.Headline(face, name + "PriceText", "500", 44, Spot.Centre(33, -82, 164, 56), TextAlignment.Left);
        button.GameObject.SetActive(false);
        return new UpgradeButtonPlace(button.GameObject, background, button, iconImage, captionLabel, price);
    }

    /// <summary>Three badges, bottom to top skate, axe and loader: each a dim slot with the tier's lit badge over it,
    /// which the speed ladder switches on when the tier is reached.</summary>
    private static IReadOnlyList<Transform> TierColumn(Transform row)
    {
        var column = WidgetKit.Group(row, "TierIndicators", Spot.At(Spot.Bottom, TierColumnX, 0, TierSize, ButtonHeight)).Transform;
        Picture[] icons = [UiPictures.Skate, UiPictures.Axe, UiPictures.Loader];
        var lit = new List<Transform>(icons.Length);
        for (var i = 0; i < icons.Length; i++)
        {
            var tier = i + 1;
            var y = (TierSize / 2) + (i * (TierSize + TierGap));
            var slot = WidgetKit.Rounded(column, $"Tier{tier}Slot", UiPalette.TierSlot, TierSize / 2, Spot.At(Spot.Bottom, 0, y, TierSize, TierSize).WithPivot(Spot.Middle));
            var dim = WidgetKit.Icon(slot.Transform, $"Tier{tier}Dim", icons[i], Spot.Centre(0, 0, TierSize - 26, TierSize - 26));
            dim.Color = UiPalette.TierDim;

            var badge = WidgetKit.Rounded(slot.Transform, $"Indicator_Level{tier}", UiPalette.Gold, TierSize / 2, Spot.Centre(0, 0, TierSize, TierSize));
            WidgetKit.Rounded(badge.Transform, $"Tier{tier}Face", UiPalette.TierLit, (TierSize / 2) - 6, Spot.Centre(0, 0, TierSize - 12, TierSize - 12));
            WidgetKit.Icon(badge.Transform, $"Tier{tier}Icon", icons[i], Spot.Centre(0, 0, TierSize - 22, TierSize - 22));
            lit.Add(badge.Transform);
        }

        return lit;
    }
}
