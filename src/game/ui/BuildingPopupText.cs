using System.Numerics;

namespace Toytown.Game;

/// <summary>The amount a building paid when it fell, floating where it stood; it outlives the building.</summary>
public class BuildingPopupText : FacingText
{
    /// <summary>Seconds from the show until a text shown with destroy is gone.</summary>
    public const float LifeSeconds = 3f;

    public void Show(string text, bool destroy)
    {
        ShownText = text;
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, 1f, position.Z);
        Transform.SetParent(null, keepWorld: true);
        Transform.LocalScale = Vector3.One;
        CancelInvoke(DestroySelf);
        if (destroy)
        {
            Invoke(DestroySelf, LifeSeconds);
        }
    }

    private void DestroySelf() => Engine.Destroy(GameObject);
}
