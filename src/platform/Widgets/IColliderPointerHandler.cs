namespace Toytown.Platform;

/// <summary>
/// Pointer reports for a collider under the pointer, found by a ray from the main camera when no
/// widget takes the pointer. Implemented by behaviours on the collider's object; implement only the
/// reports you need.
/// </summary>
public interface IColliderPointerHandler
{
    /// <summary>The pointer went down over the collider.</summary>
    void OnMouseDown()
    {
    }

    /// <summary>The pointer went up after going down over the collider, wherever it is now.</summary>
    void OnMouseUp()
    {
    }

    /// <summary>The pointer went up over the same collider it went down on.</summary>
    void OnMouseUpAsButton()
    {
    }

    /// <summary>The pointer started to hover over the collider.</summary>
    void OnMouseEnter()
    {
    }

    /// <summary>Every frame while the pointer hovers over the collider (also the frame it enters).</summary>
    void OnMouseOver()
    {
    }

    /// <summary>Every frame after the pointer went down over the collider while it stays down.</summary>
    void OnMouseDrag()
    {
    }

    /// <summary>The pointer stopped hovering over the collider.</summary>
    void OnMouseExit()
    {
    }
}
