using System.Globalization;
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The moments of a round that show what the upgrades bought, each saved once, whenever it first happens: the
/// HUD with every price above the first one and at least one of them red (prices.png), a robber rolling on its
/// skates (skate.png), a robber swinging its axe at a building (axe.png) and the loader with its driver carrying
/// the boxes of a demolished building home (loader.png). Each moment's log line names what to look for and where it is on the screen.
/// </summary>
internal sealed class UpgradeMoments
{
    public const string PricesFile = "prices.png";
    public const string SkateFile = "skate.png";
    public const string AxeFile = "axe.png";
    public const string LoaderFile = "loader.png";

    /// <summary>Game seconds into an axe swing before its picture, so the swing pose has been blended in.</summary>
    public const float AxeSwingSeconds = 0.4f;

    /// <summary>
    /// Game seconds the loader drives home with its load before its picture: long enough to leave the lot it has just
    /// cleared, whose building stands in the earlier pictures and may share the loader's paint.
    /// </summary>
    public const float LoaderDriveSeconds = 2f;

    /// <summary>Where the head sits on the robber template's axe model.</summary>
    private static readonly Vector3 AxeHead = new(0, 0.13f, 0.66f);

    /// <summary>How far from the den's centre the loader's picture is taken.</summary>
    public const float DenClearance = 10f;

    /// <summary>
    /// Game seconds in a run the bot may be held from boosting so a skater rolls unboosted: it boosts again as soon
    /// as it may, which leaves runs without the trail over the feet a few tenths of a second long.
    /// </summary>
    public const float MostBoostHoldSeconds = 6f;

    private readonly HashSet<string> _saved = [];
    private readonly Dictionary<Robber, float> _swingSince = [];
    private float _heldSeconds;
    private float? _heldAt;
    private float? _loaderDrivingSince;

    /// <summary>All four pictures are saved.</summary>
    public bool AllSaved => _saved.Count == 4;

    /// <summary>The picture to take now and its log detail, or null.</summary>
    public (string File, string Detail)? Due(Engine engine)
    {
        if (!GameplayManager.HasInstance || GameplayManager.Instance is not { gameStarted: true, gameIsOver: false })
        {
            _swingSince.Clear();
            _loaderDrivingSince = null;
            return null;
        }

        return Check(PricesFile, Prices)
            ?? Check(SkateFile, () => Skate(engine))
            ?? Check(AxeFile, () => Axe(engine))
            ?? Check(LoaderFile, () => LoaderAtWork(engine));
    }

    public void Saved(string file) => _saved.Add(file);

    /// <summary>
    /// Whether the bot should hold its boosts now: the skate picture is still to come, a robber of the round wears
    /// skates and the run has held the bot for less than <see cref="MostBoostHoldSeconds"/>.
    /// </summary>
    public bool HoldsBoosts(Engine engine)
    {
        var now = engine.Time.Time;
        if (_heldAt is { } since)
        {
            _heldSeconds += Math.Max(0f, now - since);
        }

        var hold = !_saved.Contains(SkateFile) && _heldSeconds < MostBoostHoldSeconds
            && GameplayManager.HasInstance && GameplayManager.Instance is { gameStarted: true, gameIsOver: false }
            && Crew().Any(r => r.data.upgrade.skateObject is { GameObject.ActiveInHierarchy: true });
        _heldAt = hold ? now : null;
        return hold;
    }

    private (string, string)? Check(string file, Func<string?> detail) =>
        !_saved.Contains(file) && detail() is { } found ? (file, found) : null;

