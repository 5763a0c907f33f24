namespace Toytown.Game;

/// <summary>Tap-to-target: the building the player tapped last, which every robber choosing a target
/// takes before anything else.</summary>
public sealed class RobberClickToAttack : Singleton<RobberClickToAttack>
{
    /// <summary>The building tapped last; unset at the start and again once that building is destroyed.</summary>
    public Building? selectedBuilding;

    public List<Building> buildingList = [];
}
