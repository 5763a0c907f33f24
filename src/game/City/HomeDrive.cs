using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A stolen vehicle's way home as a routine body (see <see cref="VehicleSeating.HeadHome"/>): onto the road
/// first if it stands beside it, along the road to the road point nearest the den, then off the road to the den.
/// Each leg drives to its point until the vehicle is there or at the end of the nearest way there, aiming again
/// when its path was dropped, and gives up when the vehicle is switched off, cannot be aimed, or has stood still
/// (or come no nearer) for a while. Every vehicle theft starts one, so the bodies are kept by the city registry
/// and handed back to it when the scheduler disposes them.
/// </summary>
internal sealed class HomeDrive : KeptRoutineBody<CityManager>
{
    private Engine _engine = null!;
    private NavAgent _agent = null!;
    private NavMap? _map;
    private int _roadMask;
    private Vector3 _home;
    private Stage _stage;

    // The leg under way.
    private Vector3 _target;
    private bool _legStarted;
    private float _still;
    private Vector3 _anchor;
    private float _nearest;
    private float _stuck;

    private enum Stage
    {
        Start,
        OntoRoad,
        AlongRoad,
        ToDen,
        Done,
    }

    public HomeDrive Begin(CityManager owner, Engine engine, NavAgent agent, int roadMask, Vector3 home)
    {
        Take(owner);
        _engine = engine;
        _agent = agent;
        _roadMask = roadMask;
        _home = home;
        _map = null;
        _stage = Stage.Start;
        _legStarted = false;
        return this;
    }

    public override bool MoveNext()
    {
        while (true)
        {
            switch (_stage)
            {
                case Stage.Start:
                    _stage = Stage.ToDen;
                    var navigation = _engine.Navigation;
                    if (_roadMask != NavAreas.AllAreas && navigation.Map is { } map)
                    {
                        _map = map;
                        _stage = Stage.AlongRoad;
                        var here = _agent.Transform.Position;
                        if (!navigation.SamplePosition(here, out _, map.CellSize * 0.5f, _roadMask)
                            && navigation.SamplePosition(here, out var onto, map.CellSize * 2, _roadMask))
                        {
                            _agent.AreaMask = NavAreas.AllAreas;
                            BeginLeg(VehicleSeating.CellCentre(map, onto.Position));
                            _stage = Stage.OntoRoad;
                        }
                    }

                    continue;
                case Stage.OntoRoad:
                    if (StepLeg())
                    {
                        return true;
                    }

                    _stage = Stage.AlongRoad;
                    continue;
                case Stage.AlongRoad:
                    if (_legStarted || StartRoadLeg())
                    {
                        if (StepLeg())
                        {
                            return true;
                        }
                    }

                    _stage = Stage.ToDen;
                    continue;
                case Stage.ToDen:
                    _stage = Stage.Done;
                    if (_agent.IsActiveAndEnabled)
                    {
                        _agent.AreaMask = NavAreas.AllAreas;
                        _agent.SetDestination(_home);
                    }

                    return false;
                default:
                    return false;
            }
        }
    }

    protected override void Release()
    {
        _stage = Stage.Done;
        _agent = null!;
        _engine = null!;
        _map = null;
    }

    protected override void GiveBack(CityManager owner) => owner.Keep(this);

    /// <summary>The leg along the road to the road point nearest the den; false when there is none.</summary>
    private bool StartRoadLeg()
    {
        var map = _map!;
        if (!_engine.Navigation.SamplePosition(_home, out var kerb, (map.Width + map.Depth) * map.CellSize, _roadMask))
        {
            return false;
        }

        _agent.AreaMask = _roadMask;
        BeginLeg(VehicleSeating.CellCentre(map, kerb.Position));
        return true;
    }

    private void BeginLeg(Vector3 target)
    {
        _target = target;
        _legStarted = false;
    }

    /// <summary>One check of the leg under way: true with the wait till the next, false once the leg is over.</summary>
    private bool StepLeg()
    {
        var agent = _agent;
        if (!_legStarted)
        {
            _legStarted = true;
            if (!agent.SetDestination(_target))
            {
                return EndLeg();
            }

            // Measured from where it stood, not from the last check: vehicles jostling for one cell shuffle a few
            // hundredths a check and would never count as still. Two bound for the same cell can also circle each
            // other round it without end, always moving: then the way left along the path stops shrinking.
            _still = 0f;
            _anchor = agent.Transform.Position;
            _nearest = float.MaxValue;
            _stuck = 0f;
        }

        if (!agent.IsActiveAndEnabled || Vector3.Distance(MathX.Flat(agent.Transform.Position), MathX.Flat(_target)) <= VehicleSeating.ArriveDistance)
        {
            return EndLeg();
        }

        if (!agent.HasPath)
        {
            if (!agent.SetDestination(_target))
            {
                return EndLeg();
            }
        }
        else if (agent.RemainingDistance < VehicleSeating.ArriveDistance)
        {
            return EndLeg();
        }
        else if (agent.RemainingDistance < _nearest - VehicleSeating.StillDistance)
        {
            _nearest = agent.RemainingDistance;
            _stuck = 0f;
        }
        else
        {
            _stuck += VehicleSeating.LegCheckSeconds;
        }

        var here = agent.Transform.Position;
        if (Vector3.Distance(MathX.Flat(here), MathX.Flat(_anchor)) > VehicleSeating.StillDistance)
        {
            _anchor = here;
            _still = 0f;
        }
        else
        {
            _still += VehicleSeating.LegCheckSeconds;
        }

        if (_still >= VehicleSeating.StillSeconds || _stuck >= VehicleSeating.StillSeconds)
        {
            return EndLeg();
        }

        Current = Wait.ForSeconds(VehicleSeating.LegCheckSeconds);
        return true;
    }

    private bool EndLeg()
    {
        _legStarted = false;
        return false;
    }
}
