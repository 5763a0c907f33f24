/*
 * Lets each layout run for 30 seconds with autoplay off, so that no start tap comes, then checks
 * that the round's counters, the city objects and the robbers are all still untouched.
 */
namespace Toytown.Game.Tests.Runs;

/// <summary>The shipped city before the start tap: pedestrians and traffic pass the waiting crew, and nothing is stolen.</summary>
public sealed class WaitingCityTests
{
    private const float WaitSeconds = 30f;

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(2, 4)]
    [InlineData(3, 10)]
    [InlineData(4, 6)]
    public void Nothing_is_stolen_or_claimed_before_the_round_starts(int layout, int seed)
    {
        using var run = GameRun.Start(seed, savedLevel: layout, autoplay: false);
        run.Run(WaitSeconds);

        Assert.Equal(layout, LevelManager.Instance.LayoutIndex);
        Assert.False(GameplayManager.Instance.gameStarted);
        var purse = GameFlowService.Instance!.roundCollectables;
        // People, vehicles and buildings must be zero, while the purse holds exactly its starting
        // currency, so neither income nor spending has happened.
        Assert.Equal((0, 0, 0, RoundCollectables.StartingCurrency), (purse.GetPeople(), purse.GetVehicle(), purse.GetBuilding(), purse.GetCurrency()));

        var city = CityManager.Instance;
        Assert.All(city.allObjects, o => Assert.Equal(CityObjectAttackStateEnum.Free, o.GetAttackState()));
        // An idle state alone would not do: a robber holding a target has already claimed it.
        Assert.All(RobberManager.Instance.robbers, r =>
        {
            Assert.Equal(CharacterStateEnum.None, r.data.state);
            Assert.Null(r.data.attackTarget);
        });
    }
}
