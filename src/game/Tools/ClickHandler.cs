using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Hangs authored actions on pointer events on its object: the collider under the pointer, or the widget it
/// sits on. Each event runs its list, in list order.
/// </summary>
/// <remarks>
/// Widgets report presses, releases, clicks and hover changes; the per-frame lists (<see cref="onMouseOver"/>,
/// <see cref="onMouseDrag"/>) run from this component's own update while a widget is hovered or held, the way
/// the collider reports run them, so both kinds of object behave alike.
/// </remarks>
public sealed class ClickHandler : Behaviour, IColliderPointerHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Released over the same object it went down on.</summary>
    public EventList onMouseUpAsButton = new();

    /// <summary>Went down on the object.</summary>
    public EventList onMouseDown = new();

    /// <summary>Released after having gone down on the object, wherever it is now.</summary>
    public EventList onMouseUp = new();

    /// <summary>Started to hover over the object.</summary>
    public EventList onMouseEnter = new();

    /// <summary>Every frame while the pointer hovers over the object.</summary>
    public EventList onMouseOver = new();

    /// <summary>Every frame while the pointer, having gone down on the object, is still down.</summary>
    public EventList onMouseDrag = new();

    /// <summary>Stopped hovering over the object.</summary>
    public EventList onMouseExit = new();

    private bool _widgetHovered;
    private bool _widgetPressed;

    void IColliderPointerHandler.OnMouseDown() => onMouseDown.Invoke();

    void IColliderPointerHandler.OnMouseUp() => onMouseUp.Invoke();

    void IColliderPointerHandler.OnMouseUpAsButton() => onMouseUpAsButton.Invoke();

    void IColliderPointerHandler.OnMouseEnter() => onMouseEnter.Invoke();

    void IColliderPointerHandler.OnMouseOver() => onMouseOver.Invoke();

    void IColliderPointerHandler.OnMouseDrag() => onMouseDrag.Invoke();

    void IColliderPointerHandler.OnMouseExit() => onMouseExit.Invoke();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        _widgetPressed = true;
        onMouseDown.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        _widgetPressed = false;
        onMouseUp.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => onMouseUpAsButton.Invoke();

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        _widgetHovered = true;
        onMouseEnter.Invoke();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        _widgetHovered = false;
        onMouseExit.Invoke();
    }

    protected override void Update()
    {
        var input = Engine.Input;

        // Collider reports send drag from the frame after the press, and before the hover report.
        if (_widgetPressed && input.PointerHeld && !input.PointerDown)
        {
            onMouseDrag.Invoke();
        }

        if (_widgetHovered)
        {
            onMouseOver.Invoke();
        }
    }

    // A widget switched off hears no release or exit: nothing left over may run when it comes back.
    protected override void OnDisable()
    {
        _widgetHovered = false;
        _widgetPressed = false;
    }
}
