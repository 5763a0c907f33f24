namespace Toytown.Platform;

/// <summary>
/// Text drawn in a rectangle. It lets the pointer through by default, so labels on buttons and
/// over the world do not swallow presses. A number counting every frame (a purse, a price) is written with
/// <see cref="SetNumber"/> into the label's own characters, which it keeps between changes, so it makes no
/// text; <see cref="Text"/> makes a string of them only when read, and <see cref="TextSpan"/> reads them as they are.
/// </summary>
public sealed class Label : Widget
{
    private readonly TextChars _text = new();
    private float _fontSize = 36f;

    public Label()
        : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => _text.Span;

    /// <summary>Shows <paramref name="value"/> in plain digits (a minus sign before a negative one); a label that shows it already is left as it is.</summary>
    public void SetNumber(long value) => _text.SetNumber(value, default);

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
