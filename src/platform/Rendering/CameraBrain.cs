using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The driver on the main camera: once a frame, after everything has moved, it places the camera and sets its
/// field of view from the live virtual camera (the active one of highest priority). When the live camera changes it
/// blends over <see cref="BlendTime"/> seconds. Without any active virtual camera it leaves the camera alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _live;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendFromFov;

    /// <summary>Seconds to blend from one live virtual camera to the next (0 cuts).</summary>
    public float BlendTime { get; set; }

    /// <summary>The virtual camera that drove the camera in the last frame.</summary>
    public VirtualCamera? LiveCamera => _live;

    /// <summary>True while blending between two virtual cameras.</summary>
    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>Places the camera now instead of waiting for the end of the frame.</summary>
    public void ManualUpdate() => Drive(0);

    internal void Drive(float deltaTime)
    {
        var next = Engine.Render.LiveVirtualCamera();
        if (next is null)
        {
            _live = null;
            return;
        }

        var camera = GetComponent<Camera>();
        if (next != _live)
        {
            if (_live is not null && BlendTime > 0)
            {
                _blendFromPosition = Transform.Position;
                _blendFromRotation = Transform.Rotation;
                _blendFromFov = camera?.FieldOfView ?? next.FieldOfView;
                _blendElapsed = 0;
                _blendDuration = BlendTime;
            }
            else
            {
                _blendElapsed = _blendDuration = 0;
            }

            _live = next;
        }
        else
        {
            _blendElapsed += deltaTime;
        }

        next.UpdatePlacement(deltaTime);
        var position = next.Transform.Position;
        var rotation = next.Transform.Rotation;
        var fov = next.FieldOfView;
        if (IsBlending)
        {
            var t = _blendElapsed / _blendDuration;
            t = t * t * (3 - (2 * t));
            position = Vector3.Lerp(_blendFromPosition, position, t);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, t);
            fov = MathX.Lerp(_blendFromFov, fov, t);
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (camera is not null)
        {
            camera.FieldOfView = fov;
        }
    }

    protected internal override void OnEnable() => Engine.Render.Register(this);

    protected internal override void OnDisable() => Engine.Render.Unregister(this);
}
