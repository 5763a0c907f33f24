using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Reads the on-screen joystick into a direction on the ground plane and publishes it through the
/// <see cref="PlayerInput"/> on its object every frame. A camera that looks straight north (yaw 0 when the
/// reading is chosen) gives the plain reading, world right and forward; any other uses the camera's own right
/// and forward flattened onto the ground, not made unit length again, so a camera pitched down by 60° gives a
/// full push up a length of 0.5.
/// </summary>
public sealed class JoystickInput : Behaviour
{
    public PlayerInput playerInput = null!;
    public Joystick? joystick;
    public Camera? mainCamera;
    public Vector3 currentInput;
    public Transform? cameraTransform;
    public Action readFromJoystickAction = null!;

    public float GetJoyStickMagnitude() => currentInput.Length();

    public void GetNormalCameraInput()
    {
        var (h, v) = Readings();
        currentInput = (Vector3.UnitX * h) + (Vector3.UnitZ * v);
    }

    public void GetRotatedCameraInput()
    {
        if (!Component.Alive(cameraTransform))
        {
            GetNormalCameraInput();
            return;
        }

        var (h, v) = Readings();
        var right = Flatten(cameraTransform!.Right);
        var forward = Flatten(cameraTransform.Forward);
        currentInput = (right * h) + (forward * v);
    }

    protected override void Start()
    {
        joystick = Engine.FindFirstObjectOfType<Joystick>(includeInactive: true);
        var fx = FxService.Instance;
        if (fx is null)
        {
            VantrelUtility.PellwickLogs.FxMissing();
        }

        mainCamera = fx?.mainCamera;
        playerInput = GetComponent<PlayerInput>()
            ?? throw new InvalidOperationException($"{Name}: the joystick reading needs a PlayerInput on its object.");
        cameraTransform = Component.Alive(mainCamera) ? mainCamera!.Transform : null;

        // Chosen once: a camera that turns later keeps the reading it started with.
        var yaw = cameraTransform?.EulerAngles.Y ?? 0f;
        readFromJoystickAction = yaw == 0f ? GetNormalCameraInput : GetRotatedCameraInput;
    }

    protected override void Update()
    {
        readFromJoystickAction();
        playerInput.Publish(currentInput);
    }

    /// <summary>The vector with its part along world up taken away.</summary>
    private static Vector3 Flatten(Vector3 v) => v - (Vector3.Dot(v, Vector3.UnitY) * Vector3.UnitY);

    private (float H, float V) Readings() =>
        Component.Alive(joystick) ? (joystick!.Horizontal, joystick.Vertical) : (0f, 0f);
}
