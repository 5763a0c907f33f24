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

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(11)]
    public void A_monkey_whose_last_event_came_as_the_pause_card_opened_closes_the_card_and_lets_go(int seed)
    {
        using var game = new CheckedGame(seed, bot: false);
        var window = new CardWindow();
        var monkey = MonkeyInput.Attach(game.Engine, events: 40, seed, window);
        Assert.True(game.RunUntil(() => monkey.Injected == monkey.Events, 600f), $"the monkey injected {monkey.Injected} of 40 events");
        Assert.False(monkey.Done, "the last event was let go of at once; this seed does not hold one over the card");

        // The card opens: the engine stands still, so only the window's frames run until a key closes it.
        window.Open = true;
        for (var frame = 0; frame < 30 && window.Open; frame++)
        {
            monkey.HostFrame();
            window.EndFrame();
        }

        Assert.False(window.Open, "the card stayed open with the monkey's last gesture or key still held: the run could never end");
        Assert.True(game.RunUntil(() => monkey.Done, 30f), "the monkey never let go once the game ran again");
        Assert.Equal(40, monkey.Injected);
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

    /// <summary>A window with a pause card that the keys a card answers to (Escape, Enter) close, as the desktop's does.</summary>
    private sealed class CardWindow : IMonkeyHost
    {
        private readonly HashSet<Key> _pressed = [];
        private bool _open;

        /// <summary>Whether the card shows; it opens on keys already read, as the window has read those.</summary>
        public bool Open
        {
            get => _open;
            set
            {
                _open = value;
                _pressed.Clear();
            }
        }

        public void Resize(int width, int height)
        {
        }

        public void Key(Key key, bool down)
        {
            if (down)
            {
                _pressed.Add(key);
            }
        }

        /// <summary>The window reads the keys pressed since its last frame.</summary>
        public void EndFrame()
        {
            var close = _open && (_pressed.Contains(Platform.Key.Escape) || _pressed.Contains(Platform.Key.Enter));
            _pressed.Clear();
            _open &= !close;
        }
    }
}
