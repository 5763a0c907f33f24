using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A floating text in the world that turns every frame to face the way the camera looks.</summary>
public abstract class FacingText : Behaviour
{
    public WorldText tmp = null!;

    /// <summary>The main camera's transform, taken when first active.</summary>
    public Transform? camera;

    /// <summary>The label defaults to the world text on the same object when none was authored.</summary>
    protected override void Awake() => tmp ??= GetComponent<WorldText>()!;

    protected override void Start() => camera = Engine.Render.MainCamera?.Transform;

    protected override void Update()
    {
        if (Component.Alive(camera))
        {
            Transform.Forward = camera.Forward;
        }
    }

    /// <summary>How a payment reads where it floats: a plus sign and the amount in plain digits.</summary>
    public static string PaymentText(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label's text, scale 0 and a fresh start: any running show is cut short.</summary>
    protected void Restart(string text)
    {
        tmp.Text = text;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    protected void DestroyIf(bool destroy)
    {
        if (destroy)
        {
            Engine.Destroy(GameObject);
        }
    }
}
