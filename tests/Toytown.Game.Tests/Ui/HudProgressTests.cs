/*
 * Checks the progress value and the delayed win through city objects being destroyed in a started
 * round, without looking at the drawn fill. The value changes at once, while the round ends one
 * second after the update that found the city empty.
 */
using Toytown.Game.Tests.Support;

namespace Toytown.Game.Tests.Ui;

public sealed class HudProgressTests
{
    [Fact]
    public void TheBarFollowsWhatIsGoneAndTheLastObjectGoneWinsTheRoundOneSecondLater()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin().StartRound();
        var objects = scene.City.allObjects.ToList();
        Assert.Equal(6, scene.Hud.allCityObjects);

        foreach (var co in objects.Take(3))
        {
            co.Destroyed();
        }

        // Three of six objects are gone, so 1 - 3/6 = 0.5, without a frame being run.
        Assert.Equal(0.5f, scene.Hud.pb_value);
        foreach (var co in objects.Skip(3))
        {
            co.Destroyed();
        }

        Assert.Equal(1f, scene.Hud.pb_value);
        scene.Host.RunSeconds(0.9f);
        Assert.False(scene.Gameplay.gameIsOver);
        scene.Host.RunSeconds(0.15f);
        Assert.True(scene.Gameplay.gameIsOver);
        Assert.Equal(1, scene.LogCount("End Game [win:True]"));
    }

    [Fact]
    public void ANewerProgressUpdateSupersedesTheOlderOne()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin().StartRound();
        foreach (var co in scene.City.allObjects.ToList())
        {
            co.Destroyed();
        }

        scene.Host.RunSeconds(0.7f);
        scene.Hud.UpdateProgressBar();
        // 1.4 s after the first update, which would have won at 1 s. The second began at 0.7 s, so
        // its win is due at 1.7 s and seen at 1.8 s.
        scene.Host.RunSeconds(0.7f);
        Assert.False(scene.Gameplay.gameIsOver);
        scene.Host.RunSeconds(0.4f);
        Assert.True(scene.Gameplay.gameIsOver);
    }

    [Fact]
    public void ACityThatWasEmptyWhenTheBarWasSetUpShowsTheBarFull()
    {
        using var scene = new TestSceneBuilder().Build().Begin().StartRound();

        scene.Hud.UpdateProgressBar();

        Assert.Equal(0, scene.Hud.allCityObjects);
        Assert.Equal(1f, scene.Hud.pb_value);
    }
}
