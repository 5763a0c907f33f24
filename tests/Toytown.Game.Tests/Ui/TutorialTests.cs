using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

/// <summary>
/// The first-run tutorial walked through the player's own actions: three boosts tapped on the street, the three
/// purchases, two taps on a building; its label's texts and animations, its rewards and the stored flag.
/// </summary>
public sealed class TutorialTests
{
    private static readonly Vector2 Street = new(200, 400);

    private static CrewSceneBuilder City() => new CrewSceneBuilder()
        .Robber(new Vector3(-2, 0, -14))
        .Robber(new Vector3(2, 0, -14))
        .Building("bank", new Vector3(-8, 0, 6), health: 1000, maxAttackers: 20);

    private sealed class Walk
    {
        private readonly CrewScene scene;
        private readonly ScriptedInput _input;

        /// <summary>Thefts pay nothing here, so the purse moves by the tutorial's rewards alone.</summary>
        public Walk(CrewScene scene)
        {
            this.scene = scene;
            _input = new ScriptedInput(scene.Engine);
            scene.Level.Economy.income = 0;
        }

        public TutorialManager Tutorial => TutorialManager.Instance;

        public Label Label => scene.Level.Hud.tutorialText;

        public int Purse => scene.Purse.GetCurrency();

        public float Scale => Label.Transform.LocalScale.X;

        public void Tap(Vector2 at)
        {
            _input.Tap(at, _input.NextFrame);
            scene.Frames(2);
        }

        /// <summary>A quick tap on the street, then the 0.1 s the boost takes to start.</summary>
        public void Boost()
        {
            Assert.True(scene.RunUntil(() => BoosterManager.Instance is { allowUse: true, boost: false }, 6f), "the booster never took a tap");
            Tap(Street);
            scene.Seconds(BoosterManager.StartDelaySeconds + 0.02f);
            Assert.True(BoosterManager.Instance.boost);
        }

        public void TapBank()
        {
            var p = scene.Engine.Render.MainCamera!.WorldToScreenPoint(scene.Find<Building>("bank").Transform.Position + new Vector3(0, 1.5f, 0));
            Tap(new Vector2(p.X, p.Y));
        }

        /// <summary>The step just completed: the next text, the label flashed green, 500 more in the purse.</summary>
        public void Completed(int step, string text, int purseBefore)
        {
            // The flash starts with the next tween step.
            scene.Frames(1);
            Assert.Equal((step, text), (Tutorial.step, Label.Text));
            Assert.Equal(purseBefore + TutorialManager.StepReward, Purse);
            Assert.True(Label.Color.G > 0.99f && Label.Color.R < 0.6f, $"the label flashes green: {Label.Color}");
        }
    }

    [Fact]
    public void A_first_run_is_led_through_three_boosts_three_purchases_and_two_target_taps_for_500_a_step()
    {
        using var scene = City().Build().Begin().StartRound();
        var walk = new Walk(scene);
        var crew = RobberManager.Instance;
        var tutorial = walk.Tutorial;
        Assert.True(tutorial.isTutorialEnable);
        Assert.Equal((1, "Tap to boost\n(0/3)", 1f), (tutorial.step, walk.Label.Text, walk.Scale));
        Assert.Equal(TutorialManager.Resting, walk.Label.Color);

        // Before step 7 a tap on a building neither sends the crew nor counts.
        var purse = walk.Purse;
        walk.TapBank();
        Assert.Equal((1, purse), (tutorial.step, walk.Purse));
        Assert.Null(RobberClickToAttack.Instance.selectedBuilding);

        walk.Boost();
        walk.Completed(2, "Tap to boost\n(1/3)", purse);
        scene.Seconds(TutorialManager.FlashFadeSeconds);
        Assert.Equal(TutorialManager.Resting, walk.Label.Color);

        purse = walk.Purse;
        walk.Boost();
        walk.Completed(3, "Tap to boost\n(2/3)", purse);

        // The third boost: the label shrinks away from 1 s to 1.3 s later, and grows back with the next call
        // when that boost is over.
        purse = walk.Purse;
        walk.Boost();
        walk.Completed(4, "Tap to boost\n(3/3)", purse);
        scene.Seconds(0.9f);
        Assert.Equal(1f, walk.Scale);
        scene.Seconds(0.45f);
        Assert.Equal(0f, walk.Scale);
        Assert.True(scene.RunUntil(() => !BoosterManager.Instance.boost, 4f));
        Assert.Equal("Upgrade thieves count", walk.Label.Text);
        scene.Seconds(TutorialManager.ShowSeconds + 0.02f);
        Assert.Equal(1f, walk.Scale, 3);
        Assert.Equal(4, tutorial.step);

        // Boosts no longer count; the purchases do, each at its own step.
        purse = walk.Purse;
        walk.Boost();
        Assert.Equal((4, purse), (tutorial.step, walk.Purse));
        crew.AddRobber();
        walk.Completed(5, "Upgrade thieves speed", purse);
        crew.SpeedUp();
        walk.Completed(6, "Upgrade income", purse + 500);
        crew.AddIncome();
        scene.Level.Economy.income = 0;
        walk.Completed(7, "Target to Rob\n(0/2)", purse + 1000);

        purse = walk.Purse;
        walk.TapBank();
        walk.Completed(8, "Target to Rob\n(1/2)", purse);
        Assert.Same(scene.Find<Building>("bank"), RobberClickToAttack.Instance.selectedBuilding);
        scene.Seconds(0.2f);
        walk.TapBank();
        walk.Completed(9, "Target to Rob\n(2/2)", purse + 500);
        Assert.Equal(0, scene.Engine.Store.GetInt(PrefKeys.TUTORIAL_PASSED));

        // The label vanishes 1.3 s later and the tutorial is stored as passed.
        scene.Seconds(1.2f);
        Assert.True(walk.Label.GameObject.ActiveSelf);
        scene.Seconds(0.15f);
        Assert.False(walk.Label.GameObject.ActiveSelf);
        Assert.False(tutorial.isTutorialEnable);
        Assert.Equal(1, scene.Engine.Store.GetInt(PrefKeys.TUTORIAL_PASSED));
    }

