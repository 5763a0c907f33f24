using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Pans its object over the ground while the player drags one finger during a round, easing towards where the
/// drag points and kept inside the bounds. The object is the point of the ground the camera looks at; the
/// camera hangs behind it (see <see cref="CameraZoom"/>).
/// </summary>
/// <remarks>
/// The pointer's movement is measured on the ground under it, so one unit of <see cref="cameraDragSpeed"/> moves
/// the object by exactly what the finger moved over the ground, in the other direction: the city follows the
/// finger at every zoom. Each frame's movement is added to <see cref="nextPos"/>, which is kept inside the
/// bounds, so a drag pans by the same distance whatever the frame rate.
/// </remarks>
public sealed class CameraDrag : Behaviour
{
    /// <summary>Ground units the object moves per ground unit the pointer moves; set to 1 when first active.</summary>
    public int cameraDragSpeed = 50;

    /// <summary>Where the object is easing towards.</summary>
    public Vector3 nextPos;

    /// <summary>Larger bound of x.</summary>
    public float leftX;

    /// <summary>Smaller bound of x.</summary>
    public float rightX;

    /// <summary>Smaller bound of z.</summary>
    public float forwardZ = -100f;

    /// <summary>Larger bound of z.</summary>
    public float BackZ = 40f;

    /// <summary>Height of the ground the pointer's movement is measured on.</summary>
    public float groundHeight;

    /// <summary>Share of the remaining way covered per second of frame time (10: a sixth of it per frame at 60 fps).</summary>
    public const float EaseRate = 10f;

    /// <summary>What the bounds keep a coordinate away from them by.</summary>
    public const float Margin = 0.01f;

    private bool _pressOffControls;

    /// <summary>Keeps <see cref="nextPos"/> inside the bounds and applies the bounds to the position at once.</summary>
    public void ClampToBounds()
    {
        ClampNext();
        var p = Transform.Position;
        Transform.Position = new Vector3(BoundX(p.X), p.Y, BoundZ(p.Z));
    }

    protected override void Start()
    {
        nextPos = Transform.Position;
        cameraDragSpeed = 1;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerDown)
        {
            // A press on a button (an upgrade, the settings) is the button's, not the start of a drag.
            _pressOffControls = !CameraInput.OnButton(Engine, input.PointerPosition);
        }

        if (!GameplayManager.HasInstance || !GameplayManager.Instance.gameStarted || GameplayManager.Instance.gameIsOver || input.TouchCount > 1)
        {
            return;
        }

        // The frame the finger lifts still counts its movement, or a quick drag would fall short.
        if ((input.GetMouseButton(0) || input.GetMouseButtonUp(0)) && _pressOffControls && !input.PointerDown)
        {
            var moved = CameraInput.GroundMovement(Engine, input, groundHeight);
            nextPos -= new Vector3(moved.X, 0, moved.Y) * cameraDragSpeed;
            ClampNext();
        }

        var position = Transform.Position;
        var t = MathX.Clamp01(Engine.Time.DeltaTime * EaseRate);
        var p = position + ((nextPos - position) * t);
        Transform.Position = new Vector3(BoundX(p.X), p.Y, BoundZ(p.Z));
    }

    private void ClampNext() =>
        nextPos = new Vector3(Math.Clamp(nextPos.X, rightX, MathF.Max(leftX, rightX)), nextPos.Y, Math.Clamp(nextPos.Z, forwardZ, MathF.Max(BackZ, forwardZ)));

    private float BoundX(float value)
    {
        var x = value > rightX ? value : rightX + Margin;
        return x < leftX ? x : leftX - Margin;
    }

    private float BoundZ(float value)
    {
        var z = value > forwardZ ? value : forwardZ + Margin;
        return z < BackZ ? z : BackZ - Margin;
    }
}
