using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The amount a building paid when it fell, floating where it stood; it outlives the building.</summary>
public class BuildingPopupText : FacingText
{
    public void Show(string text, bool destroy)
    {
        Restart(text);
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, 1f, position.Z);

        // Detached so that it stays when the building is switched off and removed.
        Transform.SetParent(null, keepWorld: true);
        Transform.KillTweens();
        Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutElastic).OnComplete(() =>
            Transform.ScaleTo(0f, 0.5f).SetDelay(2f).OnComplete(() => DestroyIf(destroy)));
    }
}
