using System.Numerics;
using System.Runtime.CompilerServices;

namespace Toytown.Desktop;

/// <summary>Where the soft shadow of a renderer lies: a disc on the ground under its bounds, a little wider than it.</summary>
internal static class BlobShadow
{
    public const float MaxSize = 14f;

    /// <summary>False for flat things (roads, floors) that would only darken themselves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Place(in DrawItem item, out Vector3 center, out float across)
    {
        var bounds = item.Mesh.Bounds.Transformed(item.World);
        var size = bounds.Size;
        center = new Vector3(bounds.Center.X, bounds.Min.Y + 0.025f, bounds.Center.Z);
        across = Math.Min((MathF.Max(size.X, size.Z) * 1.35f) + 0.2f, MaxSize);
        return size.Y >= 0.05f;
    }
}
