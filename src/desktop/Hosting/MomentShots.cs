using System.Globalization;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Saves pictures of the moments an autoplayed level goes through, in order: the start panel with its
/// counters running (start.png), the round about half done, at the resting view (hud.png), the win panel once its counters have
/// reached the takings (win.png) and the next level's start panel (next.png). The game is looked at after
/// every engine step; a moment that falls due is drawn and saved at the end of that frame. During the first
/// round the moments of the upgrades (<see cref="UpgradeMoments"/>) and of the tutorial, the boost and a target
/// tap (<see cref="TutorialMoments"/>) are taken too, whenever each first happens.
/// </summary>
internal sealed class MomentShots
{
    public const string StartFile = "start.png";
    public const string HudFile = "hud.png";
    public const string WinFile = "win.png";
    public const string NextFile = "next.png";

    /// <summary>Engine steps the start panel is up before its picture: its counters have begun, the bot has not tapped yet.</summary>
    public const int StartPanelSteps = Autoplay.DefaultStartDelayFrames / 2;

    /// <summary>How much of the city is gone in the mid-round picture.</summary>
    public const float HudFill = 0.5f;

    private readonly string _folder;
    private readonly UpgradeMoments _upgrades = new();
    private readonly TutorialMoments _tutorial = new();
    private Moment _next = Moment.Start;
    private int _startPanelSteps;
    private float? _winShownAt;
    private string? _due;
    private string? _dueDetail;

    public MomentShots(string folder) => _folder = Path.GetFullPath(folder);

    private enum Moment
    {
        Start,
        Hud,
        Win,
        Next,
        Done,
    }

    /// <summary>The picture due this frame is the last one: the run stops after it.</summary>
    public bool LastIsDue => _due == NextFile;

    /// <summary>Looks at the game after an engine step; true when a picture is due, so the frame should be drawn now.</summary>
    public bool Watch(Engine engine)
    {
        if (_due is not null)
        {
            return true;
        }

        _due = _next switch
        {
            Moment.Start => StartPanelSettled() ? StartFile : null,
            Moment.Hud => RoundHalfDone() ? HudFile : null,
            Moment.Win => WinCounted(engine) ? WinFile : null,
            Moment.Next => StartPanelSettled() ? NextFile : null,
            _ => null,
        };
        if (_due is null && _next is Moment.Hud or Moment.Win && (_tutorial.Due(engine) ?? _upgrades.Due(engine)) is { } moment)
        {
            (_due, _dueDetail) = moment;
        }

        return _due is not null;
    }

    /// <summary>Saves the picture that fell due, from what has been drawn this frame, and moves on to the next moment.</summary>
    public void SaveDue(Log log)
    {
        if (_due is not { } file)
        {
            return;
        }

        var detail = _dueDetail;
        if (Screenshot.Save(Path.Combine(_folder, file), log))
        {
            var level = LevelManager.HasInstance ? LevelManager.Instance.level : 0;
            var layout = LevelManager.HasInstance ? LevelManager.Instance.LayoutIndex : -1;
            var more = detail is null ? string.Empty : ", " + detail;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Moment {file}: level {level}, layout {layout}{more}"));
        }

        _due = null;
        _dueDetail = null;
        if (detail is not null)
        {
            _upgrades.Saved(file);
            _tutorial.Saved(file);
            return;
        }

        _startPanelSteps = 0;
        _next++;
    }

    /// <summary>The start panel of a level whose round has not begun has been up for <see cref="StartPanelSteps"/> steps.</summary>
    private bool StartPanelSettled()
    {
        var start = UIService.Instance?.uiPanelStart;
        var waiting = Component.Alive(start)
            && start.GameObject.ActiveInHierarchy
            && GameplayManager.HasInstance
            && !GameplayManager.Instance.gameStarted;
        _startPanelSteps = waiting ? _startPanelSteps + 1 : 0;
        return _startPanelSteps >= StartPanelSteps;
    }

    private static bool RoundHalfDone()
    {
        var hud = UIService.Instance?.uiPanelHud;
        return Component.Alive(hud)
            && hud.GameObject.ActiveInHierarchy
            && GameplayManager.HasInstance
            && GameplayManager.Instance is { gameStarted: true, gameIsOver: false }
            && hud.FillAmount >= HudFill

            // At the resting view, between two of the bot's boosts, so the city stands where the round frames it.
            && !(BoosterManager.HasInstance && BoosterManager.Instance.boost);
    }

    /// <summary>The win panel has been up for its counting time and every counter shows the round's figure.</summary>
    private bool WinCounted(Engine engine)
    {
        var win = UIService.Instance?.uiPanelWin;
        var round = GameFlowService.Instance?.roundCollectables;
        if (!Component.Alive(win) || !win.GameObject.ActiveInHierarchy || round is null)
        {
            _winShownAt = null;
            return false;
        }

        _winShownAt ??= engine.Time.Time;
        return engine.Time.Time - _winShownAt >= UiPanel_Win.CountSeconds
            && Shows(win.currencyText, round.GetAllCurrencies())
            && Shows(win.buildingText, round.GetBuilding())
            && Shows(win.vehicleText, round.GetVehicle())
            && Shows(win.peopleText, round.GetPeople());
    }

    private static bool Shows(Label label, int value) => label.Text == value.ToString(CultureInfo.InvariantCulture);
}
