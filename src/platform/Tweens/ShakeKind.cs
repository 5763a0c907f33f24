namespace Toytown.Platform;

/// <summary>Which part of a transform a shake moves.</summary>
internal enum ShakeKind
{
    LocalPosition,
    LocalRotation,
}
