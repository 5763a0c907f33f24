namespace Toytown.Platform;

/// <summary>The pointer left this widget and its children. Implemented by behaviours on widget objects.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
