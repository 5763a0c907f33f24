using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The amount a building paid when it fell, floating where it stood; it outlives the building.</summary>
public class BuildingPopupText : FacingText
{
    // One show at a time (a new one kills the tweens of the last); its completions are made with the text, as
    // every building shows it only once, mid-round.
    private readonly Action _shrink;
    private readonly Action _done;
    private bool _destroy;

    public BuildingPopupText()
    {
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
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, 1f, position.Z);

        // Detached so that it stays when the building is switched off and removed.
        Transform.SetParent(null, keepWorld: true);
        Transform.KillTweens();
        _destroy = destroy;
        Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutElastic).OnComplete(_shrink);
    }

    private void Shrink() => Transform.ScaleTo(0f, 0.5f).SetDelay(2f).OnComplete(_done);

    private void Done() => DestroyIf(_destroy);
}
