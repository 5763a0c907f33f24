using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The input snapshot of the current frame, taken at the frame's start from what the host fed in.
/// The primary pointer is the left mouse button or the first touch; positions are window pixels from
/// the top left; the "Mouse X" / "Mouse Y" axes are movement with up positive.
/// Every press and release the host counted is reported, one edge of the pointer per frame: a click whose
/// press and release both fell between two frames goes down in the next frame and up in the one after, so
/// whatever looks at the pointer sees it held once. A key pressed and released between two frames likewise
/// goes down in one frame and up in the next.
/// </summary>
public sealed class InputState
{
    /// <summary>Most pointer edges kept for later frames: a burst of clicks between two frames plays out over a few.</summary>
    private const int MaxPendingEdges = 4;

    private readonly InputFrame _feed = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly List<IInputSource> _sources = [];
    private readonly List<IInputSource> _sourceSnapshot = [];
    private readonly HashSet<Key> _releaseNext = [];
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private float _lastPinchDistance;
    private bool _feedHeld;
    private int _pendingPresses;
    private int _pendingReleases;

    /// <summary>The host writes into this between frames.</summary>
    public InputFrame Feed => _feed;

    /// <summary>Number of snapshots taken so far; during a frame, the number of that frame (the first is 1).</summary>
    public int Frame { get; private set; }

    /// <summary>Where the primary pointer was when it last went down.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public int TouchCount { get; private set; }

    public float Scroll { get; private set; }

    /// <summary>
    /// How much two fingers spread apart since the last frame: their distance now over their distance then (above 1
    /// spreads, below 1 pinches). 1 unless two fingers were down in both frames.
    /// </summary>
    public float PinchScale { get; private set; } = 1f;

    /// <summary>The point halfway between the first two fingers, while two are down.</summary>
    public Vector2 PinchCentre { get; private set; }

    /// <summary>Whether a gamepad is connected this frame.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The first gamepad's left stick (right and up positive, within the unit circle); zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Set by the widget layer when the pointer is over a widget that takes pointer reports.</summary>
    public bool PointerOverWidget { get; internal set; }

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>True while any key or the primary pointer is held.</summary>
    public bool AnyKey => _held.Count > 0 || PointerHeld;

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Primary pointer: 0 is the only button the game uses.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;

    public bool GetMouseButton(int button) => button == 0 && PointerHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;

    /// <summary>"Mouse X" and "Mouse Y" in pixels moved this frame (Y up), "Horizontal" / "Vertical" from the arrow and WASD keys.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => 0f - PointerDelta.Y,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
        "Mouse ScrollWheel" => Scroll,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    /// <summary>Test and bot helper: a press at a point this frame, released next frame by <see cref="SimulateRelease"/>.</summary>
    public void SimulatePress(Vector2 position)
    {
        _feed.PointerPosition = position;
        _feed.PointerHeld = true;
        _feed.PointerPresses++;
    }

    public void SimulateRelease(Vector2 position)
    {
        _feed.PointerPosition = position;
        _feed.PointerHeld = false;
        _feed.PointerReleases++;
    }

    public void SimulateKey(Key key, bool down)
    {
        if (down)
        {
            _feed.KeysHeld.Add(key);
            _feed.KeysPressed.Add(key);
        }
        else
        {
            _feed.KeysHeld.Remove(key);
            _feed.KeysReleased.Add(key);
        }
    }

    /// <summary>Adds a source that writes into the feed before every snapshot (scripted input, bots).</summary>
    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public bool RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Sees each frame's feed after every source has written into it (a recording); null for none.</summary>
    public IInputObserver? Observer { get; set; }

