using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A bot that plays through the engine's input as a person would: when a level's start panel is shown it
/// taps the start surface (a press, then a release the next frame); during the round it taps the HUD's upgrade
/// buttons whenever the purse pays what its shopping plan wants (<see cref="AutoplayShopping"/>), taps the street
/// whenever the booster is ready, and now and then (until the loader is bought) taps the building with the most
/// health left to send the crew at it (soon when the tutorial asks for it; <see cref="AutoplayTaps"/> finds the
/// points); when the win
/// panel has counted the takings it presses the continue button, and the next level begins.
/// A small state machine, fed once per frame before the input snapshot; a reloaded level scene shows
/// its start panel again, and the bot taps again. A game set up to start at the level selector gets the
/// selector's back button pressed, which plays on at the saved level.
/// </summary>
public sealed class Autoplay : IInputSource
{
    /// <summary>Frames the start panel stays on screen before the tap, so its counters are seen starting.</summary>
    public const int DefaultStartDelayFrames = 30;

    /// <summary>Frames the win panel stays on screen before the continue press: its counters run two seconds.</summary>
    public const int DefaultContinueDelayFrames = 180;

    /// <summary>Game seconds between the bot's target taps once the tutorial no longer asks for them.</summary>
    public const float TargetIntervalSeconds = 20f;

    /// <summary>Game seconds the bot reads the tutorial's call to target before it taps a building.</summary>
    public const float TutorialTargetDelaySeconds = 1.5f;

    /// <summary>Game seconds after a boost tap before the bot looks at the booster again (its start is 0.1 s behind).</summary>
    public const float BoostTapPauseSeconds = 0.3f;

    private readonly Engine _engine;
    private int _shownFrames;
    private Vector2 _tapPoint;
    private float _lastBoostTap = float.NegativeInfinity;
    private float _lastTargetTap = float.NegativeInfinity;
    private int _tutorialStep = -1;
    private float _tutorialStepSince;

    private Autoplay(Engine engine, int startDelayFrames, bool pressesContinue, bool buysUpgrades)
    {
        _engine = engine;
        StartDelayFrames = startDelayFrames;
        PressesContinue = pressesContinue;
        BuysUpgrades = buysUpgrades;
    }

    public AutoplayState State { get; private set; } = AutoplayState.WaitForStartPanel;

    /// <summary>How many level starts the bot has tapped.</summary>
    public int StartsTapped { get; private set; }

    /// <summary>How many times the bot pressed the win panel's continue button.</summary>
    public int ContinuesPressed { get; private set; }

    /// <summary>How many upgrade buttons the bot has tapped (each tap a purchase the purse could pay).</summary>
    public int UpgradesTapped { get; private set; }

    /// <summary>How many quick taps on the street the bot has made to boost the crew.</summary>
    public int BoostsTapped { get; private set; }

    /// <summary>How many taps on buildings the bot has made to send the crew at them.</summary>
    public int TargetsTapped { get; private set; }

    /// <summary>
    /// While set the bot leaves the booster alone (a boost already running plays out), for a picture that waits
    /// for the crew to run unboosted.
    /// </summary>
    public bool HoldsBoosts { get; set; }

    public int StartDelayFrames { get; }

    /// <summary>False for a bot that leaves the purse alone, for comparisons with a crew that never grows.</summary>
    public bool BuysUpgrades { get; }

    /// <summary>False for a bot that stops at the win panel (a run that ends with the round).</summary>
    public bool PressesContinue { get; }

    /// <summary>Attaches a bot to the engine's input; it acts from the next frame on.</summary>
    public static Autoplay Attach(Engine engine, int startDelayFrames = DefaultStartDelayFrames, bool pressesContinue = true, bool buysUpgrades = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(startDelayFrames);
        var bot = new Autoplay(engine, startDelayFrames, pressesContinue, buysUpgrades);
        engine.Input.AddSource(bot);
        return bot;
    }

    /// <summary>Stops feeding the engine's input.</summary>
    public void Detach() => _engine.Input.RemoveSource(this);

