/*
 * Tests the helpers that draw development overlays and SphereChecker, whose scan also serves the
 * game itself. Vector turning is checked on plain arrays; the other tests build a scene in a host.
 * Shapes are read through Gizmos.Collect, which runs a drawing pass and returns what was drawn,
 * while scans read the colliders around the checker after a frame has run. Results of
 * floating-point work are compared with a tolerance.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>The development view's drawing helpers and the sphere scan that works in the game too.</summary>
public sealed class DebugDrawingTests
{
    /// <summary>
    /// Turning takes +Z onto the given direction and uses only its heading. For (5, 0, 0) the point
    /// (0, 0, 1) becomes (1, 0, 0), not (5, 0, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // direction, point, turned point
        { new Vector3(0, 0, 1), new Vector3(1, 2, 3), new Vector3(1, 2, 3) }, // +Z is no turn at all
        { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(1, 2, 3) },         // no direction: left as it is
        { new Vector3(1e-6f, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 1) }, // squared length below 1e-10 counts as none
        { new Vector3(5, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) },  // +Z turns to +X, length kept
        { new Vector3(0, 0, -2), new Vector3(1, 0, 0), new Vector3(-1, 0, 0) }, // half a turn about up
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void ChangeVectorDirectionTurnsThePointsInPlace(Vector3 direction, Vector3 point, Vector3 expected)
    {
        // The second point is twice the first, so its expected result is twice as long too. This
        // shows that each element is turned and that lengths are kept.
        Vector3[] points = [point, point * 2];
        var returned = Gizmoss.ChangeVectorDirection(points, direction);
        Assert.Same(points, returned);
        AssertNear(expected, points[0]);
        AssertNear(expected * 2, points[1]);
    }

    [Fact]
    public void ScanFindsAtMostTenAndSkipsHitsWithoutTheComponent()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        var checker = new GameObject(engine, "lookout").AddComponent<SphereChecker>(s => s.radius = 20);
        // Twelve people stand at x from -6 to 5 and z = 3. The farthest is about 6.7 units away,
        // well within the radius of 20, so there are more hits than the ten slots can hold.
        for (var i = 0; i < 12; i++)
        {
            var person = new GameObject(engine, $"person {i}");
            person.Transform.Position = new Vector3(i - 6, 0, 3);
            person.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            person.AddComponent<Probe>();
        }

        // The rock stands where the lookout does, so it can take one of the ten slots although it
        // has no Probe. That is why the scan may return nine or ten people.
        var rock = new GameObject(engine, "rock");
        rock.AddComponent<BoxCollider>();
        var far = new GameObject(engine, "far away");
        far.Transform.Position = new Vector3(60, 0, 0);
        far.AddComponent<SphereCollider>();
        far.AddComponent<Probe>();
        host.Frame();
        Assert.Equal(10, checker.colliders.Length);

        var found = checker.Scan<Probe>();
        Assert.Equal(checker.arrayLength, checker.colliders.Length);
        Assert.InRange(found.Count, 9, 10);
        Assert.DoesNotContain(found, p => p.Name == "far away");
        Assert.Equal(found.Count, found.Distinct().Count());

        // With the rock out of range all ten slots hold people.
        rock.Transform.Position = new Vector3(0, 0, -40);
        host.Frame();
        Assert.Equal(10, checker.Scan<Probe>().Count);
        Assert.Empty(checker.Scan<Building>());

        // The mask now admits layer 9 alone, and no object here was put on that layer. SetRadius
        // leaves the authored radius field untouched, so it still reads 20 afterwards.
        checker.SetLayerMask(1 << 9);
        Assert.Empty(checker.Scan<Probe>());
        checker.SetRadius(1);
        Assert.Equal(20, checker.radius);
    }

    /// <summary>
    /// The values lie just below the range, just above it, and outside any order. NaN makes every
    /// less-than or greater-than comparison false, so a check that only asks whether the radius is
    /// too small or too large would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(101f)]
    [InlineData(float.NaN)]
    public void AnAuthoredRadiusOutsideOneToAHundredIsRefused(float radius)
    {
        using var host = Scenes.Host();
        // The refusal comes out of AddComponent, after the configuring callback has set the
        // radius. The message must name the object so that the wrong one can be found in a level.
        var error = Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new GameObject(host.Engine, "lookout").AddComponent<SphereChecker>(s => s.radius = radius));
        Assert.Contains("lookout", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DebugCircleIsSixtyBlackLinesOnTheGroundAtTheRadius()
    {
        using var host = Scenes.Host();
        var checker = new GameObject(host.Engine, "lookout").AddComponent<SphereChecker>(s =>
        {
            s.debug = true;
            s.radius = 12;
        });
        checker.Transform.Position = new Vector3(3, 0.5f, -2);
        host.Frame();

        var lines = host.Engine.Render.Gizmos.Collect();
        Assert.Equal(Gizmoss.CircleSegments, lines.Count);
        // Each line must start at the lookout's height of 0.5 and 12 units from its centre (3,
        // -2), measured on the ground plane.
        Assert.All(lines, l =>
        {
            Assert.Equal((DebugShapeKind.Line, new Color(0, 0, 0, 1)), (l.Kind, l.Color));
            Assert.Equal(0.5f, l.A.Y, 4);
            Assert.Equal(12, Vector2.Distance(new Vector2(l.A.X, l.A.Z), new Vector2(3, -2)), 3);
        });
        // The last line ends where the first begins, so the ring is closed.
        AssertNear(lines[0].A, lines[^1].B);

        // The flag is read on each drawing pass, so clearing it takes effect without running
        // another frame.
        checker.debug = false;
        Assert.Empty(host.Engine.Render.Gizmos.Collect());
    }

    [Fact]
    public void DrawBoundOutlinesWireAndHalfTransparentFilledBoxesEveryPassOrOnlyWhenSelected()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        var always = new GameObject(engine, "always");
        always.Transform.Position = new Vector3(10, 0, 0);
        always.AddComponent<MeshRenderer>();
        always.AddComponent<DrawBound>();

        var building = new GameObject(engine, "building");
        var model = new GameObject(engine, "model", building.Transform);
        model.Transform.LocalScale = new Vector3(2, 4, 6);
        model.AddComponent<MeshRenderer>();
        // The colour is given with full alpha, yet the shapes are expected at 0.5: the component
        // supplies its own transparency. The model's scale of (2, 4, 6) gives its box size.
        model.AddComponent<DrawBound>(d =>
        {
            d.debugOnSelected = true;
            d.color = new Color(0, 0, 1, 1);
        });
        // A DrawBound without a renderer has no bounds to outline and must add nothing, so the
        // counts below come from the other two objects.
        new GameObject(engine, "no renderer").AddComponent<DrawBound>();
        host.Frame();

        var gizmos = engine.Render.Gizmos;
        var shapes = gizmos.Collect();
        Assert.Equal([DebugShapeKind.WireBox, DebugShapeKind.SolidBox], shapes.Select(s => s.Kind));
        Assert.All(shapes, s => Assert.Equal((new Vector3(10, 0, 0), Vector3.One, new Color(1, 0, 0, 0.5f)), (s.A, s.B, s.Color)));

        // The parent is selected, not the model, so selection must reach down to children. The
        // first two shapes are still those of the "always" object, hence the Skip(2).
        gizmos.Selected = building;
        shapes = gizmos.Collect();
        Assert.Equal(4, shapes.Count);
        Assert.All(shapes.Skip(2), s => Assert.Equal((new Vector3(2, 4, 6), new Color(0, 0, 1, 0.5f)), (s.B, s.Color)));
    }

    [Fact]
    public void OverlayHelpersDrawNothingOutsideTheOverlaysPass()
    {
        using var host = Scenes.Host();
        var cube = new GameObject(host.Engine, "cube");
        cube.AddComponent<MeshRenderer>();
        // Outside a pass Gizmos.Current is null, so the helpers have nothing to draw into and must
        // return without throwing or storing shapes. The same call inside the Collect callback is
        // recorded.
        Gizmoss.DrawObjectBound(cube.Transform, wireframe: false);
        Gizmoss.DrawCircle(Vector3.Zero, 3, Vector3.UnitY);
        Assert.Null(Gizmos.Current);
        Assert.Empty(host.Engine.Render.Gizmos.Shapes);

        var shapes = host.Engine.Render.Gizmos.Collect(() => Gizmoss.DrawObjectBound(cube.Transform, wireframe: true));
        Assert.Equal(DebugShapeKind.WireBox, Assert.Single(shapes).Kind);
    }

    /// <summary>
    /// Passes when the points are less than 0.0001 apart, since turning a vector involves rounding
    /// that exact equality would not forgive.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A component for the scan to find.</summary>
    private sealed class Probe : Behaviour
    {
    }
}
