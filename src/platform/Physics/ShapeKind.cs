namespace Toytown.Platform;

/// <summary>Which narrow-phase routine a collider's world shape goes through.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
