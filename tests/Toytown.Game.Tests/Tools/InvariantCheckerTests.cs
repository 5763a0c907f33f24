/*
 * Tests InvariantChecker from both sides: it must report a broken rule and stay quiet about an
 * unbroken one. Most tests play the game through CheckedGame, which carries its own checker, while
 * one builds a small crew scene and calls Check by hand after each frame. The private helpers each
 * break one rule in a running round and return a piece of text that the violation's subject must
 * contain. They reach the game through its static managers, so a round must have been started
 * first.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>
/// Each invariant on the shipped game: broken on purpose mid-round, it is reported naming the object, its state,
/// the frame and the seed; kept, it stays quiet through a whole level.
/// </summary>
public sealed class InvariantCheckerTests
{
    /// <summary>
    /// Each function does the damage and returns the text to look for, because names such as a
    /// car's are known only once the game is running.
    /// </summary>
    public static TheoryData<string, InvariantKind, Func<CheckedGame, string>> Breaks => new()
    {
        // What is done to the game mid-round, the invariant that must say so, and (from the break) what the subject names.
        { "a robber stopped in its tracks", InvariantKind.IdleRobber, StopRobber },
        { "a robber left in the den with a box", InvariantKind.LootInDen, LeaveBoxInDen },
        { "a driven car that stops", InvariantKind.StillVehicle, StopCar },
        { "a purse spent below nothing", InvariantKind.NegativePurse, _ => Spend() },
        { "a pedestrian destroyed but still listed", InvariantKind.DestroyedInRegistry, DestroyListed },
        { "a progress bar put back", InvariantKind.ProgressBack, PutBarBack },
        { "game code that throws", InvariantKind.Exception, Throw },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_invariant_is_reported_with_the_object_its_state_the_frame_and_the_seed(string what, InvariantKind kind, Func<CheckedGame, string> breakIt)
    {
        using var game = new CheckedGame(seed: 21);
        game.StartRound();
        // Taken before the break, since a break may itself run frames: PutBarBack plays on until
        // something has been stolen. The violation must carry a later frame than this one.
        var brokenAt = game.Engine.Time.FrameCount;
        var subject = breakIt(game);

        // Five seconds leaves room for the rules that wait before they report, such as the idle
        // robber's. On failure the message lists what was found instead.
        Assert.True(game.RunUntil(() => Found(game, kind, subject) is not null, 5f), $"{what}: no {kind} violation naming {subject}; found: {string.Join(" | ", game.Checker.Violations)}");
        var violation = Found(game, kind, subject)!;
        Assert.True(violation.Frame > brokenAt, violation.ToString());
        Assert.Equal(21, violation.Seed);
        Assert.False(string.IsNullOrWhiteSpace(violation.State));
        Assert.Contains($"frame {violation.Frame}", violation.ToString(), StringComparison.Ordinal);
        Assert.Contains("seed 21", violation.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_robber_that_stays_idle_is_one_violation_reported_after_two_seconds_not_one_a_frame()
    {
        using var game = new CheckedGame(seed: 22);
        game.StartRound();
        var stoppedAt = game.Engine.Time.Time;
        var subject = StopRobber(game);
        // Stops 0.2 seconds short of the limit, when the robber is already still but must not yet
        // be reported.
        game.RunSeconds(InvariantChecker.RobberIdleSeconds - 0.2f);
        Assert.Null(Found(game, InvariantKind.IdleRobber, subject));

        // With the six seconds added, the robber has stood for the limit plus 5.8 seconds. A
        // report on each frame would have left a long row of violations, and Single allows just
        // one.
        game.RunSeconds(6f);
        var idle = Assert.Single(game.Checker.Violations, v => v.Kind == InvariantKind.IdleRobber && v.Subject.Contains(subject, StringComparison.Ordinal));
        // The report may come up to one frame of a thirtieth of a second early, or a tenth of a
        // second late, measured from the moment the robber was stopped.
        Assert.InRange(idle.GameSeconds - stoppedAt, InvariantChecker.RobberIdleSeconds - (1f / 30), InvariantChecker.RobberIdleSeconds + 0.1f);
        Assert.Contains("idle for", idle.State, StringComparison.Ordinal);
        Assert.Contains("objects left to rob", idle.State, StringComparison.Ordinal);
    }

    [Fact]
    public void A_robber_that_waited_while_everything_was_claimed_is_not_idle_for_that_wait_when_a_claim_is_let_go()
    {
        // The first robber claims the only pedestrian; the second finds nothing and stands in the den. When the
        // claim is let go the crew looks again within a quarter of a second: no robber has idled while there
        // was something to take.
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -14))
            .Robber(new Vector3(0, 0, -19))
            .Pedestrian("ann", new Vector3(0, 0, 14), wander: false)
            .Build()
            .Begin()
            .StartRound();
        var checker = new InvariantChecker(scene.Engine);
        var ann = scene.Find<People>("ann");
        var chaser = scene.Robber;
        Assert.Same(ann, chaser.data.attackTarget);
        for (var frame = 0; frame < 300; frame++)
        {
            scene.Frames(1);
            checker.Check();
        }

        // The claim must have lasted through the whole wait, or the second robber would have had
        // something to take and the test would prove nothing.
        Assert.Same(ann, chaser.data.attackTarget);
        ann.Free();
        chaser.Refresh();
        for (var frame = 0; frame < 120; frame++)
        {
            scene.Frames(1);
            checker.Check();
        }

        // Someone has claimed ann again, so the crew did look once more, and the absence of an
        // idle report is not due to a crew that had nothing left to take.
        Assert.NotNull(ann.GetAttacker());
        Assert.Equal(0, checker.CountOf(InvariantKind.IdleRobber));
    }

    [Fact]
    public void A_round_that_goes_a_minute_without_a_theft_is_reported_once_with_what_is_left()
    {
        // Every robber on the move and none of them getting anywhere looks, robber by robber, like work.
        using var game = new CheckedGame(seed: 23);
        game.StartRound();
        // Waits for a first theft, so that the quiet spell is measured from a known point and not
        // from the start of the round.
        Assert.True(game.RunUntil(() => GameFlowService.Instance!.roundCollectables.GetAllCurrencies() > 0, 60f), "nothing was stolen");
        foreach (var robber in RobberManager.Instance.robbers)
        {
            // Switched-off robbers cannot steal, so the quiet spell begins here, while the round
            // itself goes on.
            robber.GameObject.SetActive(false);
        }

        game.RunSeconds(InvariantChecker.StallSeconds - 5f);
        Assert.Equal(0, game.Checker.CountOf(InvariantKind.StalledRound));

        // This ends 55 seconds past the limit. The stall lasts all that time, so a report on each
        // frame would fail the Single below.
        game.RunSeconds(60f);
        var stall = Assert.Single(game.Checker.Violations, v => v.Kind == InvariantKind.StalledRound);
        Assert.Equal("the round", stall.Subject);
        // The count and the first name are read after the run, yet must match the text written at
        // the report. That holds because no robber is active to take anything in between.
        Assert.Contains($"with {CityManager.Instance.allObjects.Count} objects left", stall.State, StringComparison.Ordinal);
        Assert.Contains($"'{CityManager.Instance.allObjects[0].Name}'", stall.State, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_first_level_played_by_the_crew_alone_breaks_no_invariant(int seed)
    {
        using var game = new CheckedGame(seed);
        Assert.True(game.RunUntil(() => game.Report.Won, 600f), "the level was not won");
        // Uses True with a joined message rather than an empty-list check, so that a failure
        // prints each violation in full on its own line.
        Assert.True(game.Checker.Count == 0, string.Join("\n", game.Checker.Violations));
    }

    /// <summary>
    /// Returns the first violation of the kind whose subject contains the text, case included, or
    /// null when there is none. The null lets it serve as the condition to wait on.
    /// </summary>
    private static InvariantViolation? Found(CheckedGame game, InvariantKind kind, string subject) =>
        game.Checker.Violations.FirstOrDefault(v => v.Kind == kind && v.Subject.Contains(subject, StringComparison.Ordinal));

    /// <summary>
    /// Only the navigation agent is switched off, so the robber stays active and in the crew but
    /// stops moving. Subjects count robbers from one, so index 0 is "robber 1 of".
    /// </summary>
    private static string StopRobber(CheckedGame game)
    {
        var robber = RobberManager.Instance.robbers[0];
        robber.data.agent!.Enabled = false;
        return "robber 1 of";
    }

    /// <summary>Out of the zone's sight (its body switched off), standing at the den's heart with a box.</summary>
    private static string LeaveBoxInDen(CheckedGame game)
    {
        var robber = RobberManager.Instance.robbers[1];
        // With the agent off, it no longer steers the robber, which stays where it is put below.
        // The carrying state and the visible box are then set together, as for a robber with loot.
        robber.data.agent!.Enabled = false;
        robber.GetComponent<CapsuleCollider>()!.Enabled = false;
        robber.Transform.Position = RobberManager.Instance.homePos.Position;
        robber.data.state = CharacterStateEnum.Box;
        robber.data.buildingBox1.GameObject.SetActive(true);
        return "robber 2 of";
    }

    private static string StopCar(CheckedGame game)
    {
        // Only an active car with a living driver is expected to move, so a parked one would not
        // break the rule. First throws if the round has no such car.
        var car = CityManager.Instance.cars.First(c => Component.Alive(c.driver) && c.GameObject.ActiveInHierarchy);
        car.agent!.Enabled = false;
        return $"car '{car.Name}'";
    }

    private static string Spend()
    {
        // The sum is far more than a round can have earned by its start, so the purse ends below
        // zero whatever it held.
        GameFlowService.Instance!.roundCollectables.AddToCurrency(-1_000_000);
        return "purse";
    }

    private static string DestroyListed(CheckedGame game)
    {
        // A free pedestrian is picked so that no robber is chasing the one destroyed. The object
        // goes while its entry stays in the list, and the name is still read from the component
        // afterwards.
        var pedestrian = CityManager.Instance.peoples.First(p => p.GetAttackState() == CityObjectAttackStateEnum.Free);
        game.Engine.Destroy(pedestrian.GameObject);
        return $"pedestrian '{pedestrian.Name}'";
    }

    private static string PutBarBack(CheckedGame game)
    {
        var hud = UIService.Instance!.uiPanelHud;
        // A bar at zero cannot go back, so play continues until it has passed 0.02.
        Assert.True(game.RunUntil(() => hud.FillAmount > 0.02f, 60f), "nothing was stolen to fill the bar");
        // The fill animation is stopped first; a running one would write its own value over the
        // zero on the next frame.
        Tweens.Kill(hud.pb_ui);
        hud.pb_ui.FillAmount = 0f;
        return "progress bar";
    }

    private static string Throw(CheckedGame game)
    {
        new GameObject(game.Engine, "Thrower").AddComponent<Thrower>();
        return "game code";
    }

    private sealed class Thrower : Behaviour
    {
        private bool _thrown;

        protected override void Update()
        {
            if (!_thrown)
            {
                // Set before the throw, because nothing after it would run. Otherwise the
                // component would throw again on each update.
                _thrown = true;
                throw new InvalidOperationException("thrown on purpose");
            }
        }
    }
}
