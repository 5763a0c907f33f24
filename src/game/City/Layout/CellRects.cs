namespace Toytown.Game;

/// <summary>
/// Covers the cells of a grid that pass a test with a few large rectangles, so that ground of one colour is laid as
/// one panel per rectangle instead of one per cell. Every passing cell lies in exactly one rectangle and no other
/// cell lies in any. A rectangle spans at most <see cref="MaxCells"/> cells each way: light and fog are worked
/// out at a panel's corners and blended across it, and over a longer span the blend would stray from what each
/// place's own distance gives (a near road whose ends reach into the fog would turn foggy in the middle).
/// </summary>
public static class CellRects
{
    /// <summary>The most cells a rectangle spans along a row or a column.</summary>
    public const int MaxCells = 8;

    /// <summary>
    /// Rectangles over the cells of <paramref name="layout"/> for which <paramref name="take"/> holds: from the top left,
    /// each free cell starts one that runs as far right as it can, then down as long as the whole run goes on.
    /// </summary>
    public static List<CellRect> Cover(CityLayout layout, Func<GridPoint, bool> take)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(take);
        var columns = layout.Columns;
        var rows = layout.Rows;
        var taken = new bool[columns, rows];
        bool Free(int column, int row) => !taken[column, row] && take(new GridPoint(column, row));

        var rects = new List<CellRect>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (!Free(column, row))
                {
                    continue;
                }

                var right = column;
                while (right + 1 < columns && right + 1 - column < MaxCells && Free(right + 1, row))
                {
                    right++;
                }

                var bottom = row;
                while (bottom + 1 < rows && bottom + 1 - row < MaxCells && RunFree(bottom + 1))
                {
                    bottom++;
                }

                for (var r = row; r <= bottom; r++)
                {
                    for (var c = column; c <= right; c++)
                    {
                        taken[c, r] = true;
                    }
                }

                rects.Add(new CellRect(new GridPoint(column, row), new GridPoint(right, bottom)));

                bool RunFree(int r)
                {
                    for (var c = column; c <= right; c++)
                    {
                        if (!Free(c, r))
                        {
                            return false;
                        }
                    }

                    return true;
                }
            }
        }

        return rects;
    }
}
