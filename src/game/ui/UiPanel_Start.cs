using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A panel of the interface, reached through the UI service; its behaviour arrives with the panels.</summary>
public class UiPanel_Start : Behaviour
{
}
