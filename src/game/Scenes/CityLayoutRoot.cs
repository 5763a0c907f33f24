using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The root of one city layout in the gameplay scene. The layout's ground only exists for navigation while
/// the layout is shown, so the root installs its map (and switches the fog on) whenever it becomes active.
/// </summary>
public sealed class CityLayoutRoot : Behaviour
{
    public CityLayout layout = null!;

    public NavMap map = null!;

    protected override void OnEnable()
    {
        Engine.Navigation.Map = map;
        // The distances belong to the layout's camera framer, which moves them with the camera.
        Engine.Render.Settings.FogEnabled = true;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Engine.Navigation.Map, map))
        {
            Engine.Navigation.Map = null;
        }
    }
}
