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

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
    }
}
