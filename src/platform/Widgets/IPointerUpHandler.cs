namespace Toytown.Platform;

/// <summary>The pointer went up after going down on this widget, wherever it is now. Implemented by behaviours on widget objects.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
