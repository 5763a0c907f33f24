namespace Toytown.Platform;

/// <summary>
/// Text drawn in a rectangle. It lets the pointer through by default, so labels on buttons and
/// over the world do not swallow presses.
/// </summary>
public sealed class Label : Widget
{
    private float _fontSize = 36f;
    private string _text = string.Empty;

    public Label()
        : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be above zero.");
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Draw a rim around the letters in <see cref="OutlineColor"/>, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Rim width in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    internal override bool Draws => true;
}
