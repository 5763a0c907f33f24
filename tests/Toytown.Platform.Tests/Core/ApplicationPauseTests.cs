/*
 * Checks that an application pause and resume, reported through the engine, reach a behaviour on
 * an active object and skip one on an inactive object.
 */
namespace Toytown.Platform.Tests.Core;

public sealed class ApplicationPauseTests
{
    private sealed class PauseListener : Behaviour
    {
        public List<bool> Reports { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Reports.Add(paused);
    }

    [Fact]
    public void PauseAndResumeReachEveryActiveBehaviourThatListens()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false });
        var active = new GameObject(host.Engine, "active").AddComponent<PauseListener>();
        var inactiveObject = new GameObject(host.Engine, "inactive");
        var inactive = inactiveObject.AddComponent<PauseListener>();
        // Deactivated after the listener was attached but before either report, so the empty list
        // shows that the object's state at report time decides.
        inactiveObject.SetActive(false);

        host.Engine.ReportApplicationPause(true);
        host.Engine.ReportApplicationPause(false);

        Assert.Equal([true, false], active.Reports);
        Assert.Empty(inactive.Reports);
    }
}
