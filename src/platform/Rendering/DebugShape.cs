using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// One development overlay shape. A line runs from <see cref="A"/> to <see cref="B"/>; a box has its centre in
/// <see cref="A"/>, its size in <see cref="B"/> and is turned by <see cref="Rotation"/>; a sphere has its centre in
/// <see cref="A"/> and its radius in <see cref="Radius"/>.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Quaternion Rotation, float Radius, Color Color, float ExpiresAt, int Frame);
