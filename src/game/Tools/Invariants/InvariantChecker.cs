using System.Globalization;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Looks at the game after every frame for the states it must never reach: a purse below nothing, a city
/// registry that still lists what is gone, a robber that stands idle while there is something to rob or keeps
/// its loot in the den, a vehicle that stands still with someone in the seat, a progress bar that goes back,
/// a round that goes a minute without a theft, and an exception in game code. Nothing of it runs unless a host makes one and calls <see cref="Check"/>, so a
/// game played without it pays nothing; with it, a frame costs a walk over the crew and the registry and
/// allocates nothing until something is found.
/// </summary>
/// <remarks>
/// Each breach is reported once, when it begins: a robber that stays idle is one violation, not one a frame.
/// It is reported again only after the object has been in order in between.
/// </remarks>
public sealed class InvariantChecker
{
    /// <summary>Game seconds a robber may stand still and idle while something is left to rob.</summary>
    public const float RobberIdleSeconds = 2f;

    /// <summary>Game seconds a robber may stand in the home zone with loot it has not handed in.</summary>
    public const float LootInDenSeconds = 1f;

    /// <summary>Game seconds a vehicle with someone in the seat may stand still.</summary>
    public const float VehicleStillSeconds = 2f;

    /// <summary>Game seconds a running round may go without a theft while the city still holds something.</summary>
    public const float StallSeconds = 60f;

    /// <summary>World units something must get from where it stood to count as moving.</summary>
    public const float MoveDistance = 0.1f;

    /// <summary>Violations kept with their details; later ones are only counted.</summary>
    public const int KeptViolations = 100;

    private const float FillTolerance = 1e-5f;

    private readonly Engine _engine;
    private readonly List<InvariantViolation> _kept = [];
    private readonly int[] _counts = new int[Enum.GetValues<InvariantKind>().Length];
    private readonly Dictionary<Component, Watch> _watches = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<CityObject> _reportedRegistry = new(ReferenceEqualityComparer.Instance);
    private readonly StallWatch _stall = new();
    private int _hookErrors;
    private bool _purseReported;
    private bool _progressReported;
    private UiPanel_Hud? _hud;
    private bool _hudSettled;
    private float _fill;

    public InvariantChecker(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _hookErrors = engine.HookErrorCount;
        engine.Scenes.SceneLoaded += _ => ForgetScene();
    }

    /// <summary>Runs with each violation as it is found.</summary>
    public event Action<InvariantViolation>? Violated;

    /// <summary>Violations found so far.</summary>
    public int Count { get; private set; }

    /// <summary>The first <see cref="KeptViolations"/> violations, in the order they were found.</summary>
    public IReadOnlyList<InvariantViolation> Violations => _kept;

    /// <summary>Violations of one kind found so far.</summary>
    public int CountOf(InvariantKind kind) => _counts[(int)kind];

    /// <summary>Checks the game as the frame just run left it.</summary>
    public void Check()
    {
        CheckExceptions();
        CheckPurse();
        CheckProgressBar();
        if (!CityManager.HasInstance)
        {
            return;
        }

        var city = CityManager.Instance;
        CheckRegistry(city);
        CheckVehicles(city.cars, "car");
        CheckVehicles(city.bicycles, "bicycle");
        if (RobberManager.HasInstance && GameplayManager.HasInstance)
        {
            CheckCrew(city, RobberManager.Instance, GameplayManager.Instance);
            CheckStall(city, GameplayManager.Instance);
        }
    }

