using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A pedestrian: wanders the walkable area, pauses now and then, and panics when someone close by is
/// kidnapped. Drivers and riders carry one too, switched off until their vehicle lets them out.
/// </summary>
public sealed class People : CityObject
{
    /// <summary>Pedestrians closer than this to a kidnapping run away.</summary>
    public const float PanicRadius = 10f;

    /// <summary>Random destinations are sampled on the general walkable area only.</summary>
    public const int WalkableAreaMask = 1;

    public bool randomWalk = true;

    public CharacterStateEnum state = CharacterStateEnum.None;

    /// <summary>The model's animation driver; a pedestrian without a model (a bare test figure) has none.</summary>
    public CharacterAnimator? _animator;

    public NavAgent? _agent;

    public float speed = 2f;

    public float agentSpeed;

    public List<People> otherPeoples = [];

    /// <summary>Runs when a robber takes the pedestrian.</summary>
    public EventList onKidnapped = new();

    // Walk and panic bodies whose routines have ended, for the next ones, made with the pedestrian, as every
    // kidnapping sets the ones around it running and then walking again. Kidnappings nearby during a panic start
    // the next before the first is handed back, and a busy crew in a crowded street makes three at a time; each
    // panic that ends starts a walk, which runs on until the next panic, so two walks can overlap too.
    private readonly SpareBodies<PedestrianWalk> _spareWalks = new(2);
    private readonly SpareBodies<PedestrianPanic> _sparePanics = new(3);

    protected override void Start()
    {
        _animator?.Idle();
        _agent = GetComponent<NavAgent>();
        SetDestination(Transform.Position);
        StartRoutine(FreeWalkAround());
        Engine.FindObjectsOfType(otherPeoples);
        CityManager.Instance.AddObject(this);
    }

    public override bool CanAttackYou() => GetAttackState() == CityObjectAttackStateEnum.Free;

    public void SetState(CharacterStateEnum newState) => state = newState;

    public CharacterStateEnum GetState() => state;

    /// <summary>Sends the agent to <paramref name="position"/> at the pedestrian's own height; does nothing
    /// while the agent is off (a carried or seated pedestrian).</summary>
    public void SetDestination(Vector3 position)
    {
        if (_agent is null || !_agent.IsActiveAndEnabled)
        {
            return;
        }

        _agent.SetDestination(new Vector3(position.X, Transform.Position.Y, position.Z));
    }

    /// <summary>A walkable point near the pedestrian, or the world origin when there is none.</summary>
    public Vector3 GetRandomNavmeshLocation(float radius)
    {
        var sample = Transform.Position + (Engine.Random.InsideUnitSphere() * radius);
        return Engine.Navigation.SamplePosition(sample, out var hit, radius, WalkableAreaMask) ? hit.Position : Vector3.Zero;
    }

    public void RandomWalk()
    {
        speed = Engine.Random.Range(0.8f, 1.5f);
        var destination = GetRandomNavmeshLocation(10f);
        SetDestination(destination);
    }


    /// <summary>The victim's side of a kidnapping: frozen, carried at <paramref name="parent"/>, and the
    /// calm pedestrians around it set running.</summary>
    public void KidnapFear(Transform parent)
    {
        randomWalk = false;
        state = CharacterStateEnum.Fear;

        _agent ??= GetComponent<NavAgent>();
        if (_agent is not null)
        {
            _agent.Enabled = false;
        }

        var shape = GetComponent<Collider>();
        if (shape is not null)
        {
            shape.Enabled = false;
        }

        var controller = _animator?.GetComponent<Animator>();
        if (controller is not null)
        {
            controller.ApplyRootMotion = false;
        }

        _animator?.Fear();

        Transform.SetParent(parent, keepWorld: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;

        var here = Transform.Position;
        foreach (var other in otherPeoples)
        {
            if (other == this || !Component.Alive(other))
            {
                continue;
            }

            if (other.GetAttackState() == CityObjectAttackStateEnum.Free
                && other.state == CharacterStateEnum.None
                && Vector3.Distance(other.Transform.Position, here) < PanicRadius)
            {
                // Run by the victim, so the panic ends early if the victim is taken out of the scene.
                StartRoutine(other.PanicRun());
            }
        }

        onKidnapped.Invoke();
    }

    /// <summary>The walk-around routine: walk to a random nearby point, pause 0 to 2 s, repeat while
    /// <see cref="randomWalk"/> holds (see <see cref="PedestrianWalk"/>).</summary>
    public IEnumerator<Wait> FreeWalkAround() => _spareWalks.Take().Begin(this);

    /// <summary>The panic routine of a bystander: run off at speed 2 for 4 s, then wander again (see
    /// <see cref="PedestrianPanic"/>).</summary>
    public IEnumerator<Wait> PanicRun() => _sparePanics.Take().Begin(this);

    /// <summary>Takes back a walk whose routine has ended or stopped.</summary>
    internal void Keep(PedestrianWalk walk) => _spareWalks.Keep(walk);

    /// <summary>Takes back a panic whose routine has ended or stopped.</summary>
    internal void Keep(PedestrianPanic panic) => _sparePanics.Keep(panic);
}
