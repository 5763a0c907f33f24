using System.Numerics;

namespace Toytown.Platform;

/// <summary>One sampled point of a trail: where the object was and at what game time.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
