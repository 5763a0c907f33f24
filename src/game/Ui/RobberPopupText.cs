using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The amount a robber earned with its last theft, shown above it and reused for every payment.</summary>
public class RobberPopupText : FacingText
{
    // One show at a time (a new one kills the tweens of the last): its values wait here for the next stage,
    // whose completions are made once, as a robber pays with every theft.
    private readonly Action _grow;
    private readonly Action _shrink;
    private readonly Action _done;
    private float _scale;
    private bool _destroy;

    public RobberPopupText()
    {
        _grow = Grow;
        _shrink = Shrink;
        _done = Done;
    }

    public void Show(string text, bool destroy)
    {
        Restart(text);
        Pop(destroy);
    }

    /// <summary>The same show of "+" and <paramref name="amount"/>, which makes no text.</summary>
    public void ShowPayment(int amount, bool destroy)
    {
        RestartWithPayment(amount);
        Pop(destroy);
    }

    private void Pop(bool destroy)
    {
        Transform.LocalPosition = new Vector3(0, 2, 0);
        Transform.KillTweens();
        _scale = PopupConsole.Instance.popupScale;
        _destroy = destroy;
        Transform.ScaleTo(_scale, 0.2f).SetEase(Ease.OutElastic).OnComplete(_grow);
    }

    private void Grow() => Transform.ScaleTo(_scale * 1.8f, 1f).OnComplete(_shrink);

    private void Shrink() => Transform.ScaleTo(0f, 0.2f).SetDelay(1.5f).OnComplete(_done);

    private void Done() => DestroyIf(_destroy);
}
