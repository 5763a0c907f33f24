using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A bot that plays through the engine's input as a person would: when a level's start panel is shown it
/// taps the start surface (a press, then a release the next frame); during the round it taps the HUD's upgrade
/// buttons whenever the purse pays what its shopping plan wants (<see cref="AutoplayShopping"/>); when the win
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

    private readonly Engine _engine;
    private int _shownFrames;
    private Vector2 _tapPoint;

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