    internal void BeginFrame()
    {
        Frame++;
        // A copy, so a source may add or remove sources while filling; the list is reused.
        _sourceSnapshot.Clear();
        _sourceSnapshot.AddRange(_sources);
        foreach (var source in _sourceSnapshot)
        {
            source.Fill(_feed, Frame);
        }

        _sourceSnapshot.Clear();
        Observer?.Observe(_feed, Frame);

        PointerPosition = _feed.PointerPosition;
        PointerDelta = _hasLastPosition ? PointerPosition - _lastPosition : Vector2.Zero;
        _lastPosition = PointerPosition;
        _hasLastPosition = true;

        TakePointerEdge();
        if (PointerDown)
        {
            PointerPressPosition = PointerPosition;
        }

        TouchCount = Math.Max(_feed.TouchCount, PointerHeld ? 1 : 0);
        Scroll = _feed.Scroll;
        ReadPinch();
        GamepadConnected = _feed.GamepadConnected;
        GamepadLeftStick = GamepadConnected ? ClampStick(_feed.GamepadLeftStick) : Vector2.Zero;

        TakeKeys();
        _feed.Clear();
    }

    private void ReadPinch()
    {
        if (TouchCount < 2)
        {
            _lastPinchDistance = 0;
            PinchScale = 1f;
            return;
        }

        var second = _feed.SecondTouchPosition;
        var distance = Vector2.Distance(PointerPosition, second);
        PinchCentre = (PointerPosition + second) / 2;
        PinchScale = _lastPinchDistance > 1f && distance > 1f ? distance / _lastPinchDistance : 1f;
        _lastPinchDistance = distance;
    }

    /// <summary>
    /// Adds the fed presses and releases to those not yet reported and reports the next one. Edges that
    /// cannot pair up (a release with nothing held, as after a press made outside the window) are dropped.
    /// </summary>
    private void TakePointerEdge()
    {
        var presses = _feed.PointerPresses;
        var releases = _feed.PointerReleases;
        if (presses == 0 && releases == 0 && _feed.PointerHeld != _feedHeld)
        {
            // A host that reports only the held state gives its changes as the edges.
            presses = _feed.PointerHeld ? 1 : 0;
            releases = _feed.PointerHeld ? 0 : 1;
        }

        _feedHeld = _feed.PointerHeld;
        _pendingPresses = Math.Min(_pendingPresses + presses, MaxPendingEdges);
        _pendingReleases = Math.Min(_pendingReleases + releases, MaxPendingEdges);

        PointerDown = false;
        PointerUp = false;
        if (!PointerHeld && _pendingPresses > 0)
        {
            _pendingPresses--;
            PointerHeld = true;
            PointerDown = true;
        }
        else if (PointerHeld && _pendingReleases > 0)
        {
            _pendingReleases--;
            PointerHeld = false;
            PointerUp = true;
        }

        if (!PointerHeld && _pendingPresses == 0)
        {
            _pendingReleases = 0;
        }

        if (PointerHeld && _pendingReleases == 0)
        {
            _pendingPresses = 0;
        }
    }

    /// <summary>Keys as fed, but a key both pressed and released since the last frame is held now and goes up next frame.</summary>
    private void TakeKeys()
    {
        _up.Clear();
        foreach (var key in _releaseNext)
        {
            _up.Add(key);
        }

        _releaseNext.Clear();
        CopyKeys(_feed.KeysPressed, _down);
        CopyKeys(_feed.KeysHeld, _held);
        foreach (var key in _feed.KeysReleased)
        {
            if (_down.Contains(key) && !_feed.KeysHeld.Contains(key))
            {
                _releaseNext.Add(key);
                _held.Add(key);
            }
            else
            {
                _up.Add(key);
            }
        }
    }

    /// <summary>A stick reading kept finite and within the unit circle, whatever the device reports.</summary>
    private static Vector2 ClampStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            return Vector2.Zero;
        }

        var length = stick.Length();
        return length > 1 ? stick / length : stick;
    }

    /// <summary>Copies without the boxed enumerator that <see cref="HashSet{T}.UnionWith"/> would make every frame.</summary>
    private static void CopyKeys(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        foreach (var key in from)
        {
            to.Add(key);
        }
    }
}
