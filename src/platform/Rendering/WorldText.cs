namespace Toytown.Platform;

/// <summary>
/// Text placed in the world (popping "+N" amounts, status bubbles), drawn centred on its object's position.
/// With <see cref="FaceCamera"/> it is turned towards the main camera when drawn; otherwise it faces along its
/// object's forward direction.
/// </summary>
public sealed class WorldText : Behaviour, IRenderRegistered
{
    private readonly TextChars _text = new();

    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => _text.Span;

    /// <summary>
    /// Shows <paramref name="prefix"/> and <paramref name="value"/> in plain digits ("+250") in the text's own
    /// characters, which it keeps between changes, so a new amount makes no string.
    /// </summary>
    public void SetNumber(long value, ReadOnlySpan<char> prefix) => _text.SetNumber(value, prefix);

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in world units (before the object's scale).</summary>
    public float Size { get; set; } = 1f;

    public bool FaceCamera { get; set; } = true;

    /// <summary>Colour of a thin outline that keeps the text readable on any background; fully transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Black.WithAlpha(0.6f);

    int IRenderRegistered.RenderSlot { get; set; } = -1;

    protected internal override void OnEnable() => Engine.Render.Register(this);

    protected internal override void OnDisable() => Engine.Render.Unregister(this);
}
