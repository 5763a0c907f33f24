/*
 * Tells cars from bicycles, which layout statements write as "car" and "bicycle".
 */
namespace Toytown.Game;

public enum VehicleKind
{
    Car,
    Bicycle,
}
