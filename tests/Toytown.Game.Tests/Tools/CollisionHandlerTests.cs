/*
 * Tests how CollisionHandler decides which of its trigger and collision entries run. Each test
 * starts a headless host, builds a handler through Volume, gives it entries whose listeners write
 * to a list, and brings a collider into range through Visitor. Contacts are reported only while
 * frames run, so the entries must be in place before the first frame, and the log is compared,
 * order included, after the last.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>Which contacts reach which entries of a collision handler, and who counts as the other side.</summary>
public sealed class CollisionHandlerTests
{
    /// <summary>
    /// Each row gives the entries' tags, their disable flags, the visitor's tag, and the indices of
    /// the entries expected to run. The first two arrays run in parallel and must have the same
    /// length, because the test indexes both with one counter.
    /// </summary>
    public static TheoryData<string[], bool[], string, string[]> Walks => new()
    {
        // A tagged first entry that does not match ends the walk: the empty-tag entry after it never runs.
        { ["t", ""], [false, false], "other", [] },
        // Both match: in list order.
        { ["t", ""], [false, false], "t", ["0", "1"] },
        // A switched-off first entry silences the whole list.
        { ["", ""], [true, false], "t", [] },
        // A switched-off later entry stops the walk there.
        { ["", "", ""], [false, true, false], "t", ["0"] },
        // An empty tag matches anything, untagged included.
        { [""], [false], "Untagged", ["0"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_trigger_report_walks_the_entries_until_the_first_that_does_not_match(string[] tags, bool[] disabled, string visitorTag, string[] expected)
    {
        using var host = Scenes.Host();
        var log = new List<string>();
        var handler = Volume(host.Engine, solid: false);
        for (var i = 0; i < tags.Length; i++)
        {
            // The id is a new local on each pass, so each listener logs its own index. A listener
            // that captured i itself would read the loop's final value, tags.Length, by the time
            // it ran.
            var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var entry = new CollisionHandler.triggerHandler { disable = disabled[i], otherTransformTag = tags[i], onTriggerEnter = new EventList() };
            entry.onTriggerEnter.AddListener(() => log.Add(id));
            handler.triggers.Add(entry);
        }

        // The visitor stands at the centre of the volume and a single frame runs, so one enter
        // report walks the list once.
        Visitor(host.Engine, visitorTag, Vector3.Zero);
        host.Frame();

        Assert.Equal(expected, log);
    }

    [Fact]
    public void Enter_stay_and_exit_each_run_their_own_list_and_an_unset_list_is_skipped()
    {
        using var host = Scenes.Host();
        var log = new List<string>();
        var handler = Volume(host.Engine, solid: false);
        handler.triggers.Add(Entry(log, "a", withStay: false));
        // Entry "a" has no stay list and comes first, so "b stay" in the log shows that an unset
        // list is passed over without ending the walk.
        handler.triggers.Add(Entry(log, "b", withStay: true));

        var visitor = Visitor(host.Engine, "Robber", Vector3.Zero);
        // The first frame reports the enter and the second the stay. The box reaches 2 units from
        // its centre, so the move to x = 50 leaves it and the next frame reports the exit.
        host.RunFrames(2);
        visitor.Transform.Position = new Vector3(50, 0, 0);
        host.Frame();

        Assert.Equal(["a enter", "b enter", "b stay", "a exit", "b exit"], log);
    }

    [Fact]
    public void A_solid_contact_names_the_body_and_a_trigger_names_the_shape_owner()
    {
        using var host = Scenes.Host();
        var solidLog = new List<string>();
        var triggerLog = new List<string>();

        // The wall and the zone stand in the same place. Neither is tagged "Robber", so their
        // entries pass over any contact between the two and the logs hold only what the visitor
        // causes.
        var solid = Volume(host.Engine, solid: true);
        solid.collisions.Add(Contact(solidLog, "Robber"));
        var volume = Volume(host.Engine, solid: false);
        volume.triggers.Add(Entry(triggerLog, "Robber", withStay: false, tag: "Robber"));

        // A robber-like visitor: the body on its tagged root, a solid capsule there and a trigger on an untagged child.
        var root = Visitor(host.Engine, "Robber", Vector3.Zero, body: true);
        var child = new GameObject(host.Engine, "Attack", root.Transform);
        child.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.5f;
        });
        var shell = new GameObject(host.Engine, "Shell", root.Transform);
        shell.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        host.Frame();

        // The solid handler touches the root's capsule and the child shell; both belong to the tagged body.
        Assert.Equal(["Robber enter", "Robber enter"], solidLog);

        // The volume hears the root's capsule (tagged) and the child's trigger and shell (untagged): only the first runs.
        Assert.Equal(["Robber enter"], triggerLog);
    }

    [Fact]
    public void Reports_of_the_other_physics_are_ignored()
    {
        using var host = Scenes.Host();
        var log = new List<string>();

        var flat = new GameObject(host.Engine, "flat");
        flat.AddComponent<BoxCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector2(4, 4);
        });
        // Both handlers sit on one object beside one 2D trigger and differ only in type. Their
        // entries have empty tags, so the tag cannot be what keeps the 3D one quiet.
        var threeD = flat.AddComponent<CollisionHandler>(h => h.type = CollisionHandler.PhysicType.Physic_3D);
        threeD.triggers.Add(Entry(log, "3d", withStay: false));
        var twoD = flat.AddComponent<CollisionHandler>(h => h.type = CollisionHandler.PhysicType.Physic_2D);
        twoD.triggers.Add(Entry(log, "2d", withStay: false));

        var coin = new GameObject(host.Engine, "coin");
        coin.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        host.Frame();

        Assert.Equal(["2d enter"], log);
    }

    [Fact]
    public void A_disabled_handler_hears_nothing()
    {
        using var host = Scenes.Host();
        var log = new List<string>();
        var handler = Volume(host.Engine, solid: false);
        handler.triggers.Add(Entry(log, "a", withStay: true));
        // The handler is switched off before the visitor exists, so no enter has been heard yet.
        // Three frames would otherwise bring both an enter and a stay.
        handler.Enabled = false;

        Visitor(host.Engine, "Robber", Vector3.Zero);
        host.RunFrames(3);

        Assert.Empty(log);
    }

    /// <summary>
    /// Builds a 4-unit cube, a trigger or a solid wall with its own body, and returns its handler
    /// with no entries added. Callers fill the lists before they run a frame.
    /// </summary>
    private static CollisionHandler Volume(Engine engine, bool solid)
    {
        var zone = new GameObject(engine, solid ? "wall" : "zone");
        if (solid)
        {
            zone.AddComponent<Rigidbody>();
        }

        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = !solid;
            c.Size = new Vector3(4, 4, 4);
        });
        return zone.AddComponent<CollisionHandler>();
    }

    /// <summary>
    /// Places a tagged capsule, 0.3 in radius and 1.8 high, which fits well inside the 4-unit
    /// volume when it stands at zero. Without body it is only a collider; with body the Rigidbody
    /// sits on the tagged object itself, so child colliders belong to it.
    /// </summary>
    private static GameObject Visitor(Engine engine, string tag, Vector3 position, bool body = false)
    {
        var visitor = new GameObject(engine, "visitor") { Tag = tag };
        visitor.Transform.Position = position;
        if (body)
        {
            visitor.AddComponent<Rigidbody>();
        }

        visitor.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
        });
        return visitor;
    }

    /// <summary>
    /// The default empty tag matches any visitor. With withStay false the stay list is left null
    /// rather than empty, which is the case the skipping test relies on.
    /// </summary>
    private static CollisionHandler.triggerHandler Entry(List<string> log, string name, bool withStay, string tag = "")
    {
        var entry = new CollisionHandler.triggerHandler
        {
            otherTransformTag = tag,
            onTriggerEnter = new EventList(),
            onTriggerExit = new EventList(),
            onTriggerStay = withStay ? new EventList() : null,
        };
        entry.onTriggerEnter.AddListener(() => log.Add(name + " enter"));
        entry.onTriggerExit.AddListener(() => log.Add(name + " exit"));
        entry.onTriggerStay?.AddListener(() => log.Add(name + " stay"));
        return entry;
    }

    /// <summary>
    /// The log line carries the entry's own tag, not the visitor's, so it shows which entry ran and
    /// not what touched it.
    /// </summary>
    private static CollisionHandler.collisionHandler Contact(List<string> log, string tag)
    {
        var entry = new CollisionHandler.collisionHandler { otherTransformTag = tag, onCollisionEnter = new EventList() };
        entry.onCollisionEnter.AddListener(() => log.Add(tag + " enter"));
        return entry;
    }
}
