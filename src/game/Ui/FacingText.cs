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

    /// <summary>
    /// Turns while the text shows. Every building and robber carries one, hidden at scale 0 almost all the
    /// time; turning those would move thousands of transforms a frame in a big city for nothing.
    /// </summary>
    protected override void Update()
    {
        if (Transform.LocalScale != System.Numerics.Vector3.Zero)
        {
            Face();
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> PaymentTexts = new();

    /// <summary>How a payment reads where it floats: a plus sign and the amount in plain digits. A round pays
    /// the same few amounts over and over, so each text is made once.</summary>
    public static string PaymentText(int amount) =>
        PaymentTexts.GetOrAdd(amount, static a => "+" + a.ToString(CultureInfo.InvariantCulture));

    /// <summary>The label's text, scale 0 and a fresh start: any running show is cut short.</summary>
    protected void Restart(string text)
    {
        tmp.Text = text;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Face();
    }

    private void Face()
    {
        if (Component.Alive(camera))
        {
            Transform.Forward = camera.Forward;
        }
    }

    protected void DestroyIf(bool destroy)
    {
        if (destroy)
        {
            Engine.Destroy(GameObject);
        }
    }
}
