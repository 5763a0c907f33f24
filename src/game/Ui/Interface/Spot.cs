using System.Numerics;

namespace Toytown.Game;

/// <summary>Where a widget goes in its parent: anchor point, pivot, offset and size, in reference pixels (y up).</summary>
internal readonly record struct Spot(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>Pinned to <paramref name="anchor"/> of the parent by the same point of itself.</summary>
    public static Spot At(Vector2 anchor, float x, float y, float width, float height) => new(anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Centred on an offset from the parent's centre.</summary>
    public static Spot Centre(float x, float y, float width, float height) => At(Middle, x, y, width, height);

    public Spot WithPivot(Vector2 pivot) => this with { Pivot = pivot };
}
