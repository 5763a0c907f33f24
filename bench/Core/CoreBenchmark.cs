/*
 * Builds three synthetic loads and prints time and allocation per frame for each. Every load gets
 * its own headless host with an empty scene, is filled by a callback, and is then handed to
 * FrameMeasure for stepping, so no load's objects weigh on the next one's figures.
 */
using System.Numerics;

namespace Toytown.Bench;

/// <summary>
/// Per-frame cost of the engine core on one thread: 10,000 behaviours with an empty update, 10,000 routines
/// each waiting 0.1 s in a loop, and 10,000 running tweens, each measured over 1,000 frames.
/// </summary>
internal static class CoreBenchmark
{
    private const int Count = 10_000;
    private const int Warmup = 200;
    private const int Frames = 1_000;

    public static int Run(string[] args)
    {
        Measure("core.updates", host =>
        {
            for (var i = 0; i < Count; i++)
            {
                new GameObject(host.Engine, "u" + i).AddComponent<EmptyUpdate>();
            }
        });

        Measure("core.routines", host =>
        {
            for (var i = 0; i < Count; i++)
            {
                var owner = new GameObject(host.Engine, "r" + i).AddComponent<RoutineOwner>();
                // The iterator is created here, while populating, so its allocation falls outside
                // the measured frames.
                owner.StartRoutine(RoutineOwner.WaitInLoop());
            }
        });

        Measure("core.tweens", host =>
        {
            for (var i = 0; i < Count; i++)
            {
                // Long enough to run through warm-up and measurement.
                var transform = new GameObject(host.Engine, "t" + i).Transform;
                transform.MoveTo(new Vector3(i, 1, 0), 3600).SetEase(Ease.OutQuad);
            }
        });

        return 0;
    }

    private static void Measure(string name, Action<HeadlessHost> populate)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null, Seed = 1 });
        host.Engine.Scenes.SetBuildList([new SceneDefinition("bench", _ => { })]);
        host.Engine.Scenes.LoadSceneNow(0);
        // Populating comes before the warm-up frames, which keeps the creation of the 10,000
        // objects out of both figures.
        populate(host);
        var (ms, bytes) = FrameMeasure.Run(host, Warmup, Frames);
        FrameMeasure.Print(name + ".frame", ms, "ms");
        FrameMeasure.Print(name + ".allocated", bytes, "bytes/frame");
    }

    private sealed class EmptyUpdate : Behaviour
    {
        /// <summary>
        /// Left empty so that the figure shows the engine's cost of calling updates, not work done
        /// inside them.
        /// </summary>
        protected internal override void Update()
        {
        }
    }

    private sealed class RoutineOwner : Behaviour
    {
        /// <summary>
        /// Never finishes, so the number of live routines stays constant; the yield hands control
        /// back to the engine on every turn.
        /// </summary>
        public static IEnumerator<Wait> WaitInLoop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
            }
        }
    }
}
