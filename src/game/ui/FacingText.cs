using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A floating text in the world that turns every frame to face the way the camera looks.</summary>
public abstract class FacingText : Behaviour
{
    /// <summary>The main camera's transform, taken when first active.</summary>
    public Transform? camera;

    /// <summary>What the text shows now.</summary>
    public string ShownText { get; protected set; } = string.Empty;

    protected override void Start() => camera = Engine.Render.MainCamera?.Transform;

    protected override void Update()
    {
        if (Component.Alive(camera))
        {
            Transform.Forward = camera!.Forward;
        }
    }
}
