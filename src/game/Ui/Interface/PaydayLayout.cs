using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The interface's paydays: three coin bursts on top of the HUD that fly into the purse (from a fallen building,
/// from the den at a delivery, and from the middle of the view when the city is empty), and the confetti canvas
/// that lies over every panel.
/// </summary>
internal static class PaydayLayout
{
    /// <summary>Name of the canvas over the panels that holds the confetti.</summary>
    public const string CelebrationName = "Celebration";

    private static readonly Color[] ConfettiColours =
    [
        Color.FromHex("#ff5e7e"), Color.FromHex("#ffc93c"), Color.FromHex("#4fc3ff"), Color.FromHex("#7ddc6a"),
        Color.FromHex("#b57bff"), Color.FromHex("#ff9a3c"), Color.FromHex("#ffffff"),
    ];

    public static PaydayParts Build(Engine engine, UiPanel_Hud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var purseIcon = hud.hudMoneyBgImage.Transform.Find("CoinIcon")?.GetComponent<Widget>()
            ?? throw new InvalidOperationException("The HUD's purse has no CoinIcon for the coins to fly into.");

        var building = Burst(hud.Transform, "BuildingCoins", 12, 88, purseIcon, hud.collectableTmp, 0.3f, 0.55f);
        var den = Burst(hud.Transform, "DenCoins", 6, 72, purseIcon, hud.collectableTmp, 0.25f, 0.45f);
        var city = Burst(hud.Transform, "CityCoins", 18, 96, purseIcon, hud.collectableTmp, 0.25f, 0.4f);

        var canvasObject = new GameObject(engine, CelebrationName);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.SortOrder = 100);
        canvasObject.AddComponent<UiCanvasFit>();
        var rain = WidgetKit.FullScreen(canvasObject.Transform, "Confetti");
        var random = new Random(15);
        for (var i = 0; i < 110; i++)
        {
            var size = new Vector2(14 + random.Next(14), 22 + random.Next(18));
            var piece = WidgetKit.Rounded(rain.Transform, $"Piece_{i + 1}", ConfettiColours[i % ConfettiColours.Length], 3, new Spot(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, size));
            piece.GameObject.SetActive(false);
        }

        var confetti = rain.GameObject.AddComponent<UiConfetti>();
        canvasObject.AddComponent<UiCelebration>(c =>
        {
            c.confetti = confetti;
            c.coins = city;
        });
        return new PaydayParts(building, den, city, confetti, canvas);
    }

    private static UiCollectableVfx Burst(Transform hud, string name, int count, float size, Widget target, Label label, float shortest, float longest)
    {
        var group = WidgetKit.Group(hud, name, Spot.Centre(0, 0, 10, 10));
        for (var i = 0; i < count; i++)
        {
            var coin = WidgetKit.Icon(group.Transform, $"Coin_{i + 1}", UiPictures.Coin, Spot.Centre(0, 0, size, size));
            coin.GameObject.SetActive(false);
        }

        return group.GameObject.AddComponent<UiCollectableVfx>(v =>
        {
            v.minTimeToSpread = shortest;
            v.maxTimeToSpread = longest;
            v.type = Ease.OutCubic;
            v.vfxImageParent = group;
            v.targetRect = target;
            v.collectableIcon = target.GameObject;
            v.collectableTmp = label.GameObject;
        });
    }
}
