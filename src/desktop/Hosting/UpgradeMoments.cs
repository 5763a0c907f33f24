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

    /// <summary>Screen pixels a subject keeps from a building painted in its colour (the skates' pink, the axe head's red).</summary>
    private const float PaintClearance = 16f;

    /// <summary>Screen pixels the loader keeps from a building painted in its yellow and orange: it is looked for farther round.</summary>
    private const float LoaderClearance = 30f;

    /// <summary>Pixels kept between the skate or the axe head and a floating text's box: the pictures are read 12 pixels round them.</summary>
    private const float TextClearance = 16f;

    /// <summary>Screen pixels the board must reach from end to end: far up the view a board is a speck.</summary>
    private const float BoardPixels = 10f;

    /// <summary>About the middle of a robber's body above its feet.</summary>
    private static readonly Vector3 BodyMiddle = new(0, 0.9f, 0);

    /// <summary>How far from the den's centre the loader's picture is taken.</summary>
    public const float DenClearance = 10f;

    /// <summary>
    /// Game seconds without a boost in a run the bot may be held from boosting so a skater rolls unboosted: it boosts
    /// again as soon as it may, which leaves runs without the trail over the feet a few tenths of a second long.
    /// </summary>
    public const float MostBoostHoldSeconds = 15f;

    private readonly HashSet<string> _saved = [];
    private readonly Dictionary<Robber, float> _swingSince = [];
    private readonly Dictionary<(Mesh Mesh, float From, float To), bool> _painted = [];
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

        return Check(PricesFile, () => Prices(engine))
            ?? Check(SkateFile, () => Skate(engine))
            ?? Check(AxeFile, () => Axe(engine))
            ?? Check(LoaderFile, () => LoaderAtWork(engine));
    }

    public void Saved(string file) => _saved.Add(file);

    /// <summary>
    /// Whether the bot should hold its boosts now: the skate picture is still to come, a robber of the round wears
    /// skates and the run has held the bot for less than <see cref="MostBoostHoldSeconds"/> without a boost running.
    /// </summary>
    public bool HoldsBoosts(Engine engine)
    {
        var now = engine.Time.Time;
        var boosting = BoosterManager.HasInstance && BoosterManager.Instance.boost;
        if (_heldAt is { } since && !boosting)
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

    /// <summary>
    /// Every price has settled above 500 and at least one shows the red of a price the purse cannot pay, with the
    /// buttons at rest (not dipped by a press) and no coins in the air, which fly across the buttons to the purse.
    /// </summary>
    private static string? Prices(Engine engine)
    {
        var row = HudUpgradeButtons.Find();
        if (row is null || !row.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        (string Name, UpgradeButton Button)[] buttons = [("robber", row.addRobber), ("income", row.income), ("speed", row.speedUp)];
        var economy = EconomyManager.Instance;
        if (buttons.Any(b => b.Button.ShownPrice <= 500 || b.Button.ShownPrice != economy.GetUpgradeCost(b.Button.level)
                || Vector3.Distance(b.Button.Transform.LocalScale, Vector3.One) > 0.01f)
            || MomentPlaces.CoinsFlying(engine))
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

    private string? Skate(Engine engine)
    {
        foreach (var robber in Crew())
        {
            var skate = robber.data.upgrade.skateObject;
            // Rolling across the view, so the board shows its length beside the robber's feet, and not boosted:
            // the trail streams over the feet.
            // On foot and empty-handed, too: a robber seated in a stolen car, on a bicycle or in the loader keeps its
            // skates under the seat, and boxes and bags carried home hang over the board.
            if (skate is not null && skate.GameObject.ActiveInHierarchy && robber.data.boosterTrail is not { GameObject.ActiveInHierarchy: true }
                && robber.data.enabled && robber.data.state is CharacterStateEnum.None or CharacterStateEnum.Busy or CharacterStateEnum.Skate
                && robber.data.agent is { } agent && agent.Velocity.Length() > 1f
                && MathF.Abs(agent.Velocity.X) > 0.8f * agent.Velocity.Length()
                && MomentPlaces.OnScreen(engine, skate.Position) is { } at
                && engine.Render.MainCamera is { } camera && camera.WorldToScreenPoint(skate.Position) is var screen
                && ScreenLength(camera, skate.TransformPoint(new Vector3(0, 0, -0.5f)), skate.TransformPoint(new Vector3(0, 0, 0.5f))) >= BoardPixels
                && !BesidePaint(engine, new Vector2(screen.X, screen.Y), 300f, 350f)
                && !MomentPlaces.CoinNear(engine, new Vector2(screen.X, screen.Y), MomentPlaces.CoinClearance)
                && !MomentPlaces.TextOver(engine, camera, new Vector2(screen.X, screen.Y), TextClearance))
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
            if (now - since < AxeSwingSeconds || axe is null || !axe.GameObject.ActiveInHierarchy || engine.Render.MainCamera is not { } camera)
            {
                continue;
            }

            // The head on the camera's side of the robber (swung on the far side, the robber's own body hides it), and
            // away from buildings painted in its red, whose walls would not let it stand out.
            var head = axe.TransformPoint(AxeHead);
            var eye = camera.Transform.Position;
            var onScreen = camera.WorldToScreenPoint(head);
            if (Vector3.Distance(eye, head) < Vector3.Distance(eye, robber.Transform.Position + BodyMiddle)
                && MomentPlaces.OnScreen(engine, head) is { } at
                && !BesidePaint(engine, new Vector2(onScreen.X, onScreen.Y), 345f, 15f)
                && !MomentPlaces.CoinNear(engine, new Vector2(onScreen.X, onScreen.Y), MomentPlaces.CoinClearance)
                && !MomentPlaces.TextOver(engine, camera, new Vector2(onScreen.X, onScreen.Y), TextClearance))
            {
                return $"{robber.Name} swings its axe at {at}";
            }
        }

        return null;
    }

    /// <summary>
    /// Some of the building's paint (walls, roof, trim) has a hue from <paramref name="fromHue"/> to
    /// <paramref name="toHue"/> degrees (through 0 when the first is the larger) and some colour to it.
    /// </summary>
    private bool PaintedIn(Building building, float fromHue, float toHue)
    {
        if (building.model.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return false;
        }

        // Asked at every step while a picture is due, of meshes that never change their paint.
        var key = (renderer.Mesh, fromHue, toHue);
        if (!_painted.TryGetValue(key, out var painted))
        {
            painted = _painted[key] = HasHue(renderer.Mesh, fromHue, toHue);
        }

        return painted;
    }

    private static bool HasHue(Mesh mesh, float fromHue, float toHue)
    {
        foreach (var c in mesh.Colors)
        {
            var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            if (max <= 0 || (max - min) / max < 0.25f)
            {
                continue;
            }

            var range = max - min;
            var hue = c.R == max ? 60f * ((c.G - c.B) / range)
                : c.G == max ? 60f * (2f + ((c.B - c.R) / range))
                : 60f * (4f + ((c.R - c.G) / range));
            hue = (hue + 360f) % 360f;
            if (fromHue <= toHue ? hue >= fromHue && hue <= toHue : hue >= fromHue || hue <= toHue)
            {
                return true;
            }
        }

        return false;
    }

    private static float ScreenLength(Camera camera, Vector3 from, Vector3 to)
    {
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>
    /// A standing building painted in hues from <paramref name="fromHue"/> to <paramref name="toHue"/> stands within
    /// <paramref name="clearance"/> pixels of <paramref name="at"/> on screen, where its walls would share the subject's colour.
    /// </summary>
    private bool BesidePaint(Engine engine, Vector2 at, float fromHue, float toHue, float clearance = PaintClearance)
    {
        foreach (var building in engine.FindObjectsOfType<Building>())
        {
            if (building.destroyed || !building.GameObject.ActiveInHierarchy || !PaintedIn(building, fromHue, toHue))
            {
                continue;
            }

            if (MomentPlaces.ScreenBox(engine, building) is { } box
                && at.X > box.X - clearance && at.X < box.XMax + clearance && at.Y > box.Y - clearance && at.Y < box.YMax + clearance)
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
        var top = loader!.Transform.Position + new Vector3(0, 0.8f, 0);
        if (engine.Time.Time - _loaderDrivingSince < LoaderDriveSeconds || MomentPlaces.OnScreen(engine, top) is not { } at
            || engine.Render.MainCamera is not { } camera || camera.WorldToScreenPoint(top) is var screen
            && (BesidePaint(engine, new Vector2(screen.X, screen.Y), 20f, 45f, LoaderClearance)
                || MomentPlaces.CoinNear(engine, new Vector2(screen.X, screen.Y), MomentPlaces.CoinClearance)
                || MomentPlaces.TextOver(engine, camera, new Vector2(screen.X, screen.Y), LoaderClearance)))
        {
            return null;
        }

        return $"loader driven by {loader.robber!.Name} carries its load home at {at}";
    }

    private static IEnumerable<Robber> Crew() => RobberManager.HasInstance ? RobberManager.Instance.robbers : [];
}
