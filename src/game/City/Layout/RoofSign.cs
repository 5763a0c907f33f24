using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The turning sign on a shop's roof: a post and a two-faced board in the roof's colour with a light band,
/// spinning slowly (some shops one way, some the other). It stands on the model, so it shakes, sinks and
/// falls with the shop.
/// </summary>
internal static class RoofSign
{
    /// <summary>Degrees per second the board turns about its post.</summary>
    public const int TurnRate = 60;

    private static readonly Color Post = Color.FromHex("#e8e4da");
    private static readonly Color Band = Color.FromHex("#fdfaf3");

    public static GameObject Add(Engine engine, Transform model, float shopHeight, float width, Color roof)
    {
        // The sign shakes and falls with its building, never tipping far: its undersides never face the camera.
        var post = new MeshBuilder { OmitUndersides = true };
        post.AddMesh(Mesh.CoarseCylinder, Matrix4x4.CreateScale(0.14f, 0.45f, 0.14f) * Matrix4x4.CreateTranslation(0, 0.45f, 0), Post);
        var postObject = new GameObject(engine, "RoofSignPost", model);
        postObject.Transform.LocalPosition = new Vector3(0, shopHeight + 0.3f, 0);
        postObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = post.Build("roof-sign-post");
            r.CastShadow = false;
        });

        var boardWidth = Math.Clamp(width * 0.55f, 1.2f, 2.4f);
        var board = new MeshBuilder { OmitUndersides = true };
        board.AddBox(new Vector3(0, 0.4f, 0), new Vector3(boardWidth, 0.8f, 0.12f), roof);
        board.AddBox(new Vector3(0, 0.4f, 0), new Vector3(boardWidth * 0.8f, 0.26f, 0.14f), Band);
        var sign = new GameObject(engine, "RoofSign", postObject.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = board.Build("roof-sign");
            r.CastShadow = false;
        });
        sign.AddComponent<Rotater>(r =>
        {
            r.y = TurnRate;
            r.randomReverse = true;
        });
        return sign;
    }
}
