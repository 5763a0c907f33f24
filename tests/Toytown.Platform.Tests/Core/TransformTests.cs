/*
 * Checks transform placement, rotation and hierarchy: local against world values, Euler angles,
 * change versions and sibling order. Tests that need objects take an engine and its host from Make
 * and dispose the host themselves, while the pure rotation tests call MathX directly. Near
 * compares vectors by distance. Euler angles are written as pitch, yaw, roll in degrees, with +Z
 * as forward and +Y as up.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Leaves room for float rounding across several matrix and quaternion steps. Near applies it
    /// to the distance between the vectors, not to each component.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The caller owns the host and must dispose it; the tests do so with "using var _ = host".
    /// </summary>
    private static (Engine Engine, HeadlessHost Host) Make()
    {
        var host = Hosts.Create();
        return (host.Engine, host);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrResetsWorldPlacement(bool keepWorld)
    {
        var (engine, host) = Make();
        using var _ = host;
        var parent = new GameObject(engine, "parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = new GameObject(engine, "child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);

        // With keepWorld the local values are recomputed: the offset (-9, 2, 3) from the parent,
        // turned back by 90° and halved, becomes local (-1.5, 1, -4.5), and the local yaw becomes
        // -60°. Without it the local values stay and the world placement changes.
        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            Assert.True(MathX.Angle(MathX.FromEuler(0, 30, 0), child.Rotation) < 0.01f);
            // The parent's scale of 2 has to be cancelled by a local scale of 0.5 for the world
            // scale to stay at one.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);

            // Parent turned 90° right and doubled: local +X (1) points to world -Z, local +Z (3) to world +X.
            Near(new Vector3(10 + 6, 4, -2), child.Position);
            // The yaws add up: 90 from the parent and 30 from the child.
            Near(new Vector3(0, 120, 0), child.EulerAngles);
        }
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        var (engine, host) = Make();
        using var _ = host;
        var a = new GameObject(engine, "a").Transform;
        var b = new GameObject(engine, "b", a).Transform;

        // Accepting this would close a loop, since b already hangs under a.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Each row gives a direction and the pitch, yaw and roll it must produce. Positive pitch looks
    /// down, so (0, -1, 1) gives 45, and a turn to the left comes back as 270, not -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(-1, 0, 0, 0, 270, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    public void SettingForwardAndLookAtTurnTowardsTheDirection(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var (engine, host) = Make();
        using var _ = host;
        var t = new GameObject(engine, "t").Transform;
        var direction = new Vector3(x, y, z);

        t.Forward = direction;
        // The direction need not have unit length when set, but Forward reads back normalized: (0,
        // -1, 1) has length √2.
        Near(Vector3.Normalize(direction), t.Forward);
        Near(new Vector3(pitch, yaw, roll), t.EulerAngles);

        var looker = new GameObject(engine, "looker").Transform;
        looker.Position = new Vector3(3, 3, 3);
        // LookAt takes a point, not a direction. For (1, 0, 0) the target is (8, 3, 3), seen from
        // (3, 3, 3).
        looker.LookAt(looker.Position + (direction * 5));
        Near(Vector3.Normalize(direction), looker.Forward);
        Assert.True(looker.Up.Y > 0, "look-at keeps the head up");
    }

    /// <summary>
    /// Pitch stays clear of straight up and down, where yaw and roll can no longer be told apart.
    /// The row with 350 requires angles back in the 0 to 360 range, because -10 would be the same
    /// rotation but fail the comparison by value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 200, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(80, 270, 190)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var back = MathX.ToEuler(q);
        // Compares rotations first, so a failure here means a wrong rotation, while a failure only
        // in the next check means the same rotation under other angles.
        Assert.True(MathX.Angle(q, MathX.FromEuler(back)) < 0.01f, $"{back} does not give the same rotation");
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void EulerAnglesApplyRollThenPitchThenYaw()
    {
        // Yaw 90 then pitch 90: forward first tips down (-Y) and yaw keeps it there.
        var q = MathX.FromEuler(90, 90, 0);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Up separates the possible orders: pitch takes +Y to +Z and yaw then takes +Z to +X. With
        // yaw first, +Y would stay put and end at +Z.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void WorldAndLocalConversionsAreInverse()
    {
        var (engine, host) = Make();
        using var _ = host;
        var root = new GameObject(engine, "root").Transform;
        root.Position = new Vector3(4, -1, 2);
        root.EulerAngles = new Vector3(10, 70, -20);
        // Unequal scale above a rotated child makes the conversions depend on the order of scale
        // and rotation, which a uniform scale would hide.
        root.LocalScale = new Vector3(1, 2, 3);
        var child = new GameObject(engine, "child", root).Transform;
        child.LocalPosition = new Vector3(0.5f, 1, -2);
        child.LocalEulerAngles = new Vector3(0, 45, 0);

        var point = new Vector3(7, 8, 9);
        Near(point, child.TransformPoint(child.InverseTransformPoint(point)));
        Near(child.Position, root.TransformPoint(child.LocalPosition));
        // Normalized before comparing, so this checks where the direction points and not its
        // length.
        Near(Vector3.Normalize(child.TransformDirection(Vector3.UnitZ)), child.Forward);
        Near(Vector3.UnitZ, child.InverseTransformDirection(child.Forward));

        child.Position = point;
        Near(point, child.Position);
        // Setting the world position must store it in the parent's space, so the local value
        // equals the point taken through the root's inverse.
        Near(root.InverseTransformPoint(point), child.LocalPosition);
    }

    [Fact]
    public void MovingAParentMovesChildrenAndBumpsTheirVersion()
    {
        var (engine, host) = Make();
        using var _ = host;
        var root = new GameObject(engine, "root").Transform;
        var child = new GameObject(engine, "child", root).Transform;
        child.LocalPosition = Vector3.UnitX;
        // Read before the parent moves. Only a difference is checked afterwards, so the amount a
        // version changes by is left open.
        var version = child.Version;

        root.Position = new Vector3(0, 5, 0);

        Assert.NotEqual(version, child.Version);
        Near(new Vector3(1, 5, 0), child.Position);
    }

    [Fact]
    public void WritingTheValuesATransformHasLeavesItAndItsChildrenUntouched()
    {
        var (engine, host) = Make();
        using var _ = host;
        var root = new GameObject(engine, "root").Transform;
        var child = new GameObject(engine, "child", root).Transform;
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        root.LocalScale = new Vector3(2);
        var versions = (root.Version, child.Version);

        // What a building does every frame: its model's height put back where it already is.
        root.LocalPosition = root.LocalPosition;
        // The world setter takes a different route from the local one, so it is checked as well;
        // without a parent both hold the same value.
        root.Position = root.Position;
        root.LocalRotation = root.LocalRotation;
        root.LocalScale = root.LocalScale;
        Assert.Equal(versions, (root.Version, child.Version));

        // The counterpart: a real change to the root must still reach the child's version, or
        // ignoring equal writes would have gone too far.
        root.LocalScale = new Vector3(3);
        Assert.NotEqual(versions.Item2, child.Version);
    }

    [Fact]
    public void ReparentingUnderAnIdentityParentStillFollowsTheNewParent()
    {
        var (engine, host) = Make();
        using var _ = host;
        var parent = new GameObject(engine, "parent").Transform;
        var child = new GameObject(engine, "child").Transform;
        child.Position = new Vector3(1, 0, 0);
        // Reads the world position while the child has no parent, so that a result kept from this
        // moment would show up as wrong after the parent moves.
        Near(new Vector3(1, 0, 0), child.Position);

        // Every local value comes out as it was, yet the world matrix must be taken from the new parent.
        child.SetParent(parent, keepWorld: true);
        parent.Position = new Vector3(0, 4, 0);

        Near(new Vector3(1, 4, 0), child.Position);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var (engine, host) = Make();
        using var _ = host;
        var root = new GameObject(engine, "root").Transform;
        var a = new GameObject(engine, "a", root).Transform;
        var b = new GameObject(engine, "b", root).Transform;
        var c = new GameObject(engine, "c", root).Transform;

        // The order goes from a, b, c to c, a, b; moving a to index 2 then gives c, b, a.
        c.SetAsFirstSibling();
        a.SiblingIndex = 2;

        Assert.Equal(["c", "b", "a"], root.Children.Select(t => t.Name));
        Assert.Equal(1, b.SiblingIndex);
        Assert.Same(b, root.Find("b"));
    }
}
