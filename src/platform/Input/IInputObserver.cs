namespace Toytown.Platform;

/// <summary>
/// Sees the raw feed of each frame once every source has written into it, just before the snapshot is taken
/// from it: what a recording keeps so that a replay can feed the same frames back.
/// </summary>
public interface IInputObserver
{
    /// <param name="feed">The feed as the snapshot will read it; an observer only reads it.</param>
    /// <param name="frame">Number of the frame under way, counting from 1.</param>
    void Observe(InputFrame feed, int frame);
}
