using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The game's own names in the engine's layer table, beside the engine's fixed ones.</summary>
public static class GameLayers
{
    /// <summary>The city's ground surface.</summary>
    public const string Ground = "Ground";

    /// <summary>Names the game's layers in the table (asking again changes nothing); returns the ground layer's index.</summary>
    public static int Define() => Layers.Define(Ground);
}
