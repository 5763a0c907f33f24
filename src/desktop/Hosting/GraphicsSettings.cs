using System.Text.Json;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The picture settings kept in the data folder beside the window's placement: how much of the window's
/// resolution the world is drawn at ("auto", or a number from 0.5 to 1). A missing file or value leaves the
/// machine's default; an unreadable one is reported with its place and left as it is on disk until the player
/// changes the setting.
/// </summary>
public sealed record GraphicsSettings
{
    public const string FileName = "graphics.json";

    /// <summary>"auto", a number from 0.5 to 1, or null for the machine's default.</summary>
    public string? RenderScale { get; init; }

    public static GraphicsSettings Load(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return new GraphicsSettings();
        }

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), GraphicsSettingsJson.Default.GraphicsSettings) ?? new GraphicsSettings();
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Graphics settings {path} are unreadable ({exception.Message}); using the default render scale.");
            return new GraphicsSettings();
        }
    }

    /// <summary>The stored render scale; null (reported with the file's place) when the stored text is not one.</summary>
    public Desktop.RenderScale? Scale(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (RenderScale is null)
        {
            return null;
        }

        var scale = Desktop.RenderScale.Parse(RenderScale, out var error);
        if (scale is null)
        {
            log.Warning($"Graphics settings {Path.Combine(dataDirectory, FileName)}: renderScale: {error}; using the default render scale.");
        }

        return scale;
    }

    /// <summary>Writes the settings through a temporary file, so a kill mid-write never leaves half a file.</summary>
    public void Save(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataDirectory, FileName);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, GraphicsSettingsJson.Default.GraphicsSettings));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot save the graphics settings to {path}: {exception.Message}");
        }
    }
}
