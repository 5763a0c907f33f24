namespace Toytown.Game;

/// <summary>Switches the panels of the interface; reached through the UI service.</summary>
public class UiManager : BehaviourX
{
}
