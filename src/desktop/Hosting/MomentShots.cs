using System.Globalization;
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Saves pictures of the moments each autoplayed level goes through: its start panel with the counters running
/// (levelN-start.png), early in the round the close view of a person, zoomed in with the wheel (levelN-zoom.png),
/// then, back at the framing, a building's fall with its coins in the air (levelN-fall.png), the round about half
/// done (levelN-hud.png) and the win panel once its counters have reached the takings (levelN-win.png). After the
/// last level followed, the next level's start panel is the last picture. The game is looked at after every engine
/// step; a moment that falls due is drawn and saved at the end of that frame. During the rounds the moments of the
/// upgrades, the tutorial, the boost and a target tap are taken too, each once, whenever it first happens at the
/// whole-city framing (<see cref="UpgradeMoments"/>, <see cref="TutorialMoments"/>).
/// </summary>
internal sealed class MomentShots
{
    public const string Start = "start";
    public const string Fall = "fall";
    public const string Hud = "hud";
    public const string Zoom = "zoom";
    public const string Win = "win";

    /// <summary>Engine steps the start panel is up before its picture: its counters have begun, the bot has not tapped yet.</summary>
    public const int StartPanelSteps = Autoplay.DefaultStartDelayFrames / 2;

    /// <summary>How much of the city is gone in the mid-round picture.</summary>
    public const float HudFill = 0.5f;

    /// <summary>Game seconds into the round the zoom begins.</summary>
    public const float ZoomAfterSeconds = 4f;

    /// <summary>Game seconds after a fall's coins burst out that they are pictured: spread, not yet flown.</summary>
    public const float CoinsSpreadSeconds = 0.3f;

    private readonly Engine _engine;
    private readonly Func<Autoplay?> _bot;
    private readonly string _folder;
    private readonly int _levels;
    private readonly ZoomShot _zoom;
    private readonly HashSet<string> _taken = [];
    private readonly UpgradeMoments _upgrades = new();
    private readonly TutorialMoments _tutorial = new();
    private string? _dueDetail;
    private int _levelsDone;
    private int _startPanelSteps;
    private float? _winShownAt;
    private float? _burstAt;
    private float? _roundStartedAt;
    private bool _wasFlying;
    private string? _due;

    /// <param name="bot">The bot playing the run, if any: it holds its boosts while a picture waits for an unboosted crew.</param>
    public MomentShots(Engine engine, string folder, int levels, Func<Autoplay?> bot)
    {
        _engine = engine;
        _bot = bot;
        _folder = Path.GetFullPath(folder);
        _levels = Math.Max(1, levels);
        _zoom = new ZoomShot(engine);
        engine.Input.AddSource(_zoom);
    }

    /// <summary>The picture file of a moment of a level.</summary>
    public static string FileName(int level, string moment) => string.Create(CultureInfo.InvariantCulture, $"level{level}-{moment}.png");

    /// <summary>The picture due this frame is the last one: the run stops after it.</summary>
    public bool LastIsDue => _due == Start && _levelsDone >= _levels;

    /// <summary>Looks at the game after an engine step; true when a picture is due, so the frame should be drawn now.</summary>
    public bool Watch(Engine engine)
    {
        if (_due is not null)
        {
            return true;
        }

        _zoom.Watch();
        if (_bot() is { } bot)
        {
            bot.HoldsBoosts = _upgrades.HoldsBoosts(engine);
        }

        _due = Next();
        return _due is not null;
    }

    /// <summary>Saves the picture that fell due, from what has been drawn this frame, and moves on.</summary>
    public void SaveDue(Log log)
    {
        if (_due is not { } moment)
        {
            return;
        }

        var level = LevelManager.HasInstance ? LevelManager.Instance.level : 0;
        var layout = LevelManager.HasInstance ? LevelManager.Instance.LayoutIndex : -1;
        if (_dueDetail is { } detail)
        {
            // An upgrade's moment: its own file, once in the run.
            if (Screenshot.Save(Path.Combine(_folder, moment), log))
            {
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Moment {moment}: level {level}, layout {layout}, {detail}"));
            }

            _upgrades.Saved(moment);
            _tutorial.Saved(moment);
            _due = null;
            _dueDetail = null;
            return;
        }

        var extra = string.Empty;
        if (moment == Zoom)
        {
            extra = ", " + ZoomShot.Describe(_zoom.Finish());
        }
        else if (moment == Fall)
        {
            // The fall's own burst.
            extra = ", " + CoinPlaces(_engine.Find("BuildingCoins")?.GetComponent<UiCollectableVfx>() is { } fall ? [fall] : []);
        }
        else if (moment == Hud)
        {
            // Every coin in the air, which the HUD's checks keep clear of.
            extra = ", " + CoinPlaces(_engine.FindObjectsOfType<UiCollectableVfx>());
        }

        var file = FileName(level, moment);
        if (Screenshot.Save(Path.Combine(_folder, file), log))
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Moment {file}: level {level}, layout {layout}{extra}"));
        }

        _taken.Add(moment);
        if (moment == Win)
        {
            _levelsDone++;
            _taken.Clear();
            _roundStartedAt = null;
        }

