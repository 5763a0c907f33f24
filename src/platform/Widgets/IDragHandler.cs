namespace Toytown.Platform;

/// <summary>The pointer moved while held after going down on this widget; sent in every frame with movement.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
