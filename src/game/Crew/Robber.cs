using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A robber's decision loop: choose a target, claim it and chase it; the thefts and the home zone
/// bring it back here to choose again.
/// </summary>
public sealed class Robber : BehaviourX
{
    public RobberData data = null!;

    // Made with the robber, so one bought mid-round makes none when it starts.
    private readonly Action _chooseNext;

    public Robber() => _chooseNext = AttackToAnotherCityObject;

    protected override void Awake()
    {
        data = GetComponent<RobberData>()
            ?? throw new InvalidOperationException($"Robber '{Name}' has no RobberData on its object.");
    }

    protected override void Start()
    {
        LookCamera(false);
        var events = RequiredServices.Flow(Name).gameEvents;
        events.OnGameStarted += _chooseNext;
        events.OnPlayerWon += data.navigation.GoHome;
        RobberManager.Instance.AddRobber(this);

        // A robber bought mid-round is made during a frame and meets the city's contacts in that same frame,
        // before this hook: its sight may already have claimed a pedestrian it touched. Choosing again would
        // replace that target and leave the pedestrian claimed by a robber that is after something else, and
        // then by one waiting in the den, so nobody would ever take it and the round could never be won.
        if (!Component.Alive(data.attackTarget))
        {
            AttackToAnotherCityObject();
        }
    }

    protected override void Update()
    {
        if (!data.enabled || !data.debug)
        {
            return;
        }

        if (Engine.Input.GetKeyDown(Key.S))
        {
            data.upgrade.EnableAxe();
        }

        if (Engine.Input.GetKeyDown(Key.X))
        {
            data.upgrade.DisableAxe();
        }

        if (Component.Alive(data.attackTarget))
        {
            Engine.Render.Debug.Line(Transform.Position, data.attackTarget.Transform.Position, Color.Red);
        }

        if (Component.Alive(data.visionTarget))
        {
            Engine.Render.Debug.Line(Transform.Position, data.visionTarget.Transform.Position, Color.White);
        }
    }

    /// <summary>Picks the next target (the tapped building first, then the registry's choice) or goes
    /// home when the city has nothing left. Does nothing outside a running round or at the loader's wheel.</summary>
    public void AttackToAnotherCityObject()
    {
        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            return;
        }

        // At the loader's wheel the robber steals nothing, so it must claim nothing either: a claim it never
        // robbed would keep that object from every other robber for good.
        if (Loader.IsDriving(this))
        {
            return;
        }

        var city = CityManager.Instance;
        if (city.allObjects.Count > 0)
        {
            // A tapped building that has just fallen stays selected until the tap control's next frame; an attack
            // on it would be refused and leave this robber with nothing to do, so it chooses as if none were selected.
            var selected = RobberClickToAttack.Instance.selectedBuilding;
            if (Component.Alive(selected) && !selected.destroyed)
            {
                Attack(selected);
                return;
            }

            data.upgrade.ShowAxe();
            var target = city.GetSomethingToAttack();
            if (target is not null)
            {
                Attack(target);
                return;
            }
        }

        Refresh();
        data.navigation.BackToHome();
    }

    /// <summary>Claims <paramref name="target"/> and starts chasing it, or logs the refusal and keeps
    /// everything as it was.</summary>
    public void Attack(CityObject target)
    {
        if (!target.CanAttackYou())
        {
            Engine.Log.Info($"oh [{GameObject.Name}] cant attack {target.GameObject.Name}");
            return;
        }

        data.attackTarget = target;
        target.UnderAttack(this);
        target.GetComponent<Building>()?.AddAttacker(this);
        StartRoutine(data.navigation.StartTargetFollow());
        data.state = CharacterStateEnum.Busy;
        data.vision.RefreshVision(1f);
    }

    /// <summary>Forgets both targets without releasing the claim on the old one.</summary>
    public void Refresh()
    {
        data.visionTarget = null;
        data.attackTarget = null;
        data.state = CharacterStateEnum.None;
    }

    /// <summary>Drops the loot (boxes, bag, a kidnapped pedestrian) and forgets the targets.</summary>
    public void Restart()
    {
        data.buildingBox1.GameObject.SetActive(false);
        data.buildingBox2.GameObject.SetActive(false);
        data.buildingBox3.GameObject.SetActive(false);
        data.peopleKidnapBag.GameObject.SetActive(false);

        // Only a pedestrian that has been kidnapped (and so left the city) is loot to drop here. A robber that
        // crosses the den while still chasing someone must not take its quarry out of the world.
        var target = data.attackTarget;
        if (Component.Alive(target) && target.GetComponent<People>() is not null && target.IsDestroyed())
        {
            target.Transform.SetParent(null, keepWorld: true);
            target.GameObject.SetActive(false);
        }

        Refresh();
    }
}
