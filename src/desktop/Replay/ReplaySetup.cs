using System.Globalization;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Gets a replay ready: reads and checks the file (whole, unchanged, this build's and this content's), and gives
/// the run the recorded seed and settings and a data folder of its own. A replay starts from the store its
/// recording found, so it never plays in the player's own data folder: it takes --data-dir when given (a folder
/// without saved progress), else a throw-away folder removed when the run ends.
/// </summary>
internal sealed class ReplaySetup : IDisposable
{
    private readonly string? _throwAwayFolder;

    private ReplaySetup(ReplayFile file, RunOptions options, string? throwAwayFolder)
    {
        File = file;
        Options = options;
        _throwAwayFolder = throwAwayFolder;
    }

    public ReplayFile File { get; }

    /// <summary>The run's options with the recording's seed and settings and the replay's data folder.</summary>
    public RunOptions Options { get; }

    /// <summary>Reads the replay named by <paramref name="options"/>; a file that cannot be played throws <see cref="ReplayFormatException"/> with one line.</summary>
    public static ReplaySetup Prepare(RunOptions options, string contentRoot)
    {
        var path = options.Replay ?? throw new ArgumentException("The run plays no replay.", nameof(options));
        var file = ReplayFile.Open(path);
        var header = file.Header;
        if (!string.Equals(header.Build, BuildIdentity.Current, StringComparison.Ordinal))
        {
            throw new ReplayFormatException($"{file.Path} was recorded by build {header.Build}, and this is build {BuildIdentity.Current}: a replay plays only on the build that recorded it.");
        }

        var content = ContentHash.Of(contentRoot);
        if (!string.Equals(header.Content, content, StringComparison.Ordinal))
        {
            throw new ReplayFormatException($"{file.Path} was recorded over other content ({header.Content}; {contentRoot} is {content}): a replay plays only on the content it was recorded with.");
        }

        string? throwAway = null;
        var folder = options.DataDirectory;
        if (folder is null)
        {
            throwAway = Path.Combine(Path.GetTempPath(), "toytown-replay-" + Guid.NewGuid().ToString("N"));
            folder = throwAway;
        }
        else if (HoldsProgress(folder))
        {
            throw new ReplayFormatException($"the data folder {Path.GetFullPath(folder)} already holds saved progress (store.json); a replay starts from the store it recorded, so give it an empty --data-dir.");
        }

        var settings = header.Settings;
        var replayed = options with
        {
            DataDirectory = folder,
            Seed = header.Seed,
            Mute = Setting(settings, RunRecording.MuteSetting) == "true",
            LevelSelect = Setting(settings, RunRecording.LevelSelectSetting) == "true",
            Levels = int.TryParse(Setting(settings, RunRecording.LevelsSetting), NumberStyles.None, CultureInfo.InvariantCulture, out var levels) && levels > 0 ? levels : null,
            Invariants = options.Invariants || Setting(settings, RunRecording.InvariantsSetting) == "true",

            // A monkey's recording replays without the monkey (its hands are in the file) but prints its lines.
            LinePerLevel = Setting(settings, RunRecording.LinePerLevelSetting) == "true",
            WindowSize = options.WindowSize ?? (file.FirstScreen.Width >= 64 && file.FirstScreen.Height >= 64 ? file.FirstScreen : null),
        };
        return new ReplaySetup(file, replayed, throwAway);
    }

    public void Dispose()
    {
        if (_throwAwayFolder is null)
        {
            return;
        }

        try
        {
            Directory.Delete(_throwAwayFolder, recursive: true);
        }
        catch (IOException)
        {
            // A throw-away folder left in the temp folder harms nobody.
        }
    }

    private static string? Setting(IReadOnlyDictionary<string, string> settings, string name) =>
        settings.TryGetValue(name, out var value) ? value : null;

    private static bool HoldsProgress(string folder)
    {
        var store = Path.Combine(folder, "store.json");
        return System.IO.File.Exists(store) && new FileInfo(store).Length > 2;
    }
}
