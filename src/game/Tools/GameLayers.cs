using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The game's own names in the engine's layer table, beside the engine's fixed ones.</summary>
public static class GameLayers
{
    /// <summary>The city's ground surface.</summary>
    public const string Ground = "Ground";

    /// <summary>
    /// The layer of the invisible trigger volumes (sight, reach, path corners, the den): the ray from the pointer
    /// passes through them, so a tap reaches the building the player sees behind a robber's sight.
    /// </summary>
    public const int Triggers = Layers.IgnoreRaycast;

    /// <summary>Names the game's layers in the table (asking again changes nothing); returns the ground layer's index.</summary>
    public static int Define() => Layers.Define(Ground);
}
