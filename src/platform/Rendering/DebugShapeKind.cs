namespace Toytown.Platform;

public enum DebugShapeKind
{
    Line,
    WireBox,

    /// <summary>A filled box, usually half transparent.</summary>
    SolidBox,
    WireSphere,
}
