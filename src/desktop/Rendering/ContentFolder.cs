namespace Toytown.Desktop;

/// <summary>Finds files shipped in the content folder beside the program.</summary>
public static class ContentFolder
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Full path of a content file given with forward slashes, e.g. "fonts/Quicksand-Bold.ttf".</summary>
    public static string PathOf(string relative)
    {
        var parts = relative.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Any(p => p == ".."))
        {
            throw new ArgumentException($"Content path '{relative}' leaves the content folder.", nameof(relative));
        }

        return Path.Combine([Root, .. parts]);
    }
}
