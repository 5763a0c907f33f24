using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// Every pedestrian of a shipped city, drivers and riders let out of their vehicles included, leaves it only
/// by being kidnapped: none walks into the den, which would take it out of the city unpaid. The rounds of
/// <see cref="CrewAtWorkTests"/> check with a <see cref="PedestrianCensus"/> that a won round has counted each of them.
/// </summary>
public sealed class PedestrianAccountTests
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
}
