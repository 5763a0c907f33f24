/*
 * Checks the questions a game can ask the physics world between steps: rays, rays from the screen
 * and sphere overlaps. Every test builds its own scene through PhysicsFixture, queries
 * Engine.Physics directly and compares names, distances or counts. Most scenes lie on the X axis,
 * so the expected distances follow from simple sums. Colliders are often created in an order that
 * differs from the expected answer, so that creation order alone cannot produce it.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Starts ten units left of the origin, so a surface at x is hit at distance x + 10. A unit box
    /// at the origin has its front face at -0.5 and is hit at 9.5.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), Vector3.UnitX);

    [Fact]
    public void RayHitsTheNearestColliderWithPointNormalAndDistance()
    {
        using var f = new PhysicsFixture();
        // The farther box is created first, so returning the first collider found would give the
        // wrong name.
        f.Box("far", new Vector3(5, 0, 0), Vector3.One);
        f.Sphere("near", new Vector3(0, 0, 0), 1f);
        f.Box("behind", new Vector3(-20, 0, 0), Vector3.One);

        Assert.True(f.Engine.Physics.Raycast(AlongX, out var hit));
        Assert.Equal("near", hit.Collider.Name);
        // The sphere's front lies at x = -1, which is 9 from the ray's start at -10.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Theory]
    [InlineData("ignored layer", "far")]
    [InlineData("trigger excluded", "far")]
    [InlineData("trigger included", "near")]
    [InlineData("masked out", null)]
    [InlineData("too short", null)]
    public void RayFiltersByLayerTriggerAndLength(string situation, string? expected)
    {
        using var f = new PhysicsFixture();
        // The near box is a trigger only in the two trigger situations; in the others it is solid.
        var near = f.Box("near", Vector3.Zero, Vector3.One, trigger: situation.StartsWith("trigger", StringComparison.Ordinal));
        var far = f.Box("far", new Vector3(5, 0, 0), Vector3.One);
        var mask = Layers.DefaultRaycastMask;
        var maxDistance = float.PositiveInfinity;
        var includeTriggers = situation != "trigger excluded";
        switch (situation)
        {
            case "ignored layer":
                near.GameObject.Layer = Layers.IgnoreRaycast;
                break;
            case "masked out":
                var layer = Layers.Define("Ground");
                // A mask holds one bit per layer, so the layer number has to be shifted. Neither
                // box is moved to Ground, so both drop out.
                mask = 1 << layer;
                break;
            case "too short":
                // The near face is 9.5 away and the far one 14.5, so a length of 9 reaches
                // neither.
                maxDistance = 9f;
                break;
        }

        var found = f.Engine.Physics.Raycast(AlongX, out var hit, maxDistance, mask, includeTriggers);

        Assert.Equal(expected is not null, found);
        // The hit is read only after success, because a miss leaves no collider to name.
        Assert.Equal(expected, found ? hit.Collider.Name : null);
        _ = far;
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        using var f = new PhysicsFixture();
        // The ray starts at the zone's centre. Counting the start as a hit at distance 0 would
        // hide the target, whose face is at 5 - 0.5 = 4.5.
        f.Sphere("zone", Vector3.Zero, 50f, trigger: true);
        f.Box("target", new Vector3(5, 0, 0), Vector3.One);

        Assert.True(f.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));
        Assert.Equal("target", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void RaySeesObjectsMovedSinceTheLastStep()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 10, 0), Vector3.One);
        f.Frame();
        Assert.False(f.Engine.Physics.Raycast(AlongX, out _));

        // No frame runs between this move and the next ray, so the query must pick up the new
        // position by itself and not rely on the last step.
        box.Transform.Position = Vector3.Zero;
        Assert.True(f.Engine.Physics.Raycast(AlongX, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void RayAllListsHitsNearestFirstUpToTheArrayLength()
    {
        using var f = new PhysicsFixture();
        f.Box("c", new Vector3(6, 0, 0), Vector3.One);
        f.Box("a", new Vector3(0, 0, 0), Vector3.One);
        f.Box("b", new Vector3(3, 0, 0), Vector3.One);
        // Three boxes lie on the ray at distances 9.5, 12.5 and 15.5, but only two fit. The
        // farthest, c, is created first and must still be the one left out.
        var results = new RaycastHit[2];

        var count = f.Engine.Physics.RaycastAll(AlongX, results);

        Assert.Equal(2, count);
        Assert.Equal(["a", "b"], results.Select(r => r.Collider.Name));
    }

    [Fact]
    public void ScreenRayGoesFromTheMainCameraThroughThePoint()
    {
        using var f = new PhysicsFixture();
        // With no camera in the scene the query answers false and does not throw.
        Assert.False(f.Engine.Physics.ScreenRaycast(new Vector2(10, 10), out _));

        var camera = f.Object("camera", new Vector3(0, 0, -10));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        f.Box("target", Vector3.Zero, Vector3.One);
        var screen = f.Engine.Screen;

        // The middle of the screen looks straight along Z from -10 to the box face at -0.5, a
        // distance of 9.5. The corner ray below passes beside the box.
        Assert.True(f.Engine.Physics.ScreenRaycast(new Vector2(screen.Width / 2f, screen.Height / 2f), out var hit));
        Assert.Equal("target", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(f.Engine.Physics.ScreenRaycast(new Vector2(0, 0), out _));
    }

    [Fact]
    public void SphereOverlapIsCappedAtTheArrayLengthInCreationOrder()
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < 5; i++)
        {
            // The centres run from 0 to 0.4, so all five spheres lie within the query radius of 1
            // and only the array length limits the first result.
            f.Sphere($"s{i}", new Vector3(i * 0.1f, 0, 0), 0.5f);
        }

        f.Sphere("outside", new Vector3(10, 0, 0), 0.5f);
        var results = new Collider[3];

        Assert.Equal(3, f.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results));
        Assert.Equal(["s0", "s1", "s2"], results.Select(c => c.Name));

        var roomy = new Collider[10];
        Assert.Equal(5, f.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, roomy));
        // The slot after the count keeps its null, so callers must go by the returned count.
        Assert.Null(roomy[5]);
        Assert.Equal(0, f.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, []));
    }

    [Fact]
    public void SphereOverlapFiltersByLayerAndTriggers()
    {
        using var f = new PhysicsFixture();
        var ground = Layers.Define("Ground");
        f.Box("floor", Vector3.Zero, new Vector3(10, 0.1f, 10)).GameObject.Layer = ground;
        f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        f.Sphere("rock", Vector3.Zero, 0.2f);
        var results = new Collider[8];

        var onGround = f.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, results, 1 << ground);
        // The array is reused by the next query and may hold old entries past the count, hence
        // Take.
        Assert.Equal(["floor"], results.Take(onGround).Select(c => c.Name));
        var solids = f.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, results, includeTriggers: false);
        Assert.Equal(["floor", "rock"], results.Take(solids).Select(c => c.Name));
    }

    [Fact]
    public void BadQueryArgumentsAreRefusedClearly()
    {
        using var f = new PhysicsFixture();
        var physics = f.Engine.Physics;

        // Assert.Throws wants the exact exception type, so a derived ArgumentException would fail
        // here.
        Assert.Throws<ArgumentException>(() => physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.OverlapSphereNonAlloc(Vector3.Zero, -1f, new Collider[1]));
        Assert.Throws<ArgumentNullException>(() => physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, null!));
        var sphere = f.Sphere("s", Vector3.Zero);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -2);
        // The message has to name the object and the component type, so the faulty collider can be
        // found in a scene.
        Assert.Contains("s (SphereCollider)", error.Message, StringComparison.Ordinal);
    }
}
