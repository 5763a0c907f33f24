/*
 * Checks that a grid container sizes and places its active children in centred rows when a frame
 * runs, and takes in a child activated later at the next frame.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class GridLayoutTests
{
    [Fact]
    public void ChildrenFillCentredRowsWithAShorterLastRowCentredToo()
    {
        using var f = new WidgetFixture();
        var container = f.Add<Widget>("grid", new Vector2(960, 540), new Vector2(1000, 600));
        var grid = container.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(100, 80);
            g.Spacing = new Vector2(20, 10);
            g.MaxColumns = 3;
        });
        var cells = Enumerable.Range(0, 5).Select(i => f.Add<Widget>($"cell {i}", Vector2.Zero, Vector2.One, container.Transform)).ToList();
        var hidden = f.Add<Widget>("hidden", Vector2.Zero, Vector2.One, container.Transform);
        hidden.GameObject.SetActive(false);
        f.Host.Frame();

        // A full row is 3 × 100 + 2 × 20 = 340 wide, so its first centre is -170 + 50 = -120. The
        // row of two is 220 wide and starts at -60. Two rows are 170 high, giving centres at 45
        // and -45.
        Assert.Equal(
            [new(-120, 45), new(0, 45), new(120, 45), new(-60, -45), new(60, -45)],
            cells.Select(c => c.AnchoredPosition));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 80), c.SizeDelta));
        Assert.Equal(Vector2.Zero, hidden.AnchoredPosition);

        // A child switched on later takes its place at the next frame.
        hidden.GameObject.SetActive(true);
        f.Host.Frame();
        // The sixth child fills the second row, so that row now uses the same columns as the
        // first.
        Assert.Equal(new Vector2(120, -45), hidden.AnchoredPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.MaxColumns = 0);
    }
}
