using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>The pause card's switches act on the game as their labels say.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class PauseSettingsTests
{
    [Fact]
    public void LevelSelectSwitchesTheLoadersSelectorAndJoystickTheSavedSetting()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3, LogToStandardError = false, LogFileName = null });
        var engine = host.Engine;
        var toggles = PauseSettings.For(engine).ToDictionary(t => t.Label);
        Assert.Equal(["Level select", "Joystick"], toggles.Keys);

        // Before the start scene there is no loader: the row is greyed and a click changes nothing.
        Assert.False(toggles["Level select"].Available);
        toggles["Level select"].Flip();
        Assert.Null(LevelLoader.Instance);

        GameScenes.Install(engine);
        engine.Scenes.LoadSceneNow(0);
        host.Frame();
        var level = toggles["Level select"];
        Assert.True(level.Available);
        Assert.False(level.IsOn);
        level.Flip();
        Assert.True(LevelLoader.Instance!.manualLoad);
        level.Flip();
        Assert.False(LevelLoader.Instance.manualLoad);

        var joystick = toggles["Joystick"];
        Assert.False(joystick.IsOn);
        joystick.Flip();
        Assert.Equal(1, engine.Store.GetInt("JOYSTICK_STATE"));
        joystick.Flip();
        Assert.Equal(0, engine.Store.GetInt("JOYSTICK_STATE"));
    }
}
