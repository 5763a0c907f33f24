using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A camera placement that does not draw by itself: the <see cref="CameraBrain"/> on the main camera copies the
/// placement and lens of the highest-priority active virtual camera each frame. Animate
/// <see cref="FieldOfView"/> to zoom the view the player sees.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float _fieldOfView = 60f;

    /// <summary>Lens vertical field of view in degrees (above 0, below 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value > 0 && value < 180
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, $"Field of view of '{Name}' must lie between 0 and 180 degrees.");
    }

    /// <summary>The active virtual camera with the highest priority drives the main camera; on a tie the one enabled last wins.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>When set, the camera keeps <see cref="FollowOffset"/> from this transform's position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World offset from <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 20, -15);

    /// <summary>Seconds to close most of the gap to the followed position (0 follows rigidly).</summary>
    public float FollowDamping { get; set; }

    /// <summary>When set, the camera turns to look at this transform.</summary>
    public Transform? LookAt { get; set; }

    internal long ActivationOrder { get; private set; }

    /// <summary>Moves this camera after its follow and look-at targets (called by the brain, after all movement of the frame).</summary>
    internal void UpdatePlacement(float deltaTime)
    {
        if (Follow is { } follow && follow.IsAlive)
        {
            var target = follow.Position + FollowOffset;
            if (FollowDamping <= 0 || deltaTime <= 0)
            {
                Transform.Position = target;
            }
            else
            {
                var k = 1 - MathF.Exp(-3f * deltaTime / FollowDamping);
                Transform.Position = Vector3.Lerp(Transform.Position, target, k);
            }
        }

        if (LookAt is { } look && look.IsAlive)
        {
            Transform.LookAt(look.Position);
        }
    }

    protected internal override void OnEnable()
    {
        ActivationOrder = Engine.Render.NextActivationOrder();
        Engine.Render.Register(this);
    }

    protected internal override void OnDisable() => Engine.Render.Unregister(this);
}
