using System.Numerics;

namespace Toytown.Game;

/// <summary>An axis-aligned box given by its lowest and highest corner.</summary>
public readonly record struct BoxBounds(Vector3 Min, Vector3 Max)
{
    public static BoxBounds FromCenter(Vector3 center, Vector3 size) => new(center - (size / 2), center + (size / 2));
}
