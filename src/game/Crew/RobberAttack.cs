using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The theft on contact: a chasing robber that touches its target kidnaps the pedestrian, pulls out a
/// driver or takes the empty vehicle, or hits the building once and carries a box home. Every theft
/// pays at the moment of contact.
/// </summary>
public sealed class RobberAttack : BehaviourX
{
    /// <summary>How long a robber with the axe swings before its hit lands.</summary>
    public const float AxeSwingSeconds = 1f;

    public RobberData data = null!;

    // Theft and hit bodies whose routines have ended, for the next thefts; the first of each is made with the
    // component, so a robber bought mid-round makes none at its first theft.
    private readonly SpareBodies<VehicleTheft> _spareThefts = new(1);
    private readonly SpareBodies<BuildingHit> _spareHits = new(1);

    protected override void OnTriggerEnter(Collider other)
    {
        // Nothing is stolen outside a running round: not after its end, nor before the start tap.
        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            return;
        }

        var victim = other.GetComponent<CityObject>();
        if (data.state != CharacterStateEnum.Busy || victim is null)
        {
            return;
        }

        // A robber never robs what it bumps into on the way.
        if (data.attackTarget is not null && data.attackTarget != victim)
        {
            return;
        }

        var people = victim.GetComponent<People>();
        if (people is not null)
        {
            Kidnap(people);
        }

        var vehicle = victim.GetComponent<IStealableVehicle>();
        if (vehicle is not null)
        {
            StartRoutine(TakeVehicle(vehicle));
        }

        var building = victim.GetComponent<Building>();
        if (building is not null)
        {
            StartRoutine(DestroyBuilding(building, data.buildingDamage));
        }

        data.visionTarget = null;
    }

    /// <summary>
    /// A robber that takes as its target something it already touches (a car it has been running beside, a
    /// pedestrian next to it as it chose) gets no new entry report and would follow it for good without ever
    /// robbing it. A lasting contact with the target robs it like an entry.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (data.state == CharacterStateEnum.Busy
            && data.attackTarget is { } target
            && Component.Alive(target)
            && other.GetComponent<CityObject>() == target)
        {
            OnTriggerEnter(other);
        }
    }

    /// <summary>Takes the pedestrian at once, by hand or, about half the time, in the bag.</summary>
    public void Kidnap(People people)
    {
        data.attackTarget = people;
        people.UnderAttack(data.robber);
        people.Destroyed();

        if (Engine.Random.Range(0, 101) > 50)
        {
            data.peopleKidnapBag.GameObject.SetActive(true);
            data.state = CharacterStateEnum.KidnapWithBag;
            people.KidnapFear(data.peopleKidnapPos);
            people.Transform.ScaleTo(0.01f, 0f);
            StatusBubble("Kidnap With Bag");
        }
        else
        {
            data.state = CharacterStateEnum.Kidnap;
            people.KidnapFear(data.peopleKidnapPos);
            StatusBubble("Kidnap");
        }

        data.navigation.BackToHome();
        VFXManager.Instance.ShowKidnapParticle(people.Transform.Position + Vector3.UnitY);

        var purse = RequiredServices.Flow(Name).roundCollectables;
        purse.AddToPeople(1);
        Pay(purse);
    }

    /// <summary>Pulls out the driver (who becomes the target) or, with the seat empty, drives the car home.</summary>
    public IEnumerator<Wait> TakeCar(Car car) => TakeVehicle(car);

    /// <summary>Pulls off the rider (who becomes the target) or, with the saddle empty, rides the bicycle home.</summary>
    public IEnumerator<Wait> TakeBicycle(Bicycle bicycle) => TakeVehicle(bicycle);

    /// <summary>
    /// Lets out the pedestrian in the seat, who becomes the target while the vehicle is offered to every robber
    /// again (nothing is paid), or, with the seat empty, pays for the vehicle and gets in to be taken home.
    /// </summary>
    public IEnumerator<Wait> TakeVehicle(IStealableVehicle vehicle) =>
        _spareThefts.Take().Begin(this, vehicle);

    /// <summary>One hit on the building: with the axe the robber stops, swings for a second and hits twice
    /// as hard; either way it then carries its boxes home.</summary>
    public IEnumerator<Wait> DestroyBuilding(Building building, int damage) =>
        _spareHits.Take().Begin(this, building, damage);

    /// <summary>Takes back a theft whose routine has ended or stopped.</summary>
    internal void Keep(VehicleTheft theft) => _spareThefts.Keep(theft);

    /// <summary>Takes back a hit whose routine has ended or stopped.</summary>
    internal void Keep(BuildingHit hit) => _spareHits.Keep(hit);

    /// <summary>The theft of a vehicle, all at once: see <see cref="TakeVehicle"/>.</summary>
    internal void Steal(IStealableVehicle vehicle)
    {
        var seat = vehicle.Occupant;
        if (Component.Alive(seat))
        {
            var seated = seat.GetComponent<People>();
            if (seated is not null)
            {
                vehicle.FreePeople();
                vehicle.CityObject.Free();
                data.robber.Restart();
                data.robber.Attack(seated);
            }
            else
            {
                LeaveToItsRider(vehicle.CityObject, seat.GetComponent<Robber>());
            }
        }
        else
        {
            var purse = RequiredServices.Flow(Name).roundCollectables;
            purse.AddToVehicle(1);
            Pay(purse);
            VFXManager.Instance.ShowTheftParticle(vehicle.CityObject.Transform.Position + Vector3.UnitY);
            if (vehicle.StowsAxe)
            {
                data.upgrade.HideAxe();
            }

            vehicle.TakeHome(data.robber);
        }
    }

    /// <summary>With the axe, the robber stops and starts its swing: the bonus the hit gets; null without the axe.</summary>
    internal int? SwingAxe(int damage)
    {
        if (!data.axe)
        {
            return null;
        }

        data.navigation.Stop();
        data.state = CharacterStateEnum.Axe;
        data.animator.AxeAttack();
        return damage;
    }

    /// <summary>The hit lands: the building takes <paramref name="damage"/> and the robber carries its boxes home.</summary>
    internal void Hit(Building building, int damage)
    {
        data.attackTarget = null;
        data.vision.DisableVision();
        building.Damage(data.robber, damage);

        data.state = CharacterStateEnum.Box;
        data.buildingBox1.GameObject.SetActive(true);
        if (data.axe)
        {
            data.buildingBox2.GameObject.SetActive(true);
            data.buildingBox3.GameObject.SetActive(true);
        }

        data.navigation.BackToHome();
        StatusBubble("Take A Block!");
    }

    /// <summary>
    /// A vehicle that already carries a robber home (it was freed by a tap and then claimed by this
    /// robber) cannot be stolen: there is nobody to pull out. The claim goes back to the robber in the
    /// seat, who rides on home, and this robber chooses again.
    /// </summary>
    private void LeaveToItsRider(CityObject vehicle, Robber? seated)
    {
        if (seated is not null)
        {
            vehicle.UnderAttack(seated);
        }
        else
        {
            vehicle.Free();
        }

        data.robber.Refresh();
        data.robber.AttackToAnotherCityObject();
    }

    private void Pay(RoundCollectables purse)
    {
        var income = EconomyManager.Instance.income;
        purse.AddToCurrency(income);
        data.popupText.ShowPayment(income, false);
    }

    private void StatusBubble(string text) => PopupConsole.Instance.Show(Transform, text);
}
