using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A trigger volume just ahead of a pedestrian: bumping into another city object makes the
/// pedestrian pick a new goal.</summary>
public sealed class ChangeDestinationTrigger : Behaviour
{
    public People people = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            return;
        }

        if (other.GetComponent<CityObject>() is null)
        {
            return;
        }

        if (people.IsDestroyed())
        {
            GameObject.SetActive(false);
            return;
        }

        people.RandomWalk();
    }
}
