using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A status bubble above an object, for inspection.</summary>
public class Popup : FacingText
{
    // One show at a time (a new one kills the tweens of the last); its completions are made once.
    private float _hide;
    private bool _destroy;
    private readonly Action _shrink;
    private readonly Action _done;

    public Popup()
    {
        _shrink = Shrink;
        _done = Done;
    }

    public void Show(string text, float hide, bool destroy)
    {
        Restart(text);
        Transform.LocalPosition = new Vector3(0, 2, 0);
        Transform.KillTweens();
        _hide = hide;
        _destroy = destroy;
        Transform.ScaleTo(PopupConsole.Instance.popupScale, 0.5f).SetEase(Ease.OutElastic).OnComplete(_shrink);
    }

    private void Shrink() => Transform.ScaleTo(0f, 0.5f).SetDelay(_hide).OnComplete(_done);

    private void Done() => DestroyIf(_destroy);
}
