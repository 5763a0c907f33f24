using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// The first-run tutorial: a step counter and the HUD's tutorial label. It does not watch the game; the actions
/// it teaches (boosts, the three purchases, target taps) look at <see cref="step"/> when they happen and, at their
/// own step, set the next text, report the completion (a green flash and 500 into the purse) and move the step on.
/// When the last one is done the tutorial is stored as passed and never shows again. A fresh instance comes with
/// every level scene, so progress within a level is not kept.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>What every completed step pays into the round's purse.</summary>
    public const int StepReward = 500;

    public const string BoostText0 = "Tap to boost\n(0/3)";
    public const string BoostText1 = "Tap to boost\n(1/3)";
    public const string BoostText2 = "Tap to boost\n(2/3)";
    public const string BoostText3 = "Tap to boost\n(3/3)";
    public const string RobberText = "Upgrade thieves count";
    public const string SpeedText = "Upgrade thieves speed";
    public const string IncomeText = "Upgrade income";
    public const string TargetText0 = "Target to Rob\n(0/2)";
    public const string TargetText1 = "Target to Rob\n(1/2)";
    public const string TargetText2 = "Target to Rob\n(2/2)";

    /// <summary>How long the label fades from the completion green back to white.</summary>
    public const float FlashFadeSeconds = 2f;

    /// <summary>How long the label takes to shrink away.</summary>
    public const float HideSeconds = 0.3f;

    /// <summary>How long the label takes to grow back.</summary>
    public const float ShowSeconds = 0.5f;

    /// <summary>How long the label's colour takes to come back to white when it grows back.</summary>
    public const float ShowColourSeconds = 1f;

    public static readonly Color Flash = new(0f, 1f, 0f, 1f);
    public static readonly Color Resting = new(1f, 1f, 1f, 1f);

    /// <summary>True while a tutorial runs in this scene.</summary>
    public bool isTutorialEnable;

    /// <summary>0 before the tutorial starts, 1 to 9 while it runs: the action the tutorial waits for.</summary>
    public int step;

    /// <summary>The HUD's tutorial label, handed over by <see cref="StartTutorial"/>.</summary>
    public Label? text;

    // The shrink's start and end, made once: the label it stops the colour tweens of, and the finish.
    private readonly Action _stopColours;
    private readonly Action _finish;
    private Label? _shrinking;

    public TutorialManager()
    {
        _stopColours = () => Tweens.Kill(_shrinking!);
        _finish = Done;
    }

    /// <summary>Called by the HUD when it is first shown: on a first run the tutorial begins at step 1, otherwise
    /// the label goes away for the whole scene.</summary>
    public void StartTutorial(Label t)
    {
        ArgumentNullException.ThrowIfNull(t);
        text = t;
        if (Engine.Store.GetInt(PrefKeys.TUTORIAL_PASSED) == 1)
        {
            isTutorialEnable = false;
            t.GameObject.SetActive(false);
            return;
        }

        isTutorialEnable = true;
        step++;
        t.Text = BoostText0;
    }

    public void NextStep() => step++;

    public void SetText(string value)
    {
        if (Label() is { } label)
        {
            label.Text = value;
        }
    }

    /// <summary>Flashes the label green, fades it back to white and pays the step's reward.</summary>
    public void StepCompleted()
    {
        if (Label() is { } label)
        {
            // Without their completion: a fade still running must not paint white over the new flash.
            Tweens.Kill(label);
            label.ColorTo(Flash, 0f);
            label.ColorTo(Resting, FlashFadeSeconds);
        }

        var flow = GameFlowService.Instance;
        if (flow is null)
        {
            PellwickLogs.GameFlowMissing();
            return;
        }

        flow.roundCollectables.AddToCurrency(StepReward);
    }

    /// <summary>Grows the label back to full size and white; a shrink still waiting to begin is cancelled.</summary>
    public void Show()
    {
        if (Label() is not { } label)
        {
            return;
        }

        label.Transform.KillTweens();
        label.ColorTo(Resting, ShowColourSeconds);
        label.Transform.ScaleTo(1f, ShowSeconds);
    }

    /// <summary>Shrinks the label away after <paramref name="delay"/> seconds; with <paramref name="done"/> the
    /// tutorial is finished when the shrink ends.</summary>
    public void Hide(float delay, bool done)
    {
        if (Label() is not { } label)
        {
            return;
        }

        _shrinking = label;
        var shrink = label.Transform.ScaleTo(0f, HideSeconds)
            .SetDelay(delay)
            .OnStart(_stopColours);
        if (done)
        {
            shrink.OnComplete(_finish);
        }
    }

    /// <summary>Ends the tutorial for good: stored as passed, the label gone.</summary>
    public void Done()
    {
        isTutorialEnable = false;
        Engine.Store.SetInt(PrefKeys.TUTORIAL_PASSED, 1);
        text?.GameObject.SetActive(false);
    }

    /// <summary>The label the animations act on: the HUD's, which is the one handed over.</summary>
    private Label? Label()
    {
        var hud = UIService.Instance?.uiPanelHud;
        return Component.Alive(hud) && Component.Alive(hud.tutorialText) ? hud.tutorialText : text;
    }
}
