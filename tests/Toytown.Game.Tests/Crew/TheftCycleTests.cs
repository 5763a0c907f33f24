using System.Numerics;
using Toytown.Game.Tests.Crew.Support;

namespace Toytown.Game.Tests.Crew;

public sealed class TheftCycleTests
{
    [Fact]
    public void Smoke()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -16))
            .Pedestrian("walker", new Vector3(6, 0, 0))
            .ParkedCar("parked", new Vector3(-23, 0, 0))
            .Building("bank", new Vector3(10, 0, 10), health: 30)
            .Build()
            .Begin();
        scene.StartRound();
        var won = scene.RunUntil(() => scene.Gameplay.gameIsOver, 300);
        var log = string.Join("\n", scene.Engine.Log.Recent.TakeLast(60));
        Assert.False(won, $"t={scene.Engine.Time.Time} state={scene.Robber.data.state} purse={scene.Purse.GetCurrency()} b={scene.Purse.GetBuilding()} p={scene.Purse.GetPeople()} v={scene.Purse.GetVehicle()} target={scene.Robber.data.attackTarget} pos={scene.Robber.Transform.Position}\n{log}");
    }
}
