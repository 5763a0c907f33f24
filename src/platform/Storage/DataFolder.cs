/*
 * Settles on one absolute data folder and creates it before handing it back, so a caller gets
 * either an existing folder or an IOException that names the path.
 */
namespace Toytown.Platform;

/// <summary>Finds the folder for saves, settings and logs: option, then environment variable, then the OS convention.</summary>
public static class DataFolder
{
    public static string Resolve(EngineOptions options)
    {
        var chosen = options.DataDirectory;
        // A blank option counts as unset, and the variable is read only when the options name one.
        if (string.IsNullOrWhiteSpace(chosen) && options.DataDirectoryVariable is { } variable)
        {
            chosen = Environment.GetEnvironmentVariable(variable);
        }

        if (string.IsNullOrWhiteSpace(chosen))
        {
            // Only the default gets the app's folder name appended; a folder given by option or
            // variable is used as it stands.
            chosen = Path.Combine(DefaultBase(), options.AppFolderName);
        }

        // A relative choice is fixed against the current directory here, so a later change of
        // directory does not move the result.
        var full = Path.GetFullPath(chosen);
        if (File.Exists(full))
        {
            throw new IOException($"the data folder {full} is a file, not a folder; name another folder or move the file away");
        }

        try
        {
            // Succeeds without change when the folder already exists.
            Directory.CreateDirectory(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot make the data folder {full}: {exception.Message}", exception);
        }

        return full;
    }

    /// <summary>Per-user application data: %APPDATA% on Windows, Application Support on macOS, XDG data home elsewhere.</summary>
    public static string DefaultBase()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
    }
}
