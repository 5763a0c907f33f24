namespace Toytown.Platform;

/// <summary>
/// How a recorded run ended: its number of frames, the result it ended with, the report lines it printed and
/// the saved store it left. A replay checks that it reaches the same.
/// </summary>
public sealed record ReplayEnd(
    int Frames,
    string Result,
    IReadOnlyList<string> Lines,
    IReadOnlyDictionary<string, int> Store);
