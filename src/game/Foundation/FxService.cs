using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Where the effects and the main camera are found.</summary>
public sealed class FxService : Behaviour
{
    public VfxManager? vfxManager;

    /// <summary>The scene's main camera, taken when the service wakes up.</summary>
    public Camera? mainCamera;

    public static FxService? Instance => SelfPublishing.Read<FxService>();

    protected override void Awake()
    {
        if (!SelfPublishing.Claim(this))
        {
            return;
        }

        mainCamera = Engine.Render.MainCamera;
        if (mainCamera is null)
        {
            Engine.Log.Error("Main Camera was not found");
            return;
        }

        if (mainCamera.GetComponent<CameraBrain>() is null)
        {
            Engine.Log.Info("The main camera has no virtual-camera driver: let the virtual camera drive the main camera from the start.");
        }
    }
}
