using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The crew's base. Whatever enters is delivered: vehicles give their robber back, the loader unloads, stolen objects
/// leave the city, robbers drop their loot and go out again; once the city is empty, robbers stay
/// here, and when the last active robber is in, the round is won.
/// </summary>
public sealed class HomeTrigger : Behaviour
{
    /// <summary>How often the robbers waiting in the zone with nothing to do look for work again.</summary>
    public const float WaitingLookSeconds = 0.5f;

    /// <summary>Room in the lists of robbers inside: a whole crew and more, as a robber can enter twice.</summary>
    private const int CrewRoom = 64;

    /// <summary>Robbers inside the zone now (an entry per entering contact).</summary>
    public List<Robber> robbers = new(CrewRoom);

    /// <summary>Authored actions run when loot arrives: a stolen vehicle, or a robber carrying a box or a person.</summary>
    public EventList onDelivery = new();

    private readonly List<Robber> _waiting = new(CrewRoom);
    private float _nextLook;

    protected override void OnTriggerEnter(Collider other) => Receive(other.GameObject, entered: true);

    /// <summary>
    /// A robber that came home to find nothing free waits here, but the city can free something later: the bicycle
    /// whose rider a robber has just carried off stands empty, a claim is given up. Nobody else would offer it to
    /// the waiting crew, so they look again now and then while the round runs.
    /// </summary>
    protected override void Update()
    {
        var now = Engine.Time.Time;
        if (now < _nextLook || !GameplayManager.HasInstance)
        {
            return;
        }

        _nextLook = now + WaitingLookSeconds;
        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            return;
        }

        // A copy, as sending a robber out changes the list; kept between looks so that a look allocates nothing.
        _waiting.Clear();
        foreach (var robber in robbers)
        {
            if (!_waiting.Contains(robber))
            {
                _waiting.Add(robber);
            }
        }

        foreach (var robber in _waiting)
        {
            var data = robber.data;
            if (Component.Alive(robber) && robber.GameObject.ActiveInHierarchy && data.enabled
                && data.state == CharacterStateEnum.None && data.attackTarget is null)
            {
                robber.AttackToAnotherCityObject();
            }
        }
    }

    /// <summary>
    /// Something already inside the zone can come to hold loot without entering again: a robber that kidnaps a
    /// pedestrian at the den's edge, or takes a vehicle standing over it, or the loader sent home while it was
    /// crossing the den. Its entry report came and went before it had anything to deliver, so it would stand
    /// in the den with its sack for good. A lasting contact delivers it like an entry, without listing the
    /// robber a second time.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        var inside = other.GameObject;
        var deliver = inside.GetComponent<Robber>() is { } robber ? HoldsLoot(robber)
            : inside.GetComponent<Loader>() is { } loader ? WaitsAtHome(loader)
            : CarriesRobber(inside);
        if (deliver)
        {
            Receive(inside, entered: false);
        }
    }

    private void Receive(GameObject entering, bool entered)
    {
        var delivery = IsDelivery(entering);
        entering.GetComponent<IStealableVehicle>()?.ReleaseRobber();
        entering.GetComponent<Loader>()?.Clear();

        var cityObject = entering.GetComponent<CityObject>();
        if (cityObject is not null)
        {
            cityObject.Destroyed();
            entering.SetActive(false);
            RequiredServices.Hud(Name).UpdateProgressBar();
        }

        var robber = entering.GetComponent<Robber>();
        if (robber is not null)
        {
            ReleaseLiveClaim(robber);
            robber.Restart();
            robber.AttackToAnotherCityObject();
            if (entered)
            {
                robbers.Add(robber);
            }
        }

        if (delivery)
        {
            onDelivery.Invoke();
        }

        if (CityManager.Instance.RemainCityObjects() <= 0)
        {
            foreach (var inside in robbers)
            {
                inside.GameObject.SetActive(false);
            }
        }

        foreach (var member in RobberManager.Instance.robbers)
        {
            if (member.GameObject.ActiveSelf)
            {
                return;
            }
        }

        GameplayManager.Instance.EndGame(true);
    }

    /// <summary>Loot arriving: a vehicle a robber drives or rides home, or a robber carrying a box or a person.</summary>
    private static bool IsDelivery(GameObject entering) =>
        CarriesRobber(entering) || (entering.GetComponent<Robber>() is { } robber && HoldsLoot(robber));

    /// <summary>A robber on its own feet carrying blocks or a kidnapped pedestrian.</summary>
    private static bool HoldsLoot(Robber robber) => robber.data.enabled
        && robber.data.state is CharacterStateEnum.Box or CharacterStateEnum.Kidnap or CharacterStateEnum.KidnapWithBag;

    /// <summary>The loader home with its boxes, or sent home because its building went: it unloads and chooses again.</summary>
    private static bool WaitsAtHome(Loader loader) => loader.loaderState == CharacterStateEnum.Box
        || (loader.loaderState == CharacterStateEnum.Busy && loader.target is { } target
            && (!Component.Alive(target) || !target.GameObject.ActiveSelf || target.destroyed));

    /// <summary>A car or bicycle with a robber in the seat.</summary>
    private static bool CarriesRobber(GameObject vehicle)
    {
        var seat = vehicle.GetComponent<IStealableVehicle>()?.Occupant;
        return Component.Alive(seat) && seat.GetComponent<Robber>() is not null;
    }

    /// <summary>
    /// A robber can walk in while still after something: it crossed the zone on its way, or it chose its
    /// next target on the kerb after a vehicle brought it home. Forgetting that claim here would leave the
    /// object claimed by nobody, never offered again, and the city could never be emptied. Loot (a kidnapped
    /// pedestrian, already out of the city) and the vehicle the robber still sits in keep theirs.
    /// </summary>
    private static void ReleaseLiveClaim(Robber robber)
    {
        var target = robber.data.attackTarget;
        if (robber.data.enabled && Component.Alive(target) && !target.IsDestroyed() && target.GetAttacker() == robber)
        {
            target.Free();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var robber = other.GameObject.GetComponent<Robber>();
        if (robber is not null)
        {
            robbers.Remove(robber);
        }
    }
}
