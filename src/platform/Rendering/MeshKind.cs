namespace Toytown.Platform;

/// <summary>Which shape a <see cref="Mesh"/> is, so a host can use its own drawing routine for the primitives.</summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    /// <summary>Flat and one-sided: the square, the disc.</summary>
    Plane,
    Cone,

    /// <summary>Built from boxes and primitives with <see cref="MeshBuilder"/>.</summary>
    Composite,
}
