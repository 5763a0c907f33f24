using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Base of the game's own components, with the conveniences most of them want.</summary>
public abstract class BehaviourX : Behaviour
{
    /// <summary>Straight-line distance from this component's position.</summary>
    public float GetDistance(Vector3 targetPos) => Vector3.Distance(Transform.Position, targetPos);

    /// <summary>Faces the way the main camera looks, or the opposite way when mirrored.</summary>
    public void LookCamera(bool mirror)
    {
        var camera = Engine.Render.MainCamera
            ?? throw new InvalidOperationException($"{Name}: LookCamera needs a main camera in the scene.");
        var forward = camera.Transform.Forward;
        Transform.Forward = mirror ? -forward : forward;
    }

    public void LookCamera(Transform cameraTransform) => Transform.Forward = cameraTransform.Forward;

    /// <summary>A status bubble over this object; with <paramref name="debug"/> the text also goes to the log.</summary>
    public void ShowPopup(string? text, bool debug)
    {
        if (debug)
        {
            Engine.Log.Info(text ?? string.Empty);
        }

        PopupConsole.Instance.Show(Transform, text ?? string.Empty);
    }

    public void DisableSelf() => GameObject.SetActive(false);
}
