using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// What a window does for <see cref="MonkeyInput"/> beyond the engine's input: resize itself, and hear the keys
/// the window handles itself (fullscreen, the pause card, the developer views) as if they were typed.
/// </summary>
public interface IMonkeyHost
{
    /// <summary>Asks the window for a new size in window pixels.</summary>
    void Resize(int width, int height);

    /// <summary>A key went down (<paramref name="down"/>) or up, for the window's own keys.</summary>
    void Key(Key key, bool down);
}
