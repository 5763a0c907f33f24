using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The rubble on each lot of the shipped layouts, as the game builds them: hidden under its standing building,
/// shown once that building has sunk below it or fallen, and by nothing else.
/// </summary>
public sealed class LotRubbleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void EachLotsRubbleLiesInItsFootprintHiddenUntilItsOwnBuildingSinksBelowItOrFalls(int savedLevel)
    {
        using var run = GameRun.Start(seed: 2, savedLevel: savedLevel);
        Assert.True(run.RunUntil(() => GameplayManager.HasInstance && GameplayManager.Instance.gameStarted, 10f));
        var buildings = run.Engine.FindObjectsOfType<Building>().ToList();
        Assert.NotEmpty(buildings);
        foreach (var building in buildings)
        {
            var rubble = building.rubble;
            Assert.True(rubble is not null, $"{building.Name} has no rubble");
            Assert.False(rubble.ActiveSelf, $"{building.Name}'s rubble shows while it stands");
            var lot = building.GetComponent<BoxCollider>()!;
            var footprint = rubble.GetComponent<MeshRenderer>()!.WorldBounds;
            var half = lot.Size / 2;
            var centre = building.Transform.Position;
            Assert.True(
                footprint.Min.X >= centre.X - half.X && footprint.Max.X <= centre.X + half.X && footprint.Min.Z >= centre.Z - half.Z && footprint.Max.Z <= centre.Z + half.Z,
                $"{building.Name}'s rubble at {footprint.Min}..{footprint.Max} lies outside its lot round {centre} ± {half}");
        }

        // Robbed to its last point of health, the building has sunk into the ground below its rubble's top.
        var sunk = buildings[0];
        var robber = run.Engine.FindObjectsOfType<Robber>().First();
        sunk.Damage(robber, sunk.health - 1);
        Assert.True(sunk.rubble!.ActiveSelf, $"{sunk.Name}'s rubble is hidden though the building has sunk to {sunk.model.Position.Y}");

        var fallen = buildings[buildings.Count / 2];
        fallen.Disable();
        run.Run(0.5f);
        Assert.True(fallen.rubble!.ActiveInHierarchy, "the fall shows the lot's rubble");
        Assert.All(buildings.Where(b => b != fallen && b != sunk), b => Assert.False(b.rubble!.ActiveSelf, $"{b.Name}'s rubble shows though it stands"));
    }
}
