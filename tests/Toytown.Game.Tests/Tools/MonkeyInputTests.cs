using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>The monkey's hands on the shipped game: repeatable from a seed, every kind of event, and enough aim to play on.</summary>
public sealed class MonkeyInputTests
{
    [Fact]
    public void The_same_seed_gives_the_same_hands_and_another_seed_others()
    {
        var first = Hands(seed: 7, frames: 1500);
        Assert.Equal(first, Hands(seed: 7, frames: 1500));
        Assert.NotEqual(first, Hands(seed: 8, frames: 1500));
    }

    [Fact]
    public void Every_kind_of_event_is_injected_and_the_last_is_let_go_of_when_the_count_is_reached()
    {
        using var game = new CheckedGame(seed: 3, bot: false);
        var monkey = MonkeyInput.Attach(game.Engine, events: 6000, seed: 3);
        Assert.True(game.RunUntil(() => monkey.Done, 3600f), $"the monkey injected {monkey.Injected} of 6000 events");

        Assert.Equal(6000, monkey.Injected);
        foreach (var gesture in Enum.GetValues<MonkeyGesture>())
        {
            Assert.True(monkey.CountOf(gesture) > 0, $"no {gesture} among the monkey's events");
        }

        var sizes = (game.Engine.Screen.Width, game.Engine.Screen.Height);
        game.Frame();
        var input = game.Engine.Input;
        Assert.False(input.PointerHeld);
        Assert.DoesNotContain(Enum.GetValues<Key>(), input.GetKey);
        Assert.InRange(sizes.Width, MonkeyInput.MinWidth, MonkeyInput.MaxWidth);
        Assert.InRange(sizes.Height, MonkeyInput.MinHeight, MonkeyInput.MaxHeight);
    }

    [Fact]
    public void The_monkey_alone_starts_the_round_and_continues_into_the_next_level()
    {
        using var game = new CheckedGame(seed: 5, bot: false);
        MonkeyInput.Attach(game.Engine, events: 1_000_000, seed: 5);
        Assert.True(game.RunUntil(() => LevelManager.HasInstance && LevelManager.Instance.level == 2, 900f), "the monkey never reached level 2");
    }

    /// <summary>What the snapshot read of the pointer, the keys, the wheel and the screen, frame by frame.</summary>
    private static List<string> Hands(int seed, int frames)
    {
        using var game = new CheckedGame(seed, bot: false);
        MonkeyInput.Attach(game.Engine, events: 100_000, seed);
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            game.Frame();
            var input = game.Engine.Input;
            var keys = string.Join(",", Enum.GetValues<Key>().Where(input.GetKey));
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{input.PointerPosition} {input.PointerDown}{input.PointerHeld}{input.PointerUp} {input.Scroll} {keys} {game.Engine.Screen.Width}x{game.Engine.Screen.Height}"));
        }

        return seen;
    }
}
