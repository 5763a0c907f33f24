/*
 * Lists the kinds of city object a test recipe can name.
 */
namespace Toytown.Game.Tests.Support;

public enum CityObjectKind
{
    People,
    Bicycle,
    Car,
    Building,
}
