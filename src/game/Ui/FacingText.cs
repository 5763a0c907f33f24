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

    /// <summary>The label's text, scale 0 and a fresh start: any running show is cut short.</summary>
    protected void Restart(string text)
    {
        tmp.Text = text;
        Rewind();
    }

    /// <summary>As <see cref="Restart(string)"/> with "+" and <paramref name="amount"/> in plain digits, written into
    /// the label's own characters: a round pays ever new amounts, and a string each would be made mid-round.</summary>
    protected void RestartWithPayment(int amount)
    {
        tmp.SetNumber(amount, "+");
        Rewind();
    }

    private void Rewind()
    {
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
