namespace Toytown.Platform;

/// <summary>Well-known area indices and masks of a <see cref="NavMap"/>.</summary>
public static class NavAreas
{
    /// <summary>Area index of a cell that no agent may enter.</summary>
    public const int NotWalkable = -1;

    /// <summary>Index of the general walkable area, which every map defines first.</summary>
    public const int Walkable = 0;

    /// <summary>Name of area 0.</summary>
    public const string WalkableName = "Walkable";

    /// <summary>Area mask that admits every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The mask bit of one area index (<c>1 &lt;&lt; area</c>); 0 for <see cref="NotWalkable"/>.</summary>
    public static int MaskOf(int area) => area < 0 ? 0 : 1 << (area & 31);
}
