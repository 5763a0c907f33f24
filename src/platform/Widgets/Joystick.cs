using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// An on-screen stick: pressing inside its rectangle and dragging moves the handle, and
/// <see cref="Horizontal"/> and <see cref="Vertical"/> read the handle's offset from the centre as
/// −1..1 (right and up positive), measured against <see cref="HandleRange"/> times half the
/// rectangle's smaller side and kept within the unit circle. Releasing returns the handle to the centre.
/// While the pointer does not hold it, a connected gamepad's left stick moves the handle instead (past
/// <see cref="GamepadDeadZone"/>); an inactive or disabled stick reads zero either way.
/// </summary>
public sealed class Joystick : Widget, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _deadZone;
    private float _gamepadDeadZone = 0.15f;
    private float _handleRange = 1f;
    private Vector2 _direction;

    public Joystick()
        : base(raycastTarget: true)
    {
        Color = new Color(1, 1, 1, 0.35f);
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Both readings together, length at most 1: the pointer's push while held, else the gamepad's stick.</summary>
    public Vector2 Direction => IsHeld ? _direction : GamepadDirection();

    /// <summary>True between a press on the stick and its release.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Pushes shorter than this (as a part of the full push) read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) && value is >= 0 and < 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Dead zone must be from 0 up to (not including) 1.");
    }

    /// <summary>Stick pushes shorter than this read as zero, so a resting gamepad's drift does not move the handle.</summary>
    public float GamepadDeadZone
    {
        get => _gamepadDeadZone;
        set => _gamepadDeadZone = float.IsFinite(value) && value is >= 0 and < 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Gamepad dead zone must be from 0 up to (not including) 1.");
    }

    /// <summary>How far the handle travels, as a part of half the rectangle's smaller side.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Handle range must be above zero.");
    }

    /// <summary>Handle diameter as a part of the rectangle's smaller side.</summary>
    public float HandleSize { get; set; } = 0.45f;

    public Color HandleColor { get; set; } = new(1, 1, 1, 0.8f);

    /// <summary>Optional pictures for the base and the handle; plain circles when null.</summary>
    public Picture? BackgroundPicture { get; set; }

    public Picture? HandlePicture { get; set; }

    /// <summary>Where the host draws the handle's centre, in window pixels.</summary>
    public Vector2 HandleScreenPosition
    {
        get
        {
            var local = LocalRect;
            return LocalToScreenPoint(local.Center + (Direction * Radius(local) * _handleRange));
        }
    }

    internal override bool Draws => true;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        Follow(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (IsHeld)
        {
            Follow(eventData.Position);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Release();

    protected internal override void OnDisable() => Release();

    private static float Radius(Rect local) => MathF.Min(local.Width, local.Height) / 2f;

    private Vector2 GamepadDirection()
    {
        if (!IsActiveAndEnabled)
        {
            return Vector2.Zero;
        }

        var stick = Engine.Input.GamepadLeftStick;
        return stick.Length() < _gamepadDeadZone ? Vector2.Zero : stick;
    }

    private void Release()
    {
        IsHeld = false;
        _direction = Vector2.Zero;
    }

    private void Follow(Vector2 screenPoint)
    {
        var local = LocalRect;
        var radius = Radius(local) * _handleRange;
        if (radius <= 0 || ScreenToLocalPoint(screenPoint) is not { } point)
        {
            _direction = Vector2.Zero;
            return;
        }

        var offset = (point - local.Center) / radius;
        var length = offset.Length();
        if (length > 1)
        {
            offset /= length;
            length = 1;
        }

        _direction = length < _deadZone ? Vector2.Zero : offset;
    }
}
