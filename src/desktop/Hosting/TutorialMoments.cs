using System.Globalization;
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The moments of a first run's tutorial and of the player's two controls, each saved once, whenever it first
/// happens: the label asking for the first boost (tutorial.png), a boost at its widest with the trails behind the
/// running robbers (boost.png) and a tapped building flashing red with the label at "Target to Rob (1/2)"
/// (target.png). Each moment's log line names what it shows and where it is on the screen.
/// </summary>
internal sealed class TutorialMoments
{
    public const string TutorialFile = "tutorial.png";
    public const string BoostFile = "boost.png";
    public const string TargetFile = "target.png";

    /// <summary>Game seconds the HUD is up before the first label's picture, so the start tap's frame has passed.</summary>
    public const float LabelSettleSeconds = 0.5f;

    /// <summary>Game seconds after a target tap before its picture: the building has turned fully red.</summary>
    public const float FlashSeconds = RobberClickToAttack.FlashSeconds + 0.05f;

    /// <summary>
    /// World units a robber's trail must reach behind it through its fresh points for the boost picture: it runs
    /// at speed, so the ribbon shows its bright cyan for more than a few pixels behind its head (its older part
    /// has faded into the street).
    /// </summary>
    private const float TrailLength = 1.2f;

    /// <summary>Game seconds a trail point stays fresh enough to count toward <see cref="TrailLength"/>.</summary>
    private const float FreshSeconds = 0.3f;

    /// <summary>
    /// Screen pixels the fresh trail must stream beside its robber or down the screen in front of it: a robber
    /// running toward the camera hides its own trail behind its body.
    /// </summary>
    private const float TrailShowsPixels = 12f;

    private readonly HashSet<string> _saved = [];
    private float? _roundSince;
    private float? _targetSince;

    /// <summary>The picture to take now and its log detail, or null.</summary>
    public (string File, string Detail)? Due(Engine engine)
    {
        if (!GameplayManager.HasInstance || GameplayManager.Instance is not { gameStarted: true, gameIsOver: false })
        {
            _roundSince = null;
            _targetSince = null;
            return null;
        }

        _roundSince ??= engine.Time.Time;
        return Check(TutorialFile, () => FirstLabel(engine))
            ?? Check(BoostFile, () => Boost(engine))
            ?? Check(TargetFile, () => Target(engine));
    }

    public void Saved(string file) => _saved.Add(file);

    private (string, string)? Check(string file, Func<string?> detail) =>
        !_saved.Contains(file) && detail() is { } found ? (file, found) : null;

    private string? FirstLabel(Engine engine)
    {
        var tutorial = TutorialManager.HasInstance ? TutorialManager.Instance : null;
        if (tutorial is not { isTutorialEnable: true, step: 1 } || engine.Time.Time - _roundSince < LabelSettleSeconds
            || Label() is not { } label || label.Text != TutorialManager.BoostText0)
        {
            return null;
        }

        return $"label \"{Escaped(label.Text)}\" at {RectText(label.ScreenRect)}";
    }

    private static string? Boost(Engine engine)
    {
        if (!BoosterManager.HasInstance || BoosterManager.Instance is not { boost: true } booster
            || booster.lensFieldOfView < BoosterManager.BoostLens - 0.05f
            || engine.Render.LiveVirtualCamera() is not { } lens)
        {
            return null;
        }

        var heads = new List<string>();
        foreach (var robber in RobberManager.Instance.robbers)
        {
            if (robber.data.boosterTrail is { } trail && trail.GameObject.ActiveInHierarchy && Streams(engine, trail)
                && robber.data.agent is { } agent && agent.Velocity.Length() > 1f
                && MomentPlaces.OnScreen(engine, trail.HeadPosition) is { } at)
            {
                heads.Add($"{robber.Name} {at}");
            }
        }

        if (heads.Count < 2)
        {
            return null;
        }

        return string.Create(CultureInfo.InvariantCulture, $"lens {booster.lensFieldOfView:0.0}, field of view {lens.FieldOfView:0.00}; trails: {string.Join("; ", heads)}");
    }

    /// <summary>
    /// The trail's fresh part (its points of the last <see cref="FreshSeconds"/>) reaches <see cref="TrailLength"/>
    /// back from its head and is drawn beside the robber or in front of it, not behind its body.
    /// </summary>
    private static bool Streams(Engine engine, TrailRenderer trail)
    {
        if (engine.Render.MainCamera is not { } camera)
        {
            return false;
        }

        var points = trail.Points;
        var length = 0f;
        var tail = trail.HeadPosition;
        for (var i = points.Count - 1; i >= 0 && trail.AgeOf(points[i]) <= FreshSeconds; i--)
        {
            length += Vector3.Distance(tail, points[i].Position);
            tail = points[i].Position;
        }

        var head = camera.WorldToScreenPoint(trail.HeadPosition);
        var end = camera.WorldToScreenPoint(tail);
        return length >= TrailLength && (MathF.Abs(end.X - head.X) >= TrailShowsPixels || end.Y - head.Y >= TrailShowsPixels);
    }

    private string? Target(Engine engine)
    {
        var tutorial = TutorialManager.HasInstance ? TutorialManager.Instance : null;
        var selected = RobberClickToAttack.HasInstance ? RobberClickToAttack.Instance.selectedBuilding : null;
        if (tutorial is not { step: 8 } || !Component.Alive(selected) || selected.destroyed || Label() is not { } label)
        {
            _targetSince = null;
            return null;
        }

        _targetSince ??= engine.Time.Time;
        if (engine.Time.Time - _targetSince < FlashSeconds || MomentPlaces.ScreenBox(engine, selected) is not { } box)
        {
            return null;
        }

        return $"{selected.Name} flashed at {RectText(box)}; label \"{Escaped(label.Text)}\" at {RectText(label.ScreenRect)}";
    }

    private static Label? Label()
    {
        var hud = UIService.Instance?.uiPanelHud;
        return Component.Alive(hud) && hud.tutorialText is { } label && label.GameObject.ActiveInHierarchy ? label : null;
    }

    private static string Escaped(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    private static string RectText(Rect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");
}
