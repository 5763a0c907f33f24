namespace Toytown.Platform;

/// <summary>
/// Something other than a window that feeds input: a scripted run, a bot. It is asked once per frame,
/// just before the frame's input snapshot is taken, to write into the host feed.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's presses, releases, moves and keys into <paramref name="feed"/>.</summary>
    /// <param name="feed">The raw feed the snapshot is taken from.</param>
    /// <param name="frame">Number of the frame about to run, counting from 1 for the first step.</param>
    void Fill(InputFrame feed, int frame);
}
