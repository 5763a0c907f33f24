using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The layer masks of the level, held by the game-flow service.</summary>
public class LayersMaskHandler : Behaviour
{
}
