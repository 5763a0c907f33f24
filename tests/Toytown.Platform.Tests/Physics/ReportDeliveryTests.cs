/*
 * Pins who hears a contact, in what order and in which frame. The tests place colliders, attach
 * labelled recorders through PhysicsFixture.Listen, and compare the lines returned by successive
 * Frame calls. A pair starts with an Enter, goes on with Stay and ends with an Exit, so the frames
 * within a test depend on the ones before them. Colliders that are switched off or destroyed
 * follow different rules from those that move away. Creation order matters throughout, because it
 * decides the order of the reports, so rearranging the setup lines can change the expected lists.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Physics;

public sealed class ReportDeliveryTests
{
    /// <summary>
    /// A robber-like tree: a root with the body and a sight listener, a child with the attack trigger and a
    /// theft listener. A building with a solid box and its own listener stands at <paramref name="buildingAt"/>.
    /// </summary>
    private static (GameObject Root, SphereCollider Attack, BoxCollider Building) Robber(PhysicsFixture f, Vector3 buildingAt, bool buildingFirst)
    {
        // Exactly one of the two buildingFirst branches fills this, which is why the return can
        // drop the null check.
        BoxCollider? building = null;
        if (buildingFirst)
        {
            building = f.Box("building", buildingAt, new Vector3(2));
            f.Listen(building.GameObject, "house");
        }

        var root = f.Object("robber", Vector3.Zero);
        // The root has the body but no collider of its own. The attack sphere on the child belongs
        // to that body, so its contacts are reported to the root's listener as well as the
        // child's.
        root.AddComponent<Rigidbody>();
        f.Listen(root, "sight");
        var attack = f.Sphere("attack", Vector3.Zero, 1f, trigger: true, parent: root.Transform);
        f.Listen(attack.GameObject, "theft");
        if (!buildingFirst)
        {
            building = f.Box("building", buildingAt, new Vector3(2));
            f.Listen(building.GameObject, "house");
        }

        return (root, attack, building!);
    }

    [Theory]
    [InlineData(false, new[] { "sight.TriggerEnter(building)", "theft.TriggerEnter(building)", "house.TriggerEnter(attack)" })]
    [InlineData(true, new[] { "house.TriggerEnter(attack)", "sight.TriggerEnter(building)", "theft.TriggerEnter(building)" })]
    public void BodyObjectHearsBeforeColliderObjectAndEachSideHearsTheOther(bool buildingFirst, string[] expected)
    {
        using var f = new PhysicsFixture();
        // The attack sphere reaches x = 1 and the building starts at 1.5 - 1 = 0.5, so they
        // overlap in the first frame. The collider created first has its side told first; within
        // the robber's side, the body's object comes before the collider's.
        Robber(f, new Vector3(1.5f, 0, 0), buildingFirst);

        Assert.Equal(expected, f.Frame());
    }

    [Fact]
    public void TriggerReportsEnterStayExitAcrossFrames()
    {
        using var f = new PhysicsFixture();
        // The building starts at x = 9, out of reach of the attack sphere, which ends at 1.
        var (root, _, _) = Robber(f, new Vector3(10, 0, 0), buildingFirst: false);

        Assert.Empty(f.Frame());
        // Moving the root carries the attack sphere along. It now reaches 9.5 and enters the
        // building, whose face is at 9.
        root.Transform.Position = new Vector3(8.5f, 0, 0);
        Assert.Equal(["sight.TriggerEnter(building)", "theft.TriggerEnter(building)", "house.TriggerEnter(attack)"], f.Frame());
        Assert.Equal(["sight.TriggerStay(building)", "theft.TriggerStay(building)", "house.TriggerStay(attack)"], f.Frame());
        root.Transform.Position = Vector3.Zero;
        Assert.Equal(["sight.TriggerExit(building)", "theft.TriggerExit(building)", "house.TriggerExit(attack)"], f.Frame());
        Assert.Empty(f.Frame());
    }

    [Fact]
    public void TwoTriggersReportToEachOther()
    {
        using var f = new PhysicsFixture();
        // Neither sphere has a body, so this also shows that trigger pairs report without one.
        var a = f.Sphere("a", Vector3.Zero, 1f, trigger: true);
        var b = f.Sphere("b", new Vector3(1.5f, 0, 0), 1f, trigger: true);
        f.Listen(a.GameObject, "A");
        f.Listen(b.GameObject, "B");

        Assert.Equal(["A.TriggerEnter(b)", "B.TriggerEnter(a)"], f.Frame());
    }

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "A.CollisionEnter(b)", "B.CollisionEnter(a)" })]
    [InlineData(false, true, new[] { "A.CollisionEnter(b)", "B.CollisionEnter(a)" })]
    public void SolidPairsReportContactOnlyWhereABodyTakesPart(bool bodyOnA, bool bodyOnB, string[] expected)
    {
        using var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, 1f);
        // The sphere ends at x = 1 and the box begins at 1.5 - 0.5 = 1, so they only just touch,
        // and that counts as contact.
        var b = f.Box("b", new Vector3(1.5f, 0, 0), Vector3.One);
        if (bodyOnA)
        {
            a.GameObject.AddComponent<Rigidbody>();
        }

        if (bodyOnB)
        {
            b.GameObject.AddComponent<Rigidbody>();
        }

        f.Listen(a.GameObject, "A");
        f.Listen(b.GameObject, "B");

        Assert.Equal(expected, f.Frame());
        // A pair without a body never entered, so there is no Stay or Exit to look for.
        if (expected.Length > 0)
        {
            Assert.Equal(["A.CollisionStay(b)", "B.CollisionStay(a)"], f.Frame());
            b.Transform.Position = new Vector3(5, 0, 0);
            Assert.Equal(["A.CollisionExit(b)", "B.CollisionExit(a)"], f.Frame());
        }
    }

    /// <summary>
    /// A name added here needs its own case in Switch below, whose default branch deactivates the
    /// parent.
    /// </summary>
    public static TheoryData<string> WaysToSwitchOff => ["disable collider", "deactivate object", "deactivate parent"];

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void SwitchingAColliderOffDropsThePairWithoutExitAndReturningIsANewEntry(string how)
    {
        using var f = new PhysicsFixture();
        var parent = f.Object("parent", Vector3.Zero);
        var zone = f.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var visitor = f.Sphere("visitor", new Vector3(1, 0, 0), 0.5f, parent: parent.Transform);
        f.Listen(zone.GameObject, "Z");
        // The parent has no body, so P must stay silent even though the visitor is its child.
        f.Listen(parent, "P");
        Assert.Equal(["Z.TriggerEnter(visitor)"], f.Frame());

        void Switch(bool on)
        {
            switch (how)
            {
                case "disable collider":
                    visitor.Enabled = on;
                    break;
                case "deactivate object":
                    visitor.GameObject.SetActive(on);
                    break;
                default:
                    parent.SetActive(on);
                    break;
            }
        }

        Switch(false);
        Assert.Empty(f.Frame());
        // The second empty frame shows that the Exit is left out altogether and not just delivered
        // late.
        Assert.Empty(f.Frame());
        Switch(true);
        // The visitor has not moved, yet it is reported as entering, because switching off made
        // the pair forgotten.
        Assert.Equal(["Z.TriggerEnter(visitor)"], f.Frame());
        Assert.Equal(["Z.TriggerStay(visitor)"], f.Frame());
    }

    [Fact]
    public void SwitchingOffAndOnWithinOneFrameIsStillANewEntry()
    {
        using var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var visitor = f.Sphere("visitor", Vector3.Zero, 0.5f);
        f.Listen(zone.GameObject, "Z");
        f.Frame();

        // No frame runs between the two assignments. Comparing only the overlaps of one step with
        // the next would see no change and report Stay, so the switch itself has to end the pair.
        visitor.Enabled = false;
        visitor.Enabled = true;
        Assert.Equal(["Z.TriggerEnter(visitor)"], f.Frame());
    }

    [Fact]
    public void DestroyedColliderLeavesWithoutExit()
    {
        using var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var visitor = f.Sphere("visitor", Vector3.Zero, 0.5f);
        f.Listen(zone.GameObject, "Z");
        f.Frame();

        f.Engine.Destroy(visitor.GameObject);
        // Destroying does not take the collider out at once: the next frame still reports Stay,
        // and the one after is silent. No Exit comes in either, and only the zone is left in the
        // count.
        Assert.Equal(["Z.TriggerStay(visitor)"], f.Frame());
        Assert.Empty(f.Frame());
        Assert.Equal(1, f.Engine.Physics.ColliderCount);
    }

    [Fact]
    public void ColliderSwitchedOffByAnEarlierReportTakesItsPendingReportsWithIt()
    {
        using var f = new PhysicsFixture();
        var first = f.Sphere("first", Vector3.Zero, 1f, trigger: true);
        var vision = f.Sphere("vision", Vector3.Zero, 1f, trigger: true);
        var target = f.Sphere("target", new Vector3(0.5f, 0, 0), 0.5f);
        // This switches off the vision collider, not its listener, in the middle of the first
        // pair's reports. The second half of that pair, vision hearing first, is still delivered;
        // the later pair of vision and target is dropped whole.
        f.Listen(first.GameObject, "first").OnEnter = _ => vision.Enabled = false;
        f.Listen(vision.GameObject, "vision");
        f.Listen(target.GameObject, "target");

        // first-vision and first-target come before vision-target; once vision is off, its reports go.
        Assert.Equal(["first.TriggerEnter(vision)", "vision.TriggerEnter(first)", "first.TriggerEnter(target)", "target.TriggerEnter(first)"], f.Frame());
        // With vision off, first and target are the only pair left, and it carries on undisturbed.
        Assert.Equal(["first.TriggerStay(target)", "target.TriggerStay(first)"], f.Frame());
    }

    [Fact]
    public void CollidersOfOneBodyNeverTouchEachOther()
    {
        using var f = new PhysicsFixture();
        var root = f.Object("robber", Vector3.Zero);
        root.AddComponent<Rigidbody>();
        f.Listen(root, "R");
        f.Sphere("solid", Vector3.Zero, 0.5f, parent: root.Transform);
        f.Sphere("trigger", Vector3.Zero, 2f, trigger: true, parent: root.Transform);
        var loose = f.Object("loose", Vector3.Zero);
        // Both spheres sit on one object without a body, so here the object itself is the owner
        // that keeps them from meeting.
        loose.AddComponent<SphereCollider>();
        loose.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        f.Listen(loose, "L");

        // Only pairs across the two owners report: body collider pairs and the loose object's pair never do.
        var heard = f.Frame();
        Assert.DoesNotContain(heard, h => h.StartsWith("R.", StringComparison.Ordinal) && h.EndsWith("(solid)", StringComparison.Ordinal));
        Assert.DoesNotContain(heard, h => h.StartsWith("R.", StringComparison.Ordinal) && h.EndsWith("(trigger)", StringComparison.Ordinal));
        Assert.DoesNotContain(heard, h => h.StartsWith("L.", StringComparison.Ordinal) && h.EndsWith("(loose)", StringComparison.Ordinal));
        // The checks above would also pass if nothing were reported at all. This one proves that
        // contacts across the two owners do get through.
        Assert.Contains("R.TriggerEnter(loose)", heard);
    }

    [Fact]
    public void StepReportsExitsFirstThenEntriesThenStaysEachInCreationOrder()
    {
        using var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var stayer = f.Sphere("stayer", Vector3.Zero, 0.5f);
        var leaver = f.Sphere("leaver", Vector3.Zero, 0.5f);
        var comer = f.Sphere("comer", new Vector3(10, 0, 0), 0.5f);
        f.Listen(zone.GameObject, "Z");
        // This frame makes stayer and leaver known pairs; its reports are not compared. Without it
        // the next frame would have no Exit or Stay to put in order.
        f.Frame();

        leaver.Transform.Position = new Vector3(-10, 0, 0);
        comer.Transform.Position = Vector3.Zero;
        // The stayer was created first but comes last, so the kind of report outranks creation
        // order.
        Assert.Equal(["Z.TriggerExit(leaver)", "Z.TriggerEnter(comer)", "Z.TriggerStay(stayer)"], f.Frame());
        _ = stayer;
    }

    [Fact]
    public void DisabledListenersDoNotHear()
    {
        using var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        f.Sphere("visitor", Vector3.Zero, 0.5f);
        // Only the recorder is disabled. The zone's collider stays on and still overlaps the
        // visitor.
        f.Listen(zone.GameObject, "Z").Enabled = false;

        Assert.Empty(f.Frame());
    }

    [Fact]
    public void BodyAddedLaterGathersChildReports()
    {
        using var f = new PhysicsFixture();
        var root = f.Object("root", Vector3.Zero);
        f.Listen(root, "root");
        var child = f.Sphere("child", Vector3.Zero, 1f, trigger: true, parent: root.Transform);
        f.Sphere("other", Vector3.Zero, 0.5f);
        // The child overlaps the other sphere already, but without a body its reports do not climb
        // to the root.
        Assert.Empty(f.Frame());

        root.AddComponent<Rigidbody>();
        // The new body changes who hears, not the pair itself. The pair began in the frame before,
        // so the root's first report is a Stay and not an Enter.
        Assert.Equal(["root.TriggerStay(other)"], f.Frame());
        Assert.Same(root.GetComponent<Rigidbody>(), child.AttachedBody);
    }

    [Fact]
    public void TwoDimensionalShapesReportThroughTheirOwnHooks()
    {
        using var f = new PhysicsFixture();
        var circle = f.Object("circle", Vector3.Zero).AddComponent<CircleCollider2D>(c => c.IsTrigger = true);
        var box = f.Object("box", new Vector3(0.9f, 0, 0)).AddComponent<BoxCollider2D>();

        // Far apart in Z does not matter in the XY plane; a 3D sphere at the same place is not met.
        box.Transform.Position = new Vector3(0.9f, 0, 50);
        f.Sphere("ball", Vector3.Zero, 1f, trigger: true);
        f.Listen(circle.GameObject, "C");
        f.Listen(box.GameObject, "B");

        Assert.Equal(["C.TriggerEnter2D(box)", "B.TriggerEnter2D(circle)"], f.Frame());
        box.GameObject.AddComponent<Rigidbody2D>();
        // Turning the trigger solid changes the kind of the pair. It begins anew as a collision,
        // with no TriggerExit2D for the old one.
        circle.IsTrigger = false;
        Assert.Equal(["C.CollisionEnter2D(box)", "B.CollisionEnter2D(circle)"], f.Frame());
        box.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(["C.CollisionExit2D(box)", "B.CollisionExit2D(circle)"], f.Frame());
    }
}
