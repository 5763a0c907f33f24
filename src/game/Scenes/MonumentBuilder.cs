using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Builds a layout's monument: a stone plinth over its square and, on it, the statue or fountain of voxel blocks
/// that falls apart when the space key is pressed, with a burst of dust once the last block is gone. The plinth
/// carries the development view's aids: its bounds outlined, and the circle within which it looks for passers-by.
/// </summary>
public static class MonumentBuilder
{
    /// <summary>Height of the plinth under the blocks.</summary>
    public const float PlinthHeight = 0.25f;

    /// <summary>How far the plinth stays inside the monument's square on every side.</summary>
    public const float PlinthInset = 0.1f;

    /// <summary>Radius of the plinth's look-out for passers-by in the development view.</summary>
    public const float LookoutRadius = 12f;

    private static readonly Color Plinth = Color.FromHex("#8f9ab0");

    public static GameObject Build(Engine engine, CityLayout layout, Monument monument, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(monument);
        var width = monument.Size * layout.CellSize;
        var root = new GameObject(engine, NameOf(monument.Style), parent);
        root.Transform.Position = (layout.CellCenter(monument.Min) + layout.CellCenter(monument.Max)) / 2;
        root.AddComponent<MeshRenderer>(r =>
        {
            var plinth = new MeshBuilder { OmitUndersides = true };
            plinth.AddBox(new Vector3(0, PlinthHeight / 2, 0), new Vector3(width - (2 * PlinthInset), PlinthHeight, width - (2 * PlinthInset)), Plinth);
            r.Mesh = plinth.Build("plinth");
            r.IsStatic = true;
            r.CastShadow = false;
        });
        root.AddComponent<DrawBound>();
        root.AddComponent<SphereChecker>(s =>
        {
            s.debug = true;
            s.radius = LookoutRadius;
        });

        var blocks = new GameObject(engine, NameOf(monument.Style), root.Transform);
        blocks.Transform.LocalPosition = new Vector3(0, PlinthHeight, 0);
        var group = blocks.AddComponent<VoxelGroup>();
        MonumentModels.Fill(group, monument.Style, width - (2 * PlinthInset));
        var centre = blocks.Transform.Position + new Vector3(0, 1.5f, 0);
        blocks.AddComponent<VModel>(m => m.onDestroy = () => VFXManager.Instance.ShowBuildingDestroyParticle(centre));
        return root;
    }

    /// <summary>The name the monument's blocks go by (its log line says "{name} destroyed!").</summary>
    public static string NameOf(MonumentStyle style) => style == MonumentStyle.Statue ? "Golden Robber" : "Fountain";
}
