/*
 * Shows a text at local height 2, then a timer scales it to zero and, if asked, destroys its
 * object.
 */
using System.Numerics;

namespace Toytown.Game;

/// <summary>A status bubble above an object, for inspection.</summary>
public class Popup : FacingText
{
    private bool _destroyAfterHide;

    public void Show(string text, float hide, bool destroy)
    {
        ShownText = text;
        Transform.LocalPosition = new Vector3(0, 2, 0);
        Transform.LocalScale = Vector3.One * PopupConsole.Instance.popupScale;
        _destroyAfterHide = destroy;
        // Without this, an earlier show's pending hide would cut the new text short.
        CancelInvoke(Hide);
        Invoke(Hide, hide);
    }

    private void Hide()
    {
        Transform.LocalScale = Vector3.Zero;
        // Otherwise the object stays active at zero scale until Show sizes it again.
        if (_destroyAfterHide)
        {
            Engine.Destroy(GameObject);
        }
    }
}
