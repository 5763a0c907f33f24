using System.Globalization;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// One of the HUD's three upgrade buttons. A click pays the button's current price from the purse and runs the
/// upgrade bound to it; the price then counts up to the next one. The price flashes green on a purchase and
/// otherwise shows, a second or two behind, whether the purse can pay it: red when not, white when it can.
/// </summary>
public sealed class UpgradeButton : Behaviour, IColliderPointerHandler
{
    /// <summary>How long the price takes to count to the next one.</summary>
    public const float PriceCountSeconds = 1f;

    /// <summary>How long the green of a purchase holds off the affordability colour.</summary>
    public const float FlashSeconds = 1f;

    /// <summary>How often the price colour is brought up to date, and how long it takes to change.</summary>
    public const float ColourSeconds = 1f;

    public static readonly Color FlashGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color Unaffordable = new(1f, 0f, 0f, 1f);
    public static readonly Color Affordable = new(1f, 1f, 1f, 1f);

    public bool waitChangeColor;

    /// <summary>Purchases made with this button in this level.</summary>
    public int level;

    public Label priceText = null!;

    // Made once: the price counts, and the flash is timed, with every purchase.
    private readonly Action<int> _showPrice;
    private readonly Action _disableWaitForColor;

    public UpgradeButton()
    {
        _showPrice = ShowPrice;
        _disableWaitForColor = DisableWaitForColor;
    }

    /// <summary>The upgrade(s) a paid click runs, in order.</summary>
    public EventList onClick = new();

    /// <summary>The price as the label shows it now (during a count, between the old and the new price).</summary>
    public int ShownPrice => int.TryParse(priceText.TextSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var price)
        ? price
        : throw new InvalidOperationException($"{Name}: the price label '{priceText.Name}' must hold a whole number, not '{priceText.Text}'.");

    /// <summary>Counts the price label from what it shows to the price of the next purchase.</summary>
    public void UpdatePrice()
    {
        var to = EconomyManager.Instance.GetUpgradeCost(level);
        Tweens.Int(Engine, this, ShownPrice, to, PriceCountSeconds, _showPrice);
    }

    /// <summary>The press: the button dips.</summary>
    public void OnDownAnimation()
    {
        Transform.KillTweens();
        Transform.ScaleTo(0.9f, 0.1f);
    }

    /// <summary>The release: the button comes back up.</summary>
    public void OnUpAnimation()
    {
        Transform.KillTweens();
        Transform.ScaleTo(1f, 0.1f);
    }

    /// <summary>The purchase: nothing but the release and the boost lock when the purse is short; otherwise the
    /// money goes, the upgrade runs, the price counts to the next one and flashes green.</summary>
    public void Action()
    {
        OnUpAnimation();
        BoosterManager.Instance.Wait(1f);

        var flow = GameFlowService.Instance;
        if (flow is null)
        {
            PellwickLogs.GameFlowMissing();
            return;
        }

        var cost = EconomyManager.Instance.GetUpgradeCost(level);
        if (!flow.roundCollectables.UseCurrency(cost))
        {
            return;
        }

        waitChangeColor = true;
        onClick.Invoke();
        level++;
        UpdatePrice();
        RequiredServices.Hud(Name).UpdateMoneyText();

        // The colour routine keeps a colour change running almost all the time; left running, it would paint
        // over the green in the very next frame.
        Tweens.Kill(priceText);
        priceText.ColorTo(FlashGreen, 0f);

        var disableWaitForColor = _disableWaitForColor;
        if (IsInvoking(disableWaitForColor))
        {
            CancelInvoke(disableWaitForColor);
        }

        Invoke(disableWaitForColor, FlashSeconds);
    }

    public void DisableWaitForColor() => waitChangeColor = false;

    /// <summary>The endless colour routine: every second, red when the shown price is more than the purse holds,
    /// white otherwise, changing over a second. It leaves the green of a purchase alone while that lasts.</summary>
    public IEnumerator<Wait> CheckTextColor()
    {
        while (true)
        {
            if (waitChangeColor)
            {
                yield return Wait.NextFrame;
                continue;
            }

            yield return Wait.ForSeconds(ColourSeconds);
            if (waitChangeColor)
            {
                continue;
            }

            // A label already in its colour needs no tween (a new one every second is garbage every second).
            var purse = GameFlowService.Instance?.roundCollectables.GetCurrency() ?? 0;
            var colour = ShownPrice > purse ? Unaffordable : Affordable;
            if (priceText.Color != colour)
            {
                priceText.ColorTo(colour, ColourSeconds);
            }
        }
    }

    /// <summary>A press on a collision shape of the button's own object (when the button has one) squeezes it.</summary>
    void IColliderPointerHandler.OnMouseDown() => Transform.ScaleTo(0.1f, 0.1f);

    protected override void Start()
    {
        priceText.Text = "500";
        UpdatePrice();
        StartRoutine(CheckTextColor());
    }

    // The count calls this every frame; the label writes the digits into its own characters, making no text.
    private void ShowPrice(int price) => priceText.SetNumber(price);
}
