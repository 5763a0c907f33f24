namespace Toytown.Platform;

/// <summary>
/// What a recording starts from: the build and content that made it (a replay runs only where both are the
/// same), the engine's seed, the saved store as the run found it, the drawing surface, and the host's own
/// settings for the run (name and value, as the host wrote them).
/// </summary>
public sealed record ReplayHeader(
    string Build,
    string Content,
    int Seed,
    IReadOnlyDictionary<string, int> Store,
    IReadOnlyDictionary<string, string> Settings);
