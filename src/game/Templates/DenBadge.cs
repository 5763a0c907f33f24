using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The crew's round sign floating over the den: a gold disc with the mask of the crew on its face, kept turned
/// to the camera so it reads from anywhere the camera frames the city.
/// </summary>
internal static class DenBadge
{
    /// <summary>Height of the sign's centre over the den.</summary>
    public const float Height = 6.5f;

    private static readonly Color Rim = Color.FromHex("#f5b83d");
    private static readonly Color Face = Color.FromHex("#ffd35c");
    private static readonly Color Mask = Color.FromHex("#3b3f58");
    private static readonly Color Eye = Color.FromHex("#ffffff");

    public static GameObject Add(Engine engine, Transform den)
    {
        var mesh = new MeshBuilder();

        // The cylinders' axis is turned onto Z, so the faces look along ±Z; the face that shows is the −Z one.
        var onZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        mesh.AddMesh(Mesh.Cylinder, Matrix4x4.CreateScale(2.2f, 0.11f, 2.2f) * onZ, Rim);
        mesh.AddMesh(Mesh.Cylinder, Matrix4x4.CreateScale(1.8f, 0.04f, 1.8f) * onZ * Matrix4x4.CreateTranslation(0, 0, -0.12f), Face);
        mesh.AddBox(new Vector3(0, 0.05f, -0.17f), new Vector3(1.3f, 0.36f, 0.04f), Mask);
        mesh.AddBox(new Vector3(-0.3f, 0.05f, -0.2f), new Vector3(0.16f, 0.16f, 0.03f), Eye);
        mesh.AddBox(new Vector3(0.3f, 0.05f, -0.2f), new Vector3(0.16f, 0.16f, 0.03f), Eye);

        var badge = new GameObject(engine, "DenBadge", den);
        badge.Transform.LocalPosition = new Vector3(0, Height, 0);
        badge.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh.Build("den-badge");
            r.CastShadow = false;
        });
        badge.AddComponent<LookCamera>();
        return badge;
    }
}
