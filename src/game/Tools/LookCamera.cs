using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Keeps its object turned to the main camera every frame: it looks at the camera, then turns half round and
/// tips forward by 45°, so a board whose face is on its back (−Z) side stands facing a camera that looks down
/// on the city at about that angle.
/// </summary>
public sealed class LookCamera : Behaviour
{
    /// <summary>The main camera's transform, taken when first active.</summary>
    public Transform? cam;

    protected override void Start() => cam = Engine.Render.MainCamera?.Transform;

    protected override void Update()
    {
        if (!Component.Alive(cam))
        {
            return;
        }

        Transform.LookAt(cam!.Position, Vector3.UnitY);
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X + 45, angles.Y + 180, angles.Z);
    }
}
