using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A status bubble above an object, for inspection.</summary>
public class Popup : FacingText
{
    public void Show(string text, float hide, bool destroy)
    {
        Restart(text);
        Transform.LocalPosition = new Vector3(0, 2, 0);
        Transform.KillTweens();
        Transform.ScaleTo(PopupConsole.Instance.popupScale, 0.5f).SetEase(Ease.OutElastic).OnComplete(() =>
            Transform.ScaleTo(0f, 0.5f).SetDelay(hide).OnComplete(() => DestroyIf(destroy)));
    }
}
