using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Saves what has been drawn this frame. raylib's own screenshot call drops the folder from its path, so the
/// screen is read into an image and exported to the full path instead. Call before the frame is presented.
/// </summary>
public static class Screenshot
{
    public static bool Save(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!RaylibFileWrites.Allow(() => (bool)Raylib.ExportImage(image, full)))
            {
                log.Error($"Screenshot could not be written to {full}.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        log.Info($"Screenshot saved to {full}");
        return true;
    }

    /// <summary>A fresh file name in the data folder's screenshots folder.</summary>
    public static string NextInDataFolder(string dataDirectory)
    {
        var folder = Path.Combine(dataDirectory, "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"toytown-{stamp}.png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"toytown-{stamp}-{i}.png");
        }

        return path;
    }
}
