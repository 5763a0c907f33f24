using System.Diagnostics;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Bench;

/// <summary>
/// A city-like physics world: nine in ten colliders are static solid boxes on a jittered grid, one in ten
/// is a moving agent (a body with a trigger capsule and a listener for entries and exits) that walks
/// every frame and turns at the edges. Everything stands on the ground at y = 0.
/// </summary>
internal sealed class PhysicsBenchWorld : IDisposable
{
    private const float Spacing = 3f;

    private readonly HeadlessHost _host;
    private readonly List<Mover> _movers = [];
    private readonly float _side;

    public PhysicsBenchWorld(int colliders)
    {
        _host = new HeadlessHost(new EngineOptions { LogToStandardError = false, Seed = 7 });
        var engine = _host.Engine;
        var random = new Random(colliders);
        _side = MathF.Sqrt(colliders) * Spacing;
        for (var i = 0; i < colliders; i++)
        {
            if (i % 10 == 0)
            {
                _movers.Add(CreateMover(engine, random));
            }
            else
            {
                CreateStatic(engine, random, i);
            }
        }
    }

    public int PairCount => _host.Engine.Physics.PairCount;

    /// <summary>Moves the agents and steps physics once.</summary>
    public void Step()
    {
        MoveAgents();
        _host.Engine.Physics.Step();
    }

    /// <summary>Runs frames, writing each physics step's milliseconds (moving the agents is not timed); returns the bytes the steps allocated.</summary>
    public long Run(int frames, double[] times)
    {
        long allocated = 0;
        var physics = _host.Engine.Physics;
        for (var frame = 0; frame < frames; frame++)
        {
            MoveAgents();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            physics.Step();
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return allocated;
    }

    public void Dispose() => _host.Dispose();

    private static float Jitter(Random random) => ((float)random.NextDouble() - 0.5f) * Spacing * 0.5f;

    private void MoveAgents()
    {
        foreach (var mover in _movers)
        {
            mover.Advance(_side);
        }
    }

    private void CreateStatic(Engine engine, Random random, int index)
    {
        var perRow = (int)(_side / Spacing);
        var gameObject = new GameObject(engine, "prop");
        var cell = new Vector2(index % perRow, index / perRow) * Spacing;
        gameObject.Transform.Position = new Vector3(cell.X + Jitter(random), 0.5f, cell.Y + Jitter(random));
        gameObject.Transform.LocalEulerAngles = new Vector3(0, (float)random.NextDouble() * 90, 0);
        var size = 1f + ((float)random.NextDouble() * 1.5f);
        gameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
    }

    private Mover CreateMover(Engine engine, Random random)
    {
        var gameObject = new GameObject(engine, "agent");
        gameObject.Transform.Position = new Vector3((float)random.NextDouble() * _side, 1f, (float)random.NextDouble() * _side);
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

    private sealed class Mover(Transform transform, Vector3 step)
    {
        private Vector3 _step = step;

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
