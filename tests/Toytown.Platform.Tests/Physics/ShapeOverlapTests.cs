/*
 * Tests the overlap arithmetic for boxes, spheres, capsules and their flat counterparts without
 * running a frame. Build turns a situation's name into two placed colliders, whose world shapes
 * are then compared in both orders. Most situations come in pairs, a few hundredths on either side
 * of the distance where contact begins, so small errors in the geometry show up. The distance from
 * a segment to a box is checked against brute-force sampling, and the 2D shapes through
 * IsTouching.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Physics;

/// <summary>Pins the exact narrow phase on cases just inside and just outside contact.</summary>
public sealed class ShapeOverlapTests
{
    /// <summary>
    /// Half the diagonal of a square with side 2, and so how far a cube of that size reaches along
    /// an axis when turned by 45 degrees.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2);

    [Theory]
    [InlineData("boxes sharing a face", true)]
    [InlineData("boxes with a gap", false)]
    [InlineData("box turned 45 degrees, corner inside", true)]
    [InlineData("box turned 45 degrees, corner outside", false)]
    [InlineData("crossed edges touching", true)]
    [InlineData("crossed edges apart (only an edge axis separates)", false)]
    [InlineData("sphere at a box corner, inside", true)]
    [InlineData("sphere at a box corner, outside", false)]
    [InlineData("crossed capsules, close", true)]
    [InlineData("crossed capsules, apart", false)]
    [InlineData("sphere over a capsule end, close", true)]
    [InlineData("sphere over a capsule end, apart", false)]
    [InlineData("capsule lying on a box", true)]
    [InlineData("capsule hovering over a box", false)]
    [InlineData("upright capsule by a turned box, close", true)]
    [InlineData("upright capsule by a turned box, apart", false)]
    [InlineData("capsule through a box", true)]
    [InlineData("sphere grown by its object's scale", true)]
    [InlineData("box under a turned parent", false)]
    public void ShapesOverlapExactly(string situation, bool expected)
    {
        using var f = new PhysicsFixture();
        var (a, b) = Build(f, situation);
        // Shapes are computed only after Build has finished turning and scaling, since they must
        // describe the final transforms.
        a.ComputeWorldShape(out var shapeA);
        b.ComputeWorldShape(out var shapeB);

        Assert.Equal(expected, ShapeOverlap.Overlap(shapeA, shapeB));
        // The answer may not depend on which shape comes first, even when the two are of different
        // kinds.
        Assert.Equal(expected, ShapeOverlap.Overlap(shapeB, shapeA));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void SegmentToBoxDistanceMatchesDenseSampling(int seed)
    {
        // A fixed seed repeats the same boxes and segments, so a failure can be reproduced.
        var random = new Random(seed);
        // Spreads the random number from 0..1 over -range to range.
        float Next(float range) => (float)((random.NextDouble() * 2) - 1) * range;
        for (var round = 0; round < 200; round++)
        {
            var rotation = MathX.FromEuler(Next(180), Next(180), Next(180));
            // The added 0.2 keeps every dimension above zero, so no box is flat.
            var box = WorldShape.Box(new Vector3(Next(2), Next(2), Next(2)), rotation, new Vector3(0.2f + MathF.Abs(Next(2)), 0.2f + MathF.Abs(Next(2)), 0.2f + MathF.Abs(Next(2))));
            var p0 = new Vector3(Next(5), Next(5), Next(5));
            var p1 = new Vector3(Next(5), Next(5), Next(5));

            var exact = MathF.Sqrt(ShapeOverlap.SegmentBoxDistanceSquared(box, p0, p1));
            var sampled = float.PositiveInfinity;
            // Runs to 4000 inclusive, so both ends of the segment are sampled.
            for (var i = 0; i <= 4000; i++)
            {
                var point = Vector3.Lerp(p0, p1, i / 4000f);
                sampled = MathF.Min(sampled, MathF.Sqrt(ShapeOverlap.BoxPointDistanceSquared(box, point)));
            }

            // Sampling can only overestimate, by at most half a sample step.
            var step = Vector3.Distance(p0, p1) / 4000f;
            // Moving a point changes its distance to the box by no more than the move, and the
            // nearest sample is at most half a step from the best point. The 1e-4 on both sides
            // allows for float rounding.
            Assert.InRange(sampled - exact, -1e-4f, (step * 0.5f) + 1e-4f);
        }
    }

    [Theory]
    [InlineData(0.9f, 0.5f, true)]
    [InlineData(1.0f, 0.0f, true)]
    [InlineData(1.2f, 0.0f, false)]
    [InlineData(0.9f, 0.85f, false)]
    public void TwoDimensionalCirclesMeetRectanglesExactly(float x, float y, bool expected)
    {
        using var f = new PhysicsFixture();
        var circle = f.Object("circle", new Vector3(x, y, 0)).AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        // The expected values fit a box of side 1. At (0.9, 0.85) the circle's centre is 0.4 and
        // 0.35 from the corner, about 0.53 away and beyond the radius of 0.5, though the bounding
        // squares overlap.
        var box = f.Object("box", Vector3.Zero).AddComponent<BoxCollider2D>();

        Assert.Equal(expected, circle.IsTouching(box));
        Assert.Equal(expected, box.IsTouching(circle));
    }

    [Theory]
    [InlineData(1.0f, 0.0f, 0f, true)]
    [InlineData(1.0f, 1.0f, 0f, true)]
    [InlineData(1.01f, 0.0f, 0f, false)]
    [InlineData(1.2f, 0.0f, 45f, true)]
    [InlineData(1.25f, 0.0f, 45f, false)]
    public void TwoDimensionalRectanglesMeetExactly(float x, float y, float degreesAboutZ, bool expected)
    {
        using var f = new PhysicsFixture();
        var box = f.Object("box", Vector3.Zero).AddComponent<BoxCollider2D>();
        var other = f.Object("other", new Vector3(x, y, 0)).AddComponent<BoxCollider2D>();
        // Turned by 45 degrees, a unit square reaches about 0.707, so contact ends at 0.5 + 0.707
        // = 1.207, between the tested 1.2 and 1.25. Unturned squares that share just an edge or a
        // corner count as touching.
        other.Transform.LocalEulerAngles = new Vector3(0, 0, degreesAboutZ);

        Assert.Equal(expected, other.IsTouching(box));
        Assert.Equal(expected, box.IsTouching(other));
    }

    private static (Collider A, Collider B) Build(PhysicsFixture f, string situation)
    {
        var cube = new Vector3(2);
        switch (situation)
        {
            case "boxes sharing a face":
                // Each cube reaches 1 from its centre, so at distance 2 the faces coincide, which
                // counts as overlap.
                return (f.Box("a", Vector3.Zero, cube), f.Box("b", new Vector3(2, 0, 0), cube));
            case "boxes with a gap":
                return (f.Box("a", Vector3.Zero, cube), f.Box("b", new Vector3(2.01f, 0, 0), cube));
            case "box turned 45 degrees, corner inside":
            case "box turned 45 degrees, corner outside":
                {
                    // The straight cube ends at 1 and the turned one reaches about 1.414 towards
                    // it, so contact begins at about 2.414.
                    var x = situation.EndsWith("inside", StringComparison.Ordinal) ? 1 + Root2 - 0.02f : 1 + Root2 + 0.02f;
                    var b = f.Box("b", new Vector3(x, 0, 0), cube);
                    b.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
                    return (f.Box("a", Vector3.Zero, cube), b);
                }

            case "crossed edges touching":
            case "crossed edges apart (only an edge axis separates)":
                {
                    var a = f.Box("a", Vector3.Zero, cube);
                    a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                    // One cube has its top edge along Z and the other its bottom edge along X,
                    // each about 1.414 from its centre, so they meet at about 2.828. Just beyond
                    // that, the face directions still show overlap; only the cross product of the
                    // two edges, the Y axis, separates them.
                    var y = situation == "crossed edges touching" ? (2 * Root2) - 0.02f : (2 * Root2) + 0.03f;
                    var b = f.Box("b", new Vector3(0, y, 0), cube);
                    b.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
                    return (a, b);
                }

            case "sphere at a box corner, inside":
                // The nearest point of the box is (1, 1, 0). An offset of 0.3 on two axes is about
                // 0.42 away, within the radius of 0.5; the 0.4 of the next case gives about 0.57.
                return (f.Box("a", Vector3.Zero, cube), f.Sphere("s", new Vector3(1.3f, 1.3f, 0), 0.5f));
            case "sphere at a box corner, outside":
                return (f.Box("a", Vector3.Zero, cube), f.Sphere("s", new Vector3(1.4f, 1.4f, 0), 0.5f));
            case "crossed capsules, close":
            case "crossed capsules, apart":
                {
                    // The capsules cross at right angles above each other, so contact ends where
                    // the distance equals both radii, 0.5 + 0.5 = 1.
                    var y = situation.EndsWith("close", StringComparison.Ordinal) ? 0.99f : 1.01f;
                    return (Capsule(f, "c1", Vector3.Zero, 0), Capsule(f, "c2", new Vector3(0, y, 0), 2));
                }

            case "sphere over a capsule end, close":
                // The height includes the rounded ends: the tip is at y = 1, and the sphere
                // touches it up to 1.5.
                return (Capsule(f, "c", Vector3.Zero, 1, height: 2), f.Sphere("s", new Vector3(0, 1.49f, 0), 0.5f));
            case "sphere over a capsule end, apart":
                return (Capsule(f, "c", Vector3.Zero, 1, height: 2), f.Sphere("s", new Vector3(0, 1.51f, 0), 0.5f));
            case "capsule lying on a box":
                return (f.Box("a", Vector3.Zero, cube), Capsule(f, "c", new Vector3(0.5f, 1.49f, 0.3f), 0));
            case "capsule hovering over a box":
                return (f.Box("a", Vector3.Zero, cube), Capsule(f, "c", new Vector3(0.5f, 1.51f, 0.3f), 0));
            case "upright capsule by a turned box, close":
            case "upright capsule by a turned box, apart":
                {
                    var a = f.Box("a", Vector3.Zero, cube);
                    a.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
                    // The turned box points an upright edge at the capsule, about 1.414 out; the
                    // capsule's radius of 0.5 is added to that.
                    var x = situation.EndsWith("close", StringComparison.Ordinal) ? Root2 + 0.48f : Root2 + 0.52f;
                    return (a, Capsule(f, "c", new Vector3(x, 0, 0), 1));
                }

            case "capsule through a box":
                // Both ends of this thin capsule lie far outside the box, so testing only the ends
                // would miss the contact.
                return (f.Box("a", Vector3.Zero, new Vector3(0.2f)), Capsule(f, "c", Vector3.Zero, 2, height: 10, radius: 0.01f));
            case "sphere grown by its object's scale":
                {
                    var s = f.Sphere("s", new Vector3(2.9f, 0, 0), 0.5f);
                    // The largest scale decides the radius: 0.5 * 4 = 2, more than the 1.9 to the
                    // box face. Using the X scale of 1 would leave a gap.
                    s.Transform.LocalScale = new Vector3(1, 4, 1);
                    return (f.Box("a", Vector3.Zero, cube), s);
                }

            case "box under a turned parent":
                {
                    // The parent's quarter turn about Y carries the child's long X edge onto Z, away from the other box.
                    var parent = f.Object("parent", Vector3.Zero);
                    parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                    var child = f.Box("child", Vector3.Zero, new Vector3(6, 1, 1), parent: parent.Transform);
                    // The other box begins at x = 2. The turned child ends at 0.5, but would reach
                    // 3 if the parent's turn were ignored.
                    return (child, f.Box("b", new Vector3(2.5f, 0, 0), Vector3.One));
                }

            default:
                // A mistyped situation fails loudly here.
                throw new ArgumentException($"Unknown situation '{situation}'.", nameof(situation));
        }
    }

    /// <summary>
    /// Directions 0, 1 and 2 lay the capsule along X, Y and Z.
    /// </summary>
    private static CapsuleCollider Capsule(PhysicsFixture f, string name, Vector3 at, int direction, float height = 4, float radius = 0.5f)
    {
        return f.Object(name, at).AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = direction;
            c.Height = height;
            c.Radius = radius;
        });
    }
}
