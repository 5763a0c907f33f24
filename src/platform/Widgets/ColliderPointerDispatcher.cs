using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Pointer reports to colliders: the object whose collider the main camera's ray through the pointer
/// hits, unless a widget covers the pointer. Press, drag and release reports come first in a frame,
/// then hover reports. The release goes to the object pressed, wherever the pointer is; the
/// release-as-click only when the pointer is still over it.
/// </summary>
internal sealed class ColliderPointerDispatcher(Engine engine)
{
    private GameObject? _hovered;
    private GameObject? _pressed;

    // Receivers of the report being sent (the hover report goes out every frame).
    private readonly ReceiverSnapshots _receivers = new();

    public Func<Vector2, GameObject?>? Picker { get; set; }

    public GameObject? Hovered => _hovered;

    public void Process(InputState input, bool blockedByWidget)
    {
        var under = blockedByWidget || Picker is null ? null : Picker(input.PointerPosition);
        if (under is not null && !under.IsAlive)
        {
            under = null;
        }

        if (input.PointerDown)
        {
            _pressed = under;
            Send(_pressed, static h => h.OnMouseDown());
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            Send(_pressed, static h => h.OnMouseDrag());
        }

        if (input.PointerUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            Send(pressed, static h => h.OnMouseUp());
            if (under == pressed)
            {
                Send(pressed, static h => h.OnMouseUpAsButton());
            }
        }

        if (under != _hovered)
        {
            var left = _hovered;
            _hovered = under;
            Send(left, static h => h.OnMouseExit());
            Send(under, static h => h.OnMouseEnter());
        }

        Send(_hovered, static h => h.OnMouseOver());
    }

    private void Send(GameObject? target, Action<IColliderPointerHandler> call)
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        var receivers = _receivers.Take(target);
        try
        {
            foreach (var component in receivers)
            {
                if (component is IColliderPointerHandler && component is Behaviour { IsActiveAndEnabled: true } behaviour)
                {
                    engine.Guard(behaviour, call, static (b, c) => c((IColliderPointerHandler)b));
                }
            }
        }
        finally
        {
            _receivers.Release();
        }
    }
}
