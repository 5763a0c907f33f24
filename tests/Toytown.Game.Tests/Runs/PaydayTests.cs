using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The paydays of the shipped first layout as the bot plays it: every building's fall sends coins from where it
/// stood and jolts the camera, deliveries at the den send the den's coins, and the emptied city is celebrated
/// before the win panel, with confetti still falling over it.
/// </summary>
public sealed class PaydayTests
{
    [Fact]
    public void FallsAndDeliveriesSendCoinsToThePurseAndTheEmptiedCityIsCelebratedBeforeTheWin()
    {
        using var run = GameRun.Start(seed: 4, pressesContinue: false);
        Assert.True(run.RunUntil(() => GameplayManager.HasInstance && GameplayManager.Instance.gameStarted, 10f));
        var engine = run.Engine;
        var building = engine.Find("BuildingCoins")!.GetComponent<UiCollectableVfx>()!;
        var den = engine.Find("DenCoins")!.GetComponent<UiCollectableVfx>()!;
        var celebration = engine.FindFirstObjectOfType<UiCelebration>()!;
        var shake = engine.FindFirstObjectOfType<CameraShake>()!;

        var falls = 0;
        var burstsAtTheBuilding = 0;
        var shakenAtFalls = 0;
        foreach (var b in engine.FindObjectsOfType<Building>())
        {
            var fallen = b;
            b.onFall.AddListener(() =>
            {
                falls++;
                var p = engine.Render.MainCamera!.WorldToScreenPoint(fallen.destroyParticlePosition.Position);
                burstsAtTheBuilding += building.Flying && Vector2.Distance(new Vector2(p.X, p.Y), building.vfxImageParent.ScreenPivot) < 1f ? 1 : 0;
                // The fall's own listeners ran first: the jolt has already moved the lens.
                shakenAtFalls += shake.Transform.LocalPosition != shake.originalPosition ? 1 : 0;
            });
        }

        var celebratedBeforeTheWin = false;
        Assert.True(run.RunUntil(() =>
        {
            celebratedBeforeTheWin |= celebration.Celebrated && !GameplayManager.Instance.gameIsOver;
            return run.Report.Won;
        }, GameRun.FirstLayoutBound));

        Assert.True(falls > 5, $"only {falls} buildings fell");
        Assert.Equal(falls, burstsAtTheBuilding);
        Assert.Equal(falls, shakenAtFalls);
        Assert.True(building.Landed >= 1 && den.Landed >= 1, $"coins landed: {building.Landed} from buildings, {den.Landed} from the den");
        Assert.True(celebratedBeforeTheWin, "the emptied city was not celebrated before the win");
        Assert.True(celebration.confetti.Playing && celebration.confetti.Falling > 20, "confetti falls over the win panel");
    }
}
