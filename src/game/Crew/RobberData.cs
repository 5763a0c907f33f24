using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The record that all of one robber's components share: references, state, speeds, targets
/// and the models it carries.</summary>
public sealed class RobberData : Behaviour
{
    // State
    public Robber robber = null!;

    public RobberAttack attacker = null!;

    public RobberVision vision = null!;

    public RobberNavigation navigation = null!;

    public CharacterAnimator animator = null!;

    /// <summary>False while a vehicle or the loader carries the robber.</summary>
    public bool enabled = true;

    public bool debug;

    public CharacterStateEnum state = CharacterStateEnum.None;

    // AI
    public float speed = 3f;

    public NavAgent? agent;

    public Vector3 ai_destination;

    public float ai_agentSpeed;

    // Booster
    public float boostSpeed = 1f;

    public TrailRenderer? boosterTrail;

    // Targets
    public CityObject? visionTarget;

    public CityObject? attackTarget;

    public Collider? visionCollider;

    // Building
    public int buildingDamage = 10;

    public Transform buildingBox1 = null!;

    public Transform buildingBox2 = null!;

    public Transform buildingBox3 = null!;

    // People
    public Transform peopleKidnapPos = null!;

    public Transform peopleKidnapBag = null!;

    // Upgrade
    public RobberUpgrade upgrade = null!;

    public bool skate;

    public bool axe;

    // UI
    public RobberPopupText popupText = null!;

    public RobberData()
    {
        AsDriver = d => d.animator = animator;
        AsRider = r => r.animator = animator;
    }

    /// <summary>Sets up the marker a stolen car adds to this robber, made once: every car theft adds one.</summary>
    public Action<CarDriver> AsDriver { get; }

    /// <summary>Sets up the marker a stolen bicycle adds to this robber, made once.</summary>
    public Action<BicycleRider> AsRider { get; }

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
    }
}
