using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A rectangle in a canvas's widget tree, laid out against its parent's rectangle the usual anchored
/// way: the anchors pick a point or an area of the parent, <see cref="SizeDelta"/> adds to the anchored
/// area, <see cref="Pivot"/> is the point of the rectangle that <see cref="AnchoredPosition"/> places,
/// and the object's transform adds its local scale (x, y) and its rotation about Z around the pivot.
/// Layout space is reference pixels with y up; <see cref="ScreenRect"/> turns it into window pixels.
/// </summary>
/// <remarks>
/// <see cref="AnchoredPosition"/> is kept in the transform's local position (x, y), so moving the
/// transform locally moves the widget. A plain <see cref="Widget"/> is a container that draws nothing.
/// An object's first widget sets the rectangle its children lay out in; objects without a widget pass
/// their parent's rectangle through unchanged.
/// </remarks>
public class Widget : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>A plain rectangle: it holds and places children and draws nothing.</summary>
    public Widget()
    {
    }

    protected Widget(bool raycastTarget) => RaycastTarget = raycastTarget;

    /// <summary>Low corner of the anchor area as fractions of the parent rectangle (0, 0 is bottom left).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = Fraction(value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = Fraction(value, nameof(AnchorMax));
    }

    /// <summary>The rectangle's own reference point as fractions of its size; it is what rotates, scales and gets placed.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = Finite(value, nameof(Pivot));
    }

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set
        {
            var v = Finite(value, nameof(AnchoredPosition));
            Transform.LocalPosition = new Vector3(v.X, v.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Size added to the anchor area; with both anchors on one point it is the size itself.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Base colour; images and labels draw in it, buttons tint it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this widget catches the pointer (and hides what lies below it from the pointer).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The root canvas this widget draws on, or null when it is not below one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? root = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } canvas)
                {
                    root = canvas;
                }
            }

            return root;
        }
    }

    /// <summary>The rectangle in reference pixels, relative to the pivot.</summary>
    public Rect LocalRect => ResolveFrame().Local;

    /// <summary>Current width and height in reference pixels.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>
    /// The rectangle in window pixels (top left origin) before rotation; a rotated widget is this
    /// rectangle turned by <see cref="ScreenRotation"/> about <see cref="ScreenPivot"/>.
    /// </summary>
    public Rect ScreenRect => ResolveFrame().ScreenRect;

    /// <summary>Degrees clockwise on the screen.</summary>
    public float ScreenRotation => ResolveFrame().Rotation;

    /// <summary>The pivot in window pixels. Setting it moves the widget (through <see cref="AnchoredPosition"/>) so its pivot lands there.</summary>
    public Vector2 ScreenPivot
    {
        get => ResolveFrame().ScreenPivot;
        set
        {
            var parent = ParentFrame() ?? throw new InvalidOperationException($"{this} is not below a canvas, so it has no place on the screen.");
            if (!parent.TryToLocal(value, out var local))
            {
                throw new InvalidOperationException($"{this}: a parent is scaled to zero, so no anchored position reaches {value}.");
            }

            AnchoredPosition = local - AnchorReference(parent.Local);
        }
    }

    /// <summary>Whether a window point lies inside the (rotated, scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ResolveFrame().Contains(screenPoint);

    /// <summary>A window point in this widget's layout space (reference pixels from the pivot, y up); null when scaled to zero.</summary>
    public Vector2? ScreenToLocalPoint(Vector2 screenPoint) => ResolveFrame().TryToLocal(screenPoint, out var local) ? local : null;

    /// <summary>A point of the layout space (relative to the pivot) in window pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, ResolveFrame().ToScreen);

    /// <summary>Fills the parent: anchors at the corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the widget under another parent; with <paramref name="keepScreenPosition"/> its pivot stays where it is on the screen.</summary>
    public void SetParent(Transform? parent, bool keepScreenPosition)
    {
        var before = ParentFrame() is null ? (Vector2?)null : ScreenPivot;
        Transform.SetParent(parent, keepWorld: false);
        if (keepScreenPosition && before is { } pivot && ParentFrame() is not null)
        {
            ScreenPivot = pivot;
        }
    }

    /// <summary>Tint and scale a button lays over its target while pressed or disabled.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal float PressScale { get; set; } = 1f;

    /// <summary>Whether the widget puts something on the screen (plain containers do not).</summary>
    internal virtual bool Draws => false;

    internal Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>This widget's place given the rectangle of the object above it.</summary>
    internal WidgetFrame Place(WidgetFrame parent)
    {
        var area = parent.Local;
        var anchorMin = area.Position + (area.Size * _anchorMin);
        var anchorMax = area.Position + (area.Size * _anchorMax);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPosition = AnchorReference(area) + AnchoredPosition;

        var scale = Transform.LocalScale;
        var xAxis = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        var angle = MathF.Atan2(xAxis.Y, xAxis.X);
        var local = Matrix3x2.CreateScale(scale.X * PressScale, scale.Y * PressScale)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateTranslation(pivotPosition);
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        return new WidgetFrame(local * parent.ToScreen, rect);
    }

    internal WidgetFrame ResolveFrame()
    {
        var parent = ParentFrame() ?? throw new InvalidOperationException($"{this} is not below a canvas, so it has no place on the screen.");
        return Place(parent);
    }

    /// <summary>Frame of the rectangle this widget lays out in, or null when no root canvas is above it.</summary>
    internal WidgetFrame? ParentFrame()
    {
        var own = GameObject.GetComponent<Canvas>();
        if (own is not null && own.IsRoot)
        {
            return WidgetFrame.ForCanvas(own);
        }

        return Transform.Parent is { } parent ? WidgetSystem.FrameOf(parent) : null;
    }

    private Vector2 AnchorReference(Rect area)
    {
        var anchorMin = area.Position + (area.Size * _anchorMin);
        var anchorMax = area.Position + (area.Size * _anchorMax);
        return anchorMin + ((anchorMax - anchorMin) * _pivot);
    }

    private static Vector2 Fraction(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? Vector2.Clamp(value, Vector2.Zero, Vector2.One)
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite fractions from 0 to 1.");

    private static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
}
