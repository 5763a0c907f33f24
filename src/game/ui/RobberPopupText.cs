using System.Numerics;

namespace Toytown.Game;

/// <summary>The amount a robber earned with its last theft, shown above it and reused for every payment.</summary>
public class RobberPopupText : FacingText
{
    /// <summary>Length of one show, from the pop to the text being gone.</summary>
    public const float ShowSeconds = 2.9f;

    private bool _destroyAfterHide;

    public void Show(string text, bool destroy)
    {
        ShownText = text;
        Transform.LocalPosition = new Vector3(0, 2, 0);
        Transform.LocalScale = Vector3.One * PopupConsole.Instance.popupScale;
        _destroyAfterHide = destroy;

        // A new payment cuts the running show short and starts over.
        CancelInvoke(Hide);
        Invoke(Hide, ShowSeconds);
    }

    private void Hide()
    {
        Transform.LocalScale = Vector3.Zero;
        if (_destroyAfterHide)
        {
            Engine.Destroy(GameObject);
        }
    }
}
