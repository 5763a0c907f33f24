using System.Numerics;
using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// Every pedestrian of a shipped city, drivers and riders let out of their vehicles included, leaves it only
/// by being kidnapped: none walks into the den (which would take it out of the city unpaid), and a won round
/// has counted and paid each of them.
/// </summary>
public sealed class PedestrianAccountTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_pedestrian_sent_into_the_den_stops_at_its_edge_and_stays_in_the_city(int savedLevel)
    {
        using var run = GameRun.Start(seed: 2, savedLevel: savedLevel, autoplay: false);
        Assert.True(run.RunUntil(() => CityManager.HasInstance && CityManager.Instance.peoples.Count > 0, 2f));
        var home = RobberManager.Instance.homePos.Position;
        var zone = CityManager.Instance.home!.GetComponent<Collider>()!;
        var walker = CityManager.Instance.peoples.OrderBy(p => Vector3.Distance(p.Transform.Position, home)).First();
        walker.randomWalk = false;
        run.Run(0.2f);
        walker.SetDestination(home);

        run.Run(40f);

        Assert.True(walker.GameObject.ActiveSelf, $"{walker.Name} walked into the den and left the city");
        Assert.Equal(CityObjectAttackStateEnum.Free, walker.GetAttackState());
        Assert.Contains(walker, CityManager.Instance.peoples);
        Assert.False(zone.Bounds.Contains(walker.Transform.Position + Vector3.UnitY), $"{walker.Name} stands in the den at {walker.Transform.Position}");
        for (var i = 0; i < 200; i++)
        {
            var goal = walker.GetRandomNavmeshLocation(30f);
            Assert.False(zone.Bounds.Contains(goal + Vector3.UnitY), $"a wandering goal in the den: {goal}");
        }
    }

    [Theory]
    [InlineData(4, 2)] // Old Town, where a pedestrian once walked into the den and left the city unpaid.
    [InlineData(0, 5)]
    public void A_won_round_has_kidnapped_and_counted_every_pedestrian_of_the_city(int savedLevel, int seed)
    {
        using var run = GameRun.Start(seed, pressesContinue: false, savedLevel: savedLevel);
        var everyone = new HashSet<People>();
        var won = run.RunUntil(
            () =>
            {
                if (CityManager.HasInstance)
                {
                    everyone.UnionWith(CityManager.Instance.peoples);
                }

                // A driver let out and kidnapped within one frame is seen only as the robber's target.
                if (RobberManager.HasInstance)
                {
                    everyone.UnionWith(RobberManager.Instance.robbers.Select(r => r.data.attackTarget).OfType<People>());
                }

                return run.Report.Won;
            },
            GameRun.LevelBound);
        var line = run.Report.Build(won ? RoundReport.Result.Win : RoundReport.Result.Timeout);
        output.WriteLine(line);

        Assert.True(won, line);
        var purse = GameFlowService.Instance!.roundCollectables;
        var lost = everyone.Where(p => p.state != CharacterStateEnum.Fear).Select(p => $"{p.Name} at {p.Transform.Position}");
        Assert.True(purse.GetPeople() == everyone.Count, $"{purse.GetPeople()} of {everyone.Count} pedestrians counted; never kidnapped: {string.Join(", ", lost)}");
    }
}
