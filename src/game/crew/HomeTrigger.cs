using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The crew's base. Whatever enters is delivered: vehicles give their robber back, stolen objects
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

    protected override void OnTriggerExit(Collider other)
    {
        var robber = other.GameObject.GetComponent<Robber>();
        if (robber is not null)
        {
            robbers.Remove(robber);
        }
    }
}
