namespace Toytown.Platform;

/// <summary>The pointer went down over this widget (or a child that does not handle it). Implemented by behaviours on widget objects.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
