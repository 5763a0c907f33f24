using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Keeps a layout's virtual camera framing the whole city, also when the window changes its shape.</summary>
public sealed class CityFramer : Behaviour
{
    public CityLayout layout = null!;

    /// <summary>The resting lens the framing is computed for (the booster widens the live lens for a moment).</summary>
    public float fieldOfView = 40f;

    private float _framedAspect = float.NaN;

    /// <summary>Places the camera for the current screen shape.</summary>
    public void Frame()
    {
        var aspect = Engine.Screen.Aspect;
        var (position, rotation) = CityFraming.Frame(layout, fieldOfView, aspect);
        Transform.Position = position;
        Transform.Rotation = rotation;
        _framedAspect = aspect;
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
