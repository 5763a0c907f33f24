using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The amount a robber earned with its last theft, shown above it and reused for every payment.</summary>
public class RobberPopupText : FacingText
{
    public void Show(string text, bool destroy)
    {
        Restart(text);
        Transform.LocalPosition = new Vector3(0, 2, 0);
        Transform.KillTweens();
        var scale = PopupConsole.Instance.popupScale;
        Transform.ScaleTo(scale, 0.2f).SetEase(Ease.OutElastic).OnComplete(() =>
            Transform.ScaleTo(scale * 1.8f, 1f).OnComplete(() =>
                Transform.ScaleTo(0f, 0.2f).SetDelay(1.5f).OnComplete(() => DestroyIf(destroy))));
    }
}
