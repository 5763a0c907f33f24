/*
 * Finds where a ray first enters a sphere, box or capsule, and with which surface normal.
 * ContactScene3D calls Aabb first to discard colliders by their bounds, then Cast, which picks the
 * routine by shape kind and applies the distance limit. Distances are ray parameters, so they
 * equal world units only for a unit direction, which the sphere and capsule formulas also assume.
 * The code keeps no state.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Ray against world shapes. A ray that starts inside a shape does not hit it, so a camera inside a
/// large trigger volume still hits what it looks at.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Nearest entry of the ray (unit direction) into the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = shape.Kind switch
        {
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, out distance, out normal),
            ShapeKind.Capsule => Capsule(shape, origin, direction, out distance, out normal),
            _ => Box(shape, origin, direction, out distance, out normal),
        };
        // The routines know nothing of the limit, so a hit that is too far returns false with
        // distance and normal already filled. Use them only on true.
        return hit && distance <= maxDistance;
    }

    /// <summary>Entry distance of the ray into a box given by min and max corners, or false (used to skip far candidates).</summary>
    public static bool Aabb(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverseDirection, out float entry)
    {
        var t1 = (min - origin) * inverseDirection;
        var t2 = (max - origin) * inverseDirection;
        var tNear = Vector3.Min(t1, t2);
        var tFar = Vector3.Max(t1, t2);
        // The 0 makes an origin inside the bounds enter at 0 and makes bounds behind the ray fail.
        // For x from 2 to 4 and direction +x, origin 0 gives entry 2 and exit 4; origin 5 gives
        // entry 0 and exit -1, a miss.
        entry = MathF.Max(MathF.Max(tNear.X, tNear.Y), MathF.Max(tNear.Z, 0f));
        var exit = MathF.Min(MathF.Min(tFar.X, tFar.Y), tFar.Z);

        // NaN comes from a zero direction component with the origin on a slab plane: count it as inside.
        return !(entry > exit);
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - (radius * radius);
        // Zero or less means the origin is on or inside the sphere.
        if (c <= 0)
        {
            return false;
        }

        var b = Vector3.Dot(m, direction);
        // The origin is outside and the ray leads away from the centre.
        if (b > 0)
        {
            return false;
        }

        // Solves t² + 2bt + c = 0, where the unit direction makes the first factor 1. From 5 in
        // front of the centre with radius 1, b is -5 and c is 24, leaving 1 and a distance of 5 -
        // 1 = 4.
        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        // Only rounding can bring this below zero here, for a start almost on the surface.
        if (distance < 0)
        {
            distance = 0;
        }

        normal = SafeNormalize(origin + (direction * distance) - center, -direction);
        return true;
    }

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var o = box.ToBoxLocal(origin);
        // A direction is only turned, not shifted, so it takes dot products where the origin takes
        // ToBoxLocal.
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
        {
            return false;
        }

        // Latest entry and earliest exit over the slabs so far; the ray is in the box only between
        // them.
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var ha = h[axis];
            // Parallel to this slab: outside it the ray can never enter, inside it the axis sets
            // no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            // A ray moving up an axis enters through the negative face, so its normal is negative.
            // Moving down, the two times swap and the positive face is the entry.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            // On an exact tie, as at an edge, the earlier axis keeps the normal.
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        // The origin is known to be outside, so a negative entry means the box lies behind the
        // ray.
        if (tEnter < 0 || float.IsInfinity(tEnter))
        {
            return false;
        }

        distance = tEnter;
        normal = enterAxis switch
        {
            0 => box.AxisX,
            1 => box.AxisY,
            _ => box.AxisZ,
        } * enterSign;
        return true;
    }

    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var r = capsule.Radius;
        if (ShapeOverlap.SegmentPointDistanceSquared(capsule.P0, capsule.P1, origin) <= r * r)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var ba = capsule.P1 - capsule.P0;
        var baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            // The side wall: an infinite cylinder around the axis, kept only between the end caps.
            var oa = origin - capsule.P0;
            var bard = Vector3.Dot(ba, direction);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(direction, oa);
            var oaoa = oa.LengthSquared();
            // The factors are scaled by the squared axis length, which saves normalising the axis.
            // This one nears zero when the ray runs along the axis, and then only the end spheres
            // can be met first.
            var a = baba - (bard * bard);
            var b = (baba * rdoa) - (baoa * bard);
            var c = (baba * oaoa) - (baoa * baoa) - (r * r * baba);
            var h = (b * b) - (a * c);
            if (a > 1e-12f && h >= 0)
            {
                var t = (-b - MathF.Sqrt(h)) / a;
                // Place along the axis, from 0 at P0 to baba at P1. With an axis 2 long, baba is
                // 4: a hit 1.5 up gives 3 and counts, one 2.5 up gives 5 and is left to the end
                // spheres.
                var y = baoa + (t * bard);
                if (t >= 0 && y > 0 && y < baba)
                {
                    best = t;
                }
            }
        }

        // Whole spheres can be tested because they lie within the capsule, so the least of the
        // three distances is the true entry.
        if (Sphere(capsule.P0, r, origin, direction, out var t0, out _) && t0 < best)
        {
            best = t0;
        }

        if (Sphere(capsule.P1, r, origin, direction, out var t1, out _) && t1 < best)
        {
            best = t1;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        var point = origin + (direction * best);
        // Pointing away from the nearest axis point gives the right normal for both wall and caps.
        normal = SafeNormalize(point - ShapeOverlap.ClosestOnSegment(capsule.P0, capsule.P1, point, out _), -direction);
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var lengthSquared = v.LengthSquared();
        // A vector of almost no length has no usable direction, as with a radius near zero, so the
        // fallback is returned.
        return lengthSquared > 1e-12f ? v / MathF.Sqrt(lengthSquared) : fallback;
    }
}
