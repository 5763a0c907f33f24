/*
 * Checks how SocialTracker starts the social platform and reports activations when the application
 * resumes. The platform used here becomes ready after a set delay, so the tests can act before and
 * after that moment. Run installs it and loads the first scene; the tests then report pauses, load
 * a second scene or let time pass, and read the platform's counters. A resume reports at once if
 * the platform is ready and otherwise waits for it.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Flow;

public sealed class SocialTrackerTests
{
    /// <summary>
    /// Seconds until the platform counts as ready. Tests that need it ready run 0.05 s longer, so
    /// that they do not depend on the exact frame.
    /// </summary>
    private const float StartDelay = 0.5f;

    /// <summary>
    /// Builds one scene per delegate and loads the first. The host is handed back undisposed, so
    /// the caller must dispose it.
    /// </summary>
    private static (HeadlessHost Host, DelayedSocialPlatform Social) Run(params Action<Engine>[] scenes)
    {
        var host = Scenes.Host();
        var social = new DelayedSocialPlatform(host.Engine, StartDelay);
        // The platform is installed before the scene loads, because the tracker asks for its start
        // during that load.
        GamePlatform.Install(host.Engine, new JsonLinesAnalytics(host.Engine.DataDirectory, host.Engine.Log), social);
        host.Engine.Scenes.SetBuildList(scenes.Select((b, i) => new SceneDefinition($"scene_{i}", b)));
        host.Engine.Scenes.LoadSceneNow(0);
        return (host, social);
    }

    private static void Tracker(Engine engine, string name) => new GameObject(engine, name).AddComponent<SocialTracker>();

    [Fact]
    public void TheTrackerAsksThePlatformToStartAndTheAnswerComesOnlyAfterADelay()
    {
        var (host, social) = Run(e => Tracker(e, "social"));
        // The host arrives inside a tuple, so this line is what gets it disposed at the end of the
        // test.
        using var _ = host;

        Assert.Equal(1, social.InitializeRequests);
        Assert.True(SocialTracker.Current!.initCalled);
        Assert.False(social.IsInitialized);
        host.RunSeconds(StartDelay + 0.05f);
        Assert.True(social.IsInitialized);
    }

    [Fact]
    public void AResumeOnceThePlatformIsReadyReportsOneActivationAtOnce()
    {
        var (host, social) = Run(e => Tracker(e, "social"));
        using var _ = host;
        host.RunSeconds(StartDelay + 0.05f);

        host.Engine.ReportApplicationPause(false);

        // No frame runs between the resume and this check, so the report must come from within the
        // call itself.
        Assert.Equal(1, social.Activations);
        Assert.Contains("SocialTracker application paused: False", host.Engine.Log.Recent);
    }

    [Fact]
    public void APauseIsLoggedAndReportsNothing()
    {
        var (host, social) = Run(e => Tracker(e, "social"));
        using var _ = host;
        host.RunSeconds(StartDelay + 0.05f);

        host.Engine.ReportApplicationPause(true);

        Assert.Equal(0, social.Activations);
        Assert.Contains("SocialTracker application paused: True", host.Engine.Log.Recent);
    }

    [Fact]
    public void EachResumeBeforeThePlatformIsReadyWaitsOnItsOwnAndReportsOnceReady()
    {
        var (host, social) = Run(e => Tracker(e, "social"));
        using var _ = host;

        host.Engine.ReportApplicationPause(false);
        host.Frame();
        // A second resume arrives while the first is still waiting; the two must not be merged
        // into one report.
        host.Engine.ReportApplicationPause(false);
        Assert.Equal(0, social.Activations);

        Assert.True(host.RunUntil(() => social.IsInitialized, 120));
        // One more frame gives both waiting resumes the chance to see that the platform is ready.
        host.Frame();

        Assert.Equal(2, social.Activations);
        Assert.Equal(1, social.InitializeRequests);
    }

    [Fact]
    public void ASecondTrackerInALaterSceneRemovesItsObjectButStillAsksAPlatformThatIsNotReady()
    {
        var (host, social) = Run(e => Tracker(e, "social_a"), e => Tracker(e, "social_b"));
        using var _ = host;
        var first = SocialTracker.Current!;

        host.Engine.Scenes.LoadSceneNow(1);
        host.Frame();

        Assert.Same(first, SocialTracker.Current);
        Assert.True(first.GameObject.KeepAcrossScenes);
        // No time has passed since the first request, so the platform is not ready and the second
        // tracker asks again before it goes.
        Assert.Equal(2, social.InitializeRequests);
        Assert.Single(host.Engine.FindObjectsOfType<SocialTracker>());
    }

    [Fact]
    public void ASecondTrackerAfterThePlatformIsReadyAsksNothing()
    {
        var (host, social) = Run(e => Tracker(e, "social_a"), e => Tracker(e, "social_b"));
        using var _ = host;
        host.RunSeconds(StartDelay + 0.05f);

        host.Engine.Scenes.LoadSceneNow(1);

        // Unlike the test above, the delay has run out before the second scene loads, so the count
        // stays at the first tracker's request.
        Assert.Equal(1, social.InitializeRequests);
    }

    [Fact]
    public void ThePlatformRefusesAnActivationBeforeItIsReady()
    {
        using var host = Scenes.Host();
        var social = new DelayedSocialPlatform(host.Engine, StartDelay);
        social.Initialize();

        // Initialize has been called but no time has run, so having asked for the start is not
        // enough to allow an activation.
        Assert.Throws<InvalidOperationException>(social.ActivateApp);
    }
}
