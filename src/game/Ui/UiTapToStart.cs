using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The full-screen tap surface of the start panel. The first press starts the round; the surface then moves
/// behind the HUD's widgets, stops catching the pointer and gives up this component, so later presses do
/// nothing and reach the city and the HUD's own widgets.
/// </summary>
public class UiTapToStart : Behaviour, IPointerDownHandler
{
    public Transform hud = null!;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown();

    /// <summary>What a press on the surface does.</summary>
    public void OnPointerDown()
    {
        RequiredServices.StartPanel(Name).OnStartBtnClicked();

        if (GetComponent<Widget>() is { } widget)
        {
            widget.SetParent(hud, keepScreenPosition: true);

            // Still catching the pointer, a surface over the whole screen would count every point as over a
            // widget and keep the pointer reports from the colliders of the city.
            widget.RaycastTarget = false;
        }
        else
        {
            Transform.SetParent(hud, keepWorld: true);
        }

        Transform.SetAsFirstSibling();
        Engine.Destroy(this);
    }
}
