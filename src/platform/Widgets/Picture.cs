namespace Toytown.Platform;

/// <summary>
/// A picture by content path (for example "ui/panel.png", forward slashes, relative to the content
/// folder). The engine only names it; the window host loads and caches the file.
/// </summary>
public sealed record Picture
{
    public Picture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A picture needs a content path such as \"ui/panel.png\".", nameof(path));
        }

        Path = path.Replace('\\', '/');
    }

    public string Path { get; }

    public override string ToString() => Path;
}
