using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Scene 1, the level selector: under a banner, a card with one button per level in the colour of its city,
/// laid out in a row by the card's grid, and a button back to the level the save stands at.
/// </summary>
public static class LevelSelectorScene
{
    public const string Title = "Choose a level";

    public const string Subtitle = "Wins count on from the level you pick";

    public const string BackText = "Back";

    /// <summary>Where the back button sits below the selector's canvas.</summary>
    public const string BackPath = "Card/BackButton";

    /// <summary>Name of the container the level buttons are placed in.</summary>
    public const string LevelsName = "Levels";

    /// <summary>A level button's size in reference pixels (the HUD's button picture, a little larger).</summary>
    public static readonly System.Numerics.Vector2 ButtonSize = new(260, 292);

    public static void Build(Engine engine) => Build(engine, []);

    /// <summary>Builds the scene; <paramref name="cityNames"/> are the layouts' names by layout index, shown under the level numbers.</summary>
    public static void Build(Engine engine, IReadOnlyList<string> cityNames)
    {
        ArgumentNullException.ThrowIfNull(cityNames);
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = GameplayScene.SkyColor);

        using var _ = engine.DeferHooks();
        var root = new GameObject(engine, InterfaceBuilder.RootName);
        root.AddComponent<Canvas>();
        root.AddComponent<UiCanvasFit>();
        var canvas = root.Transform;

        Clouds(canvas);
        var banner = WidgetKit.Picture(canvas, "TitleBanner", UiPictures.LevelBanner, Spot.At(Spot.Top, 0, -60, 640, 150)).Transform;
        WidgetKit.Headline(banner, "TitleText", Title, 76, Spot.Centre(0, 8, 600, 110));

        var card = WidgetKit.Card(canvas, "Card", UiPalette.Card, 56, Spot.Centre(0, -40, 1640, 560)).Transform;
        WidgetKit.Text(card, "Subtitle", Subtitle, 42, UiPalette.SoftText, Spot.At(Spot.Top, 0, -34, 1400, 60));
        var levels = WidgetKit.Group(card, LevelsName, Spot.Centre(0, 0, 1560, 320));
        levels.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = ButtonSize;
            g.Spacing = new System.Numerics.Vector2(36, 36);
            g.MaxColumns = 5;
        });

        var back = WidgetKit.PictureButton(card, "BackButton", UiPictures.BackButton, Spot.At(Spot.Bottom, 0, 0, 440, 140).WithPivot(Spot.Middle));
        WidgetKit.Headline(back.Transform, "BackCaption", BackText, 64, Spot.Centre(0, 6, 400, 100));

        var selector = root.AddComponent<LevelSelectorUI>(s =>
        {
            s.button = LevelButtonTemplate(cityNames);
            s.c_levels = levels.Transform;
        });
        back.OnClick.AddListener(selector.BackToLevel);
    }

    /// <summary>Soft white clouds drifting in the sky round the card, so the screen is not a flat field of blue.</summary>
    private static void Clouds(Transform canvas)
    {
        (float X, float Y, float Width)[] clouds = [(-760, 420, 300), (700, 380, 360), (-840, -430, 260), (800, -420, 320), (60, -500, 220)];
        var i = 0;
        foreach (var (x, y, width) in clouds)
        {
            var cloud = WidgetKit.Group(canvas, $"Cloud_{++i}", Spot.Centre(x, y, width, width * 0.45f)).Transform;
            // Opaque, so the puffs do not show their overlaps.
            var white = Color.FromHex("#eef6fd");
            WidgetKit.Rounded(cloud, "Base", white, width * 0.16f, Spot.Centre(0, -width * 0.06f, width, width * 0.32f));
            WidgetKit.Rounded(cloud, "Puff", white, width * 0.2f, Spot.Centre(-width * 0.12f, width * 0.06f, width * 0.42f, width * 0.4f));
            WidgetKit.Rounded(cloud, "Puff2", white, width * 0.16f, Spot.Centre(width * 0.16f, width * 0.03f, width * 0.32f, width * 0.32f));
            cloud.GameObject.AddComponent<CloudDrift>(d => d.phase = i * 1.7f);
        }
    }

    /// <summary>A level button: the coloured picture, the level number (the first label), a city icon and name, and the "next" tag.</summary>
    public static ObjectTemplate LevelButtonTemplate(IReadOnlyList<string> cityNames) => new("LevelButton", engine =>
    {
        var root = new GameObject(engine, "LevelButton");
        var background = root.AddComponent<Image>(i =>
        {
            i.Picture = UiPictures.ButtonBackground("blue");
            i.SizeDelta = ButtonSize;
            i.RaycastTarget = true;
        });
        root.AddComponent<Button>(b => b.PressedScale = 0.93f);
        var face = root.Transform;

        WidgetKit.Headline(face, "LevelText", "Level", 56, Spot.Centre(0, -14, 240, 70));
        WidgetKit.Icon(face, "CityIcon", UiPictures.Building, Spot.Centre(0, 72, 104, 104));
        var city = WidgetKit.Headline(face, "CityText", string.Empty, 32, Spot.Centre(0, -76, 240, 46));
        var tag = WidgetKit.Rounded(face, "NextTag", UiPalette.Gold, 22, Spot.At(Spot.Top, 0, 26, 150, 52).WithPivot(Spot.Middle));
        WidgetKit.Text(tag.Transform, "NextText", "Next", 34, UiPalette.Ink, Spot.Centre(0, 0, 140, 48));
        tag.GameObject.AddComponent<UiPulse>(p => p.amount = 0.1f);
        tag.GameObject.SetActive(false);

        root.AddComponent<LevelButtonLook>(l =>
        {
            l.background = background;
            l.cityText = city;
            l.nextTag = tag.GameObject;
            l.cityNames = cityNames;
        });
        return root;
    });
}
