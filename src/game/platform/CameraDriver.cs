using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Answers whether a camera is driven by the virtual-camera facility.</summary>
public static class CameraDriver
{
    public static bool IsDriven(Camera camera) => camera.GameObject.GetComponent<ICameraDriver>() is not null;
}
