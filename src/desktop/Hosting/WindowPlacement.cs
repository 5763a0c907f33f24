using System.Text.Json;
using System.Text.Json.Serialization;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>The window's size and position, remembered between runs in the data folder.</summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";

    public const int MinWidth = 320;

    public const int MinHeight = 200;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Reads the remembered placement; a missing or unreadable file gives the default, reported once.</summary>
    public static WindowPlacement Load(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return new WindowPlacement();
        }

        try
        {
            var placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
            return (placement ?? new WindowPlacement()).Sane();
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window placement {path} is unreadable ({exception.Message}); using the default size.");
            return new WindowPlacement();
        }
    }

    /// <summary>Writes the placement through a temporary file, so a kill mid-write never leaves half a file.</summary>
    public void Save(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot save the window placement to {path}: {exception.Message}");
        }
    }

    /// <summary>
    /// Fits a remembered placement to the monitor the window opens on: no larger than the monitor, and a
    /// position that keeps at least <paramref name="grip"/> pixels of the window on screen (else centred),
    /// so a placement saved on a bigger or since-removed monitor never leaves the window out of reach.
    /// </summary>
    public WindowPlacement FitTo(int monitorWidth, int monitorHeight, int grip = 120)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return this;
        }

        var width = Math.Min(Width, monitorWidth);
        var height = Math.Min(Height, monitorHeight);
        var reachable = X is { } x && Y is { } y
            && x > grip - width && x < monitorWidth - grip
            && y >= 0 && y < monitorHeight - grip;
        return this with
        {
            Width = width,
            Height = height,
            X = reachable ? X : null,
            Y = reachable ? Y : null,
        };
    }

    /// <summary>Largest window opened before the monitor's size is known (8K), where the screen's size is not given.</summary>
    public const int LargestUnfitted = 7680;

    /// <summary>
    /// The size to open the window at: fitted to the screen when its size is known, else no larger than 8K, so
    /// a remembered size far beyond any monitor never opens a window of gigabytes before it is fitted.
    /// </summary>
    public WindowPlacement BeforeOpening((int Width, int Height)? screen) => screen is { } s
        ? FitTo(s.Width, s.Height)
        : this with { Width = Math.Min(Width, LargestUnfitted), Height = Math.Min(Height, LargestUnfitted * 9 / 16) };

    /// <summary>Clamps sizes that a hand-edited or foreign file may hold.</summary>
    public WindowPlacement Sane() => this with
    {
        Width = Math.Clamp(Width, MinWidth, 16384),
        Height = Math.Clamp(Height, MinHeight, 16384),
        X = X is { } x && Math.Abs(x) < 100_000 ? x : null,
        Y = Y is { } y && Math.Abs(y) < 100_000 ? y : null,
    };
}
