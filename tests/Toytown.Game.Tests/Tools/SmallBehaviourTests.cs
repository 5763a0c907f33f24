/*
 * Checks small scene behaviours by attaching one to a bare GameObject, stepping a headless engine
 * by a known amount of time, and reading back the transform, sibling order, parent or renderer
 * state. Fields are set inside the AddComponent callback, and results are read after Frame or
 * RunSeconds has advanced the host. Each test creates and disposes its own host. The start scene
 * test works on a larger scale: it installs the game's scenes, loads the first and waits for the
 * gameplay scene to become active.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>The one-purpose scene behaviours: spin, hidden renderer, detach, delayed sibling place, facing the camera.</summary>
public sealed class SmallBehaviourTests
{
    public static TheoryData<int, int, int, float, Vector3> Spins => new()
    {
        // x, y, z degrees a second, frame step, the local axis that ends up where +Z was after one second
        { 0, 90, 0, 1f / 60, new Vector3(1, 0, 0) },  // a quarter turn about y: forward becomes right
        { 0, 90, 0, 1f / 20, new Vector3(1, 0, 0) },  // the same at a third of the frame rate
        { 0, -180, 0, 1f / 60, new Vector3(0, 0, -1) }, // half a turn the other way
        { 90, 0, 0, 1f / 30, new Vector3(0, -1, 0) }, // a quarter turn about x tips forward down
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void RotaterTurnsAtItsRateWhateverTheFrameRate(int x, int y, int z, float step, Vector3 forwardAfterOneSecond)
    {
        // The step is the host's frame length, so the rows replay one second at 20, 30 or 60
        // frames a second. Hook errors are rethrown, so an exception inside the behaviour fails
        // the test instead of passing as a missing turn.
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null }, step);
        var spinner = new GameObject(host.Engine, "sign");
        spinner.AddComponent<Rotater>(r => (r.x, r.y, r.z) = (x, y, z));
        host.Frame();
        // Together with the frame above this makes exactly one second: at 1/20 that is 0.05 s plus
        // 0.95 s. Running a full second here would overshoot a 90° turn by 4.5°.
        host.RunSeconds(1f - step);
        var forward = spinner.Transform.Forward;
        Assert.True(Vector3.Distance(forwardAfterOneSecond, forward) < 1e-3f, $"expected {forwardAfterOneSecond} after a second, got {forward}");
    }

    [Fact]
    public void RotaterWithRandomReverseTurnsBackInAboutOneLoadOfThree()
    {
        var reversed = 0;
        const int loads = 300;
        for (var seed = 0; seed < loads; seed++)
        {
            // A fresh engine per seed gives one independent load each time, and seeds 0 to 299 are
            // fixed, so the sample is the same on every run.
            using var host = new HeadlessHost(new EngineOptions { Seed = seed, LogToStandardError = false, LogFileName = null });
            var rotater = new GameObject(host.Engine, "sign").AddComponent<Rotater>(r =>
            {
                r.y = 60;
                r.randomReverse = true;
            });
            host.Frame();
            // A reverse flips the sign of the configured rate and leaves its size alone, so the
            // field itself tells which way the load went.
            Assert.Contains(rotater.y, new[] { 60, -60 });
            reversed += rotater.y < 0 ? 1 : 0;
            Assert.Same(rotater.Transform, rotater._transform);
        }

        // One in three of 300 loads is 100. The band of 30 either side is over three and a half
        // standard deviations (about 8 each), yet it still rules out a one in two chance, which
        // would give about 150.
        Assert.InRange(reversed, 70, 130);
    }

    [Fact]
    public void UpdateSiblingIndexMovesItsObjectThreeSecondsAfterLoad()
    {
        using var host = Scenes.Host();
        var parent = new GameObject(host.Engine, "panel");
        var first = new GameObject(host.Engine, "first", parent.Transform);
        new GameObject(host.Engine, "second", parent.Transform);
        var last = new GameObject(host.Engine, "last", parent.Transform);
        last.AddComponent<UpdateSiblingIndex>(u => u.id = 0);

        // The two runs bracket the three second mark: at 2.9 s the order is untouched, at 3.1 s
        // the move has happened. Going from place 2 to place 0 pushes the former first child to
        // place 1.
        host.RunSeconds(2.9f);
        Assert.Equal((2, 0), (last.Transform.SiblingIndex, first.Transform.SiblingIndex));
        host.RunSeconds(0.2f);
        Assert.Equal((0, 1), (last.Transform.SiblingIndex, first.Transform.SiblingIndex));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void NoRendererSwitchesTheRendererOffUnlessDisabled(bool disable, bool rendererOn)
    {
        using var host = Scenes.Host();
        var marker = new GameObject(host.Engine, "marker");
        var renderer = marker.AddComponent<MeshRenderer>();
        marker.AddComponent<NoRenderer>(n => n.disable = disable);
        host.Frame();
        Assert.Equal(rendererOn, renderer.Enabled);
        // Hiding works on the renderer alone; the object stays active, so its other components and
        // children are not switched off with it.
        Assert.True(marker.ActiveSelf);
        Assert.Equal(rendererOn, host.Engine.Render.Renderers.Contains(renderer));
    }

    [Fact]
    public void ParentNullDetachesAtLoadKeepingItsPlace()
    {
        using var host = Scenes.Host();
        var group = new GameObject(host.Engine, "group");
        group.Transform.Position = new Vector3(5, 1, -3);
        var keeper = new GameObject(host.Engine, "keeper", group.Transform);
        keeper.Transform.LocalPosition = new Vector3(1, 0, 0);
        keeper.AddComponent<ParentNULL>();
        Assert.Same(group.Transform, keeper.Transform.Parent);

        host.Frame();
        Assert.Null(keeper.Transform.Parent);
        // The world position survives the detach: (5, 1, -3) plus the local (1, 0, 0) is (6, 1,
        // -3). Keeping the local value instead would drop the object at (1, 0, 0).
        Assert.Equal(new Vector3(6, 1, -3), keeper.Transform.Position);
    }

    [Fact]
    public void TheStartScenesKeepersLeaveTheirGroupAndOutliveTheSceneLoad()
    {
        using var host = Scenes.Host();
        GameScenes.Install(host.Engine);
        host.Engine.Scenes.LoadSceneNow(0);
        Assert.NotNull(host.Engine.Find(StartScene.SystemsGroup));
        // Loading runs over several frames, so the wait polls for the gameplay scene for up to
        // five seconds and fails if it never becomes active.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == LevelLoader.GameplayScene, 5));
        host.Frame();

        Assert.Null(host.Engine.Find(StartScene.SystemsGroup));
        var loader = Assert.IsType<LevelLoader>(LevelLoader.Instance);
        Assert.Null(loader.Transform.Parent);
        Assert.Null(host.Engine.FindFirstObjectOfType<GameSettings>()!.Transform.Parent);
    }

    [Fact]
    public void LookCameraFacesAwayFromTheCameraTippedFortyFiveDegrees()
    {
        using var host = Scenes.Host();
        var camera = new GameObject(host.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 20, -20);
        var sign = new GameObject(host.Engine, "sign");
        sign.AddComponent<LookCamera>();
        host.Frame();

        // With the sign at the origin the camera direction is (0, 20, -20), which is pitch -45 and
        // yaw 180. Adding 45 and 180 gives pitch 0 and yaw 360, so the expected rotation is no
        // turn at all.
        var looking = MathX.ToEuler(MathX.LookRotation(camera.Transform.Position - sign.Transform.Position, Vector3.UnitY));
        var expected = MathX.FromEuler(looking.X + 45, looking.Y + 180, looking.Z);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sign.Transform.Rotation)) > 0.9999f, $"rotation {MathX.ToEuler(sign.Transform.Rotation)}");

        // Seen from 45° above, the sign stands upright with its back (−Z) side to the camera.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), sign.Transform.Forward) < 1e-3f, $"forward {sign.Transform.Forward}");
    }
}
