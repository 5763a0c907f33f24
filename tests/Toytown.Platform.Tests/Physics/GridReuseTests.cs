using System.Numerics;

namespace Toytown.Platform.Tests.Physics;

/// <summary>A grid whose proxies keep moving reuses the entries they leave: it allocates only while its table grows.</summary>
public sealed class GridReuseTests
{
    private const int Period = 40;

    /// <summary>Proxies on circles of different sizes that all come round every <see cref="Period"/> steps, so the
    /// second lap meets exactly the crowds of the first, some cells holding many proxies at once.</summary>
    private static void Step(BroadPhaseGrid grid, int proxies, int step)
    {
        var angle = MathF.Tau * step / Period;
        for (var slot = 0; slot < proxies; slot++)
        {
            var radius = 1f + (slot % 7);
            var phase = slot * 0.37f;
            var center = new Vector3(MathF.Cos(angle + phase) * radius, 0, MathF.Sin(angle + phase) * radius);
            grid.Update(slot, new Bounds(center, new Vector3(0.8f)));
        }
    }

    [Fact]
    public void Moving_proxies_allocate_nothing_once_the_table_has_grown_to_their_crowds()
    {
        const int proxies = 60;
        var grid = new BroadPhaseGrid(cellSize: 1f);
        var found = new List<int>(proxies);
        for (var step = 0; step < Period; step++)
        {
            Step(grid, proxies, step);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < Period; step++)
        {
            Step(grid, proxies, step);
            found.Clear();
            grid.Query(new Bounds(Vector3.Zero, new Vector3(4f)), found);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(found);
    }
}
