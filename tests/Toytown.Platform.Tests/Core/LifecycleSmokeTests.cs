/*
 * Follows one behaviour from creation through two frames to its destruction, comparing the
 * recorded hooks after each stage.
 */
using Toytown.Platform;

namespace Toytown.Platform.Tests.Core;

public sealed class LifecycleSmokeTests
{
    /// <summary>
    /// Inside this class the name hides the shared Recorder; this one keeps its calls in its own
    /// list, which stays readable after the component is destroyed.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void HooksRunInContractOrderAndDestroyTakesEffectAtFrameEnd()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false });
        var go = new GameObject(host.Engine, "probe");
        var recorder = go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);

        host.Frame();
        host.Frame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], recorder.Calls);

        host.Engine.Destroy(go);
        // Destroy only files the request; the object stays alive until the next frame ends.
        Assert.True(go.IsAlive);
        host.Frame();
        Assert.False(go.IsAlive);
        Assert.False(recorder.IsAlive);
        // The last three entries show that the final frame still updates the component before
        // disabling and destroying it.
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], recorder.Calls[^3..]);
    }
}
