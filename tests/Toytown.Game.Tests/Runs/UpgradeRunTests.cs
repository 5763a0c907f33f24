using System.Numerics;
using System.Text.Json;
using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Runs;

/// <summary>The upgrades in the shipped game: bought through the HUD's buttons as a player would, and worth buying.</summary>
public sealed class UpgradeRunTests(ITestOutputHelper output)
{
    /// <summary>What a round of the bot showed: its game time, its purchases by kind, and what the loader did.</summary>
    private sealed record Round(float Seconds, Dictionary<string, int> Upgrades, bool LoaderSetOut, int LoaderBlows);

    /// <summary>The bot plays one round of saved level <paramref name="savedLevel"/> + 1 and wins it.</summary>
    private Round Play(int seed, bool buys, int savedLevel = 0)
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "store.json"), $"{{\"Level\":{savedLevel}}}");
        using var run = GameRun.Start(seed, pressesContinue: false, dataDirectory: folder, buysUpgrades: buys);
        var setOut = false;
        var blows = 0;
        var carrying = false;
        var won = run.RunUntil(() =>
        {
            var loader = run.Engine.FindFirstObjectOfType<Loader>();
            setOut |= loader is { loaderState: CharacterStateEnum.Busy, robber: not null, target: not null };
            var nowCarrying = loader is { loaderState: CharacterStateEnum.Box };
            blows += nowCarrying && !carrying ? 1 : 0;
            carrying = nowCarrying;
            return run.Report.Won;
        }, GameRun.LevelBound);
        var line = run.Report.Build(won ? RoundReport.Result.Win : RoundReport.Result.Timeout);
        output.WriteLine(line);
        Assert.True(won, line);

        using var report = JsonDocument.Parse(line);
        var root = report.RootElement;
        Assert.Equal((LevelManager.LayoutFor(savedLevel), 0), (root.GetProperty("layout").GetInt32(), root.GetProperty("remaining").GetInt32()));
        var upgrades = root.GetProperty("upgrades").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

        // Every purchase was a tap of the bot's that the purse could pay.
        Assert.Equal(run.Bot.UpgradesTapped, upgrades.Values.Sum());
        return new Round(root.GetProperty("gameSeconds").GetSingle(), upgrades, setOut, blows);
    }

    [Fact]
    public void The_bot_buys_all_three_upgrades_up_the_ladder_to_the_loader_and_wins_the_first_layout_sooner_than_without_buying()
    {
        const int seed = 2;
        var plain = Play(seed, buys: false);
        var bought = Play(seed, buys: true);

        Assert.Equal(["income", "robber", "speed"], bought.Upgrades.Keys.Order());
        Assert.All(plain.Upgrades.Values, n => Assert.Equal(0, n));
        Assert.All(bought.Upgrades, p => Assert.True(p.Value > 0, $"no {p.Key} bought"));
        Assert.True(bought.Upgrades["speed"] >= 18, $"the speed ladder stopped at {bought.Upgrades["speed"]}, short of the loader");
        Assert.True(bought.LoaderSetOut, "the loader never set out with a driver for a building");
        Assert.True(bought.Seconds < plain.Seconds, $"buying took {bought.Seconds} s, not buying {plain.Seconds} s");
    }

    [Fact]
    public void In_the_largest_layout_the_loader_demolishes_buildings_and_carries_their_boxes_home()
    {
        var round = Play(seed: 1, buys: true, savedLevel: 4);
        Assert.True(round.LoaderBlows > 0, "the loader never demolished a building");
    }

    [Fact]
    public void The_pointer_buys_through_the_buttons_during_a_round_also_with_press_and_release_in_one_frame()
    {
        using var run = GameRun.Start(seed: 3, pressesContinue: false, buysUpgrades: false);
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped == 1 && HudUpgradeButtons.Find() is { } r && r.GameObject.ActiveInHierarchy, 30f));
        run.RunUntil(() => false, 0.5f);
        var row = HudUpgradeButtons.Find()!;
        var purse = GameFlowService.Instance!.roundCollectables;
        var input = new ScriptedInput(run.Engine);
        var speed = Centre(row.speedUp);

        // Press: the button dips; release over it: it comes back up and the purchase goes through.
        input.Press(speed, input.NextFrame);
        run.RunUntil(() => false, 0.15f);
        Assert.Equal(new Vector3(0.9f), row.speedUp.Transform.LocalScale);
        Assert.Equal(0, row.speedUp.level);
        input.Release(speed, input.NextFrame);
        run.RunUntil(() => false, 0.15f);
        Assert.Equal(Vector3.One, row.speedUp.Transform.LocalScale);
        Assert.Equal((1, 1), (row.speedUp.level, RobberUpgradeManager.Instance.SpeedUpgradeLevel));
        Assert.Equal(4.25f, RobberManager.Instance.speed);

        // A click shorter than a frame: press and release arrive together.
        Assert.True(run.RunUntil(() => purse.GetCurrency() >= 500, 60f));
        var income = EconomyManager.Instance.income;
        var point = Centre(row.income);
        var frame = input.NextFrame;
        input.Press(point, frame).Release(point, frame);
        run.RunUntil(() => false, 0.05f);
        Assert.Equal(1, row.income.level);
        Assert.Equal(income + RobberManager.IncomeStep, EconomyManager.Instance.income);

        // A press that slides off the button and is released elsewhere buys nothing.
        Assert.True(run.RunUntil(() => purse.GetCurrency() >= 500, 60f));
        var robbers = RobberManager.Instance.robbers.Count;
        input.Press(Centre(row.addRobber), input.NextFrame).Release(new Vector2(5, 5), input.NextFrame + 3);
        run.RunUntil(() => false, 0.3f);
        Assert.Equal(0, row.addRobber.level);
        Assert.Equal(Vector3.One, row.addRobber.Transform.LocalScale);

        // And a real click on it brings one more robber into the round.
        input.Tap(Centre(row.addRobber), input.NextFrame);
        run.RunUntil(() => false, 0.2f);
        Assert.Equal(1, row.addRobber.level);
        Assert.Equal(robbers + 1, RobberManager.Instance.robbers.Count);
        Assert.Equal(CharacterStateEnum.Busy, RobberManager.Instance.robbers[^1].data.state);
        input.Detach();
    }

    private static Vector2 Centre(UpgradeButton button) => button.GetComponent<Widget>()!.ScreenRect.Center;
}
