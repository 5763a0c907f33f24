using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Keeps a layout's virtual camera framing the whole city, also when the window changes its shape.</summary>
public sealed class CityFramer : Behaviour
{
    public CityLayout layout = null!;

    /// <summary>The resting lens the framing is computed for (the booster widens the live lens for a moment).</summary>
    public float fieldOfView = 40f;

    private float _framedAspect = float.NaN;

    /// <summary>The window shape a layout's fog distances are authored for.</summary>
    public const float AuthoredAspect = 16f / 9f;

    /// <summary>
    /// Places the camera for the current screen shape and moves the fog with it: a narrower window puts the
    /// camera farther back, and without the shift the whole city would sink into the fog.
    /// </summary>
    public void Frame()
    {
        var aspect = Engine.Screen.Aspect;
        var (position, rotation) = CityFraming.Frame(layout, fieldOfView, aspect);
        Transform.Position = position;
        Transform.Rotation = rotation;
        _framedAspect = aspect;

        var authored = CityFraming.Frame(layout, fieldOfView, AuthoredAspect).Position.Length();
        var shift = position.Length() - authored;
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
