using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Walks a straight segment through the grid cell by cell (every cell the segment touches) to find where it
/// first enters a cell that is not walkable. A segment through the exact corner of four cells must have both
/// side cells free, the same rule that forbids diagonal steps past a blocked corner.
/// </summary>
internal static class GridTrace
{
    private const float CornerEpsilon = 1e-5f;

    /// <summary>
    /// Fraction of the segment from <paramref name="a"/> to <paramref name="b"/> (grid units) that is walkable
    /// from its start: 1 when the whole segment is clear, 0 when it starts in a blocked cell.
    /// </summary>
    public static float Trace(NavMap map, Vector2 a, Vector2 b, ulong bits)
    {
        var codes = map.Codes;
        var width = map.Width;
        var x = (int)MathF.Floor(a.X);
        var z = (int)MathF.Floor(a.Y);
        if (!Walk(map, codes, width, x, z, bits))
        {
            return 0f;
        }

        var endX = (int)MathF.Floor(b.X);
        var endZ = (int)MathF.Floor(b.Y);
        var dx = b.X - a.X;
        var dz = b.Y - a.Y;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = stepX > 0 ? (x + 1 - a.X) * deltaX : stepX < 0 ? (a.X - x) * deltaX : float.PositiveInfinity;
        var maxZ = stepZ > 0 ? (z + 1 - a.Y) * deltaZ : stepZ < 0 ? (a.Y - z) * deltaZ : float.PositiveInfinity;
        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            float t;
            if (stepX != 0 && stepZ != 0 && MathF.Abs(maxX - maxZ) <= CornerEpsilon * MathF.Max(1f, maxX))
            {
                t = maxX;
                if (t > 1f)
                {
                    break;
                }

                if (!Walk(map, codes, width, x + stepX, z, bits) || !Walk(map, codes, width, x, z + stepZ, bits))
                {
                    return t;
                }

                x += stepX;
                z += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            else if (maxX < maxZ)
            {
                t = maxX;
                if (t > 1f)
                {
                    break;
                }

                x += stepX;
                maxX += deltaX;
            }
            else
            {
                t = maxZ;
                if (t > 1f)
                {
                    break;
                }

                z += stepZ;
                maxZ += deltaZ;
            }

            if (!Walk(map, codes, width, x, z, bits))
            {
                return t;
            }
        }

        return 1f;
    }

    /// <summary>Whether the whole segment is walkable.</summary>
    public static bool Clear(NavMap map, Vector2 a, Vector2 b, ulong bits) => Trace(map, a, b, bits) >= 1f;

    /// <summary>
    /// Whether a body of half-width <paramref name="clearance"/> (grid units) moving along the segment stays on
    /// walkable cells: the centre line and both side lines must be clear.
    /// </summary>
    public static bool Clear(NavMap map, Vector2 a, Vector2 b, ulong bits, float clearance)
    {
        if (!Clear(map, a, b, bits))
        {
            return false;
        }

        var d = b - a;
        var length = d.Length();
        if (clearance <= 0f || length < 1e-6f)
        {
            return true;
        }

        var side = new Vector2(-d.Y, d.X) * (clearance / length);
        return Clear(map, a + side, b + side, bits) && Clear(map, a - side, b - side, bits);
    }

    private static bool Walk(NavMap map, byte[] codes, int width, int x, int z, ulong bits) =>
        map.Contains(x, z) && ((bits >> codes[(z * width) + x]) & 1) != 0;
}
