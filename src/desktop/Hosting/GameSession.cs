using System.Globalization;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The game as one run plays it: the build list read from the content folder, the watcher of won rounds that
/// writes the report lines, the bot when the command line asks for it, the invariants checked after every frame
/// in the runs that check them, and the recording or the replay of the run. Hosts step the engine through
/// <see cref="Step"/> (or <see cref="StepReplay"/>) and send what they do to the game outside frames through
/// <see cref="Host"/>.
/// </summary>
internal sealed class GameSession
{
    /// <summary>Folder of the data folder where a checked run keeps the replay of its first violation.</summary>
    public const string ReplaysFolder = "replays";

    private readonly Engine _engine;
    private readonly bool _autoplay;
    private readonly int? _monkeyEvents;
    private readonly int? _levelLimit;
    private readonly bool _linePerLevel;
    private readonly List<string> _lines = [];
    private RoundReport? _report;
    private TextWriter? _output;
    private RunRecording? _recording;
    private bool _recordingForViolation;
    private ReplayFile? _replay;
    private ReplayPlayer? _player;
    private string? _replayVerdict;

    private GameSession(Engine engine, RunOptions options, RunChecks? checks)
    {
        _engine = engine;
        _autoplay = options.Autoplay;
        _monkeyEvents = options.Monkey;
        _levelLimit = options.LevelLimit;
        _linePerLevel = options.ReportsEachLevel;
        Checks = checks;
        if (checks is not null)
        {
            checks.Checker.Violated += OnViolation;
        }
    }

    /// <summary>The bot, once <see cref="Start"/> attached it; null for a run the player plays.</summary>
    public Autoplay? Bot { get; private set; }

    /// <summary>The random hands of a --monkey run, once <see cref="Start"/> attached them.</summary>
    public MonkeyInput? Monkey { get; private set; }

    /// <summary>The monkey has injected all its events and let go of the last.</summary>
    public bool MonkeyDone => Monkey is { Done: true };

    /// <summary>The invariants watched after every frame; null in a run that does not check them (it pays nothing).</summary>
    public RunChecks? Checks { get; }

    /// <summary>An exception escaped a frame of a checked run: the engine is in no state to go on, so the run stops.</summary>
    public bool Broken { get; private set; }

    /// <summary>The round of the level on screen has been won.</summary>
    public bool Won => _report?.Won ?? false;

    /// <summary>Rounds won since the run began.</summary>
    public int LevelsWon => _report?.Wins ?? 0;

    /// <summary>The run has played the levels it was asked to (--levels; one for a headless run with the bot).</summary>
    public bool LevelsDone => _levelLimit is { } limit && LevelsWon >= limit;

    /// <summary>The run plays a recording back instead of taking input.</summary>
    public bool Replaying => _player is not null;

    /// <summary>Where the replay of the first violation was written, once it was.</summary>
    public string? ViolationReplay { get; private set; }

    /// <summary>The report lines written so far.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// Reads the city layouts and sets the build list (starting at the level selector when asked) and the input
    /// script; a malformed layout stops here, before a window opens, with the parser's file:line:column message.
    /// A replay's store is put in place first, as the recorded run found it; a run asked to record (or a checked
    /// one, which keeps the replay of its first violation) starts its recording here.
    /// </summary>
    public static GameSession Install(Engine engine, RunOptions options, string contentRoot, ReplayFile? replay = null)
    {
        if (replay is not null)
        {
            engine.Store.Batch(() =>
            {
                foreach (var (key, value) in replay.Header.Store)
                {
                    engine.Store.SetInt(key, value);
                }
            });
        }

        GameScenes.Install(engine, contentRoot, options.LevelSelect, options.CityTiles);
        if (options.Mute)
        {
            SoundSetting.MuteThisRun(engine);
        }

        // Read now, so a broken script stops the run before a window opens, naming its file and line.
        if (options.InputScript is { } script)
        {
            new ScriptedInput(engine).LoadFile(script);
        }

        var session = new GameSession(engine, options, options.ChecksInvariants ? new RunChecks(engine) : null);
        if (replay is not null)
        {
            session._replay = replay;
            session._player = new ReplayPlayer(engine, replay, name => HostEvents.Apply(engine, name));
        }
        else if (options.Record is { } path)
        {
            session._recording = RunRecording.Begin(engine, options, contentRoot, path);
        }
        else if (session.Checks is not null)
        {
            var part = Path.Combine(engine.DataDirectory, ReplaysFolder, string.Create(CultureInfo.InvariantCulture, $"run-{Environment.ProcessId}.part"));
            session._recording = RunRecording.Begin(engine, options, contentRoot, part);
            session._recordingForViolation = true;
        }

        return session;
    }

