/*
 * Runs a physics world without a window so that tests can check contact reports and queries. A
 * test places objects through Object, Sphere or Box, hooks recorders up with Listen, then calls
 * Frame to advance the host once and collect what was reported. The recorders write into the one
 * Heard list, so its order is the order of delivery across objects. Disposing the fixture disposes
 * the host.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Physics;

/// <summary>A headless engine plus helpers to place colliders and hear their reports.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        // With hook errors rethrown, an exception inside a listener can fail the test rather than
        // pass as a missing report.
        Host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false });
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Every report heard, as "listener.Hook(other object)".</summary>
    public List<string> Heard { get; } = [];

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var gameObject = new GameObject(Engine, name, parent);
        gameObject.Transform.Position = position;
        return gameObject;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, Transform? parent = null)
    {
        var gameObject = Object(name, position, parent);
        return gameObject.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var gameObject = Object(name, position, parent);
        return gameObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
    }

    /// <summary>Adds a listener named <paramref name="label"/> to the object.</summary>
    public ReportRecorder Listen(GameObject gameObject, string label)
    {
        var recorder = gameObject.AddComponent<ReportRecorder>();
        recorder.Label = label;
        recorder.Log = Heard;
        return recorder;
    }

    /// <summary>Runs one frame and returns what was heard in it.</summary>
    public List<string> Frame()
    {
        // Clearing first limits the result to this frame, and returning a copy keeps an earlier
        // result intact when a later call clears the list.
        Heard.Clear();
        Host.Frame();
        return [.. Heard];
    }

    public void Dispose() => Host.Dispose();
}
