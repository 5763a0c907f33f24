using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Developer views: F3 shows frame timings and counts in a corner panel; F1 draws the engine's debug lines and
/// shapes, every renderer's bounds and the collider volumes over the scene.
/// </summary>
internal sealed class DevOverlay
{
    private readonly FontSet _fonts;

    public DevOverlay(FontSet fonts) => _fonts = fonts;

    public bool ShowTimings { get; set; }

    public bool ShowDevelopmentView { get; set; }

    /// <summary>Draws the development view's 3D part; call inside the 3D pass.</summary>
    public void DrawWorld(Engine engine, DrawCounter counter)
    {
        if (!ShowDevelopmentView)
        {
            return;
        }

        counter.Flush();
        Rlgl.DisableDepthTest();
        var boundsColor = new Raylib_cs.Color(255, 255, 255, 70);
        foreach (var renderer in engine.Render.Renderers)
        {
            var b = renderer.WorldBounds;
            WireBox(b.Center, b.Size, Quaternion.Identity, boundsColor);
        }

        DevelopmentShapes.DrawColliders(engine, WireBox);
        DevelopmentShapes.DrawNavigation(engine, Line);
        foreach (var shape in engine.Render.Debug.Shapes)
        {
            var color = ColorBytes.From(shape.Color);
            switch (shape.Kind)
            {
                case DebugShapeKind.Line:
                    Line(shape.A, shape.B, color);
                    break;
                case DebugShapeKind.WireBox:
                case DebugShapeKind.SolidBox:
                    WireBox(shape.A, shape.B, shape.Rotation, color);
                    break;
                case DebugShapeKind.WireSphere:
                    WireSphere(shape.A, shape.Radius, color);
                    break;
            }
        }

        counter.Flush();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws the timing panel; call after the widgets.</summary>
    public void DrawPanel(Engine engine, FrameStats stats, int submissions)
    {
        if (!ShowTimings && !ShowDevelopmentView)
        {
            return;
        }

        var lines = new List<string>();
        if (ShowTimings)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"frame {stats.MeanFrame:0.0} ms ({1000 / Math.Max(stats.MeanFrame, 0.001):0} fps)"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"update {stats.MeanUpdate:0.00} ms"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"draw {stats.MeanDraw:0.00} ms"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"objects {engine.ObjectCount:N0}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"draw calls {submissions}"));
        }

        if (ShowDevelopmentView)
        {
            lines.Add("development view (F1)");
        }

        var k = MathF.Max(1f, Raylib.GetRenderHeight() / 720f);
        var size = 18f * k;
        var width = lines.Max(l => _fonts.Measure(l, size, false).X) + (24 * k);
        var height = (lines.Count * size * 1.15f) + (16 * k);
        var x = Raylib.GetRenderWidth() - width - (12 * k);
        Raylib.DrawRectangleRounded(new Rectangle(x, 12 * k, width, height), 0.2f, 6, new Raylib_cs.Color(20, 24, 40, 200));
        for (var i = 0; i < lines.Count; i++)
        {
            _fonts.Draw(lines[i], new Vector2(x + (12 * k), (20 * k) + (i * size * 1.15f)), size, false, new Raylib_cs.Color(235, 240, 255, 255));
        }
    }

    private static void Line(Vector3 a, Vector3 b, Raylib_cs.Color color) => Raylib.DrawLine3D(GlSpace.Point(a), GlSpace.Point(b), color);

    private static void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Raylib_cs.Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            corners[i] = center + Vector3.Transform(local, rotation);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Line(corners[i], corners[i | bit], color);
                }
            }
        }
    }

    private static void WireSphere(Vector3 center, float radius, Raylib_cs.Color color)
    {
        const int segments = 24;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                Line(center + (Circle(axis, a0) * radius), center + (Circle(axis, a1) * radius), color);
            }
        }
    }

    private static Vector3 Circle(int axis, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return axis switch
        {
            0 => new Vector3(0, c, s),
            1 => new Vector3(c, 0, s),
            _ => new Vector3(c, s, 0),
        };
    }
}