    /// <summary>Counts an exception that escaped the frame itself (not one the engine caught in a hook).</summary>
    public void ReportException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Report(InvariantKind.Exception, "the frame", $"{exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")}");
    }

    private void CheckExceptions()
    {
        var errors = _engine.HookErrorCount;
        if (errors == _hookErrors)
        {
            return;
        }

        var more = errors - _hookErrors;
        _hookErrors = errors;
        var what = _engine.LastHookError ?? "see the log";
        Report(InvariantKind.Exception, "game code", more == 1 ? what : string.Create(CultureInfo.InvariantCulture, $"{more} exceptions, the last {what}"));
    }

    private void CheckPurse()
    {
        var purse = GameFlowService.Instance?.roundCollectables;
        if (!Component.Alive(purse))
        {
            return;
        }

        var currency = purse.GetCurrency();
        if (currency < 0 && !_purseReported)
        {
            Report(InvariantKind.NegativePurse, "the round's purse", string.Create(CultureInfo.InvariantCulture, $"holds {currency}, takings {purse.GetAllCurrencies()}"));
        }

        _purseReported = currency < 0;
    }

    /// <summary>
    /// The bar is watched from the frame after the HUD first shows in a round: its first-active hook sets the
    /// bar to empty in that frame, whatever the picture held before.
    /// </summary>
    private void CheckProgressBar()
    {
        var hud = UIService.Instance?.uiPanelHud;
        if (!Component.Alive(hud) || !hud.GameObject.ActiveInHierarchy || !GameplayManager.HasInstance || !GameplayManager.Instance.gameStarted)
        {
            return;
        }

        if (!ReferenceEquals(hud, _hud))
        {
            _hud = hud;
            _hudSettled = false;
            return;
        }

        var fill = hud.FillAmount;
        var back = _hudSettled && fill < _fill - FillTolerance;
        if (back && !_progressReported)
        {
            Report(InvariantKind.ProgressBack, "the HUD's progress bar", string.Create(
                CultureInfo.InvariantCulture,
                $"went back from {_fill:0.0000} to {fill:0.0000} (target {hud.pb_value:0.0000}, {hud.remainCityObjects} of {hud.allCityObjects} objects left)"));
        }

        _progressReported = back;
        _hudSettled = true;
        _fill = fill;
    }

    private void CheckRegistry(CityManager city)
    {
        foreach (var co in city.allObjects)
        {
            CheckRegistered(co, "the registry");
        }

        foreach (var co in city.peoples)
        {
            CheckRegistered(co, "the pedestrian list");
        }

        foreach (var co in city.cars)
        {
            CheckRegistered(co, "the car list");
        }

        foreach (var co in city.bicycles)
        {
            CheckRegistered(co, "the bicycle list");
        }

        foreach (var co in city.buildings)
        {
            CheckRegistered(co, "the building list");
        }
    }

    private void CheckRegistered(CityObject co, string list)
    {
        var gone = !Component.Alive(co);
        if ((!gone && !co.IsDestroyed()) || !_reportedRegistry.Add(co))
        {
            return;
        }

        Report(InvariantKind.DestroyedInRegistry, $"{Kind(co)} '{co.Name}'", gone
            ? $"destroyed by the engine but still in {list}"
            : $"taken out of the city (state {co.GetAttackState()}) but still in {list}");
    }

    private void CheckStall(CityManager city, GameplayManager gameplay)
    {
        var purse = GameFlowService.Instance?.roundCollectables;
        if (_stall.Check(city, gameplay, Component.Alive(purse) ? purse : null, _engine.Time.Time, StallSeconds) is { } left)
        {
            Report(InvariantKind.StalledRound, "the round", left);
        }
    }

    private void CheckVehicles<T>(List<T> vehicles, string kind) where T : CityObject
    {
        var now = _engine.Time.Time;
        foreach (var vehicle in vehicles)
        {
            if (!Component.Alive(vehicle) || !vehicle.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var seat = Seat(vehicle);
            var watch = WatchOf(vehicle);
            var position = vehicle.Transform.Position;

            // An empty vehicle stands where it was parked or left: only a seated one has somewhere to go.
            var still = watch.Stillness(position, now, resting: !Component.Alive(seat));
            if (still <= VehicleStillSeconds || watch.StillReported)
            {
                continue;
            }

            watch.StillReported = true;
            var agent = vehicle.GetComponent<NavAgent>();
            var agentState = agent is null ? "no agent" : agent.IsActiveAndEnabled ? $"agent on, aiming at {Format(agent.Destination)}" : "agent off";
            var who = seat!.GetComponent<Robber>() is not null ? "robber" : "pedestrian";
            Report(InvariantKind.StillVehicle, $"{kind} '{vehicle.Name}'", string.Create(
                CultureInfo.InvariantCulture,
                $"{who} '{seat.Name}' in the seat, still for {still:0.0} s at {Format(position)}, {agentState}, {vehicle.GetAttackState()}"));
        }
    }

    private void CheckCrew(CityManager city, RobberManager crew, GameplayManager gameplay)
    {
        var now = _engine.Time.Time;
        var running = gameplay.gameStarted && !gameplay.gameIsOver;
        var leftToRob = LeftToRob(city);
        var den = DenBounds(city);
        for (var i = 0; i < crew.robbers.Count; i++)
        {
            var robber = crew.robbers[i];
            if (!Component.Alive(robber) || !robber.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var data = robber.data;
            var watch = WatchOf(robber);
            var position = robber.Transform.Position;
            // Waiting is idling only while there is something to take: a robber that stood in the den while
            // every object was claimed has not been idle for all that wait when a claim is let go.
            var wanted = leftToRob > 0 || HasTarget(data);
            var idle = watch.Stillness(position, now, resting: !running || IsAtWork(data) || !wanted);
            if (idle > RobberIdleSeconds && !watch.StillReported && wanted)
            {
                watch.StillReported = true;
                Report(InvariantKind.IdleRobber, RobberName(robber, i, crew.robbers.Count), string.Create(
                    CultureInfo.InvariantCulture,
                    $"idle for {idle:0.0} s at {Format(position)}, state {data.state}, target {Describe(data.attackTarget)}, {leftToRob} objects left to rob"));
            }

            var holding = gameplay.gameStarted && den is { } zone && InsideOnGround(zone, position) && HoldsLoot(robber);
            var held = watch.Holding(holding, now);
            if (held > LootInDenSeconds && !watch.HoldingReported)
            {
                watch.HoldingReported = true;
                Report(InvariantKind.LootInDen, RobberName(robber, i, crew.robbers.Count), string.Create(
                    CultureInfo.InvariantCulture,
                    $"in the home zone with {Loot(robber)} for {held:0.0} s at {Format(position)}, state {data.state}"));
            }
        }
    }

    /// <summary>Objects a robber choosing now could take: free ones, and buildings still standing (they take many robbers).</summary>
    private static int LeftToRob(CityManager city)
    {
        var count = 0;
        foreach (var co in city.allObjects)
        {
            if (!Component.Alive(co) || co.IsDestroyed())
            {
                continue;
            }

            if (co.GetAttackState() == CityObjectAttackStateEnum.Free || co is Building { destroyed: false })
            {
                count++;
            }
        }

        return count;
    }

    private static bool HasTarget(RobberData data) => Component.Alive(data.attackTarget) && !data.attackTarget.IsDestroyed();

    /// <summary>At work without walking: riding in a vehicle or the loader, swinging the axe, punching, falling.</summary>
    private static bool IsAtWork(RobberData data) => !data.enabled
        || data.state is CharacterStateEnum.Axe or CharacterStateEnum.Punch or CharacterStateEnum.Fall
            or CharacterStateEnum.Driving or CharacterStateEnum.Ride;

    private static bool HoldsLoot(Robber robber)
    {
        var data = robber.data;
        if (!data.enabled)
        {
            // In a stolen vehicle's seat: the vehicle is the loot.
            return robber.GetComponent<CarDriver>() is not null || robber.GetComponent<BicycleRider>() is not null;
        }

        return data.state is CharacterStateEnum.Box or CharacterStateEnum.Kidnap or CharacterStateEnum.KidnapWithBag;
    }

    private static string Loot(Robber robber)
    {
        if (!robber.data.enabled)
        {
            return robber.GetComponent<CarDriver>() is not null ? "a stolen car" : "a stolen bicycle";
        }

        return robber.data.state == CharacterStateEnum.Box ? "building blocks" : $"a kidnapped pedestrian {Describe(robber.data.attackTarget)}";
    }

    private static Bounds? DenBounds(CityManager city)
    {
        var home = city.home;
        if (!Component.Alive(home) || home.GetComponent<Collider>() is not { } volume || !Component.Alive(volume))
        {
            return null;
        }

        return volume.Bounds;
    }

    /// <summary>Inside the zone's ground plan: the height of a character's origin against the volume's floor does not matter.</summary>
    private static bool InsideOnGround(Bounds zone, Vector3 position) =>
        position.X >= zone.Min.X && position.X <= zone.Max.X && position.Z >= zone.Min.Z && position.Z <= zone.Max.Z;

    private static Component? Seat(CityObject vehicle) => vehicle switch
    {
        Car car => car.driver,
        Bicycle bicycle => bicycle.rider,
        _ => null,
    };

    private static string RobberName(Robber robber, int index, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"robber {index + 1} of {count} '{robber.Name}'");

    private static string Kind(CityObject co) => co switch
    {
        People => "pedestrian",
        Car => "car",
        Bicycle => "bicycle",
        Building => "building",
        _ => co.GetType().Name,
    };

    private static string Describe(CityObject? target)
    {
        if (target is null)
        {
            return "none";
        }

        return Component.Alive(target) ? $"{Kind(target)} '{target.Name}' ({target.GetAttackState()})" : $"a destroyed {Kind(target)}";
    }

    private static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");

    private Watch WatchOf(Component component)
    {
        if (!_watches.TryGetValue(component, out var watch))
        {
            watch = new Watch(component.Transform.Position, _engine.Time.Time);
            _watches.Add(component, watch);
        }

        return watch;
    }

    private void ForgetScene()
    {
        _watches.Clear();
        _reportedRegistry.Clear();
        _purseReported = false;
        _hud = null;
        _hudSettled = false;
        _progressReported = false;
        _stall.Forget();
    }

    private void Report(InvariantKind kind, string subject, string state)
    {
        var violation = new InvariantViolation(kind, _engine.Time.FrameCount, _engine.Time.Time, _engine.Random.Seed, subject, state);
        Count++;
        _counts[(int)kind]++;
        if (_kept.Count < KeptViolations)
        {
            _kept.Add(violation);
        }

        Violated?.Invoke(violation);
    }

    /// <summary>Where one robber or vehicle last moved from, and how long it has held loot in the den.</summary>
    private sealed class Watch(Vector3 anchor, float since)
    {
        private Vector3 _anchor = anchor;
        private float _still = since;
        private float _holdingSince = float.NaN;

        public bool StillReported { get; set; }

        public bool HoldingReported { get; set; }

        /// <summary>Seconds since it last moved <see cref="MoveDistance"/> or was <paramref name="resting"/> by design.</summary>
        public float Stillness(Vector3 position, float now, bool resting)
        {
            if (resting || Vector3.DistanceSquared(position, _anchor) > MoveDistance * MoveDistance)
            {
                _anchor = position;
                _still = now;
                StillReported = false;
                return 0f;
            }

            return now - _still;
        }

        /// <summary>Seconds it has held loot in the den, 0 when it does not.</summary>
        public float Holding(bool holding, float now)
        {
            if (!holding)
            {
                _holdingSince = float.NaN;
                HoldingReported = false;
                return 0f;
            }

            if (float.IsNaN(_holdingSince))
            {
                _holdingSince = now;
            }

            return now - _holdingSince;
        }
    }
}
