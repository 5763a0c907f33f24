using System.Numerics;

namespace Toytown.Game.Tests.Support;

/// <summary>One city object of a test scene, as authored.</summary>
public sealed record CityObjectRecipe(CityObjectKind Kind, string Name, Vector3 Position)
{
    public int Health { get; init; } = 200;

    public int MaxAttackers { get; init; } = 10;

    public float InsideEarth { get; init; } = -1;
}
