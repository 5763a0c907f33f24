using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The round's purse and the tallies of what was stolen; they live as long as the level scene.</summary>
public sealed class RoundCollectables : Behaviour
{
    /// <summary>What the purse holds when a round begins; the takings are counted above it.</summary>
    public const int StartingCurrency = 500;

    /// <summary>Runs after every payment into the purse.</summary>
    public EventList onCurrencyAdded = new();

    private int allCurrencies;
    private int currency = StartingCurrency;
    private int building;
    private int people;
    private int vehicle;

    public void AddToCurrency(int value)
    {
        allCurrencies += value;
        currency += value;
        Hud.UpdateMoneyText();
        onCurrencyAdded.Invoke();
    }

    /// <summary>Pays <paramref name="value"/> from the purse; false, with nothing changed, when the purse holds less.</summary>
    public bool UseCurrency(int value)
    {
        if (currency < value)
        {
            return false;
        }

        currency -= value;
        Hud.UpdateMoneyText();
        return true;
    }

    public void AddToBuilding(int value)
    {
        building += value;
        Hud.UpdateProgressBar();
    }

    public void AddToPeople(int value)
    {
        people += value;
        Hud.UpdateProgressBar();
    }

    public void AddToVehicle(int value)
    {
        vehicle += value;
        Hud.UpdateProgressBar();
    }

    public int GetCurrency() => currency;

    /// <summary>The round's takings: everything paid in, less the starting purse.</summary>
    public int GetAllCurrencies() => allCurrencies - StartingCurrency;

    public int GetBuilding() => building;

    public int GetPeople() => people;

    public int GetVehicle() => vehicle;

    private static UiPanel_Hud Hud => RequiredServices.Hud("The round's money");
}
