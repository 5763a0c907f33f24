using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Hangs authored actions on one keyboard key: every frame, the press runs <see cref="onKeyDown"/>, holding
/// runs <see cref="onKey"/> (in the frame of the press too) and the release runs <see cref="onKeyUp"/>.
/// </summary>
public sealed class KeyHandler : Behaviour
{
    public Key key;
    public EventList onKeyDown = new();
    public EventList onKey = new();
    public EventList onKeyUp = new();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(key))
        {
            onKeyDown.Invoke();
        }

        if (input.GetKey(key))
        {
            onKey.Invoke();
        }

        if (input.GetKeyUp(key))
        {
            onKeyUp.Invoke();
        }
    }
}
