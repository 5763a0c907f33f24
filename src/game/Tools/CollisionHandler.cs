using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Hangs authored actions on contacts and trigger volumes, in 3D or in 2D, with an optional tag filter per
/// entry. A report walks its list in order and runs each entry's event for it; the walk ends at the first
/// entry that is switched off or whose tag does not match, so an entry only runs when every entry before it
/// is on and matches.
/// </summary>
public sealed class CollisionHandler : Behaviour
{
    public PhysicType type;
    public List<collisionHandler> collisions = [];
    public List<triggerHandler> triggers = [];

    /// <summary>Which physics the component answers to.</summary>
    public enum PhysicType
    {
        Physic_3D = 0,
        Physic_2D = 1,
    }

    /// <summary>One entry for solid contacts.</summary>
    public sealed class collisionHandler
    {
        public bool disable;

        /// <summary>Tag the other side must carry; empty matches any.</summary>
        public string otherTransformTag = string.Empty;

        public EventList? onCollisionEnter;
        public EventList? onCollisionStay;
        public EventList? onCollisionExit;
    }

    /// <summary>One entry for trigger volumes.</summary>
    public sealed class triggerHandler
    {
        public bool disable;

        /// <summary>Tag the other side must carry; empty matches any.</summary>
        public string otherTransformTag = string.Empty;

        public EventList? onTriggerEnter;
        public EventList? onTriggerStay;
        public EventList? onTriggerExit;
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    protected override void OnCollisionEnter(Collider other) => Collisions(PhysicType.Physic_3D, BodyOf(other), Phase.Enter);

    protected override void OnCollisionStay(Collider other) => Collisions(PhysicType.Physic_3D, BodyOf(other), Phase.Stay);

    protected override void OnCollisionExit(Collider other) => Collisions(PhysicType.Physic_3D, BodyOf(other), Phase.Exit);

    protected override void OnTriggerEnter(Collider other) => Triggers(PhysicType.Physic_3D, other.GameObject, Phase.Enter);

    protected override void OnTriggerStay(Collider other) => Triggers(PhysicType.Physic_3D, other.GameObject, Phase.Stay);

    protected override void OnTriggerExit(Collider other) => Triggers(PhysicType.Physic_3D, other.GameObject, Phase.Exit);

    protected override void OnCollisionEnter2D(Collider2D other) => Collisions(PhysicType.Physic_2D, BodyOf(other), Phase.Enter);

    protected override void OnCollisionStay2D(Collider2D other) => Collisions(PhysicType.Physic_2D, BodyOf(other), Phase.Stay);

    protected override void OnCollisionExit2D(Collider2D other) => Collisions(PhysicType.Physic_2D, BodyOf(other), Phase.Exit);

    protected override void OnTriggerEnter2D(Collider2D other) => Triggers(PhysicType.Physic_2D, other.GameObject, Phase.Enter);

    protected override void OnTriggerStay2D(Collider2D other) => Triggers(PhysicType.Physic_2D, other.GameObject, Phase.Stay);

    protected override void OnTriggerExit2D(Collider2D other) => Triggers(PhysicType.Physic_2D, other.GameObject, Phase.Exit);

    // A solid contact names the body that was hit: the object with the body component, else the shape's own.
    private static GameObject BodyOf(Collider other) => other.AttachedBody?.GameObject ?? other.GameObject;

    private static GameObject BodyOf(Collider2D other) => other.AttachedBody?.GameObject ?? other.GameObject;

    private static bool Matches(bool disable, string tag, GameObject other) =>
        !disable && (string.IsNullOrEmpty(tag) || other.Tag == tag);

    private void Collisions(PhysicType physics, GameObject other, Phase phase)
    {
        if (type != physics)
        {
            return;
        }

        // By index: an event may change the list it runs from.
        for (var i = 0; i < collisions.Count; i++)
        {
            var entry = collisions[i];
            if (!Matches(entry.disable, entry.otherTransformTag, other))
            {
                return;
            }

            var list = phase switch
            {
                Phase.Enter => entry.onCollisionEnter,
                Phase.Stay => entry.onCollisionStay,
                _ => entry.onCollisionExit,
            };
            list?.Invoke();
        }
    }

    private void Triggers(PhysicType physics, GameObject other, Phase phase)
    {
        if (type != physics)
        {
            return;
        }

        for (var i = 0; i < triggers.Count; i++)
        {
            var entry = triggers[i];
            if (!Matches(entry.disable, entry.otherTransformTag, other))
            {
                return;
            }

            var list = phase switch
            {
                Phase.Enter => entry.onTriggerEnter,
                Phase.Stay => entry.onTriggerStay,
                _ => entry.onTriggerExit,
            };
            list?.Invoke();
        }
    }
}
