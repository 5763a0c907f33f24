namespace Toytown.Platform;

/// <summary>
/// A rectangle drawn in a picture or in plain colour, optionally with rounded corners and partly
/// filled. It catches the pointer by default.
/// </summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    public Image()
        : base(raycastTarget: true)
    {
    }

    /// <summary>The picture to draw, tinted by the colour; null draws the colour alone.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Corner rounding in reference pixels; 0 draws square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Corner radius must be zero or more.");
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Part of the image shown, 0 to 1 (clamped); 1 shows all of it.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Fill amount must be a number.") : MathX.Clamp01(value);
    }

    /// <summary>Fit the picture inside the rectangle keeping its proportions, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The filled part of an item's <see cref="WidgetDrawItem.ScreenRect"/> (unrotated, window pixels).</summary>
    public Rect FilledRect(Rect screenRect) => FillMethod switch
    {
        FillMethod.Vertical => new Rect(screenRect.X, screenRect.YMax - (screenRect.Height * _fillAmount), screenRect.Width, screenRect.Height * _fillAmount),
        _ => screenRect with { Width = screenRect.Width * _fillAmount },
    };

    /// <summary>The filled part of the picture as fractions of its width and height (top left origin).</summary>
    public Rect FilledUv => FillMethod switch
    {
        FillMethod.Vertical => new Rect(0, 1 - _fillAmount, 1, _fillAmount),
        _ => new Rect(0, 0, _fillAmount, 1),
    };

    internal override bool Draws => true;
}
