using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The root of one city layout in the gameplay scene. The layout's ground only exists for navigation while
/// the layout is shown, so the root installs its map (and its fog distances) whenever it becomes active.
/// </summary>
public sealed class CityLayoutRoot : Behaviour
{
    public CityLayout layout = null!;

    public NavMap map = null!;

    protected override void OnEnable()
    {
        Engine.Navigation.Map = map;
        // The distances follow the camera's framing (see CityFramer); until it frames, the authored ones hold.
        var render = Engine.Render.Settings;
        render.FogEnabled = true;
        if (GetComponentInChildren<CityFramer>(includeInactive: true) is not { Enabled: true })
        {
            render.FogStart = layout.FogStart;
            render.FogEnd = layout.FogEnd;
        }
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Engine.Navigation.Map, map))
        {
            Engine.Navigation.Map = null;
        }
    }
}
