/*
 * Exercises the three crew purchases, speed, income and an extra robber, against a small headless
 * city. Each test builds a scene and runs its first frame, then reaches the managers through their
 * static Instance and calls the purchase methods directly. It then reads the outcome from the
 * robbers' data, the tier indicators, the purse or the tutorial. Purchases add up within a scene,
 * so the order of the calls in a test matters. The round is started only where a robber has to
 * pick a target or steal.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>The three crew upgrades: the speed ladder with its skate, axe and loader tiers, more income, one more robber.</summary>
public sealed class SpeedLadderTests
{
    /// <summary>
    /// Robbers stand two units apart along x, starting at -8. The configure callback gets the
    /// zero-based index and runs while the scene is built, before the first frame, so values set
    /// there are in place when the robbers first become active. The round is not started, and the
    /// caller disposes the scene.
    /// </summary>
    private static CrewScene CrewOf(int count, Action<int, RobberData>? configure = null)
    {
        var builder = new CrewSceneBuilder();
        for (var i = 0; i < count; i++)
        {
            // The lambda below runs only in Build, after the loop has ended. Capturing i itself
            // would hand every robber the final value, count.
            var index = i;
            builder.Robber(new Vector3(-8 + (i * 2), 0, 0), d => configure?.Invoke(index, d));
        }

        return builder.Build().Begin();
    }

    /// <summary>
    /// Runs no frames between purchases, so a caller that needs the scene to advance must do that
    /// itself.
    /// </summary>
    private static void Buy(int times)
    {
        for (var i = 0; i < times; i++)
        {
            RobberManager.Instance.SpeedUp();
        }
    }

    [Fact]
    public void The_ladder_raises_speed_and_unlocks_skates_axes_and_the_loader_at_purchases_7_14_and_18()
    {
        // The first robber was placed slower than the crew: it keeps its own speed until the first raise.
        using var scene = CrewOf(5, (i, d) => d.speed = i == 0 ? 3f : 4f);
        var crew = RobberManager.Instance;
        var ladder = RobberUpgradeManager.Instance;
        var data = scene.Robbers.Select(r => r.data).ToList();
        Transform?[] indicators = [ladder.Indicator_Level1, ladder.Indicator_Level2, ladder.Indicator_Level3];
        // A dark start is what lets the tier counts in the table below prove that a purchase lit
        // them.
        Assert.All(indicators, i => Assert.False(i!.GameObject.ActiveSelf));
        Assert.Equal(5, crew.robbers.Count);

        // purchases so far → crew speed, the speeds of robbers 1 and 3 (a first-half and a second-half robber),
        // tiers lit, loaders in the scene
        (int Purchases, float Crew, float First, float Third, int Tiers, int Loaders)[] checkpoints =
        [
            (1, 4.25f, 4.25f, 4.25f, 0, 0),
            (6, 5.5f, 5.5f, 5.5f, 0, 0),
            (7, 5.5f, 7.345f, 5.5f, 1, 0),
            (8, 5.75f, 5.75f, 5.75f, 1, 0),
            (13, 7f, 7f, 7f, 1, 0),
            (14, 7f, 7f, 7f, 2, 0),
            (17, 7.75f, 7.75f, 7.75f, 2, 0),
            (18, 7.75f, 7.75f, 7.75f, 3, 1),
            (19, 8f, 8f, 8f, 3, 1),
        ];
        // The table holds running totals, so each pass buys only the difference: from 8 to 13 is
        // five more. Purchases 7, 14 and 18 light a tier instead of raising the speed. After 19
        // purchases there have been 16 raises of 0.25, which takes 4 to 8.
        var bought = 0;
        foreach (var (purchases, crewSpeed, first, third, tiers, loaders) in checkpoints)
        {
            Buy(purchases - bought);
            bought = purchases;
            scene.Frames(1);
            var at = $"after purchase {purchases}";
            Assert.Equal(purchases, ladder.SpeedUpgradeLevel);
            Assert.Equal(crewSpeed, crew.speed, 4);
            // A raise gives every robber the crew's speed instead of adding to its own: the first
            // goes from 3 straight to 4.25. In the same way purchase 8 replaces the 7.345 that
            // skates gave at purchase 7 with 5.75.
            Assert.Equal((first, third), (data[0].speed, data[2].speed));
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < tiers), indicators.Select(i => i!.GameObject.ActiveSelf));
            Assert.True(loaders == scene.Engine.FindObjectsOfType<Loader>().Count, at);
        }

        // Tiers go to the first half of the crew in registration order: two of five.
        Assert.Equal([true, true, false, false, false], data.Select(d => d.skate));
        Assert.Equal([true, true, false, false, false], data.Select(d => d.axe));
        Assert.Equal([true, true, false, false, false], data.Select(d => d.upgrade.axeObject!.GameObject.ActiveSelf));

        // Axe: 10 + 10 / 3 = 13; loader: + a tenth for everyone, 13 → 14 and 10 → 11.
        Assert.Equal([14, 14, 11, 11, 11], data.Select(d => d.buildingDamage));

        // From 4, 33 raises reach 12.25; every purchase after that only counts.
        Buy(36 - bought);
        Assert.Equal(12.25f, crew.speed, 4);
        // Counted before the next four purchases, so the check below covers the log line of
        // purchase 36 alone. Purchase 37 and later raise the level without logging it.
        var logged = scene.Level.LogCount("SpeedUpgradeLevel : 36");
        Buy(4);
        Assert.Equal((40, 12.25f), (ladder.SpeedUpgradeLevel, crew.speed));
        Assert.Equal(1, logged);
        Assert.Equal(0, scene.Level.LogCount("SpeedUpgradeLevel : 37"));
        Assert.Single(scene.Engine.FindObjectsOfType<Loader>());
    }

    [Theory]
    [InlineData(13, 14)]
    [InlineData(10, 11)]
    [InlineData(9, 9)]
    [InlineData(1, 1)]
    public void The_loader_tier_adds_a_tenth_of_each_robbers_damage_rounded_down(int before, int after)
    {
        // A single robber is enough, because the loader bonus reaches the whole crew and not just
        // its first half. The tenth is a whole number: 13 gains 1, while 9 gains 0 and stays as it
        // is.
        using var scene = CrewOf(1, (_, d) => d.buildingDamage = before);
        RobberUpgradeManager.Instance.AddLoader();
        Assert.Equal(after, scene.Robber.data.buildingDamage);
    }

    [Fact]
    public void A_crew_of_one_gets_no_skates_or_axe_but_the_indicators_light()
    {
        // Half of one rounds down to zero, so no robber qualifies for either tier.
        using var scene = CrewOf(1);
        var ladder = RobberUpgradeManager.Instance;
        ladder.EnableSkate();
        ladder.EnableAxe();
        Assert.False(scene.Robber.data.skate || scene.Robber.data.axe);
        Assert.Equal((4f, 10), (scene.Robber.data.speed, scene.Robber.data.buildingDamage));
        Assert.True(ladder.Indicator_Level1!.GameObject.ActiveSelf && ladder.Indicator_Level2!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_robber_bought_after_the_tiers_has_crew_speed_no_skates_no_axe_and_the_templates_damage_and_goes_to_work()
    {
        // Two robbers make a first half of one, so only the first gets the tiers. The three
        // pedestrians stand still and give the crew something to target.
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(-4, 0, 0))
            .Robber(new Vector3(-2, 0, 0))
            .Pedestrian("ann", new Vector3(8, 0, 8), wander: false)
            .Pedestrian("bob", new Vector3(-8, 0, 8), wander: false)
            .Pedestrian("cat", new Vector3(8, 0, -8), wander: false)
            .Build()
            .Begin()
            .StartRound();
        // Fourteen purchases unlock skates and axes but stop short of the loader at 18.
        Buy(14);
        var crew = RobberManager.Instance;
        Assert.True(scene.Robber.data.skate && scene.Robber.data.axe);

        crew.AddRobber();
        // The name comes from the number of registered robbers plus one, here 2 + 1.
        var bought = scene.Engine.Find("Robber_3")?.GetComponent<Robber>();
        Assert.NotNull(bought);
        Assert.Equal(crew.newRobberPos!.Position, bought.Transform.Position);
        Assert.DoesNotContain(bought, crew.robbers);

        // It registers in its first active frame and, the round running, takes a target at once.
        scene.Frames(1);
        var data = bought.data;
        Assert.Same(bought, crew.robbers[^1]);
        Assert.Equal(crew.speed, data.speed);
        Assert.False(data.skate || data.axe);
        Assert.False(data.upgrade.axeObject!.GameObject.ActiveSelf || data.upgrade.skateObject!.GameObject.ActiveSelf);
        // A fresh RobberData supplies the expected damage, so the check follows the default if
        // that changes. An axe would have made it higher.
        Assert.Equal(new RobberData().buildingDamage, data.buildingDamage);
        Assert.Equal(CharacterStateEnum.Busy, data.state);
        Assert.NotNull(data.attackTarget);
        Assert.Same(bought, data.attackTarget.GetAttacker());

        // The next one counts the crew as it is then.
        crew.AddRobber();
        // Robber_3 has registered by now, so the count is 3 and the name moves on. Without the
        // frame run above, the count would still be 2.
        Assert.NotNull(scene.Engine.Find("Robber_4"));
    }

    [Fact]
    public void Income_purchases_raise_what_every_later_theft_pays()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, 4))
            .Pedestrian("ann", new Vector3(0, 0, 12), wander: false)
            .Build()
            .Begin();
        // Both purchases come before the round, so the theft below is paid at the raised income of
        // 600.
        RobberManager.Instance.AddIncome();
        RobberManager.Instance.AddIncome();
        Assert.Equal(600, scene.Income);

        scene.StartRound();
        Assert.True(scene.RunUntil(() => scene.Purse.GetPeople() == 1, 10f));
        Assert.Equal(500 + 600, scene.Purse.GetCurrency());
    }

    [Fact]
    public void At_their_own_tutorial_steps_the_purchases_complete_them_robber_then_speed_then_income()
    {
        using var scene = CrewOf(2);
        var tutorial = TutorialManager.Instance;
        tutorial.step = 4;
        var label = scene.Level.Hud.tutorialText;
        var crew = RobberManager.Instance;
        // Later checks are relative to this balance. The purchase methods take nothing from the
        // purse, so any change is a tutorial reward.
        var purse = scene.Purse.GetCurrency();

        // Out of turn, a purchase leaves the tutorial alone.
        crew.AddIncome();
        crew.SpeedUp();
        Assert.Equal((4, purse), (tutorial.step, scene.Purse.GetCurrency()));

        // Each one at its own step moves the tutorial on, asks for the next and pays the step's reward.
        crew.AddRobber();
        Assert.Equal((5, "Upgrade thieves speed", purse + 500), (tutorial.step, label.Text, scene.Purse.GetCurrency()));
        crew.SpeedUp();
        Assert.Equal((6, "Upgrade income", purse + 1000), (tutorial.step, label.Text, scene.Purse.GetCurrency()));
        crew.AddIncome();
        Assert.Equal((7, "Target to Rob\n(0/2)", purse + 1500), (tutorial.step, label.Text, scene.Purse.GetCurrency()));
        // Step 7 is past the robber's own step, so buying another neither moves the tutorial nor
        // pays again.
        crew.AddRobber();
        Assert.Equal((7, purse + 1500), (tutorial.step, scene.Purse.GetCurrency()));
    }
}
