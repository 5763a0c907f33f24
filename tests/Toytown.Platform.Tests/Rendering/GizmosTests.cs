/*
 * Checks what the gizmo overlay collects from live components in a headless engine. Each test
 * builds a host, puts drawers in its world or passes one to Collect, and reads the returned shapes
 * without a window. The nested Drawer writes its identity into the first point of a line, and the
 * Name helper turns that point back into text, so the expected lists show who drew and in what
 * order. A drawer reaches the overlay through the static Gizmos.Current, which is set during a
 * pass and null after it.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Rendering;

/// <summary>The inspection overlay: its pass over the drawers, the selected subtree, the matrix and a drawer that fails.</summary>
public sealed class GizmosTests
{
    [Fact]
    public void APassRunsEveryActiveDrawerAndTheSelectedHookOnlyAtOrBelowTheSelection()
    {
        // File and error-stream logging are off, so a run leaves no log output behind; the
        // in-memory Log.Recent is still readable.
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        var engine = host.Engine;
        var parent = new GameObject(engine, "parent");
        var child = new GameObject(engine, "child", parent.Transform).AddComponent<Drawer>();
        var other = new GameObject(engine, "other").AddComponent<Drawer>();
        var off = new GameObject(engine, "off").AddComponent<Drawer>();
        off.Enabled = false;
        host.Frame();

        var gizmos = engine.Render.Gizmos;
        Assert.Equal(["child", "other"], gizmos.Collect().Select(s => Name(s)));
        // The parent has no drawer itself; selecting it shows that the hook also reaches its
        // child, while "other", outside that subtree, gets only the plain call.
        gizmos.Selected = parent;
        Assert.Equal(["child", "child selected", "other"], gizmos.Collect().Select(s => Name(s)));
        gizmos.Selected = other.GameObject;
        Assert.Equal(["child", "other", "other selected"], gizmos.Collect().Select(s => Name(s)));
        Assert.Null(Gizmos.Current);
        // Passes counts only OnDrawGizmos, so three Collect calls give 3 whatever was selected.
        // The earlier Frame added nothing, and the disabled drawer was not called.
        Assert.Equal((3, 3, 0), (child.Passes, other.Passes, off.Passes));
    }

    [Fact]
    public void TheMatrixPlacesTurnsAndScalesShapesAndEachDrawerStartsFromWhiteAndIdentity()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        var gizmos = host.Engine.Render.Gizmos;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var shapes = gizmos.Collect(() =>
        {
            var overlay = Gizmos.Current!;
            Assert.Equal((Color.White, Matrix4x4.Identity), (overlay.Color, overlay.Matrix));
            overlay.Color = new Color(1, 0, 0, 0.5f);
            // Row-vector order: the scale acts first, then the turn, then the move. The point
            // (0,0,1) becomes (0,0,2), turns a quarter about Y to (2,0,0) and lands on (12,0,0).
            // Swapping the factors would move the expected points.
            overlay.Matrix = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(10, 0, 0);
            overlay.DrawLine(Vector3.Zero, Vector3.UnitZ);
            overlay.DrawCube(Vector3.UnitZ, new Vector3(1, 2, 3));
            overlay.DrawWireSphere(Vector3.Zero, 1.5f);
        });

        Assert.Equal([DebugShapeKind.Line, DebugShapeKind.SolidBox, DebugShapeKind.WireSphere], shapes.Select(s => s.Kind));
        Assert.All(shapes, s => Assert.Equal(new Color(1, 0, 0, 0.5f), s.Color));
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), shapes[0].B) < 1e-4f, $"line end {shapes[0].B}");
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), shapes[1].A) < 1e-4f, $"box centre {shapes[1].A}");
        // A box keeps its size and its turn apart: the size is only scaled, (1,2,3) to (2,4,6),
        // and the quarter turn is in Rotation.
        Assert.True(Vector3.Distance(new Vector3(2, 4, 6), shapes[1].B) < 1e-4f, $"box size {shapes[1].B}");
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, shapes[1].Rotation)) > 0.9999f);
        Assert.Equal(3f, shapes[2].Radius, 4);
    }

    [Fact]
    public void ADrawerThatThrowsIsReportedOnceAndSkippedFromThenOn()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        // Throws is set in the configure callback, so the drawer is already broken when the first
        // pass reaches it.
        var broken = new GameObject(host.Engine, "broken").AddComponent<Drawer>(d => d.Throws = true);
        new GameObject(host.Engine, "fine").AddComponent<Drawer>();
        host.Frame();

        var gizmos = host.Engine.Render.Gizmos;
        Assert.Equal(["fine"], gizmos.Collect().Select(s => Name(s)));
        Assert.Equal(["fine"], gizmos.Collect().Select(s => Name(s)));
        // The counter rises before the throw, so 1 proves that the second pass did not call the
        // drawer again.
        Assert.Equal(1, broken.Passes);
        Assert.Equal(1, host.Engine.Log.Recent.Count(l => l.Contains("'broken' failed", StringComparison.Ordinal)));
    }

    /// <summary>Which drawer drew a shape: its x says the object, its y whether the selected hook drew it.</summary>
    private static string Name(DebugShape shape) => (shape.A.X switch
    {
        1 => "child",
        2 => "other",
        _ => "fine",
    }) + (shape.A.Y > 0 ? " selected" : string.Empty);

    private sealed class Drawer : Behaviour, IDrawGizmos
    {
        public bool Throws { get; set; }

        public int Passes { get; private set; }

        void IDrawGizmos.OnDrawGizmos()
        {
            Passes++;
            if (Throws)
            {
                throw new InvalidOperationException("no shapes today");
            }

            // Y is 0 here and 1 in the selected hook; Name reads that difference from the line's
            // first point.
            Gizmos.Current!.DrawLine(new Vector3(X, 0, 0), Vector3.Zero);
        }

        void IDrawGizmos.OnDrawGizmosSelected() => Gizmos.Current!.DrawLine(new Vector3(X, 1, 0), Vector3.Zero);

        /// <summary>
        /// "broken" would also get 3 and read as "fine", but it throws before it draws.
        /// </summary>
        private float X => Name switch
        {
            "child" => 1,
            "other" => 2,
            _ => 3,
        };
    }
}
