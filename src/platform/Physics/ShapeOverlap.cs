/*
 * Decides whether two world shapes touch, and finds nearest points on them, by reducing each shape
 * to simple geometry. A sphere is a point with a radius, a capsule a segment with a radius, and a
 * box is handled in its own frame where it is axis-aligned around the origin. Overlap picks a
 * routine by the two kinds, and that routine compares squared distances with squared radii, which
 * avoids square roots; only two boxes need a separating-axis test. The methods keep no state, and
 * ShapeRaycast borrows the segment helpers.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Exact overlap tests between world shapes. Touching counts as overlapping, so a shape resting on
/// another reports a contact.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// Added to each absolute axis product in BoxBox. Nearly parallel edges have a cross product
    /// close to zero, and without this margin rounding alone could look like a gap.
    /// </summary>
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// The result does not depend on argument order: mixed pairs swap their arguments so that the
    /// box or segment comes first. Two round shapes compare against the sum of their radii, a box
    /// and a round shape against the one radius. A sphere of radius 1 whose centre is 3 from the
    /// axis of a capsule of radius 2 gives 9 &lt;= 9, so touching counts.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SphereSphere(a.Center, a.Radius, b.Center, b.Radius),
                    ShapeKind.Capsule => SegmentPointDistanceSquared(b.P0, b.P1, a.Center) <= Square(a.Radius + b.Radius),
                    _ => BoxPointDistanceSquared(b, a.Center) <= a.Radius * a.Radius,
                };
            case ShapeKind.Capsule:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SegmentPointDistanceSquared(a.P0, a.P1, b.Center) <= Square(a.Radius + b.Radius),
                    ShapeKind.Capsule => SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= Square(a.Radius + b.Radius),
                    _ => SegmentBoxDistanceSquared(b, a.P0, a.P1) <= a.Radius * a.Radius,
                };
            default:
                return b.Kind switch
                {
                    ShapeKind.Sphere => BoxPointDistanceSquared(a, b.Center) <= b.Radius * b.Radius,
                    ShapeKind.Capsule => SegmentBoxDistanceSquared(a, b.P0, b.P1) <= b.Radius * b.Radius,
                    _ => BoxBox(a, b),
                };
        }
    }

    /// <summary>Whether a sphere overlaps the shape (the sphere overlap query).</summary>
    public static bool OverlapSphere(in WorldShape shape, Vector3 center, float radius) => shape.Kind switch
    {
        ShapeKind.Sphere => SphereSphere(shape.Center, shape.Radius, center, radius),
        ShapeKind.Capsule => SegmentPointDistanceSquared(shape.P0, shape.P1, center) <= Square(shape.Radius + radius),
        _ => BoxPointDistanceSquared(shape, center) <= radius * radius,
    };

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                // Clamping each local coordinate leaves an inside point unchanged and pulls an
                // outside one to the surface: half extents (1, 1, 1) turn (3, 0.5, 0) into (1,
                // 0.5, 0).
                var local = Vector3.Clamp(shape.ToBoxLocal(point), -shape.HalfExtents, shape.HalfExtents);
                return shape.FromBoxLocal(local);
            case ShapeKind.Sphere:
                return ClampToBall(shape.Center, shape.Radius, point);
            default:
                // The capsule acts as a ball around the axis point nearest to the query point.
                var onSegment = ClosestOnSegment(shape.P0, shape.P1, point, out _);
                return ClampToBall(onSegment, shape.Radius, point);
        }
    }

    public static float Square(float value) => value * value;

    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb) => Vector3.DistanceSquared(a, b) <= Square(ra + rb);

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 point, out float t)
    {
        var d = p1 - p0;
        var lengthSquared = d.LengthSquared();
        // Projects the point on the line and clamps to the ends. From (0, 0, 0) to (4, 0, 0), the
        // point (6, 1, 0) gives 24 / 16 = 1.5, clamped to 1. A segment of almost no length uses
        // p0, which avoids dividing by zero.
        t = lengthSquared <= 1e-12f ? 0 : Math.Clamp(Vector3.Dot(point - p0, d) / lengthSquared, 0f, 1f);
        return p0 + (d * t);
    }

    public static float SegmentPointDistanceSquared(Vector3 p0, Vector3 p1, Vector3 point) =>
        Vector3.DistanceSquared(ClosestOnSegment(p0, p1, point, out _), point);

    /// <summary>Squared distance between two segments (closest points of both, clamped to their ends).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        // Both segments are points, so the distance between their starts is the answer. The
        // branches below then divide only by a length that is not near zero.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return r.LengthSquared();
        }

        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // nears zero when they are parallel. Any s then serves as a start, and 0 is taken.
                var denominator = (a * e) - (b * b);
                s = denominator > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls outside 0 to 1 it is pinned to that end and
                // s is solved again for that end point, as the old s no longer fits. For (0, 0,
                // 0)–(2, 0, 0) against (3, 1, 0)–(3, 5, 0), s clamps to 1, t is -0.25 and becomes
                // 0, s stays 1, and the squared distance is 2.
                t = ((b * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    public static float BoxPointDistanceSquared(in WorldShape box, Vector3 point) => LocalBoxPointDistanceSquared(box.HalfExtents, box.ToBoxLocal(point));

    /// <summary>
    /// Squared distance between a segment and an oriented box. Along the segment the squared distance to the
    /// box is a quadratic between the points where the segment crosses a slab plane, so the exact minimum is
    /// the least of the minima of those few quadratics.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 p0, Vector3 p1)
    {
        var a = box.ToBoxLocal(p0);
        // Subtracting two local points cancels the box centre and leaves the segment's direction
        // in box axes.
        var d = box.ToBoxLocal(p1) - a;
        var half = box.HalfExtents;
        // Room for the worst case: two ends plus two slab crossings on each of three axes.
        Span<float> breaks = stackalloc float[8];
        var count = 0;
        breaks[count++] = 0;
        breaks[count++] = 1;
        for (var axis = 0; axis < 3; axis++)
        {
            var da = d[axis];
            // The segment runs along this slab and crosses neither plane, and dividing by da would
            // blow up.
            if (MathF.Abs(da) < 1e-12f)
            {
                continue;
            }

            var t1 = (-half[axis] - a[axis]) / da;
            var t2 = (half[axis] - a[axis]) / da;
            // Strict limits, because 0 and 1 are already in the list.
            if (t1 > 0 && t1 < 1)
            {
                breaks[count++] = t1;
            }

            if (t2 > 0 && t2 < 1)
            {
                breaks[count++] = t2;
            }
        }

        var used = breaks[..count];
        // Neighbouring breaks must bound a piece in which no axis changes side, which PieceMinimum
        // relies on. Equal breaks only give a piece of zero length.
        used.Sort();
        var best = float.PositiveInfinity;
        for (var k = 0; k + 1 < count; k++)
        {
            best = MathF.Min(best, PieceMinimum(a, d, half, used[k], used[k + 1]));
        }

        return best;
    }

    /// <summary>Least squared distance to a box-local box over one piece [lo, hi] of the segment a + d t.</summary>
    private static float PieceMinimum(Vector3 a, Vector3 d, Vector3 half, float lo, float hi)
    {
        // Within a piece every axis is either inside its slab (no distance) or beyond one face (a square).
        var mid = (lo + hi) * 0.5f;
        // Coefficients of t² and t in the squared distance; the constant does not affect where the
        // minimum lies. With half extents 1, a = (3, 0, 0) and d = (-4, 0, 0), the piece [0, 0.5]
        // has offset 2, qa 16 and qb -16, so t = 0.5 and the distance is 0. If qa is near zero the
        // distance is flat and lo is used.
        float qa = 0, qb = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            // The middle can speak for the whole piece, since slab planes are crossed only at its
            // ends.
            var value = a[axis] + (d[axis] * mid);
            float offset;
            if (value > half[axis])
            {
                offset = a[axis] - half[axis];
            }
            else if (value < -half[axis])
            {
                offset = a[axis] + half[axis];
            }
            else
            {
                continue;
            }

            qa += d[axis] * d[axis];
            qb += 2 * offset * d[axis];
        }

        // Evaluated at the point itself: the expanded quadratic loses precision to cancellation near contact.
        var t = qa > 1e-12f ? Math.Clamp(-qb / (2 * qa), lo, hi) : lo;
        return LocalBoxPointDistanceSquared(half, a + (d * t));
    }

    /// <summary>Separating-axis test of two oriented boxes over the 15 candidate axes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Entry i * 3 + j of r is the dot product of A's axis i and B's axis j. The test needs
        // unit axes at right angles within each box.
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ea = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> eb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(axesA[i], axesB[j]);
                r[(i * 3) + j] = v;
                absR[(i * 3) + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }

        var tw = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ)];

        // A's face axes: a gap exists when the centre offset exceeds A's half extent plus B's
        // projected reach. Unrotated boxes of half extent 1 with centres 3 apart give 3 > 2 and
        // are separate; 2 apart they touch and count as overlapping.
        for (var i = 0; i < 3; i++)
        {
            var rb = (eb[0] * absR[i * 3]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        // B's face axes, read from the columns of r. The offset t is in A's frame, so it is
        // projected through r.
        for (var j = 0; j < 3; j++)
        {
            var ra = (ea[0] * absR[j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            var tb = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(tb) > ra + eb[j])
            {
                return false;
            }
        }

        // Cross products of one edge from each box, which catch edge-to-edge gaps that the face
        // axes miss. The axes are not normalised: their length scales both sides of the comparison
        // alike.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                var rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                var projected = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(projected) > ra + rb)
                {
                    return false;
                }
            }
        }

        // Convex boxes with no gap on any of the 15 axes must overlap.
        return true;
    }

    private static float LocalBoxPointDistanceSquared(Vector3 half, Vector3 local)
    {
        // An axis within its slab counts as zero: half extents 1 and local (3, 0.5, -2) leave (2,
        // 0, 1), squared distance 5.
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    private static Vector3 ClampToBall(Vector3 center, float radius, Vector3 point)
    {
        var offset = point - center;
        var distanceSquared = offset.LengthSquared();
        // A point at the centre takes the first branch, so the division never sees a zero
        // distance.
        return distanceSquared <= radius * radius ? point : center + (offset * (radius / MathF.Sqrt(distanceSquared)));
    }
}
