using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Makes the HUD's three upgrade places work: each gets its <see cref="UpgradeButton"/>, bound to the widget's
/// press (the dip), release (back up) and click (the purchase), with the crew upgrade it buys and the purchase
/// sound; the row gets the
/// handle that tells the buttons apart; the places are switched on.
/// </summary>
internal static class UpgradeButtonWiring
{
    public static HudUpgradeButtons Wire(UpgradeButtonPlace addPerson, UpgradeButtonPlace income, UpgradeButtonPlace speedUp)
    {
        // The crew manager is the shown layout's own, so each click asks for the one alive then.
        var addRobber = Wire(addPerson, () => RobberManager.Instance.AddRobber());
        var addIncome = Wire(income, () => RobberManager.Instance.AddIncome());
        var addSpeed = Wire(speedUp, () => RobberManager.Instance.SpeedUp());

        var row = addPerson.Root.Transform.Parent
            ?? throw new InvalidOperationException($"The upgrade place '{addPerson.Root.Name}' is not in a row.");
        return row.GameObject.AddComponent<HudUpgradeButtons>(h =>
        {
            h.addRobber = addRobber;
            h.income = addIncome;
            h.speedUp = addSpeed;
        });
    }

    private static UpgradeButton Wire(UpgradeButtonPlace place, Action upgrade)
    {
        var button = place.Root.AddComponent<UpgradeButton>(b => b.priceText = place.PriceText);
        button.onClick.AddListener(upgrade);

        // The upgrade's own list runs only once the purse has paid: the sound of a purchase that went through.
        button.onClick.AddListener(SoundCue.OneShot(place.Root.Engine, GameSounds.Purchase));
        place.Button.OnPress.AddListener(button.OnDownAnimation);
        place.Button.OnRelease.AddListener(button.OnUpAnimation);
        place.Button.OnClick.AddListener(button.Action);
        place.Root.SetActive(true);
        return button;
    }
}
