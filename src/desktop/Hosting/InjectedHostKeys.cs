using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Keys a monkey types at the window itself (fullscreen, the pause card, the developer views), read by
/// <see cref="HostKeys"/> beside the keyboard's; and the window resizes it asks for.
/// </summary>
internal sealed class InjectedHostKeys(Action<int, int> resize) : IMonkeyHost
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];

    /// <summary>Whether the key went down since the window last read its keys.</summary>
    public bool Pressed(Key key) => _pressed.Contains(key);

    public bool Down(Key key) => _held.Contains(key);

    /// <summary>The window has read this frame's keys: presses are spent, held keys stay held.</summary>
    public void EndFrame() => _pressed.Clear();

    void IMonkeyHost.Resize(int width, int height) => resize(width, height);

    void IMonkeyHost.Key(Key key, bool down)
    {
        if (down)
        {
            _held.Add(key);
            _pressed.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }
}
