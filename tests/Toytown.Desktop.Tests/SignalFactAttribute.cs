namespace Toytown.Desktop;

/// <summary>
/// A test that stops the program with SIGINT as Ctrl+C does: reported as skipped, with the reason, where the
/// signal cannot be sent (it goes through Linux's <c>kill</c>).
/// </summary>
public sealed class SignalFactAttribute : FactAttribute
{
    public SignalFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "sending SIGINT to the program needs Linux and its kill command";
        }
        else if (!OnPath("kill"))
        {
            Skip = "no kill command on PATH to send SIGINT to the program with";
        }
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, command)));
}
