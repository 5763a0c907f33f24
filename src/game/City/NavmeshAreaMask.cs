using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Restricts a navigation agent to one named area of the navigation map (vehicles to roads).</summary>
public sealed class NavmeshAreaMask : Singleton<NavmeshAreaMask>
{
    public string mask = string.Empty;

    /// <summary>Gives <paramref name="agent"/> the single area bit of <see cref="mask"/>. A name that matches
    /// no area has index -1, which C#'s shift (count taken modulo 32) turns into bit 31.</summary>
    public void UpdateNavigationMask(NavAgent agent) => agent.AreaMask = MaskOf(Engine, mask);

    /// <summary>The single-bit mask of the area named <paramref name="areaName"/> on the installed map.</summary>
    public static int MaskOf(Engine engine, string areaName)
    {
        var index = engine.Navigation.Map?.GetAreaFromName(areaName) ?? -1;
        return 1 << (index % 32);
    }
}
