using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The panel shown during a round: the purse and the progress bar of how much of the city is gone. The end
/// of a progress update that finds the city empty declares the round won.
/// </summary>
public class UiPanel_Hud : Behaviour
{
    /// <summary>How long the bar takes to reach a new fill; the win is checked when it gets there.</summary>
    public const float ProgressFillSeconds = 1f;

    public float pb_value;
    public int allCityObjects;
    public int remainCityObjects;

    /// <summary>The purse as the HUD shows it now.</summary>
    public int ShownMoney { get; private set; }

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float FillAmount { get; private set; }

    public void InitProgressBar()
    {
        allCityObjects = CityManager.Instance.allObjects.Count;
        FillAmount = 0;
    }

    public void UpdateProgressBar()
    {
        remainCityObjects = CityManager.Instance.allObjects.Count;

        // A city that had nothing in it when the bar was set up counts as fully robbed, not as 0 / 0.
        pb_value = allCityObjects <= 0 ? 1f : (allCityObjects - remainCityObjects) / (float)allCityObjects;

        // A newer update supersedes the older one: only the newest fill may end the round.
        CancelInvoke(ProgressFillCompleted);
        Invoke(ProgressFillCompleted, ProgressFillSeconds);
    }

    public void UpdateMoneyText()
    {
        var collectables = GameFlowService.Instance?.roundCollectables;
        if (collectables is not null)
        {
            ShownMoney = collectables.GetCurrency();
        }
    }

    /// <summary>Colour scheme of the layout (0 blue, 1 red, 2 orange, 3 green, 4 purple).</summary>
    public void UpdateHudSprites(int level) => ColourIndex = level;

    public int ColourIndex { get; private set; }

    protected override void Start()
    {
        InitProgressBar();
        UpdateMoneyText();
    }

    private void ProgressFillCompleted()
    {
        FillAmount = pb_value;
        if (CityManager.Instance.allObjects.Count <= 0)
        {
            GameplayManager.Instance.EndGame(true);
        }
    }
}
