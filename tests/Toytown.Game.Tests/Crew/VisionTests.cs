/*
 * Checks which contacts make a robber change its target and which it only notices or ignores. City
 * builds the common scene and quiets other sources of contact, Place moves an object into range,
 * and Look opens the sight for one step, so placing must come before looking. Two fields tell the
 * outcome: attackTarget is what the robber is after, visionTarget what the sight has noticed, and
 * they can differ. The claim states show whether the old target was let go and the new one taken.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>
/// The sight's rules, in a running round whose start event was never raised, so the robber chooses nothing by
/// itself. It stands still (no speed of its own) at (0, 0, 4), far from the home zone; contacts are made by
/// switching its sight volume on with a chosen reach, its attack trigger switched off so that only the sight
/// hears them.
/// </summary>
public sealed class VisionTests
{
    /// <summary>
    /// Tests place things by an offset from this point, so the offset's length is the distance to
    /// the robber.
    /// </summary>
    private static readonly Vector3 RobberAt = new(0, 0, 4);

    private static CrewScene City(Action<CrewSceneBuilder>? more = null)
    {
        // From the robber the bank is 10 away, the shop 8, the car 23, and ann and bob about 17.
        // The widest look reaches 10.7, so pedestrians and car stay out of it until moved.
        var builder = new CrewSceneBuilder()
            .Building("bank", new Vector3(0, 0, 14))
            .Building("shop", new Vector3(-8, 0, 4))
            .Robber(RobberAt, d =>
            {
                d.speed = 0f;
                d.GetComponent<NavAgent>()!.Speed = 0f;
            })
            .Pedestrian("ann", new Vector3(16, 0, 10), wander: false)
            .Pedestrian("bob", new Vector3(-16, 0, 10), wander: false)
            .ParkedCar("car", new Vector3(23, 0, 4));
        // Extras are added after the main robber, which therefore stays first, and an extra robber
        // gets index 1.
        more?.Invoke(builder);
        var scene = builder.Build().Begin();
        // Setting the flag directly lets the sight work without the start event, which would make
        // the robber choose a target.
        scene.Gameplay.gameStarted = true;
        // Agents are switched off so that a pedestrian stays exactly where Place puts it.
        foreach (var people in scene.City.peoples)
        {
            people._agent!.Enabled = false;
        }

        // The buildings stand within reach of the wider looks, so their solids are off and a test
        // switches on the one it wants seen.
        SolidOf(scene.Find<Building>("bank")).Enabled = false;
        SolidOf(scene.Find<Building>("shop")).Enabled = false;
        scene.Robber.data.attacker.GetComponent<Collider>()!.Enabled = false;
        return scene;
    }

    private static Collider SolidOf(Component thing) => thing.GetComponent<Collider>()!;

    /// <summary>Opens the sight with <paramref name="reach"/> for one physics step.</summary>
    private static void Look(CrewScene scene, float reach)
    {
        // The sight switches itself off after a contact, so each look has to enable it again.
        // Centring it on the robber makes the radius a plain distance.
        var sight = (SphereCollider)scene.Robber.data.visionCollider!;
        sight.Radius = reach;
        sight.Center = Vector3.Zero;
        sight.Enabled = true;
        scene.Frames(1);
    }

    private static void Place(Component thing, Vector3 at) => thing.Transform.Position = at;

    [Fact]
    public void Without_a_target_a_free_pedestrian_is_taken_at_once_and_the_next_one_is_ignored()
    {
        using var scene = City();
        var data = scene.Robber.data;
        var ann = scene.Find<People>("ann");
        var bob = scene.Find<People>("bob");

        Place(ann, RobberAt + new Vector3(2, 0, 0));
        Look(scene, 3f);
        // Bob is as near as ann, 2 units, so only the fact that ann is already noticed keeps him
        // free.
        Place(bob, RobberAt + new Vector3(-2, 0, 0));
        Look(scene, 3f);

        Assert.Same(ann, data.attackTarget);
        Assert.Same(ann, data.visionTarget);
        Assert.Equal(CharacterStateEnum.Busy, data.state);
        Assert.Equal(CityObjectAttackStateEnum.UnderAttack, ann.GetAttackState());
        Assert.Equal(CityObjectAttackStateEnum.Free, bob.GetAttackState());
        Assert.False(data.visionCollider!.Enabled);
    }

    [Fact]
    public void Before_the_round_starts_the_sight_takes_nothing()
    {
        using var scene = City();
        // Undoes the flag set by City; everything else matches a case in which ann would be taken.
        scene.Gameplay.gameStarted = false;
        var ann = scene.Find<People>("ann");

        Place(ann, RobberAt + new Vector3(2, 0, 0));
        Look(scene, 3f);

        Assert.Null(scene.Robber.data.attackTarget);
        Assert.Equal(CharacterStateEnum.None, scene.Robber.data.state);
        Assert.Equal(CityObjectAttackStateEnum.Free, ann.GetAttackState());
        // The contact still closes the sight, even though nothing was taken.
        Assert.False(scene.Robber.data.visionCollider!.Enabled);
    }

    /// <summary>
    /// The target is the bank, 10 units away. A pedestrian at 9 wins, one at exactly 10 wins the
    /// tie, and one at 10.5 is noticed but loses.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(9f, true)]
    [InlineData(10.5f, false)]
    public void A_free_pedestrian_not_farther_than_the_target_wins_ties_included(float pedestrianDistance, bool switches)
    {
        using var scene = City();
        var data = scene.Robber.data;
        var bank = scene.Find<Building>("bank");
        var ann = scene.Find<People>("ann");
        scene.Robber.Attack(bank);

        Place(ann, RobberAt + new Vector3(pedestrianDistance, 0, 0));
        Look(scene, pedestrianDistance + 0.2f);

        Assert.Same(switches ? ann : bank, data.attackTarget);
        Assert.Same(ann, data.visionTarget);
        // The claims mirror each other: switching frees the bank and claims ann, and staying
        // leaves both as they were.
        Assert.Equal(switches ? CityObjectAttackStateEnum.Free : CityObjectAttackStateEnum.UnderAttack, bank.GetAttackState());
        Assert.Equal(switches ? CityObjectAttackStateEnum.UnderAttack : CityObjectAttackStateEnum.Free, ann.GetAttackState());
    }

    [Fact]
    public void While_something_is_noticed_every_further_contact_is_ignored()
    {
        using var scene = City();
        var data = scene.Robber.data;
        var bank = scene.Find<Building>("bank");
        var ann = scene.Find<People>("ann");
        var bob = scene.Find<People>("bob");
        scene.Robber.Attack(bank);
        // At 10.5 ann is farther than the bank, so she fills visionTarget without becoming the
        // target. Moving her away afterwards does not empty it.
        Place(ann, RobberAt + new Vector3(10.5f, 0, 0));
        Look(scene, 10.7f);
        Place(ann, new Vector3(16, 0, 10));

        // Bob at 2 units would beat the bank at 10 if nothing were noticed yet.
        Place(bob, RobberAt + new Vector3(-2, 0, 0));
        Look(scene, 3f);

        Assert.Same(bank, data.attackTarget);
        Assert.Same(ann, data.visionTarget);
        Assert.Equal(CityObjectAttackStateEnum.Free, bob.GetAttackState());
        Assert.False(data.visionCollider!.Enabled);
    }

    [Fact]
    public void A_robber_after_a_pedestrian_ignores_every_building()
    {
        using var scene = City();
        var data = scene.Robber.data;
        var ann = scene.Find<People>("ann");
        var shop = scene.Find<Building>("shop");
        // Ann is 12 away and the shop 8, so being nearer does not help a building against a
        // pedestrian.
        Place(ann, RobberAt + new Vector3(0, 0, 12));
        scene.Robber.Attack(ann);
        SolidOf(shop).Enabled = true;

        // Reach 7 stops short of the shop's centre at 8 but touches its solid.
        Look(scene, 7f);

        Assert.Same(ann, data.attackTarget);
        Assert.Equal(CityObjectAttackStateEnum.Free, shop.GetAttackState());
        Assert.Same(shop, data.visionTarget);
    }

    [Fact]
    public void A_standing_building_nearer_than_a_car_takes_over_and_frees_the_car()
    {
        using var scene = City();
        var data = scene.Robber.data;
        var car = scene.Find<Car>("car");
        var shop = scene.Find<Building>("shop");
        scene.Robber.Attack(car);
        SolidOf(shop).Enabled = true;

        Look(scene, 7f);

        Assert.Same(shop, data.attackTarget);
        // Taking a building leaves visionTarget empty, unlike taking a pedestrian, so the sight is
        // not held up by it.
        Assert.Null(data.visionTarget);
        Assert.Equal(CityObjectAttackStateEnum.Free, car.GetAttackState());
        Assert.Equal(CityObjectAttackStateEnum.UnderAttack, shop.GetAttackState());
        // A building keeps a list of attackers, since several robbers can work on it at once.
        Assert.Contains(scene.Robber, shop.attackers);
    }

    [Fact]
    public void A_claimed_pedestrian_is_never_taken_by_sight_but_a_claimed_building_is()
    {
        using var scene = City(b => b.Robber(new Vector3(12, 0, -16)));
        var data = scene.Robber.data;
        var other = scene.Robbers[1];
        var ann = scene.Find<People>("ann");
        var shop = scene.Find<Building>("shop");
        other.Attack(ann);
        // The other robber must not walk to ann and kidnap her during the looks.
        other.data.agent!.Speed = 0;
        Place(ann, RobberAt + new Vector3(2, 0, 0));

        Look(scene, 3f);
        Assert.Null(data.attackTarget);
        Assert.Same(ann, data.visionTarget);

        // Refresh clears the noticed ann; otherwise the second look would be ignored whatever it
        // touched.
        scene.Robber.Refresh();
        other.Attack(shop);
        // Ann is moved out of reach so that the shop is the only contact.
        Place(ann, new Vector3(16, 0, 10));
        SolidOf(shop).Enabled = true;
        Look(scene, 7f);

        Assert.Same(shop, data.attackTarget);
        // Attackers are listed in the order they claimed the building, and the second claim does
        // not push out the first.
        Assert.Equal([other, scene.Robber], shop.attackers);
    }

    [Theory]
    [InlineData(CharacterStateEnum.Box)]
    [InlineData(CharacterStateEnum.Kidnap)]
    [InlineData(CharacterStateEnum.Axe)]
    public void A_robber_carrying_or_swinging_notices_nothing(CharacterStateEnum state)
    {
        using var scene = City();
        var data = scene.Robber.data;
        var ann = scene.Find<People>("ann");
        // The state alone is set, with no target or load, so it must be the state that blocks the
        // sight.
        data.state = state;

        Place(ann, RobberAt + new Vector3(2, 0, 0));
        Look(scene, 3f);

        // Here the contact is not even noted, whereas a claimed pedestrian still fills
        // visionTarget.
        Assert.Null(data.visionTarget);
        Assert.Null(data.attackTarget);
        Assert.Equal(CityObjectAttackStateEnum.Free, ann.GetAttackState());
        Assert.False(data.visionCollider!.Enabled);
    }

    [Fact]
    public void A_pedestrian_switched_to_by_sight_is_kidnapped_in_the_same_contact()
    {
        using var scene = City();
        var data = scene.Robber.data;
        var bank = scene.Find<Building>("bank");
        var ann = scene.Find<People>("ann");
        scene.Robber.Attack(bank);
        // City switched this trigger off; the kidnap needs it, while the switch from bank to ann
        // needs the sight.
        data.attacker.GetComponent<Collider>()!.Enabled = true;
        scene.Frames(1);

        Place(ann, RobberAt + new Vector3(1.2f, 0, 0));
        // One frame covers both steps: the sight makes ann the target, then the attack trigger,
        // already touching her at 1.2 units, robs her. Look is not used, so the sight keeps its
        // own reach.
        scene.Frames(1);

        Assert.Equal(1, scene.Purse.GetPeople());
        Assert.Same(ann, data.attackTarget);
        Assert.True(data.state is CharacterStateEnum.Kidnap or CharacterStateEnum.KidnapWithBag);
        Assert.Equal(CityObjectAttackStateEnum.Free, bank.GetAttackState());
        // The kidnap empties visionTarget but keeps ann as the attack target.
        Assert.Null(data.visionTarget);
    }
}
