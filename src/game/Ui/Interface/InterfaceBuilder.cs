using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Builds the whole interface of a level scene: one canvas laid out for 1920 x 1080 that scales with the
/// window, holding the panel manager and the start, HUD, win and lose panels with their labels, pictures and
/// buttons wired to the panel components, the HUD's upgrade buttons with the crew upgrades they buy. The start
/// panel is showing, the other three are hidden.
/// </summary>
/// <remarks>
/// The UI service is not made here; the scene builder makes it and points it at the parts
/// (<see cref="InterfaceParts.FillService"/>), so that the service sits where that scene wants it.
/// </remarks>
public static class InterfaceBuilder
{
    /// <summary>Name of the object that holds the canvas and the panel manager.</summary>
    public const string RootName = "Interface";

    /// <summary>The key that switches sound on and off.</summary>
    public const Key SoundKey = Key.M;

    public static InterfaceParts Build(Engine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Every hook waits until the tree is wired, so no panel wakes up with its references unset.
        using var _ = engine.DeferHooks();
        var root = new GameObject(engine, RootName, parent);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<UiCanvasFit>();

        // M switches sound on and off wherever the interface stands.
        var soundKey = root.AddComponent<KeyHandler>(k => k.key = SoundKey);
        soundKey.onKeyDown.AddListener(() => SoundSetting.Toggle(engine));

        var start = StartPanelLayout.Build(root.Transform);
        var hud = HudLayout.Build(root.Transform);
        JoystickLayout.Build(hud.Panel.Transform);
        hud.Panel.GameObject.AddComponent<SettingsButtonSwitch>(s => s.hud = hud.Panel);
        var win = EndPanelLayout.BuildWin(root.Transform);
        var lose = EndPanelLayout.BuildLose(root.Transform);
        start.TapToStart.hud = hud.Panel.Transform;
        UpgradeButtonWiring.Wire(hud.AddPerson, hud.Income, hud.SpeedUp);

        var manager = root.AddComponent<UiManager>(m =>
        {
            m.startPanel = start.Panel.GameObject;
            m.hudPanel = hud.Panel.GameObject;
            m.winPanel = win.GameObject;
            m.losePanel = lose.GameObject;
        });

        hud.Panel.GameObject.SetActive(false);
        win.GameObject.SetActive(false);
        lose.GameObject.SetActive(false);

        return new InterfaceParts(canvas, manager, start.Panel, hud.Panel, win, lose, start.TapToStart, hud.AddPerson, hud.Income, hud.SpeedUp, hud.Tiers);
    }
}
