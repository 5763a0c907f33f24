/*
 * Checks how the city picks the next object for a robber and how its lists follow registration,
 * claims and departures. A request normally goes through free pedestrians, then bicycles, cars and
 * buildings, but one draw in ten takes the candidate nearest home instead. Tests steer that draw
 * by reseeding the engine's random source just before a request, or predict it with a second
 * generator on the same seed. Claims are set through UnderAttack, while a building's cap depends
 * on the attackers added to its list.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

public sealed class TargetChoiceTests
{
    /// <summary>Kinds laid out so that distance order (building nearest) differs from kind order.</summary>
    private static TestScene MixedCity() => new TestSceneBuilder()
        .With(CityObjectKind.Building, "building", new Vector3(1, 0, 0))
        .With(CityObjectKind.Car, "car", new Vector3(3, 0, 0))
        .With(CityObjectKind.Bicycle, "bicycle", new Vector3(5, 0, 0))
        .With(CityObjectKind.People, "people", new Vector3(7, 0, 0))
        .Build().Begin();

    [Fact]
    public void AnEmptyRegistryOffersNothing()
    {
        // With nothing registered, both requests return null instead of failing, so callers have
        // to handle null.
        using var scene = new TestSceneBuilder().Build().Begin();

        Assert.Null(scene.City.GetSomethingToAttack());
        Assert.Null(scene.City.GetBuildingToAttack());
        Assert.Equal(0, scene.City.RemainCityObjects());
    }

    [Fact]
    public void EveryCityObjectRegistersOnceUnderItsKindWhenFirstActive()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin();
        var city = scene.City;

        Assert.Equal(6, city.allObjects.Count);
        // The kind lists split the same six objects: 2 people, 1 bicycle, 1 car and 2 buildings.
        Assert.Equal((2, 1, 1, 2), (city.peoples.Count, city.bicycles.Count, city.cars.Count, city.buildings.Count));
        Assert.Equal(6, city.RemainCityObjects());
    }

    [Theory]
    [InlineData(0, "people")] // a free pedestrian first, though the building is nearest home
    [InlineData(1, "bicycle")] // with the pedestrian claimed, the bicycle
    [InlineData(2, "car")] // then the car
    [InlineData(3, "building")] // then the open building
    public void KindsComeInTheirFixedOrderUnlessTheOneInTenSortIsDrawn(int claimed, string expected)
    {
        using var scene = MixedCity();
        var robber = scene.AddRobber();
        string[] order = ["people", "bicycle", "car"];
        // Claims the first kinds in preference order, so a value of 2 removes the pedestrian and
        // the bicycle and leaves the car as the expected answer.
        foreach (var name in order.Take(claimed))
        {
            scene.Find<CityObject>(name).UnderAttack(robber);
        }

        scene.Engine.Random.Reseed(Seeds.FirstDrawKeepsOrder());
        Assert.Equal(expected, scene.City.GetSomethingToAttack()!.Name);

        // The earlier request has already used up numbers from the source, so it is reseeded to
        // control this draw. The building, 1 unit from home and unclaimed in each row, wins
        // whenever distance decides.
        scene.Engine.Random.Reseed(Seeds.FirstDrawSortsByDistance());
        Assert.Equal("building", scene.City.GetSomethingToAttack()!.Name);
    }

    [Fact]
    public void OneRequestInTenTakesTheCandidateNearestHomeNowAsTheSeededSourceDecides()
    {
        using var scene = MixedCity();
        const int seed = 20_26;
        scene.Engine.Random.Reseed(seed);
        // The replica stays in step only while each request takes exactly one number from the
        // engine's source. An extra draw inside the choice would shift the sequence and break the
        // comparison.
        var replica = new EngineRandom(seed);

        var nearestFirst = 0;
        for (var i = 0; i < 500; i++)
        {
            // The upper bound is exclusive, so the draw runs from 0 to 99, and 0 to 9 are ten
            // values in a hundred.
            var sortDrawn = replica.Range(0, 100) <= 9;
            nearestFirst += sortDrawn ? 1 : 0;
            Assert.Equal(sortDrawn ? "building" : "people", scene.City.GetSomethingToAttack()!.Name);
        }

        // One in ten of 500 requests is about 50. The range guards against a seed that hardly ever
        // takes one of the two branches.
        Assert.InRange(nearestFirst, 30, 80);
    }

    [Fact]
    public void KindListsAreSortedOnceAtTheFirstRequestAndKeepThatOrderWhileObjectsMove()
    {
        // The farther pedestrian is registered first, so getting the nearer one shows that the
        // list was sorted and not left in registration order.
        using var scene = new TestSceneBuilder()
            .With(CityObjectKind.People, "registered_first_far", new Vector3(9, 0, 0))
            .With(CityObjectKind.People, "registered_second_near", new Vector3(2, 0, 0))
            .Build().Begin();
        var keep = Seeds.FirstDrawKeepsOrder();

        scene.Engine.Random.Reseed(keep);
        Assert.Equal("registered_second_near", scene.City.GetSomethingToAttack()!.Name);
        Assert.True(scene.City.sorted);

        // The nearest pedestrian walks far away; it keeps its place at the head of the list.
        scene.Find<People>("registered_second_near").Transform.Position = new Vector3(50, 0, 0);
        // The same seed is used again so that the draw cannot explain a different answer; only the
        // move could.
        scene.Engine.Random.Reseed(keep);
        Assert.Equal("registered_second_near", scene.City.GetSomethingToAttack()!.Name);
        Assert.Equal(["registered_second_near", "registered_first_far"], scene.City.peoples.Select(p => p.Name));

        // Only the one-in-ten sort sees where it is now.
        scene.Engine.Random.Reseed(Seeds.FirstDrawSortsByDistance());
        Assert.Equal("registered_first_far", scene.City.GetSomethingToAttack()!.Name);
    }

    [Fact]
    public void ClaimedVehiclesAreNeverCandidatesButAClaimedBuildingIsWhileBelowItsCap()
    {
        // The car and bicycle stand at 1 and 2 units and the building at 30, so both the kind
        // order and the distance sort would prefer a vehicle if claimed ones were still
        // candidates.
        using var scene = new TestSceneBuilder()
            .With(CityObjectKind.Car, "car", new Vector3(1, 0, 0))
            .With(CityObjectKind.Bicycle, "bicycle", new Vector3(2, 0, 0))
            .With(new CityObjectSpec(CityObjectKind.Building, "building", new Vector3(30, 0, 0)) { MaxAttackers = 2 })
            .Build().Begin();
        var robber = scene.AddRobber();
        var building = scene.Find<Building>("building");
        scene.Find<Car>("car").UnderAttack(robber);
        scene.Find<Bicycle>("bicycle").UnderAttack(robber);
        // These are two separate records: UnderAttack sets the claim state, AddAttacker fills the
        // list that the cap is checked against. With one attacker out of two, the building stays
        // open despite its claimed state.
        building.UnderAttack(robber);
        building.AddAttacker(robber);

        // Fifty requests without reseeding let both the ordinary choice and the one-in-ten sort
        // occur.
        for (var i = 0; i < 50; i++)
        {
            Assert.Same(building, scene.City.GetSomethingToAttack());
        }

        Assert.Equal(CityObjectAttackStateEnum.UnderAttack, building.GetAttackState());
        Assert.True(building.CanAttackYou());
        Assert.False(scene.Find<Car>("car").CanAttackYou());
    }

    [Fact]
    public void ABuildingAtItsCapIsSkippedEvenIfItsRobbersLeftAndARobberAssignedTwiceCountsTwice()
    {
        using var scene = new TestSceneBuilder()
            .With(new CityObjectSpec(CityObjectKind.Building, "capped", new Vector3(1, 0, 0)) { MaxAttackers = 2 })
            .With(CityObjectKind.Building, "open", new Vector3(40, 0, 0))
            .Build().Begin();
        var capped = scene.Find<Building>("capped");
        var robber = scene.AddRobber();
        capped.AddAttacker(robber);
        capped.AddAttacker(robber);
        // Free clears the claim but leaves the attackers list alone, so the building still counts
        // two of two and stays closed. It is also the nearer one, at 1 unit against 40.
        capped.Free();

        Assert.Equal(2, capped.attackers.Count);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("open", scene.City.GetSomethingToAttack()!.Name);
        }
    }

    [Fact]
    public void WithEveryBuildingAtItsCapTheRequestStillReturnsOneDrawnAtRandom()
    {
        var builder = new TestSceneBuilder();
        for (var i = 0; i < 4; i++)
        {
            builder.With(new CityObjectSpec(CityObjectKind.Building, $"building_{i}", new Vector3(0, 0, 5 * (i + 1))) { MaxAttackers = 1 });
        }

        using var scene = builder.Build().Begin();
        var robber = scene.AddRobber();
        foreach (var building in scene.City.buildings)
        {
            building.AddAttacker(robber);
        }

        const int seed = 99;
        scene.Engine.Random.Reseed(seed);
        // When no candidate is left, the request draws just one number, the index into the
        // buildings. The one-in-ten draw is not taken on this path, or the replica would fall out
        // of step.
        var replica = new EngineRandom(seed);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            var chosen = scene.City.GetSomethingToAttack()!;
            Assert.Same(scene.City.buildings[replica.Range(0, 4)], chosen);
            seen.Add(chosen.Name);
        }

        // Forty draws must reach all four buildings, which rules out a fallback that keeps
        // returning the same one.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void LeavingTheCityRemovesTheObjectAtOnceFromItsListsAndTheCount()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin();
        var people = scene.Find<People>("people_near");

        people.Destroyed();

        // No frame runs between Destroyed and these checks, so the removal has to be immediate.
        // The game object stays active; leaving the city does not switch it off.
        Assert.DoesNotContain(people, scene.City.allObjects);
        Assert.DoesNotContain(people, scene.City.peoples);
        Assert.Equal(5, scene.City.RemainCityObjects());
        Assert.True(people.IsDestroyed());
        Assert.True(people.GameObject.ActiveSelf);
    }

    [Fact]
    public void RegisteringTwiceListsTwiceAndOneDestroyedRemovesOnlyOneEntry()
    {
        using var scene = new TestSceneBuilder().With(CityObjectKind.People, "twice", new Vector3(3, 0, 0)).Build().Begin();
        var people = scene.Find<People>("twice");

        // The object registered itself when the scene began, so this adds a second entry.
        // AddObject does not look for duplicates.
        scene.City.AddObject(people);
        Assert.Equal(2, scene.City.allObjects.Count);
        Assert.Equal(2, scene.City.peoples.Count);

        people.Destroyed();

        Assert.Equal([people], scene.City.allObjects);
        Assert.Equal([people], scene.City.peoples);
        // The remaining count is not the list length: one entry is still listed, yet the count is
        // 0.
        Assert.Equal(0, scene.City.RemainCityObjects());
    }

    [Fact]
    public void ClaimAndReleaseOverwriteTheStateWhateverItWas()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin();
        var car = scene.Find<Car>("car");
        var first = scene.AddRobber();
        var second = scene.AddRobber();

        car.UnderAttack(first);
        // A second claim replaces the first robber without an error, so a caller that must not
        // steal a target has to check before claiming.
        car.UnderAttack(second);
        Assert.Same(second, car.GetAttacker());

        car.Destroyed();
        // Free does not look at the previous state, so even a destroyed car goes back to Free and
        // loses its attacker.
        car.Free();
        Assert.Equal(CityObjectAttackStateEnum.Free, car.GetAttackState());
        Assert.Null(car.GetAttacker());
    }
}
