using System.Numerics;

namespace Toytown.Platform;

/// <summary>Generates the shared primitive meshes. All of them are convex around the origin, which fixes the winding.</summary>
internal static class PrimitiveShapes
{
    private const int Segments = 24;
    private const int Rings = 12;

    public static Mesh Cube() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Cube", MeshKind.Cube);

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        var a = b.AddVertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, Color.White);
        b.AddVertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, Color.White);
        b.AddVertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, Color.White);
        b.AddVertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, Color.White);
        b.AddTriangle(a, a + 1, a + 2, Vector3.UnitY);
        b.AddTriangle(a, a + 2, a + 3, Vector3.UnitY);
        return b.Build("Plane", MeshKind.Plane);
    }

    public static Mesh Sphere() => Sphere(Segments, Rings, "Sphere");

    public static Mesh Sphere(int segments, int rings, string name)
    {
        var b = new MeshBuilder();
        AddRoundBand(b, 0, rings, 0, 0.5f, segments, rings);
        return b.Build(name, MeshKind.Sphere);
    }

    public static Mesh Capsule()
    {
        var b = new MeshBuilder();
        var half = Rings / 2;

        // Upper half-sphere raised by 0.5, lower one lowered by 0.5, and the straight side between them.
        AddRoundBand(b, 0, half, 0.5f, 0.5f);
        AddRoundBand(b, half, Rings, -0.5f, 0.5f);
        AddSide(b, 0.5f, 0.5f, -0.5f, 0.5f);
        return b.Build("Capsule", MeshKind.Capsule);
    }

    public static Mesh Cylinder() => Cylinder(Segments, "Cylinder");

    /// <summary>The unit cylinder with <paramref name="segments"/> sides (a multiple of four keeps its bounds those of the round one).</summary>
    public static Mesh Cylinder(int segments, string name)
    {
        var b = new MeshBuilder();
        AddSide(b, 0.5f, 1f, -1f, 0.5f, segments);
        AddCap(b, 1f, 0.5f, Vector3.UnitY, segments);
        AddCap(b, -1f, 0.5f, -Vector3.UnitY, segments);
        return b.Build(name, MeshKind.Cylinder);
    }

    /// <summary>A flat round of diameter 1 at Y 0 facing up, its rim <paramref name="segments"/> straight edges.</summary>
    public static Mesh Disc(int segments, string name)
    {
        var b = new MeshBuilder();
        var first = b.AddVertex(new Vector3(0.5f, 0, 0), Vector3.UnitY, Color.White);
        for (var s = 1; s < segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(phi) * 0.5f, 0, MathF.Sin(phi) * 0.5f), Vector3.UnitY, Color.White);
        }

        // A fan from one rim point: two triangles fewer than from a centre point, and no extra vertex.
        for (var s = 1; s < segments - 1; s++)
        {
            b.AddTriangle(first, first + s, first + s + 1, Vector3.UnitY);
        }

        return b.Build(name, MeshKind.Plane);
    }

    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        AddSide(b, 0f, 0.5f, -0.5f, 0.5f);
        AddCap(b, -0.5f, 0.5f, -Vector3.UnitY);
        return b.Build("Cone", MeshKind.Cone);
    }

    /// <summary>Rings from <paramref name="firstRing"/> to <paramref name="lastRing"/> of a sphere of <paramref name="radius"/>, moved up by <paramref name="offset"/>.</summary>
    private static void AddRoundBand(MeshBuilder b, int firstRing, int lastRing, float offset, float radius, int segments = Segments, int rings = Rings)
    {
        var columns = segments + 1;
        var start = b.VertexCount;
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            var theta = MathF.PI * ring / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex((n * radius) + new Vector3(0, offset, 0), n, Color.White);
            }
        }

        for (var ring = 0; ring < lastRing - firstRing; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i0 = start + (ring * columns) + s;
                var i1 = i0 + 1;
                var i2 = i0 + columns;
                var i3 = i2 + 1;
                AddConvexTriangle(b, i0, i2, i3, Positions(b, i0, i2, i3));
                AddConvexTriangle(b, i0, i3, i1, Positions(b, i0, i3, i1));
            }
        }
    }

    /// <summary>The slanted or straight side between a top ring and a bottom ring (a top radius of 0 makes a cone).</summary>
    private static void AddSide(MeshBuilder b, float topRadius, float topY, float bottomY, float bottomRadius, int segments = Segments)
    {
        var start = b.VertexCount;
        var slope = (bottomRadius - topRadius) / (topY - bottomY);
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.AddVertex((dir * topRadius) + new Vector3(0, topY, 0), normal, Color.White);
            b.AddVertex((dir * bottomRadius) + new Vector3(0, bottomY, 0), normal, Color.White);
        }

        for (var s = 0; s < segments; s++)
        {
            var t0 = start + (s * 2);
            var b0 = t0 + 1;
            var t1 = t0 + 2;
            var b1 = t0 + 3;
            AddConvexTriangle(b, t0, b0, b1, Positions(b, t0, b0, b1));
            AddConvexTriangle(b, t0, b1, t1, Positions(b, t0, b1, t1));
        }
    }

    private static void AddCap(MeshBuilder b, float y, float radius, Vector3 normal, int segments = Segments)
    {
        var center = b.AddVertex(new Vector3(0, y, 0), normal, Color.White);
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal, Color.White);
        }

        for (var s = 0; s < segments; s++)
        {
            b.AddTriangle(center, center + 1 + s, center + 2 + s, normal);
        }
    }

    private static (Vector3 A, Vector3 B, Vector3 C) Positions(MeshBuilder b, int i0, int i1, int i2) => (b.PositionAt(i0), b.PositionAt(i1), b.PositionAt(i2));

    private static void AddConvexTriangle(MeshBuilder b, int i0, int i1, int i2, (Vector3 A, Vector3 B, Vector3 C) p)
    {
        // Pole rows collapse to slivers of no area: leave them out.
        if (Vector3.Cross(p.B - p.A, p.C - p.A).LengthSquared() < 1e-12f)
        {
            return;
        }

        b.AddTriangle(i0, i1, i2, (p.A + p.B + p.C) / 3f);
    }
}
