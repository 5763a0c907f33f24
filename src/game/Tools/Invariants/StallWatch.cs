using System.Globalization;
using System.Text;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Watches a running round for progress: a theft that takes something out of the city or pays into the purse.
/// Every robber can be on the move and still get nowhere (chasing what it can never reach, or after something
/// another holds for good), and then the round is never won while each robber looks busy.
/// </summary>
internal sealed class StallWatch
{
    /// <summary>Objects a stall report names; the rest are counted.</summary>
    private const int NamedObjects = 4;

    private int _left = -1;
    private int _takings = -1;
    private float _since;
    private bool _reported;

    /// <summary>
    /// What is left when the round has gone <paramref name="seconds"/> without progress, once per stall; null
    /// while it is running on or is not running.
    /// </summary>
    public string? Check(CityManager city, GameplayManager gameplay, RoundCollectables? purse, float now, float seconds)
    {
        var left = city.allObjects.Count;
        var takings = purse is null ? 0 : purse.GetAllCurrencies();
        if (!gameplay.gameStarted || gameplay.gameIsOver || left == 0 || left != _left || takings != _takings)
        {
            _left = left;
            _takings = takings;
            _since = now;
            _reported = false;
            return null;
        }

        if (_reported || now - _since <= seconds)
        {
            return null;
        }

        _reported = true;
        return Describe(city, now - _since);
    }

    /// <summary>Starts over, as for a new scene.</summary>
    public void Forget()
    {
        _left = -1;
        _takings = -1;
        _reported = false;
    }

    private static string Describe(CityManager city, float stalled)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"no theft for {stalled:0.0} s with {city.allObjects.Count} objects left: ");
        for (var i = 0; i < Math.Min(NamedObjects, city.allObjects.Count); i++)
        {
            var co = city.allObjects[i];
            if (i > 0)
            {
                text.Append("; ");
            }

            var p = co.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"'{co.Name}' {co.GetAttackState()} at ({p.X:0.0}, {p.Z:0.0})");
            if (co.GetAttacker() is { } robber && Component.Alive(robber))
            {
                var r = robber.Transform.Position;
                text.Append(CultureInfo.InvariantCulture, $" by '{robber.Name}' ({robber.data.state}) at ({r.X:0.0}, {r.Z:0.0})");
            }
        }

        if (city.allObjects.Count > NamedObjects)
        {
            text.Append(CultureInfo.InvariantCulture, $"; {city.allObjects.Count - NamedObjects} more");
        }

        return text.ToString();
    }
}