        _due = null;
        _startPanelSteps = 0;
    }

    private string? Next()
    {
        if (!_taken.Contains(Start))
        {
            // The next level's start panel also marks where the last level's moments end.
            return StartPanelSettled() ? Start : null;
        }

        var round = GameplayManager.HasInstance ? GameplayManager.Instance : null;
        if (round is not { gameStarted: true })
        {
            return null;
        }

        _roundStartedAt ??= _engine.Time.Time;

        // The tutorial's first label shows before the zoom begins; its moments and the boost's are pictured at the
        // whole-city framing, as the player sees them at rest.
        var tutorial = _zoom.Framed && !_zoom.Zooming ? _tutorial.Due(_engine) : null;
        if (!_taken.Contains(Zoom))
        {
            if (tutorial is { } early)
            {
                _dueDetail = early.Detail;
                return early.File;
            }

            return ZoomMoment(round);
        }

        // The other moments of the round are pictured at the whole-city framing.
        var coinsUp = CoinsInTheAir();
        if (!_zoom.Framed)
        {
            return null;
        }

        if (!_taken.Contains(Fall) && coinsUp)
        {
            return Fall;
        }

        // The HUD's picture is read for the purse's colours: not while coins fly over it or it pulses.
        if (!_taken.Contains(Hud) && RoundHalfDone() && PurseAtRest())
        {
            return Hud;
        }

        if (WinCounted())
        {
            return Win;
        }

        if ((tutorial ?? _upgrades.Due(_engine)) is { } other)
        {
            _dueDetail = other.Detail;
            return other.File;
        }

        return null;
    }

    /// <summary>Early in the round, while plenty of people walk the streets: the wheel turned at one, then the picture.</summary>
    private string? ZoomMoment(GameplayManager round)
    {
        if (round.gameIsOver)
        {
            _zoom.Finish();
            _taken.Add(Zoom);
            _engine.Log.Warning("Moment zoom: the round ended before the close view settled; no picture.");
            return null;
        }

        if (!_zoom.Zooming && _engine.Time.Time - _roundStartedAt >= ZoomAfterSeconds)
        {
            _zoom.Begin();
        }

        return _zoom.Settled ? Zoom : null;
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

    /// <summary>A fallen building's coins burst out <see cref="CoinsSpreadSeconds"/> ago and are still in the air.</summary>
    private bool CoinsInTheAir()
    {
        var coins = _engine.Find("BuildingCoins")?.GetComponent<UiCollectableVfx>();
        var flying = coins is not null && coins.Flying && coins.GameObject.ActiveInHierarchy;
        if (flying && !_wasFlying)
        {
            _burstAt = _engine.Time.Time;
        }

        _wasFlying = flying;
        return flying && _burstAt is { } at && _engine.Time.Time - at >= CoinsSpreadSeconds;
    }

    /// <summary>
    /// No coin over the purse or the progress bar, where the picture is read, and the purse at its own size (a
    /// landing pulses it). Coins elsewhere may fly: late in a round a burst is in the air most of the time, and at
    /// the tests' game speed waiting for none at all could outlast the round.
    /// </summary>
    private bool PurseAtRest()
    {
        var hud = UIService.Instance?.uiPanelHud;
        if (!Component.Alive(hud)
            || MomentPlaces.CoinOver(_engine, hud.hudMoneyBgImage.ScreenRect, MomentPlaces.CoinClearance)
            || MomentPlaces.CoinOver(_engine, hud.pb_ui.ScreenRect, MomentPlaces.CoinClearance))
        {
            return false;
        }

        foreach (var burst in _engine.FindObjectsOfType<UiCollectableVfx>())
        {
            if (Vector3.Distance(burst.collectableIcon.Transform.LocalScale, Vector3.One) > 0.01f
                || Vector3.Distance(burst.collectableTmp.Transform.LocalScale, Vector3.One) > 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where the coins of <paramref name="bursts"/> are on the screen, for the log: "coins: coin x,y coin x,y ...".</summary>
    private static string CoinPlaces(IEnumerable<UiCollectableVfx> bursts)
    {
        var places = new System.Text.StringBuilder("coins:");
        foreach (var burst in bursts)
        {
            foreach (var coin in burst.vfxImages)
            {
                if (coin.GameObject.ActiveInHierarchy)
                {
                    var c = coin.ScreenRect.Center;
                    places.Append(CultureInfo.InvariantCulture, $" coin {c.X:0},{c.Y:0}");
                }
            }
        }

        return places.ToString();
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
    private bool WinCounted()
    {
        var win = UIService.Instance?.uiPanelWin;
        var round = GameFlowService.Instance?.roundCollectables;
        if (!Component.Alive(win) || !win.GameObject.ActiveInHierarchy || round is null)
        {
            _winShownAt = null;
            return false;
        }

        _winShownAt ??= _engine.Time.Time;
        return _engine.Time.Time - _winShownAt >= UiPanel_Win.CountSeconds
            && Shows(win.currencyText, round.GetAllCurrencies())
            && Shows(win.buildingText, round.GetBuilding())
            && Shows(win.vehicleText, round.GetVehicle())
            && Shows(win.peopleText, round.GetPeople());
    }

    private static bool Shows(Label label, int value) => label.Text == value.ToString(CultureInfo.InvariantCulture);
}