    void IInputSource.Fill(InputFrame feed, int frame)
    {
        switch (State)
        {
            case AutoplayState.WaitForStartPanel:
                if (SelectorBackButton() is { } back)
                {
                    if (++_shownFrames > StartDelayFrames)
                    {
                        _tapPoint = back.ScreenRect.Center;
                        State = AutoplayState.PressSelectorBack;
                        goto case AutoplayState.PressSelectorBack;
                    }

                    break;
                }

                if (!StartPanelWaiting())
                {
                    _shownFrames = 0;
                    break;
                }

                if (++_shownFrames > StartDelayFrames)
                {
                    _tapPoint = StartSurfacePoint();
                    State = AutoplayState.PressStart;
                    goto case AutoplayState.PressStart;
                }

                break;

            case AutoplayState.PressStart:
                Press(feed);
                State = AutoplayState.ReleaseStart;
                break;

            case AutoplayState.ReleaseStart:
                Release(feed);
                StartsTapped++;
                State = AutoplayState.Playing;
                break;

            case AutoplayState.Playing:
                // A new level scene: its start panel is up again and its round has not begun.
                if (StartPanelWaiting())
                {
                    _shownFrames = 1;
                    State = AutoplayState.WaitForStartPanel;
                }
                else if (PressesContinue && ContinueButton() is not null)
                {
                    _shownFrames = 0;
                    State = AutoplayState.WaitForContinue;
                }
                else if (BuysUpgrades && AutoplayShopping.Choose()?.GetComponent<Widget>() is { } upgrade)
                {
                    _tapPoint = upgrade.ScreenRect.Center;
                    State = AutoplayState.PressUpgrade;
                    goto case AutoplayState.PressUpgrade;
                }
                else if (TargetDue() && AutoplayTaps.BuildingPoint(_engine) is { } target)
                {
                    _tapPoint = target.Point;
                    State = AutoplayState.PressTarget;
                    goto case AutoplayState.PressTarget;
                }
                else if (BoostReady() && AutoplayTaps.StreetPoint(_engine, BoostsTapped) is { } street)
                {
                    _tapPoint = street;
                    State = AutoplayState.PressBoost;
                    goto case AutoplayState.PressBoost;
                }

                break;

            case AutoplayState.PressBoost:
                Press(feed);
                State = AutoplayState.ReleaseBoost;
                break;

            case AutoplayState.ReleaseBoost:
                Release(feed);
                BoostsTapped++;
                _lastBoostTap = _engine.Time.Time;
                State = AutoplayState.Playing;
                break;

            case AutoplayState.PressTarget:
                Press(feed);
                State = AutoplayState.ReleaseTarget;
                break;

            case AutoplayState.ReleaseTarget:
                Release(feed);
                TargetsTapped++;
                _lastTargetTap = _engine.Time.Time;
                State = AutoplayState.Playing;
                break;

            case AutoplayState.PressUpgrade:
                Press(feed);
                State = AutoplayState.ReleaseUpgrade;
                break;

            case AutoplayState.ReleaseUpgrade:
                Release(feed);
                UpgradesTapped++;
                State = AutoplayState.Playing;
                break;

            case AutoplayState.WaitForContinue:
                if (ContinueButton() is not { } button || button.GetComponent<Widget>() is not { } widget)
                {
                    State = AutoplayState.Playing;
                    break;
                }

                if (++_shownFrames > DefaultContinueDelayFrames)
                {
                    _tapPoint = widget.ScreenRect.Center;
                    State = AutoplayState.PressContinue;
                    goto case AutoplayState.PressContinue;
                }

                break;

            case AutoplayState.PressContinue:
                Press(feed);
                State = AutoplayState.ReleaseContinue;
                break;

            case AutoplayState.ReleaseContinue:
                Release(feed);
                ContinuesPressed++;
                State = AutoplayState.Playing;
                break;

            case AutoplayState.PressSelectorBack:
                Press(feed);
                State = AutoplayState.ReleaseSelectorBack;
                break;

            case AutoplayState.ReleaseSelectorBack:
                Release(feed);
                _shownFrames = 0;
                State = AutoplayState.WaitForStartPanel;
                break;
        }
    }

