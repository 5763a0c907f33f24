/*
 * Times Physics.Step alone in headless worlds of three sizes. Run throws away one round, then
 * prints the figures that Measure returns for each size. Measure builds a fresh world, moves the
 * agents and steps the physics once per frame, and keeps only the frames after the warm-up. The
 * random source is seeded with the collider count, so the order of the random draws decides the
 * layout of a given size.
 */
using System.Diagnostics;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Bench.World;

/// <summary>
/// Physics step cost in a city-like world: nine in ten colliders are static solid boxes on a jittered grid,
/// one in ten is a moving agent (a body with a trigger capsule and a listener) that walks every frame.
/// Prints the median step time per world size and the bytes a steady-state step allocates.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    private const float Spacing = 3f;

    public static void Run()
    {
        // A throw-away round lets the JIT settle on optimised code before anything is measured.
        Measure(1_000);
        foreach (var count in new[] { 1_000, 4_000, 16_000 })
        {
            var (median, p99, bytesPerStep, pairs) = Measure(count);
            Console.WriteLine($"physics_step_{count}: {median:F3} ms");
            Console.WriteLine($"physics_step_{count}_p99: {p99:F3} ms");
            Console.WriteLine($"physics_step_{count}_alloc: {bytesPerStep:F0} bytes");
            Console.WriteLine($"physics_step_{count}_pairs: {pairs} pairs");
        }
    }

    private static (double Median, double P99, double BytesPerStep, int Pairs) Measure(int count)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, Seed = 7 });
        var engine = host.Engine;
        var random = new Random(count);
        // The side grows with the square root of the count, so the density stays the same: about
        // 95 units for 1,000 colliders, 190 for 4,000.
        var side = MathF.Sqrt(count) * Spacing;
        var movers = new List<Mover>();
        for (var i = 0; i < count; i++)
        {
            // Each index that is a multiple of ten becomes an agent at a random place, and its
            // grid cell gets no box.
            if (i % 10 == 0)
            {
                movers.Add(CreateMover(engine, random, side));
            }
            else
            {
                CreateStatic(engine, random, i, side);
            }
        }

        var times = new double[MeasuredFrames];
        long allocated = 0;
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            // The agents move before the readings start, so setting their transforms counts
            // neither as step time nor as step allocation.
            foreach (var mover in movers)
            {
                mover.Advance(side);
            }

            // The byte counter is read outside the two time stamps and covers this thread only,
            // not work a step might do elsewhere.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Physics.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= WarmupFrames)
            {
                times[frame - WarmupFrames] = elapsed;
                allocated += after - before;
            }
        }

        Array.Sort(times);
        // Of 600 sorted samples the median is index 300 and the 99th percentile index 594, with
        // five samples above it. The pair count is read once, after the last step.
        return (times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.99)], (double)allocated / MeasuredFrames, engine.Physics.PairCount);
    }

    private static void CreateStatic(Engine engine, Random random, int index, float side)
    {
        // Cut to whole cells: 1,000 colliders give 31 per row, so index 41 lands in column 10 of
        // row 1, at (30, 3) before the jitter.
        var perRow = (int)(side / Spacing);
        var gameObject = new GameObject(engine, "prop");
        var cell = new Vector2(index % perRow, index / perRow) * Spacing;
        gameObject.Transform.Position = new Vector3(cell.X + Jitter(random), 0.5f, cell.Y + Jitter(random));
        gameObject.Transform.LocalEulerAngles = new Vector3(0, (float)random.NextDouble() * 90, 0);
        var size = 1f + ((float)random.NextDouble() * 1.5f);
        gameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
    }

    private static Mover CreateMover(Engine engine, Random random, float side)
    {
        var gameObject = new GameObject(engine, "agent");
        gameObject.Transform.Position = new Vector3((float)random.NextDouble() * side, 0.5f, (float)random.NextDouble() * side);
        gameObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        gameObject.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.4f;
            c.Height = 1.8f;
        });
        gameObject.AddComponent<ContactCounter>();
        var angle = (float)random.NextDouble() * MathF.Tau;
        return new Mover(gameObject.Transform, new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (3f / 60f));
    }

    private static float Jitter(Random random) => ((float)random.NextDouble() - 0.5f) * Spacing * 0.5f;

    private sealed class Mover(Transform transform, Vector3 step)
    {
        private Vector3 _step = step;

        /// <summary>
        /// Turns back before crossing the border, each axis on its own, so an agent that starts
        /// inside stays inside. At X = 0.02 with a step of -0.05, the next X would be -0.03; the
        /// step becomes +0.05 and X ends at 0.07.
        /// </summary>
        public void Advance(float side)
        {
            var next = transform.Position + _step;
            if (next.X < 0 || next.X > side)
            {
                _step.X = -_step.X;
            }

            if (next.Z < 0 || next.Z > side)
            {
                _step.Z = -_step.Z;
            }

            transform.Position += _step;
        }
    }

    /// <summary>Stands in for game listeners: it hears entries and exits, as most trigger users do.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Inside { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Inside++;

        protected internal override void OnTriggerExit(Collider other) => Inside--;
    }
}
