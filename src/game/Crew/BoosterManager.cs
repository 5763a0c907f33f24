using System.Numerics;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// The crew's speed boost. A quick tap anywhere (shorter than <see cref="TapSeconds"/>, moving less than
/// <see cref="TapPixels"/>) switches <see cref="boost"/> on for a while and widens the camera's view meanwhile;
/// robbers read the flag every 0.1 s to add their boost speed and show their trail. The gate
/// <see cref="allowUse"/> keeps taps meant for something else from boosting: it opens 1 s into the round, and
/// closes for 2 s after each boost, for 1 s after a purchase and for 1 s after a tap on a building.
/// </summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    /// <summary>A press and release farther apart than this is a drag, not a tap.</summary>
    public const float TapPixels = 15f;

    /// <summary>A press held this long or longer is not a tap.</summary>
    public const float TapSeconds = 0.5f;

    /// <summary>From the release of the tap to the start of the boost: time for a building tap to close the gate.</summary>
    public const float StartDelaySeconds = 0.1f;

    /// <summary>How long the gate stays closed after a boost starts.</summary>
    public const float AfterBoostSeconds = 2f;

    /// <summary>How long the gate stays closed when the round begins.</summary>
    public const float RoundStartSeconds = 1f;

    /// <summary>How long the view takes to widen and to narrow again.</summary>
    public const float LensSeconds = 1f;

    /// <summary>The lens at rest and at its widest, in degrees for a camera framed at the resting value.</summary>
    public const float RestingLens = 70f;

    public const float BoostLens = 80f;

    /// <summary>The gate: taps are only seen, and a boost only starts, while it is open.</summary>
    public bool allowUse;

    /// <summary>True from the start of a boost until the view has narrowed back at its end.</summary>
    public bool boost;

    /// <summary>Seconds from the start of a boost to the start of its end.</summary>
    public float boosterDuration = 3f;

    /// <summary>The camera whose view widens; when unset, the virtual camera that drives the main camera.</summary>
    public VirtualCamera? camera;

    /// <summary>Game time of the last press seen.</summary>
    public float clickTime;

    /// <summary>Screen position (pixels) of the last press seen.</summary>
    public Vector2 clickPos;

    /// <summary>
    /// The lens as the boost animates it, <see cref="RestingLens"/> at rest and <see cref="BoostLens"/> at the
    /// widest. The camera keeps the framing it was given: its field of view is its framed one scaled by
    /// <c>lensFieldOfView / RestingLens</c>, so a boost widens any framing by the same ratio, and a zoom that moves
    /// the camera is left as the player set it; a zoom that narrows or widens the lens between boosts is the framing
    /// the next boost widens and returns to.
    /// </summary>
    public float lensFieldOfView = RestingLens;

    /// <summary>Runs when a boost starts.</summary>
    public EventList onBoost = new();

    private VirtualCamera? _framed;
    private float _framedFieldOfView;

    // Gate openings whose routines have ended, for the next ones; two made with the manager (a tap's lock can
    // still wait while a boost's starts).
    private readonly SpareBodies<GateOpening> _spareOpenings = new(2);

    // Made once: taps, boosts and their ends come all round long.
    private readonly Action _enableBooster;
    private readonly Action _disableBooster;
    private readonly Action _boostEnded;

    public BoosterManager()
    {
        _enableBooster = EnableBooster;
        _disableBooster = DisableBooster;
        _boostEnded = BoostEnded;
    }

    /// <summary>Boosts started in this level.</summary>
    public int BoostCount { get; private set; }

    /// <summary>Closes the gate for <paramref name="delay"/> seconds, so that a tap meant for something else
    /// (an upgrade button) does not also boost.</summary>
    public void Wait(float delay)
    {
        allowUse = false;
        StartRoutine(AllowUseBoosterIE(delay));
    }

    /// <summary>Opens the gate after <paramref name="delay"/> seconds, whatever closed it meanwhile.</summary>
    public IEnumerator<Wait> AllowUseBoosterIE(float delay) =>
        _spareOpenings.Take().Begin(this, delay);

    /// <summary>Takes back a gate opening whose routine has ended or stopped.</summary>
    internal void Keep(GateOpening opening) => _spareOpenings.Keep(opening);

    /// <summary>Starts a boost, unless the gate has closed since the tap (a building or an upgrade button took it)
    /// or the round is over.</summary>
    public void EnableBooster()
    {
        if (!allowUse || GameplayManager.Instance.gameIsOver)
        {
            return;
        }

        var tutorial = TutorialManager.Instance;
        switch (tutorial.step)
        {
            case 1:
                tutorial.SetText(TutorialManager.BoostText1);
                tutorial.StepCompleted();
                tutorial.NextStep();
                break;
            case 2:
                tutorial.SetText(TutorialManager.BoostText2);
                tutorial.StepCompleted();
                tutorial.NextStep();
                break;
            case 3:
                tutorial.SetText(TutorialManager.BoostText3);
                tutorial.StepCompleted();
                tutorial.NextStep();
                tutorial.Hide(1f, done: false);
                break;
        }

        allowUse = false;
        StartRoutine(AllowUseBoosterIE(AfterBoostSeconds));
        LensTo(BoostLens);
        boost = true;
        BoostCount++;
        onBoost.Invoke();
        Invoke(_disableBooster, boosterDuration);
    }

    /// <summary>Narrows the view back; the boost is over when it has.</summary>
    public void DisableBooster() => LensTo(RestingLens).OnComplete(_boostEnded);

    protected override void Start()
    {
        var flow = GameFlowService.Instance;
        if (flow is null)
        {
            PellwickLogs.GameFlowMissing();
            return;
        }

        flow.gameEvents.OnGameStarted += () => StartRoutine(AllowUseBoosterIE(RoundStartSeconds));
    }

    protected override void Update()
    {
        var gameplay = GameplayManager.Instance;
        if (boost || !allowUse || !gameplay.gameStarted || gameplay.gameIsOver)
        {
            return;
        }

        var input = Engine.Input;
        var now = Engine.Time.Time;
        if (input.PointerDown)
        {
            clickTime = now;
            clickPos = input.PointerPosition;
        }

        if (input.PointerUp && Vector2.Distance(input.PointerPosition, clickPos) < TapPixels && now - clickTime < TapSeconds)
        {
            Invoke(_enableBooster, StartDelaySeconds);
        }
    }

    /// <summary>Tweens the lens from where it stands to <paramref name="end"/>, after stopping whatever else was
    /// animating the camera.</summary>
    private Tween LensTo(float end)
    {
        var lens = Lens(widening: end > lensFieldOfView);
        if (lens is null)
        {
            return Tweens.Float(Engine, this, this, lensFieldOfView, end, LensSeconds, static (booster, v) => booster.lensFieldOfView = v);
        }

        // The lens travels with the tween, so each tween writes to the camera it was started on.
        Engine.Tweens.KillTarget(lens, complete: false);
        return Tweens.Float(Engine, lens, (Booster: this, Lens: lens), lensFieldOfView, end, LensSeconds, static (state, v) =>
        {
            state.Booster.lensFieldOfView = v;
            state.Lens.FieldOfView = state.Booster._framedFieldOfView * v / RestingLens;
        });
    }

    /// <summary>The end of a boost, once the view has narrowed back.</summary>
    private void BoostEnded()
    {
        boost = false;
        var tutorial = TutorialManager.Instance;
        if (tutorial.step == 4)
        {
            tutorial.Show();
            tutorial.SetText(TutorialManager.RobberText);
        }
    }

    /// <summary>The camera to widen, with the field of view it is framed at: taken the first time it is widened,
    /// and again as each boost starts from rest, so a lens the player zoomed between boosts widens from there and
    /// comes back to it.</summary>
    private VirtualCamera? Lens(bool widening)
    {
        var lens = Component.Alive(camera) ? camera : Engine.Render.LiveVirtualCamera();
        if (lens is not null && (!ReferenceEquals(lens, _framed) || (widening && lensFieldOfView == RestingLens)))
        {
            _framed = lens;
            _framedFieldOfView = lens.FieldOfView;
        }

        return lens;
    }
}