    /// <summary>The booster would take a tap now: its gate is open, no boost runs, the last tap has had its effect and no picture holds the bot back.</summary>
    private bool BoostReady() =>
        !HoldsBoosts
        && RoundRunning()
        && BoosterManager.HasInstance
        && BoosterManager.Instance is { allowUse: true, boost: false }
        && _engine.Time.Time - _lastBoostTap >= BoostTapPauseSeconds;

    /// <summary>A target tap is due: the tutorial has asked for one for a moment, or, with no tutorial running and the
    /// loader not yet bought, a while has passed since the last one. During the tutorial's first steps a tap on a building
    /// does nothing.</summary>
    private bool TargetDue()
    {
        if (!RoundRunning())
        {
            _tutorialStep = -1;
            return false;
        }

        var now = _engine.Time.Time;
        var tutorial = TutorialManager.HasInstance ? TutorialManager.Instance : null;
        if (tutorial is { isTutorialEnable: true })
        {
            if (tutorial.step != _tutorialStep)
            {
                _tutorialStep = tutorial.step;
                _tutorialStepSince = now;
            }

            return tutorial.step is 7 or 8 && now - _tutorialStepSince >= TutorialTargetDelaySeconds;
        }

        if (float.IsNegativeInfinity(_lastTargetTap))
        {
            _lastTargetTap = now;
        }

        // A tap also calls the loader off its way to the building it chose; once it is bought it is left to its work.
        var loaderBought = RobberUpgradeManager.HasInstance && RobberUpgradeManager.Instance.SpeedUpgradeLevel > RobberUpgradeManager.LoaderLevel;
        return !loaderBought && now - _lastTargetTap >= TargetIntervalSeconds;
    }

    private static bool RoundRunning() =>
        GameplayManager.HasInstance && GameplayManager.Instance is { gameStarted: true, gameIsOver: false };

    private void Press(InputFrame feed)
    {
        feed.PointerPosition = _tapPoint;
        feed.PointerHeld = true;
        feed.PointerPresses++;
        feed.TouchCount = 1;
    }

    private void Release(InputFrame feed)
    {
        feed.PointerPosition = _tapPoint;
        feed.PointerHeld = false;
        feed.PointerReleases++;
        feed.TouchCount = 0;
    }

    /// <summary>The win panel's continue button while it is on screen and can be pressed.</summary>
    private static Button? ContinueButton()
    {
        var win = UIService.Instance?.uiPanelWin;
        if (!Component.Alive(win) || !win.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        var button = win.continueBtn;
        return Component.Alive(button) && button.GameObject.ActiveInHierarchy && button.Interactable ? button : null;
    }

    /// <summary>The level selector's back button while the selector is on screen with its levels listed.</summary>
    private Widget? SelectorBackButton()
    {
        var selector = _engine.FindFirstObjectOfType<LevelSelectorUI>();
        if (selector is null || !Component.Alive(selector.c_levels) || selector.c_levels.ChildCount == 0)
        {
            return null;
        }

        var back = selector.Transform.Find(LevelSelectorScene.BackPath);
        return back is not null && back.GameObject.ActiveInHierarchy ? back.GameObject.GetComponent<Widget>() : null;
    }

    /// <summary>The start panel is on screen in a level whose round has not started.</summary>
    private static bool StartPanelWaiting()
    {
        var start = UIService.Instance?.uiPanelStart;
        return Component.Alive(start)
            && start.GameObject.ActiveInHierarchy
            && GameplayManager.HasInstance
            && !GameplayManager.Instance.gameStarted;
    }

    /// <summary>The middle of the start panel's tap surface on screen, or of the screen when it has no widget.</summary>
    private Vector2 StartSurfacePoint()
    {
        var start = UIService.Instance?.uiPanelStart;
        if (start?.GetComponent<Widget>() is { } widget)
        {
            return widget.ScreenRect.Center;
        }

        return new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height / 2f);
    }
}
