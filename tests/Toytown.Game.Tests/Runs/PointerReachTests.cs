/*
 * Starts a round through the bot, puts a scripted pointer on the building nearest the middle of
 * the screen and checks that the platform finds no widget there and hovers that building's own
 * object.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>After the start tap the pointer reaches the city: the start panel's tap surface no longer covers it.</summary>
public sealed class PointerReachTests
{
    [Fact]
    public void After_the_start_tap_the_pointer_over_a_building_is_over_no_widget_and_hovers_the_building()
    {
        using var run = GameRun.Start(seed: 3, pressesContinue: false);
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped == 1, 5f));
        run.Run(0.5f);
        Assert.True(GameplayManager.Instance.gameStarted);

        var camera = FxService.Instance!.mainCamera!;
        // Buildings are ranked by screen distance from the centre, each aimed at one unit above
        // its origin; First throws if the city has none.
        var building = CityManager.Instance.buildings
            .Select(b => (Building: b, Screen: camera.WorldToScreenPoint(b.Transform.Position + new Vector3(0, 1, 0))))
            .OrderBy(b => Vector2.Distance(new Vector2(b.Screen.X, b.Screen.Y), new Vector2(run.Engine.Screen.Width / 2f, run.Engine.Screen.Height / 2f)))
            .First();
        var point = new Vector2(building.Screen.X, building.Screen.Y);
        var input = new ScriptedInput(run.Engine);
        // The move is scheduled for the next frame, so that frame has to run before hovering is
        // read.
        input.MoveTo(point, input.NextFrame);
        run.Host.Frame();
        input.Detach();

        Assert.Null(run.Engine.Widgets.Raycast(point));
        Assert.False(run.Engine.Input.PointerOverWidget);
        Assert.Same(building.Building.GameObject, run.Engine.Widgets.HoveredCollider);
    }
}
