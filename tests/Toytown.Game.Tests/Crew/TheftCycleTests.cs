using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Game.Tests.Runs;

namespace Toytown.Game.Tests.Crew;

/// <summary>
/// The whole cycle on a tiny city with no input but the start: the crew chooses, chases, kidnaps, pulls
/// drivers out, steals vehicles, robs buildings box by box and delivers home until the city is empty and
/// the round is won.
/// </summary>
public sealed class TheftCycleTests
{
    /// <summary>Game seconds within which an unassisted crew of three empties the tiny city.</summary>
    private const float RoundBound = 240f;

    private const int Buildings = 2;
    private const int BuildingHealth = 40;

    private static CrewScene TinyCity(int seed) => new CrewSceneBuilder()
        .Seed(seed)
        .Robber(new Vector3(-2, 0, -14))
        .Robber(new Vector3(0, 0, -14))
        .Robber(new Vector3(2, 0, -14))
        .Pedestrian("ann", new Vector3(-10, 0, 6))
        .Pedestrian("bob", new Vector3(8, 0, 10))
        .Pedestrian("cat", new Vector3(4, 0, -4))
        .RingPath("ring")
        .DrivingCar("taxi")
        .Bicycle("bike")
        .ParkedCar("parked", new Vector3(23, 0, 6))
        .Building("bank", new Vector3(-10, 0, 14), health: BuildingHealth, maxAttackers: 3)
        .Building("shop", new Vector3(12, 0, -2), health: BuildingHealth, maxAttackers: 3)
        .Build()
        .Begin();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_crew_empties_the_city_and_wins_with_every_theft_paid_and_counted(int seed)
    {
        using var scene = TinyCity(seed);
        var savedBefore = scene.Level.Save.GetCurrency();
        var levelBefore = scene.Level.Save.GetLevel();
        var census = new PedestrianCensus();
        scene.StartRound();

        var won = scene.RunUntil(
            () =>
            {
                census.Take();
                return scene.Gameplay.gameIsOver;
            },
            RoundBound);

        // One that wandered into the zone on its own left the city unpaid.
        var selfDelivered = census.Everyone.Count(p => p.GetState() != CharacterStateEnum.Fear && !p.GameObject.ActiveSelf);

        var purse = scene.Purse;
        Assert.True(won, $"not won after {RoundBound} s: {scene.City.RemainCityObjects()} left, tallies {purse.GetPeople()}/{purse.GetVehicle()}/{purse.GetBuilding()}");
        Assert.Equal(1, scene.Level.LogCount("End Game [win:True]"));
        Assert.Equal(0, scene.City.RemainCityObjects());

        // Three vehicles, both buildings; every driver and rider pulled out is a pedestrian too.
        Assert.Equal(3, purse.GetVehicle());
        Assert.Equal(Buildings, purse.GetBuilding());
        Assert.Equal(census.Kidnapped, purse.GetPeople());
        Assert.InRange(purse.GetPeople(), 5 - selfDelivered - 2, 5);

        // Kidnaps and vehicles pay one income each; a building robbed to the end pays two.
        var income = scene.Income;
        var paid = income * (purse.GetPeople() + purse.GetVehicle() + (2 * purse.GetBuilding()));
        Assert.Equal(paid, purse.GetAllCurrencies() + RoundCollectables.StartingCurrency);
        Assert.Equal(savedBefore + purse.GetAllCurrencies(), scene.Level.Save.GetCurrency());
        Assert.Equal(levelBefore + 1, scene.Level.Save.GetLevel());
    }
}
