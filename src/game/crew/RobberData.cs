using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The record that a robber's components share.</summary>
public class RobberData : Behaviour
{
    public Robber robber = null!;

    /// <summary>The floating text above the robber that shows what each theft paid.</summary>
    public RobberPopupText popupText = null!;
}
