using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Scene 1, the level selector's slot. The selector itself comes with a later update; until then this
/// scene says so and offers the way back to the city.
/// </summary>
public static class LevelSelectorScene
{
    public const string Notice = "Level selector: coming in a later update";

    public const string BackText = "Back to the city";

    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = GameplayScene.SkyColor);

        var canvasObject = new GameObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();

        var notice = new GameObject(engine, "Notice", canvasObject.Transform);
        notice.AddComponent<Label>(l =>
        {
            l.Text = Notice;
            l.FontSize = 64;
            l.Bold = true;
            l.Outline = true;
            l.SizeDelta = new Vector2(1600, 120);
        });
        notice.Transform.LocalPosition = new Vector3(0, 120, 0);

        var back = new GameObject(engine, "BackButton", canvasObject.Transform);
        back.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#ffb347");
            i.CornerRadius = 24;
            i.SizeDelta = new Vector2(520, 120);
            i.RaycastTarget = true;
        });
        back.Transform.LocalPosition = new Vector3(0, -120, 0);
        var button = back.AddComponent<Button>();
        button.OnClick.AddListener(() => engine.Scenes.LoadScene(LevelLoader.GameplayScene));

        var label = new GameObject(engine, "Text", back.Transform);
        label.AddComponent<Label>(l =>
        {
            l.Text = BackText;
            l.FontSize = 44;
            l.Bold = true;
            l.SizeDelta = new Vector2(520, 120);
        });
    }
}
