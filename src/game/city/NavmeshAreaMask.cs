using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Restricts a navigation agent to one named area of the navigation map (vehicles to roads).</summary>
public sealed class NavmeshAreaMask : Singleton<NavmeshAreaMask>
{
    public string mask = string.Empty;

    /// <summary>Gives <paramref name="agent"/> the single area bit of <see cref="mask"/>. A name that matches
    /// no area has index -1, which C#'s shift (count taken modulo 32) turns into bit 31.</summary>
    public void UpdateNavigationMask(NavAgent agent)
    {
        var index = Engine.Navigation.Map?.GetAreaFromName(mask) ?? -1;
        agent.AreaMask = 1 << (index % 32);
    }
}
