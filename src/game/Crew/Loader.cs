using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The loader vehicle of the top speed tier. It takes one idle or chasing robber of the crew as its driver,
/// grows to full size and from then on drives out to a building, demolishes it in one blow with its front
/// part (<see cref="LoaderAttacker"/>), carries the boxes home and sets out again, at half its driver's speed.
/// </summary>
public sealed class Loader : Behaviour
{
    /// <summary>How long the loader takes to grow from its template's size to full size once it has a driver.</summary>
    public const float GrowSeconds = 0.2f;

    /// <summary>Pause at home (or after a tap) before it picks its next building.</summary>
    public const float ClearSeconds = 0.3f;

    internal const float StepSeconds = 0.1f;

    /// <summary>The robber at the wheel; unset until one has been found.</summary>
    public Robber? robber;

    /// <summary><c>None</c> idle, <c>Busy</c> heading for its target (or home without one), <c>Box</c> heading home after a blow.</summary>
    public CharacterStateEnum loaderState = CharacterStateEnum.None;

    /// <summary>The building it is heading for.</summary>
    public Building? target;

    public Transform driverPos = null!;

    /// <summary>The load shown on the way home after a blow.</summary>
    public Transform? boxes;

    public NavAgent? agent;

    /// <summary>Shown while the crew is boosted and the loader has its driver.</summary>
    public TrailRenderer? boosterTrail;

    public List<Transform> wheels = [];

    // Made once: the loader picks its next building again and again, and watches each; its launch is made as it
    // is built (ahead of its purchase).
    private readonly Action _attack;
    private readonly SpareBodies<LoaderTargetCheck> _spareChecks = new(2);
    private readonly IEnumerator<Wait> _launch;

    public Loader()
    {
        _attack = Attack;
        _launch = Launch();
    }

    /// <summary>True when <paramref name="robber"/> sits at the wheel of a loader.</summary>
    public static bool IsDriving(Robber robber)
    {
        ArgumentNullException.ThrowIfNull(robber);
        var loader = robber.Transform.Parent?.GetComponentInParent<Loader>();
        return loader is not null && ReferenceEquals(loader.robber, robber);
    }

    /// <summary>The loaders' part of a tap on a building: every loader not carrying its boxes home unloads and
    /// takes the tapped building a moment later; one carrying boxes goes on home first.</summary>
    public static void RedirectAll(Engine engine) => RedirectAll(engine, []);

    /// <summary><see cref="RedirectAll(Engine)"/> finding the loaders into <paramref name="found"/>, a list the
    /// caller keeps for every tap (it is cleared first).</summary>
    public static void RedirectAll(Engine engine, List<Loader> found)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        engine.FindObjectsOfType(found);
        foreach (var loader in found)
        {
            if (loader.loaderState != CharacterStateEnum.Box)
            {
                loader.Clear();
            }
        }

        found.Clear();
    }

    /// <summary>Picks the tapped building, else a random one, and heads for it; home when none is left.</summary>
    public void Attack()
    {
        loaderState = CharacterStateEnum.Busy;
        boxes?.GameObject.SetActive(false);
        target = null;

        // A tapped building that has just fallen is still alive until the end of its frame: it is no target.
        var selected = RobberClickToAttack.Instance.selectedBuilding;
        target = Component.Alive(selected) && !selected!.destroyed
            ? selected
            : CityManager.Instance.GetBuildingToAttack() as Building;
        if (target is null)
        {
            BackToHome();
            return;
        }

        SetDestination(target.Transform.Position);
        StartRoutine(CheckTarget());
    }

    /// <summary>Watches the target every 0.1 s (<see cref="LoaderTargetCheck"/>).</summary>
    public IEnumerator<Wait> CheckTarget() => _spareChecks.Take().Begin(this);

    /// <summary>Unloads and picks the next building a moment later.</summary>
    public void Clear()
    {
        boxes?.GameObject.SetActive(false);
        loaderState = CharacterStateEnum.None;
        Invoke(_attack, ClearSeconds);
    }

    public void BackToHome() => SetDestination(RobberManager.Instance.homePos.Position);

    /// <summary>Aims the agent at <paramref name="pos"/> at the loader's own height; dropped while the agent is off.</summary>
    public void SetDestination(Vector3 pos)
    {
        if (!Component.Alive(agent) || !agent!.IsActiveAndEnabled)
        {
            return;
        }

        agent.SetDestination(new Vector3(pos.X, Transform.Position.Y, pos.Z));
    }

    /// <summary>Takes back a watch whose routine has ended or stopped.</summary>
    internal void Keep(LoaderTargetCheck check) => _spareChecks.Keep(check);

    protected override void Start() => StartRoutine(_launch);

    protected override void Update()
    {
        if (Component.Alive(agent) && agent!.IsActiveAndEnabled && Component.Alive(robber) && robber!.data.agent is { } driverAgent)
        {
            // The driver's speed routine keeps its (switched-off) agent at its speed plus any boost.
            agent.Speed = driverAgent.Speed * 0.5f;
        }

        VehicleSeating.SpinWheels(wheels, agent, Vector3.UnitX, Engine.Time.DeltaTime);

        if (boosterTrail is not null)
        {
            var boosted = Component.Alive(robber) && BoosterManager.Instance.boost;
            if (boosterTrail.GameObject.ActiveSelf != boosted)
            {
                boosterTrail.GameObject.SetActive(boosted);
            }
        }
    }

    private IEnumerator<Wait> Launch()
    {
        agent = GetComponent<NavAgent>();
        yield return Wait.ForSeconds(StepSeconds);
        while (!GameplayManager.Instance.gameStarted)
        {
            yield return Wait.ForSeconds(StepSeconds);
        }

        while (true)
        {
            var driver = FindDriver();
            if (driver is not null)
            {
                TakeDriver(driver);
                Transform.ScaleTo(1f, GrowSeconds).OnComplete(_attack);
                yield break;
            }

            yield return Wait.ForSeconds(1f);
        }
    }

    /// <summary>The first robber of the crew that is idle or chasing on its own feet. One riding a stolen vehicle
    /// home is chasing too, but its seat belongs to the vehicle.</summary>
    private static Robber? FindDriver()
    {
        foreach (var candidate in RobberManager.Instance.robbers)
        {
            var data = candidate.data;
            if (data.enabled && data.state is CharacterStateEnum.None or CharacterStateEnum.Busy)
            {
                return candidate;
            }
        }

        return null;
    }

    private void TakeDriver(Robber driver)
    {
        robber = driver;

        // The driver steals nothing from now on: a target it was after goes back to the city, or nobody
        // else would ever take it and the city could never be emptied.
        var claimed = driver.data.attackTarget;
        if (Component.Alive(claimed) && !claimed!.IsDestroyed() && claimed.GetAttacker() == driver)
        {
            claimed.Free();
        }

        driver.Refresh();
        VehicleSeating.SeatRobber(driver, driverPos);
        driver.data.upgrade.HideAxe();
        driver.data.animator.Driving();
    }
}
