using System.Globalization;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// The panel shown during a round: the purse rolling to each new value, a bar of how much of the city is gone,
/// the tutorial label, the settings button and the upgrade buttons, whose backgrounds take the layout's colour.
/// The end of a bar fill that finds the city empty declares the round won.
/// </summary>
public class UiPanel_Hud : Behaviour
{
    /// <summary>How long the bar takes to reach a new fill; the win is checked when it gets there.</summary>
    public const float ProgressFillSeconds = 1f;

    /// <summary>How long the purse label takes to roll to a new value.</summary>
    public const float MoneyRollSeconds = 0.5f;

    public Label collectableTmp = null!;
    public Button settingsBtn = null!;
    public Label tutorialText = null!;
    public Image pb_ui = null!;
    public float pb_value;
    public int allCityObjects;
    public int remainCityObjects;

    public Image hudMoneyBgImage = null!;
    public Image hudButtonIncomeImage = null!;
    public Image hudButtonAddPersonImage = null!;
    public Image hudButtonSpeedUpImage = null!;

    public Picture? hudMoneyBg_Blue;
    public Picture? hudMoneyBg_Green;
    public Picture? hudMoneyBg_Orange;
    public Picture? hudMoneyBg_Purple;
    public Picture? hudMoneyBg_Red;

    public Picture? hudButtonBg_Blue;
    public Picture? hudButtonBg_Green;
    public Picture? hudButtonBg_Orange;
    public Picture? hudButtonBg_Purple;
    public Picture? hudButtonBg_Red;

    private bool _barSetUp;

    // Made once: the purse rolls and the bar fills with every payment.
    private readonly Action<double> _showMoney;
    private readonly Action _progressFillCompleted;

    public UiPanel_Hud()
    {
        _showMoney = ShowMoney;
        _progressFillCompleted = ProgressFillCompleted;
    }

    /// <summary>The purse as the label shows it at this moment.</summary>
    public int ShownMoney => ParseMoney();

    /// <summary>The layout whose colours the HUD wears (0 blue, 1 red, 2 orange, 3 green, 4 purple).</summary>
    public int ColourIndex { get; private set; }

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float FillAmount => pb_ui.FillAmount;

    public void InitProgressBar()
    {
        allCityObjects = CityManager.Instance.allObjects.Count;
        Tweens.Kill(pb_ui);
        pb_value = 0;
        pb_ui.FillAmount = 0;
        _barSetUp = true;
    }

    public void UpdateProgressBar()
    {
        // A theft in the very frame of the start tap comes before the HUD's first activation has counted the city:
        // with nothing counted it would fill the whole bar. The count, when it comes, starts from what is left.
        if (!_barSetUp)
        {
            return;
        }

        remainCityObjects = CityManager.Instance.allObjects.Count;

        // A city that had nothing in it when the bar was set up counts as fully robbed, not as 0 / 0.
        var share = allCityObjects <= 0 ? 1f : (allCityObjects - remainCityObjects) / (float)allCityObjects;

        // A driver or rider pulled out of a vehicle joins the city as a pedestrian only then, so what is left can
        // grow during the round: the bar keeps the share it showed instead of going back.
        pb_value = Math.Max(pb_value, share);

        // Only the newest fill may end the round: an older one goes without its completion.
        Tweens.Kill(pb_ui);
        pb_ui.FillTo(pb_value, ProgressFillSeconds).OnComplete(_progressFillCompleted);
    }

    public void UpdateMoneyText()
    {
        var flow = GameFlowService.Instance;
        if (flow is null)
        {
            PellwickLogs.GameFlowMissing();
            return;
        }

        var from = ParseMoney();
        var to = flow.roundCollectables.GetCurrency();

        // A roll already under way keeps going; the newest one ends last and leaves its own value.
        // Doubles keep every step exact across the whole range of a purse.
        Tweens.Value(Engine, collectableTmp, (double)from, to, MoneyRollSeconds, _showMoney, static (a, b, t) => a + ((b - a) * t));
    }

    /// <summary>Dresses the purse and the three upgrade buttons in the colour of layout <paramref name="level"/> (0 to 4).</summary>
    public void UpdateHudSprites(int level)
    {
        if (ColourFor(level) is not { } colours)
        {
            return;
        }

        ColourIndex = level;
        hudMoneyBgImage.Picture = colours.Money;
        hudButtonIncomeImage.Picture = colours.Button;
        hudButtonAddPersonImage.Picture = colours.Button;
        hudButtonSpeedUpImage.Picture = colours.Button;
    }

    protected override void Start()
    {
        if (LevelLoader.Instance is { } loader)
        {
            settingsBtn.GameObject.SetActive(loader.manualLoad);
            settingsBtn.OnClick.AddListener(loader.LoadLevelSelector);
        }

        InitProgressBar();
        UpdateMoneyText();
        TutorialManager.Instance.StartTutorial(tutorialText);
    }

    private (Picture? Money, Picture? Button)? ColourFor(int level) => level switch
    {
        0 => (hudMoneyBg_Blue, hudButtonBg_Blue),
        1 => (hudMoneyBg_Red, hudButtonBg_Red),
        2 => (hudMoneyBg_Orange, hudButtonBg_Orange),
        3 => (hudMoneyBg_Green, hudButtonBg_Green),
        4 => (hudMoneyBg_Purple, hudButtonBg_Purple),
        _ => null,
    };

    // The label keeps the digits in its own characters: a roll makes no text, whatever number it passes.
    private void ShowMoney(double value) => collectableTmp.SetNumber((long)Math.Ceiling(value));

    private int ParseMoney() =>
        int.TryParse(collectableTmp.TextSpan, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InvalidOperationException($"{Name}: the purse label '{collectableTmp.Name}' must hold a whole number to roll from, not '{collectableTmp.Text}'.");

    private void ProgressFillCompleted()
    {
        if (CityManager.Instance.allObjects.Count <= 0)
        {
            GameplayManager.Instance.EndGame(true);
        }
    }
}
