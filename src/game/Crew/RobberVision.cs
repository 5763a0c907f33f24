using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A robber's sight: a city object that comes into contact may replace the current target. A free
/// pedestrian wins over anything farther away; a standing building wins when it is not farther away,
/// unless the robber is already after a pedestrian. One notice, then the sight waits for the next
/// theft or the trip home.
/// </summary>
public sealed class RobberVision : BehaviourX
{
    public RobberData data = null!;

    protected override void Start()
    {
        DisableVision();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The body gathers the attack trigger's contacts too, so a pedestrian that wanders up to the waiting
        // crew would be taken on sight and kidnapped in the same contact, before the round has begun.
        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            DisableVision();
            return;
        }

        if (data.visionTarget is not null)
        {
            DisableVision();
            return;
        }

        var seen = other.GetComponent<CityObject>();
        if (data.state is not (CharacterStateEnum.None or CharacterStateEnum.Busy) || seen is null)
        {
            DisableVision();
            return;
        }

        var current = data.attackTarget;
        if (seen == current)
        {
            DisableVision();
            return;
        }

        data.visionTarget = seen;

        var targetDistance = 0f;
        var seenDistance = 0f;
        if (current is not null)
        {
            targetDistance = GetDistance(current.Transform.Position);
            seenDistance = GetDistance(seen.Transform.Position);
        }

        // Ties go to the object just seen.
        var notFarther = targetDistance >= seenDistance;

        if (seen is People && seen.GetAttackState() == CityObjectAttackStateEnum.Free)
        {
            if (current is null)
            {
                data.robber.Attack(seen);
                DisableVision();
                return;
            }

            if (notFarther)
            {
                current.Free();
                data.robber.Attack(seen);
                DisableVision();
                return;
            }
        }

        if ((current is null || current is not People)
            && notFarther
            && seen is Building
            && seen.GetAttackState() != CityObjectAttackStateEnum.Destroyed)
        {
            current?.Free();
            data.robber.Attack(seen);
            data.visionTarget = null;
        }

        DisableVision();
    }

    /// <summary>Switches the sight's own trigger volume off.</summary>
    public void DisableVision()
    {
        if (data.visionCollider is not null)
        {
            data.visionCollider.Enabled = false;
        }
    }

    /// <summary>Called whenever the robber takes a target; the sight keeps no timer of its own, so there
    /// is nothing to refresh.</summary>
    public void RefreshVision(float delay)
    {
        _ = delay;
    }
}
