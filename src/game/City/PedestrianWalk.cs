using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The walk-around routine of a <see cref="People"/> as a routine body: while the pedestrian has a destination
/// more than a unit away it keeps walking, looking again every 0.1 s; there it stops, pauses 0 to 2 s and picks
/// a random point nearby; all as long as <see cref="People.randomWalk"/> holds. Every panic ends in a new walk,
/// so the bodies are kept: the scheduler disposes one once its routine has ended or stopped, and that hands it
/// back to its pedestrian.
/// </summary>
internal sealed class PedestrianWalk : KeptRoutineBody<People>
{
    private bool _paused;
    private bool _done;

    public PedestrianWalk Begin(People people)
    {
        Take(people);
        _paused = false;
        _done = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_done || Owner is not { } people)
        {
            return false;
        }

        if (_paused)
        {
            // Back from the pause at the destination.
            _paused = false;
            if (!people.randomWalk)
            {
                return Finish();
            }

            people.RandomWalk();
            Current = Wait.ForSeconds(0.1f);
            return true;
        }

        if (!people.randomWalk)
        {
            return Finish();
        }

        people._agent ??= people.GetComponent<NavAgent>();
        var distance = float.PositiveInfinity;
        if (people._agent is { } agent)
        {
            agent.Speed = people.speed;
            people.agentSpeed = agent.Velocity.Length();
            distance = Vector3.Distance(people.Transform.Position, agent.Destination);
        }

        if (distance > 1f)
        {
            people._animator?.Move(people.agentSpeed, people.state, null);
            Current = Wait.ForSeconds(0.1f);
            return true;
        }

        people.SetDestination(people.Transform.Position);
        people._animator?.Idle();
        _paused = true;
        Current = Wait.ForSeconds(people.Engine.Random.Range(0, 3));
        return true;
    }

    protected override void Release()
    {
        _done = true;
    }

    protected override void GiveBack(People owner) => owner.Keep(this);

    private bool Finish()
    {
        _done = true;
        return false;
    }
}
