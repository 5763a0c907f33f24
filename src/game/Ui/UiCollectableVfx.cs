using System.Numerics;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// A burst of collectable pictures that springs out from a point of the city on screen, flies into the purse, and
/// then rolls the purse label to its new value and pulses the purse three times. A new burst takes the pictures
/// back to its own point, so bursts never overlap, and the purse is rolled and pulsed once, at the end of the
/// last flight.
/// </summary>
public sealed class UiCollectableVfx : Behaviour
{
    /// <summary>Seconds the purse takes to grow, and again to shrink back, in one pulse.</summary>
    public const float PulseHalfSeconds = 0.1f;

    /// <summary>How much the purse grows in a pulse.</summary>
    public const float PulseScale = 1.5f;

    /// <summary>Pulses after the first one (the purse pulses three times).</summary>
    public const int RepeatPulses = 2;

    // Animation
    /// <summary>Shortest spread and flight time, in seconds.</summary>
    public float minTimeToSpread = 0.3f;

    /// <summary>Longest spread and flight time, and the pause between spreading and flying.</summary>
    public float maxTimeToSpread = 0.6f;

    /// <summary>Easing of every move and turn of the pictures.</summary>
    public Ease type = Ease.OutCubic;

    /// <summary>The wait between spreading and flying, made once at setup.</summary>
    public Wait flowDelay;

    // UI Dependencies
    /// <summary>Where the pictures fly to (the purse).</summary>
    public Widget targetRect = null!;

    /// <summary>Holds the pictures as its children until a flight.</summary>
    public Widget vfxImageParent = null!;

    /// <summary>The purse icon that pulses.</summary>
    public GameObject collectableIcon = null!;

    /// <summary>The purse label, pulsed with the icon.</summary>
    public GameObject collectableTmp = null!;

    /// <summary>The children of <see cref="vfxImageParent"/> at setup, in child order.</summary>
    public List<Widget> vfxImages = [];

    // World Dependencies
    /// <summary>The world point the burst starts from.</summary>
    public Transform? worldTarget;

    /// <summary>The camera that places the burst on screen.</summary>
    public Camera? mainCamera;

    /// <summary>The pictures' colour: opaque white.</summary>
    public Color uColor;

    /// <summary>Pulses done in the current pulse sequence.</summary>
    public int counter;

    /// <summary>True from a burst until its pulse sequence has started; a second burst starts it over.</summary>
    public bool Flying { get; private set; }

    // Made once: a payment's coins land and pulse with every theft.
    private readonly List<(Widget Coin, Action Hide)> _hides = [];
    private readonly SpareBodies<CoinFlight> _spareFlights = new(1);
    private readonly Action _pulseBack;
    private readonly Action _pulseAgain;

    public UiCollectableVfx()
    {
        _pulseBack = PulseBack;
        _pulseAgain = PulseAgain;
    }

    /// <summary>Bursts whose flight reached the purse.</summary>
    public int Landed { get; private set; }

    /// <summary>
    /// Plays the burst from <see cref="worldTarget"/>. With no world point, or one behind the camera, the burst
    /// starts where the picture parent already stands. While the burst's panel is hidden (a delivery after the
    /// win) there is nothing to show, and nothing happens.
    /// </summary>
    public void PlayCollectVfx()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StopAllRoutines();

        if (Component.Alive(mainCamera) && worldTarget is not null)
        {
            var screen = mainCamera.WorldToScreenPoint(worldTarget.Position);
            if (screen.Z > 0 && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
            {
                vfxImageParent.ScreenPivot = new Vector2(screen.X, screen.Y);
            }
        }

        foreach (var image in vfxImages)
        {
            Tweens.Kill(image.Transform);
            Tweens.Kill(image);
            image.SetParent(vfxImageParent.Transform, keepScreenPosition: false);
            image.AnchoredPosition = Vector2.Zero;
        }

        var random = Engine.LookRandom;
        foreach (var image in vfxImages)
        {
            image.GameObject.SetActive(true);
            image.Transform.SetAsLastSibling();
            image.Color = uColor;
            var u = random.InsideUnitCircle();
            var d = random.Range(300, 500);
            var r = random.Range(-100, 100);
            var t = random.Range(minTimeToSpread, maxTimeToSpread);
            image.AnchorPosTo(new Vector2(u.X * d, u.Y * d), t).SetEase(type).SetUnscaled();
            image.Transform.LocalRotateTo(new Vector3(0, 0, r), t).SetEase(type).SetUnscaled();
        }

        Flying = true;
        StartRoutine(_spareFlights.Take().Begin(this));
    }

    protected override void Start()
    {
        vfxImages = [];
        foreach (var child in vfxImageParent.Transform.Children)
        {
            if (child.GameObject.GetComponent<Widget>() is { } widget)
            {
                vfxImages.Add(widget);
            }
        }

        flowDelay = Wait.ForSeconds(maxTimeToSpread);
        mainCamera = FxService.Instance?.mainCamera;
        if (mainCamera is null)
        {
            PellwickLogs.FxMissing();
            mainCamera = Engine.Render.MainCamera;
        }

        uColor = Color.White;

        // Every coin's hide made now, and room for the coins among the purse's children (several bursts fly into
        // it at once), so the first bursts of a round make none.
        for (var i = 0; i < vfxImages.Count; i++)
        {
            _ = HideAction(i);
        }

        targetRect.Transform.ReserveChildren(vfxImages.Count);
    }

    /// <summary>The flight after the spread: every picture leaves for the purse, taking <paramref name="seconds"/>.</summary>
    internal void SendToPurse(float seconds)
    {
        for (var i = 0; i < vfxImages.Count; i++)
        {
            var image = vfxImages[i];
            image.SetParent(targetRect.Transform, keepScreenPosition: true);
            image.AnchorPosTo(Vector2.Zero, seconds).SetEase(type).SetUnscaled().OnComplete(HideAction(i));
        }
    }

    /// <summary>The landing: the purse rolls to its new value and pulses.</summary>
    internal void Land()
    {
        counter = 0;
        Flying = false;
        Landed++;
        UIService.Instance?.uiPanelHud?.UpdateMoneyText();
        Pulse();
    }

    /// <summary>Takes back a flight whose routine has ended or stopped.</summary>
    internal void Keep(CoinFlight flight) => _spareFlights.Keep(flight);

    /// <summary>The completion that switches coin <paramref name="index"/> off when it lands, made once per coin.</summary>
    private Action HideAction(int index)
    {
        var coin = vfxImages[index];
        while (_hides.Count <= index)
        {
            _hides.Add(default);
        }

        if (!ReferenceEquals(_hides[index].Coin, coin))
        {
            _hides[index] = (coin, HideOf(coin));
        }

        return _hides[index].Hide;
    }

    // Its own method: a lambda in HideAction would make its captured coin's closure with every call, made or not.
    private static Action HideOf(Widget coin) => () => coin.GameObject.SetActive(false);

    private void Pulse()
    {
        collectableTmp.Transform.ScaleTo(PulseScale, PulseHalfSeconds);
        collectableIcon.Transform.ScaleTo(PulseScale, PulseHalfSeconds).OnComplete(_pulseBack);
    }

    private void PulseBack()
    {
        counter++;
        collectableTmp.Transform.ScaleTo(1f, PulseHalfSeconds);
        collectableIcon.Transform.ScaleTo(1f, PulseHalfSeconds).OnComplete(_pulseAgain);
    }

    private void PulseAgain()
    {
        if (counter <= RepeatPulses)
        {
            Pulse();
        }
    }
}
