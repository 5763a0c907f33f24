namespace Toytown.Game;

/// <summary>
/// Marks a component that drives the main camera's lens and placement (the virtual-camera facility), so that
/// the game can tell whether the main camera is driven from the start.
/// </summary>
public interface ICameraDriver
{
}
