/*
 * Compares the engine's trigger reports with a direct overlap test over a crowd of random
 * colliders. RandomCollider gives each one a PairTracker, and the trackers all write to a single
 * set, which therefore holds the pairs the engine currently reports as touching. Each round runs a
 * frame, checks that set against BruteForce, then moves, turns or toggles some colliders for the
 * next frame to discover. The set carries over between rounds, so a missed or repeated report
 * shows up as a difference or a failed assertion.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Physics;

/// <summary>The grid must find exactly the touching pairs that testing every pair finds, however things move.</summary>
public sealed class BroadPhaseTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 4f)]
    [InlineData(3, 16f)]
    [InlineData(4, 0.5f)]
    public void GridFindsExactlyTheBruteForcePairs(int seed, float cellSize)
    {
        using var f = new PhysicsFixture();
        f.Engine.Physics.CellSize = cellSize;
        // One seeded generator drives the whole scene, so a failing case can be replayed. Adding,
        // removing or reordering a draw changes everything that follows it.
        var random = new Random(seed);
        var touching = new HashSet<(long, long)>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            colliders.Add(RandomCollider(f, random, i, touching));
        }

        for (var frame = 0; frame < 12; frame++)
        {
            // The frame has to come before the comparison, because changes made at the end of the
            // previous round are reported only while it runs.
            f.Host.Frame();
            Assert.Equal(BruteForce(colliders), touching);

            foreach (var collider in colliders)
            {
                var roll = random.NextDouble();
                // One roll decides for each collider: about 10 percent jump and turn, a further 3
                // percent are toggled, and the rest stay still, so lasting contacts are tested as
                // well as new ones.
                if (roll < 0.1)
                {
                    collider.Transform.Position += RandomVector(random, 3f);
                    collider.Transform.Rotation = RandomRotation(random);
                }
                else if (roll < 0.13)
                {
                    // Switching off drops the pair without an exit; the tracker forgets it as the engine does.
                    collider.Enabled = !collider.Enabled;
                    // Both positions are matched because the partner's tracker holds the mirrored
                    // entry. If that stayed, the partner's next enter report after re-enabling
                    // would fail on a duplicate. When a collider is being switched on, there is
                    // nothing to remove.
                    touching.RemoveWhere(p => p.Item1 == collider.CreationIndex || p.Item2 == collider.CreationIndex);
                }
            }
        }
    }

    private static HashSet<(long, long)> BruteForce(List<Collider> colliders)
    {
        var pairs = new HashSet<(long, long)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsActiveAndEnabled)
            {
                continue;
            }

            colliders[i].ComputeWorldShape(out var a);
            for (var j = i + 1; j < colliders.Count; j++)
            {
                if (!colliders[j].IsActiveAndEnabled)
                {
                    continue;
                }

                colliders[j].ComputeWorldShape(out var b);
                if (ShapeOverlap.Overlap(a, b))
                {
                    // Both orders are added because each collider's tracker records the pair with
                    // itself first.
                    pairs.Add((colliders[i].CreationIndex, colliders[j].CreationIndex));
                    pairs.Add((colliders[j].CreationIndex, colliders[i].CreationIndex));
                }
            }
        }

        return pairs;
    }

    private static Collider RandomCollider(PhysicsFixture f, Random random, int index, HashSet<(long, long)> touching)
    {
        // Positions spread up to 30 units in x and z but only 6 in y, which packs the crowd into a
        // flat layer where overlaps are more likely.
        var gameObject = f.Object($"c{index}", RandomVector(random, 30f) * new Vector3(1, 0.2f, 1));
        gameObject.Transform.Rotation = RandomRotation(random);

        // A few huge ones exercise the grid's list of oversized colliders.
        var scale = random.NextDouble() < 0.03 ? 15f : 0.2f + (float)(random.NextDouble() * 2.5);
        // Sizes differ by shape: at scale 15 a box is 15 by 7.5 by 22.5, while a capsule has
        // radius 4.5 and height 30. The capsule also takes an extra draw for its direction.
        Collider collider = random.Next(3) switch
        {
            0 => gameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(scale, scale * 0.5f, scale * 1.5f)),
            1 => gameObject.AddComponent<SphereCollider>(c => c.Radius = scale * 0.5f),
            _ => gameObject.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = scale * 0.3f;
                c.Height = scale * 2;
                c.Direction = random.Next(3);
            }),
        };
        collider.IsTrigger = true;
        var tracker = gameObject.AddComponent<PairTracker>();
        // Both properties must be set before the first frame: without the shared set the reports
        // would land in the tracker's own empty one, and without Own the handlers would fail on
        // null.
        tracker.Touching = touching;
        tracker.Own = collider;
        return collider;
    }

    /// <summary>
    /// NextDouble lies in [0, 1), so each component falls between -range and just under +range.
    /// </summary>
    private static Vector3 RandomVector(Random random, float range) =>
        new((float)((random.NextDouble() * 2) - 1) * range, (float)((random.NextDouble() * 2) - 1) * range, (float)((random.NextDouble() * 2) - 1) * range);

    private static Quaternion RandomRotation(Random random) =>
        MathX.FromEuler((float)random.NextDouble() * 360, (float)random.NextDouble() * 360, (float)random.NextDouble() * 360);

    /// <summary>Keeps the set of (own, other) touching pairs from the enter and exit reports its object hears.</summary>
    private sealed class PairTracker : Behaviour
    {
        public HashSet<(long, long)> Touching { get; set; } = [];

        public Collider? Own { get; set; }

        // Each side hears each report once: a second entry or an exit without entry is a fault.
        protected internal override void OnTriggerEnter(Collider other) => Assert.True(Touching.Add((Own!.CreationIndex, other.CreationIndex)));

        protected internal override void OnTriggerExit(Collider other) => Assert.True(Touching.Remove((Own!.CreationIndex, other.CreationIndex)));
    }
}
