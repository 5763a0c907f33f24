using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// How close the camera hangs behind the point of the ground it looks at: from the whole-city framing down to a
/// close view in which a person fills <see cref="closeFigureShare"/> of the screen's height. The wheel (or two
/// fingers) zooms towards the point under the pointer, Home or a double click goes back to the framing, and a
/// finished round glides back to it. The pan bounds of the <see cref="CameraDrag"/> above grow with the zoom, so
/// the whole-city view cannot be pushed aside and a close view can reach every corner of the city.
/// </summary>
/// <remarks>
/// The zoom is the camera's distance, not its lens: whatever widens the lens for a moment (the booster) does so
/// from the view the player chose, and the zoom survives it.
/// </remarks>
public sealed class CameraZoom : Behaviour
{
    /// <summary>Distance of the whole-city framing from <see cref="framedFocus"/>; set by the layout's framer.</summary>
    public float framedDistance = 80f;

    /// <summary>The point of the ground the whole-city framing looks at.</summary>
    public Vector3 framedFocus;

    /// <summary>Share of the screen's height a standing person fills in the closest view.</summary>
    public float closeFigureShare = 0.09f;

    /// <summary>World height of a standing person as drawn.</summary>
    public float figureHeight = CharacterModel.Height * CharacterModel.ModelScale;

    /// <summary>The resting lens in degrees; the close distance is worked out for it.</summary>
    public float fieldOfView = 40f;

    /// <summary>Half the width (x) and depth (y, along z) of the ground the focus may reach in the closest view.</summary>
    public Vector2 panHalfExtent = new(30f, 30f);

    /// <summary>Distance factor of one wheel notch towards the city.</summary>
    public float notchFactor = 0.8f;

    /// <summary>Two presses within this many real seconds (and <see cref="DoubleClickPixels"/>) go back to the framing.</summary>
    public const float DoubleClickSeconds = 0.35f;

    public const float DoubleClickPixels = 24f;

    private CameraDrag? _drag;
    private float _distance = float.NaN;
    private float _target = float.NaN;
    private Vector2 _anchor;
    private float _lastPressTime = float.NegativeInfinity;
    private Vector2 _lastPressPoint;

    /// <summary>The camera's distance behind the focus now.</summary>
    public float Distance => float.IsNaN(_distance) ? framedDistance : _distance;

    /// <summary>The distance the zoom is easing towards.</summary>
    public float TargetDistance => float.IsNaN(_target) ? framedDistance : _target;

