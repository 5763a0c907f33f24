using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

/// <summary>
/// The joystick reading: a push of the on-screen stick (or a gamepad's left stick) becomes a direction on the
/// ground relative to the camera, handed to the subscribers of the player input every frame.
/// </summary>
public sealed class JoystickInputTests
{
    public static TheoryData<float, float, Vector2, Vector3> Readings => new()
    {
        // camera pitch and yaw (degrees), push on screen (x right, y down, as a part of the stick's radius), direction
        { 0, 0, new Vector2(2, 0), new Vector3(1, 0, 0) },
        { 0, 0, new Vector2(0, -2), new Vector3(0, 0, 1) },
        { 30, 0, new Vector2(0, -2), new Vector3(0, 0, 1) },       // yaw 0 takes the plain reading, pitch or not
        { 60, 90, new Vector2(0, -2), new Vector3(0.5f, 0, 0) },   // the flattened forward: cos 60° long
        { 60, 90, new Vector2(2, 0), new Vector3(0, 0, -1) },      // the flattened right: full length
        { 0, 0, Vector2.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void APushBecomesAGroundDirectionRelativeToTheCamera(float pitch, float yaw, Vector2 push, Vector3 expected)
    {
        using var rig = new Rig(pitch, yaw);
        if (push != Vector2.Zero)
        {
            rig.Input.Drag(rig.StickCentre, rig.StickCentre + (push * rig.StickRadius), rig.Input.NextFrame, frames: 3, release: false);
        }

        rig.Host.RunFrames(4);
        AssertNear(expected, rig.Reader.currentInput);
        Assert.Equal(expected.Length(), rig.Reader.GetJoyStickMagnitude(), 4);
        AssertNear(expected, rig.Published[^1]);
        Assert.Equal(rig.Host.Engine.Time.FrameCount, rig.Published.Count);
    }

    [Fact]
    public void AGamepadStickDrivesTheSameControlUnlessThePointerHoldsIt()
    {
        using var rig = new Rig(0, 0);
        var feed = rig.Host.Engine.Input.Feed;
        feed.GamepadConnected = true;
        feed.GamepadLeftStick = new Vector2(0, 1);
        rig.Host.RunFrames(2);
        AssertNear(new Vector3(0, 0, 1), rig.Published[^1]);
        Assert.Equal(rig.StickCentre + new Vector2(0, -rig.StickRadius), rig.Stick.HandleScreenPosition);

        // A resting pad's drift stays inside the dead zone; a push beyond the unit circle is brought back to it.
        feed.GamepadLeftStick = new Vector2(0.05f, -0.08f);
        rig.Host.Frame();
        AssertNear(Vector3.Zero, rig.Published[^1]);
        feed.GamepadLeftStick = new Vector2(3, 4);
        rig.Host.Frame();
        AssertNear(new Vector3(0.6f, 0, 0.8f), rig.Published[^1]);

        rig.Input.Drag(rig.StickCentre, rig.StickCentre + new Vector2(-2 * rig.StickRadius, 0), rig.Input.NextFrame, frames: 2, release: false);
        rig.Host.RunFrames(3);
        AssertNear(new Vector3(-1, 0, 0), rig.Published[^1]);

        feed.GamepadConnected = false;
        rig.Input.Release(rig.StickCentre, rig.Input.NextFrame);
        rig.Host.Frame();
        AssertNear(Vector3.Zero, rig.Published[^1]);

        // A stick that is switched off reads nothing from the pad either.
        feed.GamepadConnected = true;
        rig.Stick.GameObject.SetActive(false);
        rig.Host.Frame();
        AssertNear(Vector3.Zero, rig.Published[^1]);
    }

    [Fact]
    public void TheShippedHudShowsItsStickWhileTheSettingIsOnAndADragOnItIsPublished()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        GameScenes.Install(engine);
        engine.Scenes.LoadSceneNow(0);
        Assert.True(host.RunUntil(() => UIService.Instance?.uiPanelStart is { } start && start.GameObject.ActiveInHierarchy, 10));
        var published = new List<Vector3>();
        PlayerService.Instance!.playerInput!.OnPlayerInput += published.Add;

        // The player's start tap, which also lays the start panel's tap surface under the HUD.
        var input = new ScriptedInput(engine);
        input.Tap(new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f), input.NextFrame);
        host.RunFrames(3);
        Assert.True(GameplayManager.Instance.gameStarted);
        var stick = engine.FindFirstObjectOfType<Joystick>(includeInactive: true)!;
        Assert.False(stick.GameObject.ActiveInHierarchy);

        SettingSwitch.Set(engine, PrefKeys.Setting.Joystick, true);
        host.Frame();
        Assert.True(stick.GameObject.ActiveInHierarchy);
        var rect = stick.ScreenRect;
        Assert.True(rect.X < engine.Screen.Width / 4f && rect.Y > engine.Screen.Height / 2f, $"the stick sits in the bottom left corner: {rect}");

        input.Drag(rect.Center, rect.Center + new Vector2(rect.Width, 0), input.NextFrame, frames: 3);
        host.RunFrames(3);
        AssertNear(new Vector3(1, 0, 0), published[^1]);
        host.Frame();
        AssertNear(Vector3.Zero, published[^1]);

        // Three seconds on it has settled under the HUD's widgets, still over the tap surface, and still answers.
        host.RunSeconds(UpdateSiblingIndex.Delay);
        Assert.Equal(JoystickLayout.SiblingPlace, stick.Transform.SiblingIndex);
        input.Drag(rect.Center, rect.Center + new Vector2(0, -rect.Height), input.NextFrame, frames: 3, release: false);
        host.RunFrames(4);
        AssertNear(new Vector3(0, 0, 1), published[^1]);

        SettingSwitch.Set(engine, PrefKeys.Setting.Joystick, false);
        host.Frame();
        Assert.False(stick.GameObject.ActiveInHierarchy);
        AssertNear(Vector3.Zero, published[^1]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A main camera at a pitch and yaw, the effects service that hands it out, a stick and the reading.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float pitch, float yaw)
        {
            Host = Scenes.Host();
            var engine = Host.Engine;
            var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
            LevelServices.CreateFx(engine);

            var canvas = new GameObject(engine, "Canvas");
            canvas.AddComponent<Canvas>();
            Stick = new GameObject(engine, "Stick", canvas.Transform).AddComponent<Joystick>(j => j.SizeDelta = new Vector2(300, 300));

            var player = new GameObject(engine, "PlayerService");
            var playerInput = player.AddComponent<PlayerInput>();
            Reader = player.AddComponent<JoystickInput>();
            playerInput.OnPlayerInput += Published.Add;
            Input = new ScriptedInput(engine);
            Host.Frame();
        }

        public HeadlessHost Host { get; }

        public Joystick Stick { get; }

        public JoystickInput Reader { get; }

        public ScriptedInput Input { get; }

        public List<Vector3> Published { get; } = [];

        public Vector2 StickCentre => Stick.ScreenRect.Center;

        public float StickRadius => Stick.ScreenRect.Width / 2;

        public void Dispose() => Host.Dispose();
    }
}
