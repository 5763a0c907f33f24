namespace Toytown.Platform;

/// <summary>The pointer went down and up again over this widget. Implemented by behaviours on widget objects.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
