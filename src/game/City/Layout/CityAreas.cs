using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The area masks a layout's agents keep to, looked up in that layout's own navigation map. The templates are
/// copied while the layout waits inactive and its map is not installed yet, so a lookup in the installed map
/// would find no such area and give a mask that matches no cell: the vehicles would never move.
/// </summary>
/// <param name="Road">The road area alone: vehicles driving their paths.</param>
public readonly record struct CityAreas(int Road)
{
    /// <summary>The masks of <paramref name="map"/>; a map without the road area is refused by name.</summary>
    public static CityAreas Of(NavMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var road = map.GetAreaFromName(CityScenery.RoadArea);
        if (road < 0)
        {
            throw new InvalidOperationException($"The navigation map has no \"{CityScenery.RoadArea}\" area for the vehicles to drive on.");
        }

        return new CityAreas(NavAreas.MaskOf(road));
    }
}
