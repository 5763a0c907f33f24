using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Keeps a layout's camera rig framing the whole city, also when the window changes its shape: it turns the rig
/// to the framing's tilt and tells the rig's zoom how far back the whole-city view stands.
/// </summary>
public sealed class CityFramer : Behaviour
{
    public CityLayout layout = null!;

    /// <summary>The resting lens the framing is computed for (the booster widens the live lens for a moment).</summary>
    public float fieldOfView = 40f;

    /// <summary>The rig's zoom, which places the camera behind the point the rig stands on.</summary>
    public CameraZoom? zoom;

    private float _framedAspect = float.NaN;

    /// <summary>The window shape a layout's fog distances are authored for.</summary>
    public const float AuthoredAspect = 16f / 9f;

    /// <summary>Distance of the whole-city view for the current screen shape.</summary>
    public float FramedDistance { get; private set; }

    /// <summary>
    /// Frames the city for the current screen shape and moves the fog with the framing: a narrower window puts the
    /// camera farther back, and without the shift the whole city would sink into the fog.
    /// </summary>
    public void Frame()
    {
        var aspect = Engine.Screen.Aspect;
        var (position, rotation) = CityFraming.Frame(layout, fieldOfView, aspect);
        Transform.Rotation = rotation;
        FramedDistance = position.Length();
        zoom?.SetFraming(FramedDistance, CityFraming.Focus);
        _framedAspect = aspect;

        var authored = CityFraming.Frame(layout, fieldOfView, AuthoredAspect).Position.Length();
        var shift = FramedDistance - authored;
        var render = Engine.Render.Settings;
        render.FogStart = layout.FogStart + shift;
        render.FogEnd = layout.FogEnd + shift;
    }

    protected override void OnEnable() => Frame();

    protected override void Update()
    {
        if (Engine.Screen.Aspect != _framedAspect)
        {
            Frame();
        }
    }
}