    /// <summary>The closest the camera comes: where a person at the focus fills <see cref="closeFigureShare"/> of the screen's height.</summary>
    public float CloseDistance
    {
        get
        {
            var pitch = Transform.Parent is { } rig ? rig.Rotation : Quaternion.Identity;
            var upward = Vector3.Transform(Vector3.UnitY, pitch).Y;
            var tan = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2);
            return MathF.Min(framedDistance, figureHeight * upward / (closeFigureShare * 2 * tan));
        }
    }

    /// <summary>0 at the whole-city framing, 1 in the closest view.</summary>
    public float Zoom => framedDistance - CloseDistance < 1e-3f ? 0f : MathX.Clamp01((framedDistance - Distance) / (framedDistance - CloseDistance));

    /// <summary>Sets the whole-city framing; a camera at the old framing stays at the new one.</summary>
    public void SetFraming(float distance, Vector3 focus)
    {
        var atFraming = float.IsNaN(_target) || _target >= framedDistance - 1e-3f;
        framedDistance = distance;
        framedFocus = focus;
        _target = atFraming ? distance : Math.Clamp(_target, CloseDistance, distance);
        _distance = atFraming ? distance : Math.Clamp(Distance, CloseDistance, distance);
        Place();
    }

    /// <summary>Zooms by wheel notches (positive towards the city) towards the ground under <paramref name="screenPoint"/>.</summary>
    public void ZoomBy(float notches, Vector2 screenPoint)
    {
        _target = Math.Clamp(TargetDistance * MathF.Pow(notchFactor, notches), CloseDistance, framedDistance);
        _anchor = screenPoint;
    }

    /// <summary>Glides back to the whole-city framing.</summary>
    public void ResetView()
    {
        _target = framedDistance;
        _anchor = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        if (_drag is not null)
        {
            _drag.nextPos = new Vector3(framedFocus.X, _drag.nextPos.Y, framedFocus.Z);
        }
    }

    protected override void Start()
    {
        _drag = Transform.Parent?.GameObject.GetComponent<CameraDrag>();
        _distance = Distance;
        _target = TargetDistance;
        Place();
    }

    protected override void Update()
    {
        var gameplay = GameplayManager.HasInstance ? GameplayManager.Instance : null;
        if (gameplay is { gameStarted: true, gameIsOver: false })
        {
            ReadInput();
        }
        else if (gameplay is { gameIsOver: true } && TargetDistance < framedDistance)
        {
            ResetView();
        }

        var t = MathX.Clamp01(Engine.Time.DeltaTime * CameraDrag.EaseRate);
        MoveTo(Distance + ((TargetDistance - Distance) * t));
    }

    private void ReadInput()
    {
        var input = Engine.Input;
        if (input.TouchCount >= 2)
        {
            if (input.PinchScale != 1f)
            {
                // Two fingers follow the fingers at once: spreading them brings the city closer.
                _anchor = input.PinchCentre;
                _target = Math.Clamp(Distance / input.PinchScale, CloseDistance, framedDistance);
                MoveTo(_target);
            }

            return;
        }

        if (input.Scroll != 0 && !CameraInput.OnButton(Engine, input.PointerPosition))
        {
            ZoomBy(input.Scroll, input.PointerPosition);
        }

        if (input.GetKeyDown(Key.Home))
        {
            ResetView();
        }

        if (input.PointerDown && !CameraInput.OnButton(Engine, input.PointerPosition))
        {
            var now = Engine.Time.UnscaledTime;
            if (now - _lastPressTime <= DoubleClickSeconds && Vector2.Distance(input.PointerPosition, _lastPressPoint) <= DoubleClickPixels)
            {
                ResetView();
                _lastPressTime = float.NegativeInfinity;
            }
            else
            {
                _lastPressTime = now;
                _lastPressPoint = input.PointerPosition;
            }
        }
    }

    /// <summary>
    /// Moves the camera to <paramref name="distance"/>, scaling the focus about the ground under the anchor so that
    /// point stays where it is on the screen, then fits the focus into the bounds of the new zoom.
    /// </summary>
    private void MoveTo(float distance)
    {
        var from = Distance;
        distance = Math.Clamp(distance, MathF.Min(CloseDistance, framedDistance), framedDistance);
        if (_drag is not null && MathF.Abs(distance - from) > 1e-5f && from > 0)
        {
            var k = distance / from;
            var rig = _drag.Transform;
            var ground = CameraInput.GroundPoint(Engine, _anchor, _drag.groundHeight) ?? rig.Position;
            rig.Position = Scaled(rig.Position, ground, k);
            _drag.nextPos = Scaled(_drag.nextPos, ground, k);
        }

        _distance = distance;
        Place();
    }

    private static Vector3 Scaled(Vector3 point, Vector3 about, float k) =>
        new(about.X + ((point.X - about.X) * k), point.Y, about.Z + ((point.Z - about.Z) * k));

    /// <summary>Puts the camera at its distance behind the focus and sets the pan bounds of this zoom.</summary>
    private void Place()
    {
        Transform.LocalPosition = new Vector3(0, 0, -Distance);
        if (_drag is null)
        {
            return;
        }

        var reach = panHalfExtent * Zoom;
        _drag.rightX = framedFocus.X - reach.X;
        _drag.leftX = framedFocus.X + reach.X;
        _drag.forwardZ = framedFocus.Z - reach.Y;
        _drag.BackZ = framedFocus.Z + reach.Y;
        _drag.ClampToBounds();
    }
}