    /// <summary>
    /// Watches rounds, attaches the bot or the monkey when asked for and loads the start scene. Report lines go to
    /// <paramref name="output"/>: one per won level as it is won in a run that reports each level.
    /// </summary>
    /// <param name="output">Where the report lines go.</param>
    /// <param name="monkeyHost">The window, for a monkey's resizes and the keys the window handles itself; null headless.</param>
    public void Start(TextWriter output, IMonkeyHost? monkeyHost = null)
    {
        _output = output;
        if (_monkeyEvents is { } events && !Replaying)
        {
            // The monkey draws on its own random source, seeded like the engine's, so one seed repeats the run.
            Monkey = MonkeyInput.Attach(_engine, events, _engine.Random.Seed, monkeyHost);
        }

        (_report, Bot) = GameScenes.Begin(_engine, _autoplay && !Replaying);
    }

    /// <summary>Does what the host does to the game between frames (see <see cref="HostEvents"/>), and records it.</summary>
    public void Host(string hostEvent)
    {
        if (Replaying)
        {
            // A replay does what the recording says, not what happens in this window.
            return;
        }

        HostEvents.Apply(_engine, hostEvent);
        _recording?.Note(hostEvent);
    }

    /// <summary>
    /// One engine frame of <paramref name="realDelta"/> seconds, then the invariants and the line of a level won in
    /// it. In a checked run an exception that escapes the frame is counted as a violation and ends the run
    /// (<see cref="Broken"/>); elsewhere it goes on up as before.
    /// </summary>
    public void Step(float realDelta)
    {
        if (Checks is not { } checks)
        {
            _engine.Step(realDelta);
        }
        else
        {
            try
            {
                _engine.Step(realDelta);
            }
            catch (Exception exception)
            {
                _engine.Log.Error($"The frame threw: {exception}");
                Broken = true;
                checks.Checker.ReportException(exception);
                return;
            }

            checks.Checker.Check();
        }

        if (_linePerLevel && LevelsWon > LinesOfWins)
        {
            LinesOfWins = LevelsWon;
            Write(ReportLine(RoundReport.Result.Win));
        }
    }

    /// <summary>The replay has played every recorded frame.</summary>
    public bool ReplayFinished => _player is { Finished: true };

    /// <summary>Steps the next recorded frame of a replay; false once the recording is played through.</summary>
    public bool StepReplay() => StepReplay(out _);

    /// <inheritdoc cref="StepReplay()"/>
    /// <param name="delta">The recorded time step of the frame.</param>
    public bool StepReplay(out float delta)
    {
        if (_player is null || !_player.TryNext(out delta))
        {
            delta = 0;
            return false;
        }

        Step(delta);
        return true;
    }

    /// <summary>
    /// Ends the run as <paramref name="result"/> says (a replay ends as its recording did): the closing report line
    /// when <paramref name="writeLine"/> asks for it (a recorded or replayed run always writes it), unless the run
    /// stopped on a won level whose line is already written; the recording's end; a replay's check that it reached
    /// the recorded round.
    /// </summary>
    public void Finish(RoundReport.Result result, bool writeLine = true)
    {
        writeLine |= Replaying || (_recording is not null && !_recordingForViolation);
        var stoppedEarly = _player is { Finished: false };
        if (_replay is not null && !stoppedEarly)
        {
            result = ResultNamed(_replay.End.Result);
        }

        if (writeLine && !(_linePerLevel && result == RoundReport.Result.Win && LinesOfWins == LevelsWon && LevelsWon > 0))
        {
            Write(ReportLine(result));
        }

        if (_recording is { Open: true } recording)
        {
            if (_recordingForViolation)
            {
                recording.Discard();
            }
            else
            {
                recording.Finish(RoundReport.ResultName(result), _lines);
            }
        }

        if (Monkey is { } monkey && _output is { } output)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"events injected: {monkey.Injected}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed: {monkey.Seed}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"invariant violations: {(Checks?.Count ?? 0) - (Checks?.Exceptions ?? 0)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exceptions: {Checks?.Exceptions ?? 0}"));
        }

        if (_replay is not null)
        {
            _replayVerdict = stoppedEarly
                ? string.Create(CultureInfo.InvariantCulture, $"the replay was stopped at frame {_player!.Played} of {_player.Total}, before the recorded end")
                : Compare(_replay.End);
        }
    }

