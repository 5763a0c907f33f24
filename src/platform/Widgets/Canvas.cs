using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Root of a screen-space widget tree. Its children are laid out in reference pixels and scaled to the
/// window: the scale blends the width ratio and the height ratio logarithmically by
/// <see cref="MatchWidthOrHeight"/>, so a layout made for one resolution keeps its proportions on others.
/// A canvas below another canvas is part of the outer tree and lays out like a full-size container.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _match = 0.5f;

    /// <summary>The resolution the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "Match must be a number from 0 to 1.");
    }

    /// <summary>Canvases draw in ascending order (creation order among equals); the highest gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.Width <= 0 || screen.Height <= 0)
            {
                return 1f;
            }

            var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2, MathX.Lerp(logWidth, logHeight, _match));
        }
    }

    /// <summary>The canvas area in reference pixels (the window size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var scale = ScaleFactor;
            return new Vector2(Engine.Screen.Width / scale, Engine.Screen.Height / scale);
        }
    }

    /// <summary>True for a canvas with no canvas above it: it starts a tree of its own.</summary>
    public bool IsRoot => Transform.Parent?.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => Engine.Widgets.Register(this);

    protected internal override void OnDisable() => Engine.Widgets.Unregister(this);
}
