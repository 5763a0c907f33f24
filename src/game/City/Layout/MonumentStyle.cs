namespace Toytown.Game;

/// <summary>The kinds of block-built monument a layout can place on a park or plaza.</summary>
public enum MonumentStyle
{
    /// <summary>A golden robber on a stepped plinth, lifting a sack of loot.</summary>
    Statue,

    /// <summary>A round basin with a column, an upper bowl and a spout of water.</summary>
    Fountain,
}
