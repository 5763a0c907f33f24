using System.Globalization;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The recording of one run: a replay file that starts with the build, the content's digest, the seed, the
/// saved store as the run found it and the run's settings, keeps every frame's time step and input and the
/// host's events, and ends with the report lines and the store the run left.
/// </summary>
internal sealed class RunRecording
{
    /// <summary>Settings a replay takes from its recording, by name.</summary>
    public const string MuteSetting = "mute";

    public const string LevelsSetting = "levels";

    public const string InvariantsSetting = "invariants";

    public const string ModeSetting = "mode";

    public const string LevelSelectSetting = "levelSelect";

    /// <summary>"true" when the run printed a report line for each level (a monkey run, one of a number of levels).</summary>
    public const string LinePerLevelSetting = "linePerLevel";

    private readonly Engine _engine;
    private readonly ReplayWriter _writer;
    private readonly ReplayRecorder _recorder;

    private RunRecording(Engine engine, ReplayWriter writer)
    {
        _engine = engine;
        _writer = writer;
        _recorder = new ReplayRecorder(engine, writer);
    }

    public string Path => _writer.Path;

    /// <summary>Whether frames are still being kept.</summary>
    public bool Open { get; private set; } = true;

    /// <summary>
    /// Starts recording <paramref name="engine"/> into <paramref name="path"/> from its next frame. Call it once the
    /// game's keys are known to the store and before anything is played, so the header holds the store as found.
    /// </summary>
    public static RunRecording Begin(Engine engine, RunOptions options, string contentRoot, string path)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [MuteSetting] = options.Mute ? "true" : "false",
            [LevelsSetting] = options.LevelLimit?.ToString(CultureInfo.InvariantCulture) ?? string.Empty,
            [InvariantsSetting] = options.ChecksInvariants ? "true" : "false",
            [ModeSetting] = options.Headless ? "headless" : "window",
            [LevelSelectSetting] = options.LevelSelect ? "true" : "false",
            [LinePerLevelSetting] = options.ReportsEachLevel ? "true" : "false",
        };
        var header = new ReplayHeader(
            BuildIdentity.Current,
            ContentHash.Of(contentRoot),
            engine.Random.Seed,
            new Dictionary<string, int>(engine.Store.Values, StringComparer.Ordinal),
            settings);
        return new RunRecording(engine, new ReplayWriter(path, header));
    }

    /// <summary>Keeps a host event for the next frame.</summary>
    public void Note(string hostEvent) => _recorder.Note(hostEvent);

    /// <summary>Ends the file with how the run stands now: <paramref name="result"/>, the report lines so far and the store.</summary>
    public void Finish(string result, IReadOnlyList<string> lines)
    {
        if (!Open)
        {
            return;
        }

        Open = false;
        _recorder.Detach();
        _writer.Finish(new ReplayEnd(_writer.Frames, result, lines.ToArray(), new Dictionary<string, int>(_engine.Store.Values, StringComparer.Ordinal)));
    }

    /// <summary>Stops recording and removes the file.</summary>
    public void Discard()
    {
        if (!Open)
        {
            return;
        }

        Open = false;
        _recorder.Detach();
        _writer.Discard();
    }
}