    [Fact]
    public void Once_passed_the_label_is_gone_from_the_first_frame_and_taps_on_buildings_work_at_once()
    {
        using var scene = City().TutorialPassed().Build().Begin().StartRound();
        var walk = new Walk(scene);
        Assert.False(walk.Label.GameObject.ActiveSelf);
        Assert.Equal((false, 0), (walk.Tutorial.isTutorialEnable, walk.Tutorial.step));

        walk.TapBank();
        Assert.Same(scene.Find<Building>("bank"), RobberClickToAttack.Instance.selectedBuilding);
        var purse = walk.Purse;
        walk.Boost();
        RobberManager.Instance.AddRobber();
        Assert.Equal((0, purse), (walk.Tutorial.step, walk.Purse));
    }

    [Fact]
    public void A_robber_bought_before_the_third_boost_ends_leaves_the_label_hidden_and_the_steps_still_pay()
    {
        using var scene = City().Build().Begin().StartRound();
        var walk = new Walk(scene);
        walk.Boost();
        walk.Boost();
        walk.Boost();
        scene.Seconds(1.4f);
        Assert.Equal((4, 0f), (walk.Tutorial.step, walk.Scale));

        // Bought while the third boost still runs: the boost's end finds step 5 and does not bring the label back.
        var purse = walk.Purse;
        RobberManager.Instance.AddRobber();
        Assert.True(BoosterManager.Instance.boost);
        walk.Completed(5, "Upgrade thieves speed", purse);
        Assert.True(scene.RunUntil(() => !BoosterManager.Instance.boost, 4f));
        scene.Seconds(1f);
        Assert.Equal(0f, walk.Scale);

        RobberManager.Instance.SpeedUp();
        RobberManager.Instance.AddIncome();
        scene.Level.Economy.income = 0;
        walk.TapBank();
        scene.Seconds(0.2f);
        walk.TapBank();
        Assert.Equal((9, purse + 2500), (walk.Tutorial.step, walk.Purse));
        Assert.Equal(0f, walk.Scale);
        scene.Seconds(1.4f);
        Assert.Equal(1, scene.Engine.Store.GetInt(PrefKeys.TUTORIAL_PASSED));
    }

    [Fact]
    public void A_new_level_scene_starts_an_unfinished_tutorial_again_from_its_first_step()
    {
        using var scene = City().Build().Begin().StartRound();
        var walk = new Walk(scene);
        walk.Boost();
        Assert.Equal(2, walk.Tutorial.step);

        scene.Engine.Scenes.LoadScene(0);
        scene.Frames(2);
        scene.StartRound();
        walk = new Walk(scene);
        Assert.Equal((1, "Tap to boost\n(0/3)"), (walk.Tutorial.step, walk.Label.Text));
    }
}
