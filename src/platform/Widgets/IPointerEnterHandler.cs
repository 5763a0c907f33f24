namespace Toytown.Platform;

/// <summary>The pointer came over this widget or one of its children. Implemented by behaviours on widget objects.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
