using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>
/// The booster through the engine's input: which presses and releases are quick taps, the gate that keeps other
/// taps from boosting, the timing of one boost and the lens it widens.
/// </summary>
public sealed class BoosterTests
{
    /// <summary>The framing of the test city's camera: the lens the booster widens by the ratio of its values.</summary>
    private const float Framed = 40f;

    /// <summary>A spot of the street with nothing on it.</summary>
    private static readonly Vector2 Street = new(200, 400);

    private static CrewScene City(bool tutorialPassed = true)
    {
        var builder = new CrewSceneBuilder()
            .Robber(new Vector3(-2, 0, -14))
            .Building("bank", new Vector3(-8, 0, 6))
            .Part((engine, _) => new GameObject(engine, "CityCamera").AddComponent<VirtualCamera>(v => v.FieldOfView = Framed));
        return (tutorialPassed ? builder.TutorialPassed() : builder).Build().Begin();
    }

    /// <summary>A round under way for longer than the first second, in which the gate is closed.</summary>
    private static (CrewScene Scene, BoosterManager Booster, ScriptedInput Input) Running()
    {
        var scene = City().StartRound();
        scene.Seconds(BoosterManager.RoundStartSeconds + 0.05f);
        var booster = BoosterManager.Instance;
        Assert.True(booster.allowUse);
        return (scene, booster, new ScriptedInput(scene.Engine));
    }

    private static void QuickTap(CrewScene scene, ScriptedInput input, Vector2 at)
    {
        input.Tap(at, input.NextFrame);
        scene.Frames(2);
    }

    private static VirtualCamera Lens(CrewScene scene) => scene.Engine.Render.LiveVirtualCamera()!;

    [Theory]
    // A press and release 10 pixels apart within 0.3 s boosts.
    [InlineData(10f, 18, true)]
    [InlineData(0f, 29, true)]
    // A click shorter than a frame: the press and the release come in together.
    [InlineData(0f, 0, true)]
    // 15 pixels apart is a drag; 0.5 s or longer is a long press (31 frames: the game clock's sum of thirty
    // 1/60 s steps falls a hair short of 0.5).
    [InlineData(15f, 6, false)]
    [InlineData(0f, 31, false)]
    [InlineData(0f, 120, false)]
    public void Only_a_quick_tap_boosts(float pixels, int heldFrames, bool boosts)
    {
        var (scene, booster, input) = Running();
        using var _ = scene;
        var start = input.NextFrame;
        input.Press(Street, start).Release(Street + new Vector2(pixels, 0), start + heldFrames);
        scene.Frames(heldFrames + 1);
        Assert.False(booster.boost);
        scene.Seconds(BoosterManager.StartDelaySeconds + 0.02f);

        Assert.Equal(boosts, booster.boost);
        Assert.Equal(boosts ? 1 : 0, booster.BoostCount);
    }

    [Fact]
    public void One_boost_widens_the_view_for_three_seconds_and_the_next_tap_boosts_again_4_1_s_after_the_first()
    {
        var (scene, booster, input) = Running();
        using var _ = scene;
        var lens = Lens(scene);
        var robber = scene.Robber.data;
        QuickTap(scene, input, Street);
        var released = scene.Engine.Time.Time;
        void At(float seconds) => scene.Seconds(released + seconds - scene.Engine.Time.Time);

        At(0.08f);
        Assert.False(booster.boost);
        At(0.12f);
        Assert.True(booster.boost);
        Assert.False(booster.allowUse);

        // The view widens over a second, from the framing by the ratio of the two lens values.
        At(0.6f);
        Assert.InRange(booster.lensFieldOfView, 72f, 79f);
        Assert.Equal(Framed * booster.lensFieldOfView / BoosterManager.RestingLens, lens.FieldOfView, 3);
        At(1.15f);
        Assert.Equal(BoosterManager.BoostLens, booster.lensFieldOfView, 3);
        Assert.Equal(Framed * 80f / 70f, lens.FieldOfView, 3);
        Assert.Equal(robber.speed + robber.boostSpeed, robber.agent!.Speed);
        Assert.True(robber.boosterTrail!.GameObject.ActiveSelf);

        // The gate opens again at 2.1 s, but taps are still ignored while the boost runs.
        At(2.05f);
        Assert.False(booster.allowUse);
        At(2.15f);
        Assert.True(booster.allowUse);
        QuickTap(scene, input, Street);
        At(2.5f);
        Assert.Equal(1, booster.BoostCount);

        // At 3.1 s the view narrows over a second; at 4.1 s the boost is over and the framing is as it was.
        At(3.05f);
        Assert.Equal(BoosterManager.BoostLens, booster.lensFieldOfView, 3);
        At(3.6f);
        Assert.InRange(booster.lensFieldOfView, 71f, 78f);
        At(4.05f);
        Assert.True(booster.boost);
        At(4.15f);
        Assert.False(booster.boost);
        Assert.Equal((BoosterManager.RestingLens, Framed), (booster.lensFieldOfView, lens.FieldOfView));
        scene.Seconds(0.15f);
        Assert.Equal(robber.speed, robber.agent.Speed);
        Assert.False(robber.boosterTrail.GameObject.ActiveSelf);

        QuickTap(scene, input, Street);
        scene.Seconds(0.15f);
        Assert.Equal((true, 2), (booster.boost, booster.BoostCount));
    }

