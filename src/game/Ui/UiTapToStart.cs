using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The full-screen tap surface of the start panel. The first press starts the round; the surface then moves
/// behind the HUD's widgets and gives up this component, so later presses do nothing.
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
        }
        else
        {
            Transform.SetParent(hud, keepWorld: true);
        }

        Transform.SetAsFirstSibling();
        Engine.Destroy(this);
    }
}
