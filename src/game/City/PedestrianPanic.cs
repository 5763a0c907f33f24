using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The panic routine of a bystander as a routine body (see <see cref="People.PanicRun"/>): run off at speed 2
/// towards a random point up to 40 units away for 4 s, then wander again, unless the bystander has meanwhile been
/// kidnapped itself. Every kidnapping sets the calm pedestrians around it running, so the bodies are kept and
/// handed back to their pedestrian when the scheduler disposes them.
/// </summary>
internal sealed class PedestrianPanic : KeptRoutineBody<People>
{
    private bool _running;
    private bool _done;

    public PedestrianPanic Begin(People people)
    {
        Take(people);
        _running = false;
        _done = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_done || Owner is not { } people)
        {
            return false;
        }

        if (!_running)
        {
            _running = true;
            people.randomWalk = false;
            people.speed = 2f;
            people._agent = people.GetComponent<NavAgent>();
            if (people._agent is { } agent)
            {
                agent.Speed = 2f;
                people.agentSpeed = agent.Velocity.Length();
            }

            people.SetDestination(people.GetRandomNavmeshLocation(40f));
            people._animator?.Panic();
            Current = Wait.ForSeconds(4f);
            return true;
        }

        _done = true;

        // A bystander kidnapped during its panic is being carried: it keeps the fear pose for good.
        if (people.state == CharacterStateEnum.Fear)
        {
            return false;
        }

        people.randomWalk = true;

        // A bystander that has meanwhile been carried off and delivered is inactive: it has no
        // walk to go back to, and the engine refuses routines on inactive objects.
        if (people.IsAlive && people.GameObject.ActiveInHierarchy)
        {
            people.StartRoutine(people.FreeWalkAround());
        }

        return false;
    }

    protected override void Release()
    {
        _done = true;
    }

    protected override void GiveBack(People owner) => owner.Keep(this);
}
