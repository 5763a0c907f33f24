using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Random hands on the game, from a seed: taps, quick taps, drags, long presses, wheel turns, presses of every
/// key the engine knows and changes of the window's size, fed through the engine's input as a window would.
/// Some taps aim at what a player aims at (a button that can be pressed, something in the city), the rest
/// anywhere on screen, so the monkey starts rounds, buys, targets and continues from one level to the next as
/// well as tapping nonsense. It owns the pointer and the keys: each frame it writes their whole state.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    /// <summary>Smallest and largest drawing surface the monkey asks for.</summary>
    public const int MinWidth = 640;

    public const int MaxWidth = 2560;

    public const int MinHeight = 360;

    public const int MaxHeight = 1440;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly Key[] CardKeys = [Key.Escape, Key.Enter, Key.M];

    private readonly Engine _engine;
    private readonly Random _random;
    private readonly IMonkeyHost? _host;
    private readonly int[] _counts = new int[Enum.GetValues<MonkeyGesture>().Length];
    private readonly List<(Key Key, int Up)> _keys = [];
    private readonly List<(Key Key, int Up)> _hostKeys = [];
    private MonkeyGesture? _gesture;
    private Vector2 _pointer;
    private bool _held;
    private Vector2 _from;
    private Vector2 _to;
    private int _start;
    private int _end;
    private int _hostFrames;

    private MonkeyInput(Engine engine, int events, int seed, IMonkeyHost? host)
    {
        _engine = engine;
        _random = new Random(seed);
        _host = host;
        Events = events;
        Seed = seed;
        _pointer = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
    }

    /// <summary>Events to inject in all.</summary>
    public int Events { get; }

    public int Seed { get; }

    /// <summary>Events injected so far.</summary>
    public int Injected { get; private set; }

    /// <summary>Every event is injected and the last gesture and key are let go.</summary>
    public bool Done => Injected >= Events && _gesture is null && _keys.Count == 0 && _hostKeys.Count == 0;

    /// <summary>Attaches a monkey that injects <paramref name="events"/> events from the next frame on.</summary>
    /// <param name="engine">The engine whose input the monkey feeds.</param>
    /// <param name="events">How many events to inject.</param>
    /// <param name="seed">Seed of the monkey's own random source (the engine's stays the game's).</param>
    /// <param name="host">The window, for resizes and its own keys; null in a headless run, where the monkey resizes the drawing surface itself.</param>
    public static MonkeyInput Attach(Engine engine, int events, int seed, IMonkeyHost? host = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(events);
        var monkey = new MonkeyInput(engine, events, seed, host);
        engine.Input.AddSource(monkey);
        return monkey;
    }

    /// <summary>Events of one kind injected so far.</summary>
    public int CountOf(MonkeyGesture gesture) => _counts[(int)gesture];

    /// <summary>Stops feeding the engine's input.</summary>
    public void Detach() => _engine.Input.RemoveSource(this);

    /// <summary>
    /// A displayed frame in which the engine does not run (the window's pause card is open): only the window's
    /// own keys can do anything, so the monkey presses keys for the window alone, mostly those a pause card answers
    /// to, and so gets the game going again. Once every event is in, it only closes the card, and only while it still
    /// holds something that the game's frames must let go of.
    /// </summary>
    public void HostFrame()
    {
        if (_host is null)
        {
            return;
        }

        _hostFrames++;
        ReleaseHostKeys(all: false);

        if (Injected >= Events)
        {
            // Every event is in, but a gesture or a key is still held, and only the game's own frames let those go:
            // the monkey closes the card so that the run can end. That press is not an event: the count stays as asked.
            if ((_gesture is not null || _keys.Count > 0) && _hostKeys.Count == 0)
            {
                _hostKeys.Add((Key.Escape, _hostFrames + 1));
                _host.Key(Key.Escape, true);
            }

            return;
        }

        if (_random.NextDouble() < 0.2)
        {
            // Mostly the keys a pause card answers to (so the game gets going again soon), now and then any.
            var key = _random.NextDouble() < 0.6 ? CardKeys[_random.Next(CardKeys.Length)] : Keys[_random.Next(Keys.Length)];
            _hostKeys.Add((key, _hostFrames + 1 + _random.Next(3)));
            _host.Key(key, true);
            Count(MonkeyGesture.Key);
        }
    }

    void IInputSource.Fill(InputFrame feed, int frame)
    {
        // The game runs again: what was typed at the stopped window is let go.
        ReleaseHostKeys(all: true);
        var presses = 0;
        var releases = 0;
        feed.KeysPressed.Clear();
        feed.KeysReleased.Clear();
        GoOn(frame, ref releases);
        ReleaseKeys(frame, feed);
        // Each event of a frame is drawn only while some are left: a frame can hold several, and the run injects
        // exactly the number asked for.
        if (Injected < Events && _gesture is null && _random.NextDouble() < 0.45)
        {
            Begin(frame, ref presses, ref releases);
        }

        if (Injected < Events && _random.NextDouble() < 0.35)
        {
            PressKey(frame, feed);
        }

        if (Injected < Events && _random.NextDouble() < 0.15)
        {
            feed.Scroll += (_random.Next(2) == 0 ? -1 : 1) * (1 + _random.Next(3));
            Count(MonkeyGesture.Wheel);
        }

        if (Injected < Events && _random.NextDouble() < 0.002)
        {
            Resize();
        }

        feed.PointerPosition = _pointer;
        feed.PointerHeld = _held;
        feed.TouchCount = _held ? 1 : 0;
        feed.PointerPresses += presses;
        feed.PointerReleases += releases;
        feed.KeysHeld.Clear();
        foreach (var (key, _) in _keys)
        {
            feed.KeysHeld.Add(key);
        }
    }

    private void ReleaseHostKeys(bool all)
    {
        for (var i = _hostKeys.Count - 1; i >= 0; i--)
        {
            if (all || _hostKeys[i].Up <= _hostFrames)
            {
                _host?.Key(_hostKeys[i].Key, false);
                _hostKeys.RemoveAt(i);
            }
        }
    }

    /// <summary>Carries the gesture under way on: a drag moves, a held press ends when its time is up.</summary>
    private void GoOn(int frame, ref int releases)
    {
        switch (_gesture)
        {
            case MonkeyGesture.Drag:
                _pointer = Vector2.Lerp(_from, _to, Math.Clamp((frame - _start) / (float)(_end - _start), 0f, 1f));
                if (frame >= _end)
                {
                    Let(ref releases);
                }

                break;
            case MonkeyGesture.Tap or MonkeyGesture.LongPress:
                if (frame >= _end)
                {
                    Let(ref releases);
                }

                break;
        }
    }

    private void Let(ref int releases)
    {
        _held = false;
        releases++;
        _gesture = null;
    }

    private void Begin(int frame, ref int presses, ref int releases)
    {
        var roll = _random.NextDouble();
        var gesture = roll < 0.35 ? MonkeyGesture.Tap : roll < 0.6 ? MonkeyGesture.QuickTap : roll < 0.85 ? MonkeyGesture.Drag : MonkeyGesture.LongPress;
        Count(gesture);
        _pointer = Point();
        presses++;
        _start = frame;
        switch (gesture)
        {
            case MonkeyGesture.QuickTap:
                releases++;
                return;
            case MonkeyGesture.Tap:
                _end = frame + 1 + _random.Next(8);
                break;
            case MonkeyGesture.Drag:
                _from = _pointer;
                _to = _random.NextDouble() < 0.5 ? Point() : Clamp(_pointer + new Vector2(Spread(400), Spread(400)));
                _end = frame + 3 + _random.Next(23);
                break;
            case MonkeyGesture.LongPress:
                _end = frame + 40 + _random.Next(61);
                break;
        }

        _held = true;
        _gesture = gesture;
    }

    private void PressKey(int frame, InputFrame feed)
    {
        var key = Keys[_random.Next(Keys.Length)];
        if (_keys.Exists(k => k.Key == key))
        {
            return;
        }

        _keys.Add((key, frame + 1 + _random.Next(12)));
        feed.KeysPressed.Add(key);
        _host?.Key(key, true);
        Count(MonkeyGesture.Key);
    }

    private void ReleaseKeys(int frame, InputFrame feed)
    {
        for (var i = _keys.Count - 1; i >= 0; i--)
        {
            if (_keys[i].Up <= frame)
            {
                feed.KeysReleased.Add(_keys[i].Key);
                _host?.Key(_keys[i].Key, false);
                _keys.RemoveAt(i);
            }
        }
    }

    private void Resize()
    {
        var width = MinWidth + _random.Next(MaxWidth - MinWidth + 1);
        var height = MinHeight + _random.Next(MaxHeight - MinHeight + 1);
        if (_host is not null)
        {
            _host.Resize(width, height);
        }
        else
        {
            _engine.Screen.Width = width;
            _engine.Screen.Height = height;
        }

        Count(MonkeyGesture.Resize);
    }

    /// <summary>Where a gesture starts: a fifth of the time on a button that can be pressed, a fifth on something in the city, else anywhere.</summary>
    private Vector2 Point()
    {
        var roll = _random.NextDouble();
        if (roll < 0.2 && OnAButton() is { } button)
        {
            return button;
        }

        if (roll < 0.4 && OnTheCity() is { } thing)
        {
            return thing;
        }

        return new Vector2((float)(_random.NextDouble() * _engine.Screen.Width), (float)(_random.NextDouble() * _engine.Screen.Height));
    }

    private Vector2? OnAButton()
    {
        var buttons = _engine.FindObjectsOfType<Button>();
        buttons.RemoveAll(b => !b.Interactable || b.GetComponent<Widget>() is null);
        if (buttons.Count == 0)
        {
            return null;
        }

        var rect = buttons[_random.Next(buttons.Count)].GetComponent<Widget>()!.ScreenRect;
        return Clamp(rect.Center + new Vector2(Spread(rect.Size.X * 0.4f), Spread(rect.Size.Y * 0.4f)));
    }

    private Vector2? OnTheCity()
    {
        if (!CityManager.HasInstance || _engine.Render.MainCamera is not { } camera)
        {
            return null;
        }

        var objects = CityManager.Instance.allObjects;
        if (objects.Count == 0)
        {
            return null;
        }

        var target = objects[_random.Next(objects.Count)];
        if (!Component.Alive(target) || !target.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        if (screen.Z <= 0 || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)
            || screen.X < 0 || screen.Y < 0 || screen.X >= _engine.Screen.Width || screen.Y >= _engine.Screen.Height)
        {
            return null;
        }

        return new Vector2(screen.X, screen.Y);
    }

    private float Spread(float half) => (float)((_random.NextDouble() * 2) - 1) * half;

    private Vector2 Clamp(Vector2 point) =>
        Vector2.Clamp(point, Vector2.Zero, new Vector2(Math.Max(_engine.Screen.Width - 1, 0), Math.Max(_engine.Screen.Height - 1, 0)));

    private void Count(MonkeyGesture gesture)
    {
        Injected++;
        _counts[(int)gesture]++;
    }
}
