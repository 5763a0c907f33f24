using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A robber's legs: keeps the agent at the robber's (boosted) speed and feeds the measured speed to the
/// animation, re-aims at the target every 0.1 s, sends the robber home, stops it.
/// </summary>
public sealed class RobberNavigation : BehaviourX
{
    internal const float StepSeconds = 0.1f;

    public RobberData data = null!;

    /// <summary>Follows made with the component. Every attack starts one and an earlier one runs on beside it
    /// until the next theft, so taps on buildings between two thefts keep several going at once; one that asks for
    /// the next target from within its own step starts the next before it is handed back.</summary>
    private const int FollowsMadeAhead = 4;

    // Follows whose routines have ended, for the next attacks; made with the component, like the speed loop and
    // the way home, so that a robber bought mid-round makes none of them when it goes to work.
    private readonly SpareBodies<TargetFollow> _spareFollows = new(FollowsMadeAhead);
    private readonly IEnumerator<Wait> _speedLoop;

    public RobberNavigation()
    {
        _speedLoop = UpdateAgentSpeed();
        GoHome = BackToHome;
    }

    /// <summary><see cref="BackToHome"/> as a callback, made once.</summary>
    public Action GoHome { get; }

    protected override void Start()
    {
        StartRoutine(_speedLoop);
    }

    /// <summary>Aims the agent at <paramref name="pos"/>; dropped while the agent is off (the robber rides).</summary>
    public void SetDestination(Vector3 pos)
    {
        var agent = data.agent;
        if (!Component.Alive(agent) || !agent.IsActiveAndEnabled)
        {
            return;
        }

        data.ai_destination = pos;
        agent.SetDestination(pos);
    }

    public void Stop() => SetDestination(Transform.Position);

    public void BackToHome()
    {
        SetDestination(RobberManager.Instance.homePos.Position);
        data.vision.DisableVision();
    }

    /// <summary>The speed routine: every 0.1 s of a running round, in the free-moving states, pushes the
    /// speed into the agent, shows the boost trail and drives the animation.</summary>
    public IEnumerator<Wait> UpdateAgentSpeed()
    {
        while (true)
        {
            var gameplay = GameplayManager.Instance;
            if (gameplay.gameIsOver)
            {
                yield break;
            }

            if (gameplay.gameStarted && MovesFreely(data.state))
            {
                var boost = BoosterManager.Instance.boost;
                data.boosterTrail?.GameObject.SetActive(boost);

                var agent = data.agent;
                if (agent is not null)
                {
                    agent.Speed = boost ? data.speed + data.boostSpeed : data.speed;
                    data.ai_agentSpeed = agent.Velocity.Length();
                }

                if (data.enabled)
                {
                    data.animator.Move(data.ai_agentSpeed, data.state, data);
                }
            }

            yield return Wait.ForSeconds(StepSeconds);
        }
    }

    /// <summary>The follow routine: re-aims at the target at the robber's own height every 0.1 s, and asks
    /// for a new target as soon as this one is gone. Ends once a theft has moved the state on.</summary>
    public IEnumerator<Wait> StartTargetFollow() => _spareFollows.Take().Begin(this);

    /// <summary>Takes back a follow whose routine has ended or stopped.</summary>
    internal void Keep(TargetFollow follow) => _spareFollows.Keep(follow);

    private static bool MovesFreely(CharacterStateEnum state) => state is CharacterStateEnum.None
        or CharacterStateEnum.Busy
        or CharacterStateEnum.Box
        or CharacterStateEnum.Skate
        or CharacterStateEnum.Kidnap
        or CharacterStateEnum.KidnapWithBag;
}
