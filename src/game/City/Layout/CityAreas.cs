using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The area masks a layout's agents keep to, looked up in that layout's own navigation map. The templates are
/// copied while the layout waits inactive and its map is not installed yet, so a lookup in the installed map
/// would find no such area and give a mask that matches no cell: the vehicles would never move.
/// </summary>
/// <param name="Road">The road area alone: vehicles driving their paths.</param>
/// <param name="Pedestrian">Every area but the den: pedestrians cross roads but never walk into the home zone,
/// which would take them out of the city unpaid.</param>
public readonly record struct CityAreas(int Road, int Pedestrian)
{
    /// <summary>The masks of <paramref name="map"/>; a map without the road area is refused by name. A map
    /// without a den area leaves pedestrians every area.</summary>
    public static CityAreas Of(NavMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var road = map.GetAreaFromName(CityScenery.RoadArea);
        if (road < 0)
        {
            throw new InvalidOperationException($"The navigation map has no \"{CityScenery.RoadArea}\" area for the vehicles to drive on.");
        }

        var den = map.GetAreaFromName(CityScenery.DenArea);
        return new CityAreas(NavAreas.MaskOf(road), NavAreas.AllAreas & ~NavAreas.MaskOf(den));
    }
}
