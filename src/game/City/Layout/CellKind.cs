namespace Toytown.Game;

/// <summary>What one grid cell of a city layout is.</summary>
public enum CellKind
{
    /// <summary>Plain ground that nobody walks on (map border, lots' surroundings).</summary>
    Blocked,
    Sidewalk,
    Road,
    Park,
    Plaza,
    Tree,
    Water,
    Bridge,
    Home,
    Building,

    /// <summary>Under a monument (a statue or fountain of blocks): nobody walks through it.</summary>
    Monument,
}