    /// <summary>Every price has settled above 500 and at least one shows the red of a price the purse cannot pay.</summary>
    private static string? Prices()
    {
        var row = HudUpgradeButtons.Find();
        if (row is null || !row.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        (string Name, UpgradeButton Button)[] buttons = [("robber", row.addRobber), ("income", row.income), ("speed", row.speedUp)];
        var economy = EconomyManager.Instance;
        if (buttons.Any(b => b.Button.ShownPrice <= 500 || b.Button.ShownPrice != economy.GetUpgradeCost(b.Button.level)))
        {
            return null;
        }

        var red = buttons.Where(b => b.Button.priceText.Color == UpgradeButton.Unaffordable).Select(b => b.Name).ToList();
        if (red.Count == 0)
        {
            return null;
        }

        var prices = string.Join(" ", buttons.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Name}={b.Button.ShownPrice}")));
        return $"prices {prices}; red: {string.Join(" ", red)}";
    }

    private static string? Skate(Engine engine)
    {
        foreach (var robber in Crew())
        {
            var skate = robber.data.upgrade.skateObject;
            // Rolling across the view, so the board shows its length beside the robber's feet, and not boosted:
            // the trail streams over the feet.
            // On foot, too: a robber seated in a stolen car, on a bicycle or in the loader keeps its skates under the seat.
            if (skate is not null && skate.GameObject.ActiveInHierarchy && robber.data.boosterTrail is not { GameObject.ActiveInHierarchy: true }
                && robber.data.enabled
                && robber.data.agent is { } agent && agent.Velocity.Length() > 1f
                && MathF.Abs(agent.Velocity.X) > 0.8f * agent.Velocity.Length()
                && MomentPlaces.OnScreen(engine, skate.Position) is { } at)
            {
                return $"{robber.Name} on skates at {at}";
            }
        }

        return null;
    }

    private string? Axe(Engine engine)
    {
        var now = engine.Time.Time;
        foreach (var robber in Crew())
        {
            if (robber.data.state != CharacterStateEnum.Axe)
            {
                _swingSince.Remove(robber);
                continue;
            }

            var since = _swingSince.TryGetValue(robber, out var start) ? start : _swingSince[robber] = now;
            var axe = robber.data.upgrade.axeObject;

            // Not at a building painted in the axe head's red: the head would not stand out from the walls behind it.
            if (robber.data.attackTarget is Building target && PaintedLikeTheAxe(target))
            {
                continue;
            }

            if (now - since >= AxeSwingSeconds && axe is not null && axe.GameObject.ActiveInHierarchy && MomentPlaces.OnScreen(engine, axe.TransformPoint(AxeHead)) is { } at)
            {
                return $"{robber.Name} swings its axe at {at}";
            }
        }

        return null;
    }

    /// <summary>Some of the building's paint (walls, roof, trim) is a red like the axe head's.</summary>
    private static bool PaintedLikeTheAxe(Building building)
    {
        if (building.model.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return false;
        }

        foreach (var c in renderer.Mesh.Colors)
        {
            var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            if (max <= 0 || (max - min) / max < 0.25f)
            {
                continue;
            }

            // Red is the largest channel and green and blue stand close: within about 15 degrees of pure red.
            var hue = c.R == max ? 60f * ((c.G - c.B) / (max - min)) : 180f;
            if (hue is > -15f and < 15f)
            {
                return true;
            }
        }

        return false;
    }

    private string? LoaderAtWork(Engine engine)
    {
        var loader = engine.FindFirstObjectOfType<Loader>();
        // Off the den, whose yellow pad would hide the yellow loader from the picture's checks.
        var driving = loader is not null
            && Component.Alive(loader.robber)
            && Vector3.Distance(loader.Transform.Position, RobberManager.Instance.homePos.Position) > DenClearance
            && loader.Transform.LocalScale.X >= 0.999f
            && loader.loaderState == CharacterStateEnum.Box
            && loader.agent is { } agent && agent.Velocity.Length() > 0.5f;
        if (!driving)
        {
            _loaderDrivingSince = null;
            return null;
        }

        _loaderDrivingSince ??= engine.Time.Time;
        if (engine.Time.Time - _loaderDrivingSince < LoaderDriveSeconds || MomentPlaces.OnScreen(engine, loader!.Transform.Position + new Vector3(0, 0.8f, 0)) is not { } at)
        {
            return null;
        }

        return $"loader driven by {loader.robber!.Name} carries its load home at {at}";
    }

    private static IEnumerable<Robber> Crew() => RobberManager.HasInstance ? RobberManager.Instance.robbers : [];
}
