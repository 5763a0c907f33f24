/*
 * Draws developer information over a finished frame in two steps that share state. DrawWorld runs
 * first, inside the 3D pass: it picks the object under the pointer, stores it as the gizmos'
 * selection and draws bounds, colliders, navigation and debug shapes without depth testing.
 * DrawPanel runs later in 2D and lists timings and a readout of that same selection and input
 * arrow. Shapes stay in engine coordinates until the lowest drawing helpers, which convert them to
 * OpenGL's space.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Developer views: F3 shows frame timings and counts in a corner panel; F1 draws the engine's debug lines and
/// shapes, every renderer's bounds, the collider volumes, the navigation map, the overlay shapes the game's own
/// components draw (for the object under the pointer too) and the player's input direction over the scene.
/// </summary>
internal sealed class DevOverlay
{
    private readonly FontSet _fonts;
    /// <summary>
    /// Updated and drawn in DrawWorld, then read again for the text in DrawPanel.
    /// </summary>
    private readonly InputArrow _arrow = new();
    /// <summary>
    /// Scratch list kept between frames; it must be cleared before each use, or old readout lines
    /// would pile up.
    /// </summary>
    private readonly List<string> _lines = [];

    public DevOverlay(FontSet fonts) => _fonts = fonts;

    public bool ShowTimings { get; set; }

    public bool ShowDevelopmentView { get; set; }

    /// <summary>Draws the development view's 3D part; call inside the 3D pass. <paramref name="pointer"/> picks the selected object.</summary>
    public void DrawWorld(Engine engine, DrawCounter counter, Vector2 pointer)
    {
        // Called before the early return so the arrow is also told when the view is off.
        _arrow.Follow(ShowDevelopmentView);
        if (!ShowDevelopmentView)
        {
            // Drops the selection, so nothing keeps treating the last pointed-at object as
            // selected while the view is hidden.
            engine.Render.Gizmos.Selected = null;
            return;
        }

        // Raylib batches its vertices and draws them with the state in force at the flush. Scene
        // geometry still waiting must go out before depth testing is turned off.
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
        DrawShapes(engine.Render.Debug.Shapes);
        var gizmos = engine.Render.Gizmos;
        // Has to precede Collect, so that the shapes gathered belong to the object under the
        // pointer in this frame.
        gizmos.Selected = DevViewReadout.PointedAt(engine, pointer);
        DrawShapes(gizmos.Collect());
        _arrow.Draw(engine, Line);

        // Sends the overlay out while depth testing is still off; without this the lines would be
        // hidden behind the scene.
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
            // The floor of 0.001 ms avoids dividing by zero before there is a measured time. A
            // mean of 16.7 ms shows as 60 fps.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"frame {stats.MeanFrame:0.0} ms ({1000 / Math.Max(stats.MeanFrame, 0.001):0} fps)"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"update {stats.MeanUpdate:0.00} ms"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"draw {stats.MeanDraw:0.00} ms"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"objects {engine.ObjectCount:N0}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"draw calls {submissions}"));
        }

        if (ShowDevelopmentView)
        {
            lines.Add("development view (F1)");
            _lines.Clear();
            // Reads the selection DrawWorld made, so the panel matches the picture only when drawn
            // after it.
            DevViewReadout.AddLines(engine, engine.Render.Gizmos.Selected, _arrow, _lines);
            lines.AddRange(_lines);
        }

        // Scales the panel with the render height but never below 1: 720 pixels or fewer give size
        // 18, 1080 give 1.5 and size 27.
        var k = MathF.Max(1f, Raylib.GetRenderHeight() / 720f);
        var size = 18f * k;

        // A loop, not a measuring lambda: the closure holding the lambda's captures would be made as the method is
        // entered, before the hidden panel's return, so every frame.
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, _fonts.Measure(line, size, false).X);
        }

        // Leaves 12 units of padding at each side and 8 above and below, all scaled by k. Five
        // lines at k = 1 make a panel 119.5 high; the text positions below use the same 1.15 line
        // step and must change with it.
        var width = widest + (24 * k);
        var height = (lines.Count * size * 1.15f) + (16 * k);
        var x = Raylib.GetRenderWidth() - width - (12 * k);
        Raylib.DrawRectangleRounded(new Rectangle(x, 12 * k, width, height), 0.2f, 6, new Raylib_cs.Color(20, 24, 40, 200));
        for (var i = 0; i < lines.Count; i++)
        {
            _fonts.Draw(lines[i], new Vector2(x + (12 * k), (20 * k) + (i * size * 1.15f)), size, false, new Raylib_cs.Color(235, 240, 255, 255));
        }
    }

    /// <summary>
    /// The meaning of A and B depends on the kind: end points for a line, centre and size for a
    /// box, and for a sphere A is the centre and B is not read. A kind without a case draws
    /// nothing.
    /// </summary>
    private static void DrawShapes(IReadOnlyList<DebugShape> shapes)
    {
        foreach (var shape in shapes)
        {
            var color = ColorBytes.From(shape.Color);
            switch (shape.Kind)
            {
                case DebugShapeKind.Line:
                    Line(shape.A, shape.B, color);
                    break;
                case DebugShapeKind.WireBox:
                    WireBox(shape.A, shape.B, shape.Rotation, color);
                    break;
                case DebugShapeKind.SolidBox:
                    SolidBox(shape.A, shape.B, shape.Rotation, color);
                    break;
                case DebugShapeKind.WireSphere:
                    WireSphere(shape.A, shape.Radius, color);
                    break;
            }
        }
    }

    /// <summary>A filled box, turned about its centre; the engine's turn is mirrored into OpenGL's space like every point.</summary>
    private static void SolidBox(Vector3 center, Vector3 size, Quaternion rotation, Raylib_cs.Color color)
    {
        Rlgl.PushMatrix();
        var at = GlSpace.Point(center);
        Rlgl.Translatef(at.X, at.Y, at.Z);
        var q = Quaternion.Normalize(rotation);
        // Rounding can leave W just outside -1 to 1 even after normalizing, and Acos would then
        // return NaN.
        var angle = 2 * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var axis = new Vector3(q.X, q.Y, q.Z);
        // With almost no turn the axis is close to zero length and cannot be normalized, so the
        // rotation is left out.
        if (angle > 1e-4f && axis.LengthSquared() > 1e-12f)
        {
            axis = Vector3.Normalize(axis);
            // Mirroring Z flips the axis's Z and also the sense of the turn, hence both minus
            // signs. A quarter turn about Y becomes -90 degrees about Y. The call comes after the
            // translation so the box turns about its own centre.
            Rlgl.Rotatef(-angle * MathX.Rad2Deg, axis.X, axis.Y, -axis.Z);
        }

        Raylib.DrawCube(Vector3.Zero, size.X, size.Y, size.Z, color);
        Rlgl.PopMatrix();
    }

    private static void Line(Vector3 a, Vector3 b, Raylib_cs.Color color) => Raylib.DrawLine3D(GlSpace.Point(a), GlSpace.Point(b), color);

    /// <summary>
    /// Takes engine coordinates and turns the corners about the centre; Line does the conversion to
    /// OpenGL's space.
    /// </summary>
    private static void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Raylib_cs.Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side on X, Y and Z: corner 5 is +X, -Y, +Z.
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            corners[i] = center + Vector3.Transform(local, rotation);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Corners joined by an edge differ in one bit. Drawing only from the end where
                // that bit is clear gives each of the 12 edges once.
                if ((i & bit) == 0)
                {
                    Line(corners[i], corners[i | bit], color);
                }
            }
        }
    }

    /// <summary>
    /// Three circles, one around each axis, of 24 segments of 15 degrees; the last segment ends at
    /// a full turn and closes the ring.
    /// </summary>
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

    /// <summary>
    /// A point on the unit circle in the plane across the given axis: 0 is YZ, 1 is XZ, and other
    /// values give XY.
    /// </summary>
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