    /// <summary>
    /// The exit code of a run that ended normally: 0, or 1 with a line on <paramref name="error"/> for each
    /// reason: an invariant broke, or a replay did not reach its recorded round.
    /// </summary>
    public int Verdict(TextWriter error)
    {
        var code = 0;
        if (_replayVerdict is { } replay)
        {
            error.WriteLine($"toytown: {replay}");
            code = 1;
        }

        if (Checks?.Summary() is { } summary)
        {
            error.WriteLine(ViolationReplay is { } path ? $"toytown: {summary}; replay: {path}" : $"toytown: {summary}");
            code = 1;
        }

        return code;
    }

    /// <summary>The one JSON line that tells how the run ended and where the game stood.</summary>
    public string ReportLine(RoundReport.Result result) =>
        (_report ?? throw new InvalidOperationException("The session has not started.")).Build(result);

    private int LinesOfWins { get; set; }

    private static RoundReport.Result ResultNamed(string name) =>
        Enum.GetValues<RoundReport.Result>().FirstOrDefault(r => RoundReport.ResultName(r) == name, RoundReport.Result.Timeout);

    private void Write(string line)
    {
        _lines.Add(line);
        _output?.WriteLine(line);
    }

    /// <summary>The first violation of a checked run closes its recording there, so the replay ends on the broken frame.</summary>
    private void OnViolation(InvariantViolation violation)
    {
        if (!_recordingForViolation || _recording is not { Open: true } recording)
        {
            return;
        }

        recording.Finish(RoundReport.ResultName(RoundReport.Result.Timeout), [.. _lines, ReportLine(RoundReport.Result.Timeout)]);
        var named = Path.Combine(Path.GetDirectoryName(recording.Path)!, string.Create(
            CultureInfo.InvariantCulture,
            $"violation-seed{violation.Seed}-frame{violation.Frame}.jsonl"));
        try
        {
            File.Move(recording.Path, named, overwrite: true);
            ViolationReplay = named;
        }
        catch (IOException)
        {
            ViolationReplay = recording.Path;
        }

        _engine.Log.Error($"The replay of this violation is {ViolationReplay} (play it with --replay).");
    }

    /// <summary>Null when this replay printed the recorded lines and left the recorded store; else what differs.</summary>
    private string? Compare(ReplayEnd end)
    {
        for (var i = 0; i < Math.Max(end.Lines.Count, _lines.Count); i++)
        {
            var recorded = i < end.Lines.Count ? end.Lines[i] : "(no line)";
            var replayed = i < _lines.Count ? _lines[i] : "(no line)";
            if (!string.Equals(recorded, replayed, StringComparison.Ordinal))
            {
                return $"the replay did not reach the recorded round: report line {i + 1} was {recorded}, the replay gave {replayed}";
            }
        }

        var store = _engine.Store.Values;
        foreach (var key in end.Store.Keys.Union(store.Keys).Order(StringComparer.Ordinal))
        {
            var recorded = end.Store.TryGetValue(key, out var a) ? a.ToString(CultureInfo.InvariantCulture) : "unset";
            var replayed = store.TryGetValue(key, out var b) ? b.ToString(CultureInfo.InvariantCulture) : "unset";
            if (recorded != replayed)
            {
                return $"the replay did not reach the recorded round: the saved {key} was {recorded}, the replay left {replayed}";
            }
        }

        return null;
    }
}
