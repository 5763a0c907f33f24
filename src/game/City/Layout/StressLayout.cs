namespace Toytown.Game;

/// <summary>
/// A bigger city for measuring: a layout laid side by side <c>k</c> × <c>k</c> times, so it holds k² times
/// its buildings, pedestrians, vehicles and robbers on k² times its ground. The map borders between the copies
/// become road wherever a road runs up to them, so the copies join into one street grid; only the copy nearest
/// the middle keeps the den (the others' den cells become plaza), so every robber carries its loot to one home.
/// Monuments are copied only up to the layout limit, as each is hundreds of block objects.
/// </summary>
public static class StressLayout
{
    /// <summary>Copies per side the window's stress scene uses: four times the first layout.</summary>
    public const int WindowTiles = 2;

    /// <summary>Copies per side of the headless scaling run: sixteen times the first layout.</summary>
    public const int HeadlessTiles = 4;

    public static CityLayout Tiled(CityLayout layout, int tilesPerSide)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentOutOfRangeException.ThrowIfLessThan(tilesPerSide, 1);
        int columns = layout.Columns, rows = layout.Rows, k = tilesPerSide;
        var denTile = (k - 1) / 2;
        var cells = new CellKind[columns * k, rows * k];
        var buildings = new List<BuildingLot>();
        var loops = new List<VehicleLoop>();
        var parked = new List<ParkedVehicle>();
        var pedestrians = new List<PedestrianGroup>();
        var robbers = new List<GridPoint>();
        var monuments = new List<Monument>();
        for (var tileRow = 0; tileRow < k; tileRow++)
        {
            for (var tileColumn = 0; tileColumn < k; tileColumn++)
            {
                var keepsDen = tileRow == denTile && tileColumn == denTile;
                GridPoint At(GridPoint p) => new(p.Column + (tileColumn * columns), p.Row + (tileRow * rows));
                CopyCells(layout, cells, tileColumn, tileRow, keepsDen);
                buildings.AddRange(layout.Buildings.Select(b => b with { Min = At(b.Min), Max = At(b.Max) }));
                var tile = (tileRow * k) + tileColumn;
                loops.AddRange(layout.Loops.Select(l => l with { Name = k == 1 ? l.Name : $"{l.Name}_{tile}", Corners = [.. l.Corners.Select(At)] }));
                parked.AddRange(layout.Parked.Select(p => p with { Cell = At(p.Cell) }));
                pedestrians.AddRange(layout.Pedestrians.Select(p => p with { Center = At(p.Center) }));
                robbers.AddRange(layout.RobberStarts.Select(At));
                foreach (var monument in layout.Monuments)
                {
                    if (monuments.Count < LayoutLimits.Monuments)
                    {
                        monuments.Add(monument with { Min = At(monument.Min) });
                    }
                    else
                    {
                        // A monument left out leaves its cells walkable ground of the square's kind.
                        FreeMonumentCells(layout, cells, monument, At);
                    }
                }
            }
        }

        JoinSeams(cells, columns, rows, k);
        return new CityLayout
        {
            Name = k == 1 ? layout.Name : $"{layout.Name} ({k * k}x)",
            SourceFile = layout.SourceFile,
            CellSize = layout.CellSize,
            FogColor = layout.FogColor,
            FogStart = layout.FogStart * k,
            FogEnd = layout.FogEnd * k,
            AmbientColor = layout.AmbientColor,
            GroundColor = layout.GroundColor,
            Cells = cells,
            Buildings = buildings,
            Loops = loops,
            Parked = parked,
            Pedestrians = pedestrians,
            RobberStarts = robbers,
            Monuments = monuments,
        };
    }

    private static void CopyCells(CityLayout layout, CellKind[,] cells, int tileColumn, int tileRow, bool keepsDen)
    {
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                var kind = layout.Cells[column, row];
                cells[column + (tileColumn * layout.Columns), row + (tileRow * layout.Rows)] = kind == CellKind.Home && !keepsDen ? CellKind.Plaza : kind;
            }
        }
    }

    private static void FreeMonumentCells(CityLayout layout, CellKind[,] cells, Monument monument, Func<GridPoint, GridPoint> at)
    {
        // The square was park or plaza before the monument took it: the cell just outside its corner says which.
        var outside = new GridPoint(monument.Min.Column - 1, monument.Min.Row);
        var ground = layout.InBounds(outside) && layout[outside] == CellKind.Plaza ? CellKind.Plaza : CellKind.Park;
        for (var row = 0; row < monument.Size; row++)
        {
            for (var column = 0; column < monument.Size; column++)
            {
                var p = at(new GridPoint(monument.Min.Column + column, monument.Min.Row + row));
                cells[p.Column, p.Row] = ground;
            }
        }
    }

    /// <summary>
    /// The border rows and columns where two copies meet become road beside every road that runs up to them,
    /// so traffic and the crew cross from one copy to the next.
    /// </summary>
    private static void JoinSeams(CellKind[,] cells, int columns, int rows, int k)
    {
        int width = cells.GetLength(0), height = cells.GetLength(1);
        for (var seam = 1; seam < k; seam++)
        {
            // Two border columns meet here: the last of the copy on the left, the first of the one on the right.
            int left = (seam * columns) - 1, right = seam * columns;
            for (var row = 0; row < height; row++)
            {
                if (CityLayout.IsRoad(cells[left - 1, row]) && CityLayout.IsRoad(cells[right + 1, row]))
                {
                    cells[left, row] = CellKind.Road;
                    cells[right, row] = CellKind.Road;
                }
            }

            int top = (seam * rows) - 1, bottom = seam * rows;
            for (var column = 0; column < width; column++)
            {
                if (CityLayout.IsRoad(cells[column, top - 1]) && CityLayout.IsRoad(cells[column, bottom + 1]))
                {
                    cells[column, top] = CellKind.Road;
                    cells[column, bottom] = CellKind.Road;
                }
            }
        }
    }
}
