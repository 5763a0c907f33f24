/*
 * Checks how the saved level number turns into what the player gets: which layout is shown, with
 * which colours and level number, and which scene the loader opens first. Each test builds small
 * scenes in code, stores the level before the components that read it are added, then runs a frame
 * or two and looks at the result. LevelManager and LevelLoader are tested apart, the loader also
 * for keeping a single instance.
 */
using Toytown.Game;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Levels;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The five layouts repeat, so 12 gives 12 mod 5 = 2. In C# the remainder of a negative number
    /// is negative or zero, -7 % 5 being -2, so negative levels need the separate fallback to
    /// layout 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(12, 2)]
    [InlineData(-1, 4)] // only reachable by storing it; every negative level falls back to the last layout
    [InlineData(-7, 4)]
    public void SavedLevelPicksTheLayout(int saved, int layout) => Assert.Equal(layout, LevelManager.LayoutFor(saved));

    /// <summary>
    /// The shown level is the saved one plus one, so 12 is shown as 13, while the layout still
    /// comes from the saved number: 12 mod 5 = 2. At int.MaxValue adding one would overflow, so the
    /// number stays put.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(12, 2, 13)]
    [InlineData(-1, 4, 0)]
    [InlineData(int.MaxValue, 2, int.MaxValue)] // the last level a save can hold stays the last, never wrapping negative
    public void FirstActiveShowsOnlyThePickedLayoutWithItsColours(int saved, int layout, int shownLevel)
    {
        LevelManager? manager = null;
        var roots = new List<GameObject>();
        using var host = Scenes.WithScenes(engine =>
        {
            engine.Store.SetInt(PrefKeys.LEVEL, saved);
            for (var i = 0; i < 5; i++)
            {
                roots.Add(new GameObject(engine, $"layout_{i}"));
            }

            new GameObject(engine, "UIService").AddComponent<UIService>(InterfaceBuilder.Build(engine).FillService);
            // Each colour varies in a channel or scale of its own, so that mixing up two of them
            // shows. For layout 2 the fog has red 0.2, the ambient light green 0.2, the sky blue
            // 0.2 and the low sky red 0.1.
            manager = new GameObject(engine, "LevelManager").AddComponent<LevelManager>(m => m.levels = roots
                .Select((root, i) => new LevelManager.LevelClass { fogColor = new Color(i / 10f, 0, 0), ambientColor = new Color(0, i / 10f, 0), skyColor = new Color(0, 0, i / 10f), skyLowColor = new Color(i / 20f, 0, 0), level = root.Transform })
                .ToList());
        });

        // All layouts are already hidden once the scene is built, and the first frame then turns
        // on the picked one.
        Assert.All(roots, r => Assert.False(r.ActiveSelf));
        host.Frame();

        Assert.Equal(shownLevel, manager!.level);
        Assert.Equal(layout, manager.LayoutIndex);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == layout), roots.Select(r => r.ActiveSelf));
        Assert.Equal(layout / 10f, host.Engine.Render.Settings.FogColor.R, 4);
        Assert.Equal(layout / 10f, host.Engine.Render.Settings.AmbientColor.G, 4);
        Assert.Equal(layout / 10f, host.Engine.Render.Settings.SkyColor.B, 4);
        Assert.Equal(layout / 20f, host.Engine.Render.Settings.SkyLowColor!.Value.R, 4);
        Assert.Equal(layout, UIService.Instance!.uiPanelHud.ColourIndex);
        Assert.True(host.Engine.Log.Contains($"Level {shownLevel} Started"));
    }

    [Fact]
    public void DisabledManagerLeavesTheLayoutsAlone()
    {
        GameObject? root = null;
        using var host = Scenes.WithScenes(engine =>
        {
            root = new GameObject(engine, "layout");
            new GameObject(engine, "LevelManager").AddComponent<LevelManager>(m =>
            {
                // Switched off in the setup callback, while the component is being added. An
                // enabled manager would hide the layout as the scene is built.
                m.Enabled = false;
                m.levels = [new LevelManager.LevelClass { level = root.Transform }];
            });
        });
        host.RunFrames(2);
        Assert.True(root!.ActiveSelf);
    }

    /// <summary>
    /// Manual loading wins over the one-scene setting. With both off, the saved level picks the
    /// scene at saved + 1, so 3 opens scene 4, as scene 0 holds the loader.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3, LevelLoader.GameplayScene)]
    [InlineData(false, false, 3, 4)]
    [InlineData(true, true, 3, LevelLoader.LevelSelectorScene)]
    public void LoaderPicksTheFirstScene(bool manualLoad, bool oneScene, int saved, int expectedScene)
    {
        var builds = Enumerable.Range(0, 6).Select<int, Action<Engine>>(i => engine =>
        {
            if (i == 0)
            {
                engine.Store.SetInt(PrefKeys.LEVEL, saved);
                // The loader has to outlive scene 0, since the test still expects an Instance
                // after the switch.
                var loader = new GameObject(engine, "LevelLoader") { KeepAcrossScenes = true };
                loader.AddComponent<LevelLoader>(l =>
                {
                    l.manualLoad = manualLoad;
                    l.loadInOneScene = oneScene;
                });
            }
        }).ToArray();
        using var host = Scenes.WithScenes(builds);
        host.Frame();
        Assert.Equal(expectedScene, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(LevelLoader.Instance);
    }

    /// <summary>
    /// The first loader created keeps the Instance and the later one is gone after a frame. Both
    /// are disabled, so this must not depend on the component being enabled.
    /// </summary>
    [Fact]
    public void SecondLoaderRemovesItself()
    {
        LevelLoader? first = null;
        LevelLoader? second = null;
        using var host = Scenes.WithScenes(engine =>
        {
            first = new GameObject(engine, "a").AddComponent<LevelLoader>(l => l.Enabled = false);
            second = new GameObject(engine, "b").AddComponent<LevelLoader>(l => l.Enabled = false);
        });
        host.Frame();
        Assert.Same(first, LevelLoader.Instance);
        Assert.False(second!.IsAlive);
    }
}
