using System.Globalization;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The crew of the level, in the order its robbers registered, the crew-wide settings, and the three
/// upgrades the HUD's buttons buy: one more robber, more income, more speed.</summary>
public sealed class RobberManager : Singleton<RobberManager>
{
    /// <summary>What one income purchase adds to every later theft.</summary>
    public const int IncomeStep = 50;

    /// <summary>
    /// Robbers built when the level starts, for purchases to hand out: buying one then costs the round no
    /// building (some 20 KB of objects each). A round whose crew grows past them builds the rest as bought.
    /// </summary>
    public const int RobbersBuiltAhead = 12;

    /// <summary>Names of the first robbers, made once: a purchase names its robber without making a string.</summary>
    private static readonly string[] RobberNames = [.. Enumerable.Range(1, 64).Select(RobberName)];

    /// <summary>How often robbers that stand with nothing to do look again for something to take.</summary>
    private const float IdleLookSeconds = 0.25f;

    private float _sinceIdleLook;

    /// <summary>Crew speed: what robbers move at after a speed purchase, and what stolen vehicles drive home at.</summary>
    public float speed = 4f;

    public List<Robber> robbers = [];

    public ObjectTemplate? robberTemplate;

    public Transform homePos = null!;

    public Transform? newRobberPos;

    public void AddRobber(Robber r) => robbers.Add(r);

    protected override void Start()
    {
        robberTemplate?.Stock(Engine, RobbersBuiltAhead);

        // Room for the starting crew and every robber built ahead, who register as they start.
        robbers.EnsureCapacity(RobbersBuiltAhead * 2);
    }

    public void RemoveRobber(Robber r) => robbers.Remove(r);

    /// <summary>
    /// A robber that found nothing free goes home and waits there, and is asked again only when it enters the
    /// den or loses a target. Things come free later, though: a pedestrian pulled off a bicycle joins the city,
    /// a robber that turns to a nearer pedestrian lets its old quarry go. Without a second look the crew would
    /// stand in the den while the city still holds them.
    /// </summary>
    protected override void Update()
    {
        _sinceIdleLook += Engine.Time.DeltaTime;
        if (_sinceIdleLook < IdleLookSeconds)
        {
            return;
        }

        _sinceIdleLook = 0f;
        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver || !CityManager.HasInstance)
        {
            return;
        }

        bool? anything = null;
        for (var i = 0; i < robbers.Count; i++)
        {
            var robber = robbers[i];
            if (!IsIdle(robber))
            {
                continue;
            }

            anything ??= CityManager.Instance.HasSomethingToAttack();
            if (anything == false)
            {
                return;
            }

            robber.AttackToAnotherCityObject();
        }
    }

    /// <summary>On its own feet, in no theft and after nothing.</summary>
    private static bool IsIdle(Robber robber) => Component.Alive(robber)
        && robber.GameObject.ActiveInHierarchy
        && robber.data.enabled
        && robber.data.state == CharacterStateEnum.None
        && !Component.Alive(robber.data.attackTarget)
        && !Loader.IsDriving(robber);

    /// <summary>The robber upgrade: a copy of the template at the new-robber point, at crew speed, without the
    /// tiers reached so far. It registers and goes to work when it first becomes active.</summary>
    public void AddRobber()
    {
        var template = robberTemplate
            ?? throw new InvalidOperationException($"{Name}: buying a robber needs the robber template set on the crew manager.");
        var at = SpawnPoint("buying a robber");
        var copy = template.Instantiate(Engine, at, Quaternion.Identity);
        copy.Name = robbers.Count < RobberNames.Length ? RobberNames[robbers.Count] : RobberName(robbers.Count + 1);
        copy.Transform.Position = at;
        if (copy.GetComponent<RobberData>() is { } data)
        {
            data.speed = speed;
        }

        CrewTutorial.Completed(4, TutorialManager.SpeedText);
    }

    /// <summary>The income upgrade: every later theft pays <see cref="IncomeStep"/> more.</summary>
    public void AddIncome()
    {
        EconomyManager.Instance.income += IncomeStep;
        CrewTutorial.Completed(6, TutorialManager.TargetText0);
    }

    /// <summary>The speed upgrade: one step of the ladder.</summary>
    public void SpeedUp()
    {
        RobberUpgradeManager.Instance.SpeedUpLevelUp();
        CrewTutorial.Completed(5, TutorialManager.IncomeText);
    }

    /// <summary>The name of the crew's robber number <paramref name="number"/>, counted from 1.</summary>
    internal static string RobberName(int number) => "Robber_" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where bought robbers and the loader appear.</summary>
    internal Vector3 SpawnPoint(string what) => (newRobberPos
        ?? throw new InvalidOperationException($"{Name}: {what} needs the new-robber point set on the crew manager.")).Position;
}
