using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Lays the active child widgets of its object out in rows of equal cells, centred in the object's rectangle:
/// at most <see cref="MaxColumns"/> to a row, a shorter last row centred under the others. Each child is
/// anchored at the centre and sized to <see cref="CellSize"/>. It arranges every frame, so children added or
/// switched on at run time find their place before they are drawn.
/// </summary>
public sealed class GridLayout : Behaviour
{
    private int _maxColumns = 5;

    /// <summary>Size of each cell in reference pixels.</summary>
    public Vector2 CellSize { get; set; } = new(200, 200);

    /// <summary>Gap between neighbouring cells in reference pixels (x between columns, y between rows).</summary>
    public Vector2 Spacing { get; set; } = new(20, 20);

    public int MaxColumns
    {
        get => _maxColumns;
        set => _maxColumns = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least one column.");
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (Placeable(children[i]) is not null)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var columns = Math.Min(count, _maxColumns);
        var rows = (count + columns - 1) / columns;
        var step = CellSize + Spacing;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (Placeable(children[i]) is not { } widget)
            {
                continue;
            }

            var row = index / columns;
            var inRow = row < rows - 1 ? columns : count - (row * columns);
            var column = index % columns;
            var position = new Vector2((column - ((inRow - 1) / 2f)) * step.X, (((rows - 1) / 2f) - row) * step.Y);
            widget.AnchorMin = new Vector2(0.5f, 0.5f);
            widget.AnchorMax = new Vector2(0.5f, 0.5f);
            widget.Pivot = new Vector2(0.5f, 0.5f);
            widget.SizeDelta = CellSize;
            if (widget.AnchoredPosition != position)
            {
                widget.AnchoredPosition = position;
            }

            index++;
        }
    }

    protected internal override void Update() => Arrange();

    private static Widget? Placeable(Transform child) =>
        child.IsAlive && child.GameObject.ActiveSelf ? child.GameObject.GetComponent<Widget>() : null;
}
