using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Finds the triangles of a composite mesh that can never be seen: those lying inside another solid part of
/// the same mesh (a band round a torso, the bottom of a box standing on another) or pressed against its face
/// from outside (two paving slabs side by side). A part's own triangles are never tested against itself, and
/// a face flush with another part's face that points the same way is kept, so only faces off the union's
/// surface go. Solids are the convex parts the builder added: boxes and the round primitives.
/// </summary>
internal sealed class HiddenFaces
{
    /// <summary>How far a corner may stand outside a solid and still count as inside it (world units).</summary>
    private const float Tolerance = 1e-4f;

    /// <summary>How far past a triangle's centre, along its outward normal, the test point lies: a face against
    /// another solid's face has this point inside that solid, one flush with it and facing the same way not.</summary>
    private const float Probe = 2e-3f;

    /// <summary>Size of the ground grid that sorts solids for lookup: about a paving slab.</summary>
    private const float GridCell = 2f;

    private readonly List<Solid> _solids = [];
    private readonly List<Vector4> _planes = [];
    private readonly Dictionary<(int X, int Z), List<int>> _grid = [];

    public int Count => _solids.Count;

    public void Clear()
    {
        _solids.Clear();
        _planes.Clear();
        _grid.Clear();
    }

    /// <summary>Registers a convex solid bounded by the triangles <paramref name="indices"/> over <paramref name="positions"/>
    /// (its outward side found from its centre) and returns its number.</summary>
    public int Add(IReadOnlyList<Vector3> positions, int firstVertex, int vertexCount, IReadOnlyList<int> indices, int firstIndex, int indexCount)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var centre = Vector3.Zero;
        for (var i = firstVertex; i < firstVertex + vertexCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
            centre += positions[i];
        }

        centre /= Math.Max(1, vertexCount);
        var firstPlane = _planes.Count;
        for (var t = firstIndex; t < firstIndex + indexCount; t += 3)
        {
            var a = positions[indices[t]];
            var n = Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a);
            if (n.LengthSquared() < 1e-14f)
            {
                continue;
            }

            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, a - centre) < 0)
            {
                n = -n;
            }

            _planes.Add(new Vector4(n, Vector3.Dot(n, a)));
        }

        var index = _solids.Count;
        _solids.Add(new Solid(min, max, firstPlane, _planes.Count - firstPlane));
        var (x0, z0) = Cell(min);
        var (x1, z1) = Cell(max);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_grid.TryGetValue((x, z), out var list))
                {
                    list = [];
                    _grid.Add((x, z), list);
                }

                list.Add(index);
            }
        }

        return index;
    }

    /// <summary>True when the triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (wound so that
    /// its cross product points out of the part it belongs to) is hidden by a solid other than <paramref name="owner"/>.</summary>
    public bool IsHidden(Vector3 a, Vector3 b, Vector3 c, int owner)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f || _solids.Count == 0)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        var probe = ((a + b + c) / 3) + (normal * Probe);
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        if (!_grid.TryGetValue(Cell(min), out var candidates))
        {
            return false;
        }

        foreach (var s in candidates)
        {
            if (s == owner)
            {
                continue;
            }

            var solid = _solids[s];
            if (!Contains(solid.Min, solid.Max, min, max))
            {
                continue;
            }

            if (Inside(solid, a) && Inside(solid, b) && Inside(solid, c) && Inside(solid, probe))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max) =>
        min.X >= outerMin.X - Tolerance && min.Y >= outerMin.Y - Tolerance && min.Z >= outerMin.Z - Tolerance &&
        max.X <= outerMax.X + Tolerance && max.Y <= outerMax.Y + Tolerance && max.Z <= outerMax.Z + Tolerance;

    private static (int X, int Z) Cell(Vector3 p) => ((int)MathF.Floor(p.X / GridCell), (int)MathF.Floor(p.Z / GridCell));

    private bool Inside(Solid solid, Vector3 p)
    {
        for (var i = solid.FirstPlane; i < solid.FirstPlane + solid.PlaneCount; i++)
        {
            var plane = _planes[i];
            if ((plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) - plane.W > Tolerance)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Solid(Vector3 Min, Vector3 Max, int FirstPlane, int PlaneCount);
}