    [Fact]
    public void A_lens_that_starts_elsewhere_widens_from_there_to_80_and_rests_at_70_from_then_on()
    {
        var (scene, booster, input) = Running();
        using var _ = scene;
        booster.lensFieldOfView = 60f;
        QuickTap(scene, input, Street);
        scene.Seconds(0.12f);
        Assert.InRange(booster.lensFieldOfView, 60f, 62f);
        scene.Seconds(1.05f);
        Assert.Equal(80f, booster.lensFieldOfView, 3);
        scene.Seconds(3f);
        Assert.False(booster.boost);
        Assert.Equal(70f, booster.lensFieldOfView, 3);
        Assert.Equal(Framed, Lens(scene).FieldOfView, 3);
    }

    [Fact]
    public void A_lens_zoomed_between_boosts_widens_from_the_zoom_and_comes_back_to_it()
    {
        var (scene, booster, input) = Running();
        using var _ = scene;
        QuickTap(scene, input, Street);
        scene.Seconds(4.3f);
        Assert.False(booster.boost);

        // The player zooms in by narrowing the lens while the crew runs at its usual speed.
        var lens = Lens(scene);
        lens.FieldOfView = 30f;
        QuickTap(scene, input, Street);
        scene.Seconds(1.2f);
        Assert.Equal(30f * 80f / 70f, lens.FieldOfView, 3);
        scene.Seconds(3.1f);
        Assert.False(booster.boost);
        Assert.Equal(30f, lens.FieldOfView, 3);
    }

    [Fact]
    public void Two_quick_taps_0_05_s_apart_start_one_boost()
    {
        var (scene, booster, input) = Running();
        using var _ = scene;
        var start = input.NextFrame;
        input.Tap(Street, start).Tap(Street, start + 3);
        scene.Seconds(0.3f);
        Assert.Equal((true, 1), (booster.boost, booster.BoostCount));
    }

    [Fact]
    public void The_gate_keeps_taps_from_boosting_in_the_rounds_first_second_after_a_building_tap_and_after_a_purchase()
    {
        using var scene = City().StartRound();
        var booster = BoosterManager.Instance;
        var input = new ScriptedInput(scene.Engine);

        // Before the round's first second is over.
        scene.Seconds(0.5f);
        QuickTap(scene, input, Street);
        scene.Seconds(0.2f);
        Assert.Equal(0, booster.BoostCount);

        // A quick tap on a building sends the crew and never boosts; nor does a street tap in the second after it.
        scene.Seconds(0.5f);
        Assert.True(booster.allowUse);
        var bank = scene.Engine.Render.MainCamera!.WorldToScreenPoint(scene.Find<Building>("bank").Transform.Position + new Vector3(0, 1.5f, 0));
        QuickTap(scene, input, new Vector2(bank.X, bank.Y));
        Assert.Equal(1, RobberClickToAttack.Instance.TargetTapCount);
        scene.Seconds(0.5f);
        QuickTap(scene, input, Street);
        scene.Seconds(0.2f);
        Assert.Equal(0, booster.BoostCount);
        scene.Seconds(0.4f);
        QuickTap(scene, input, Street);
        scene.Seconds(0.2f);
        Assert.Equal(1, booster.BoostCount);

        // A purchase closes it for a second, even one the purse cannot pay.
        scene.Seconds(4.5f);
        Assert.True(booster.allowUse && !booster.boost);
        booster.Wait(1f);
        QuickTap(scene, input, Street);
        scene.Seconds(0.5f);
        Assert.Equal(1, booster.BoostCount);
        scene.Seconds(0.6f);
        QuickTap(scene, input, Street);
        scene.Seconds(0.2f);
        Assert.Equal(2, booster.BoostCount);
    }

    [Fact]
    public void After_the_round_is_won_no_boost_starts_and_one_under_way_ends_as_usual()
    {
        var (scene, booster, input) = Running();
        using var _ = scene;
        QuickTap(scene, input, Street);
        scene.Seconds(0.5f);
        Assert.True(booster.boost);
        scene.Gameplay.EndGame(true);

        scene.Seconds(4f);
        Assert.False(booster.boost);
        Assert.Equal(Framed, Lens(scene).FieldOfView, 3);
        booster.allowUse = true;
        QuickTap(scene, input, Street);
        booster.EnableBooster();
        scene.Seconds(0.3f);
        Assert.Equal((false, 1), (booster.boost, booster.BoostCount));
    }
}
