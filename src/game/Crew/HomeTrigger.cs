using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The crew's base. Whatever enters is delivered: vehicles give their robber back, the loader unloads, stolen objects
/// leave the city, robbers drop their loot and go out again; once the city is empty, robbers stay
/// here, and when the last active robber is in, the round is won.
/// </summary>
public sealed class HomeTrigger : Behaviour
{
    /// <summary>Robbers inside the zone now (an entry per entering contact).</summary>
    public List<Robber> robbers = [];

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;

        entering.GetComponent<Bicycle>()?.FreeRider();
        entering.GetComponent<Car>()?.FreeDriver();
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
            robbers.Add(robber);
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
