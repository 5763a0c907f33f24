using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The block designs of the monuments, on a grid of <see cref="Cells"/> × <see cref="Cells"/> blocks across the
/// monument's square: a golden robber on a stepped plinth lifting a sack, and a fountain with a basin, a column,
/// an upper bowl and a spout. The voxel group orders the blocks from the top layer down, so both crumble from the top.
/// </summary>
public static class MonumentModels
{
    /// <summary>Blocks along each side of the monument's square.</summary>
    public const int Cells = 12;

    public static readonly Color Gold = Color.FromHex("#f2c14e");
    public static readonly Color GoldShade = Color.FromHex("#d9a437");
    public static readonly Color Mask = Color.FromHex("#2b2d42");
    public static readonly Color Stone = Color.FromHex("#a9b4c8");
    public static readonly Color StoneLight = Color.FromHex("#c9d2e2");
    public static readonly Color Water = Color.FromHex("#4fa8e0");
    public static readonly Color WaterLight = Color.FromHex("#8fd3f7");
    public static readonly Color Foam = Color.FromHex("#f2fbff");

    /// <summary>Layers of each design.</summary>
    public static int Height(MonumentStyle style) => style == MonumentStyle.Statue ? 13 : 10;

    /// <summary>Fills <paramref name="group"/> with the blocks of <paramref name="style"/> over a square <paramref name="width"/> wide.</summary>
    public static void Fill(VoxelGroup group, MonumentStyle style, float width)
    {
        ArgumentNullException.ThrowIfNull(group);
        Func<int, int, int, Color?> cell = style == MonumentStyle.Statue ? StatueCell : FountainCell;
        group.BuildFromGrid(Cells, Height(style), Cells, width / Cells, cell);
        foreach (var block in group.Blocks)
        {
            // One soft shadow under the plinth grounds the whole monument; one per block would stack into a blot.
            block.GameObject.GetComponent<MeshRenderer>()!.CastShadow = false;
        }
    }

    /// <summary>The golden robber: plinth layers 0–2, legs 3–5, body and arms 6–9, the masked head 10–12, a sack held up high.</summary>
    internal static Color? StatueCell(int x, int y, int z)
    {
        bool Within(int min, int max, int v) => v >= min && v <= max;
        switch (y)
        {
            case 0:
                return Within(1, 10, x) && Within(1, 10, z) ? Stone : null;
            case 1:
                return Within(2, 9, x) && Within(2, 9, z) ? StoneLight : null;
            case 2:
                return Within(3, 8, x) && Within(3, 8, z) ? Stone : null;
        }

        if (y <= 5)
        {
            return (Within(4, 5, x) || Within(7, 8, x)) && Within(5, 6, z) ? GoldShade : null;
        }

        if (y <= 9)
        {
            if (Within(4, 8, x) && Within(5, 6, z))
            {
                return y == 6 ? GoldShade : Gold;
            }

            // The left arm hangs; the right one reaches up to the sack.
            var leftArm = x == 3 && Within(5, 6, z) && y <= 8;
            var rightArm = x == 9 && Within(5, 6, z) && y >= 7;
            return leftArm || rightArm ? GoldShade : null;
        }

        if (Within(4, 8, x) && Within(4, 7, z))
        {
            // The crew's mask: a dark band round the head with two gold eyes on the front.
            if (y == 11)
            {
                var eye = z == 4 && (x == 5 || x == 7);
                return eye ? Gold : Mask;
            }

            return Gold;
        }

        return x is 9 or 10 && Within(5, 6, z) ? GoldShade : null;
    }

    /// <summary>The fountain: basin floor and water, its rim, a column, an upper bowl and a spout of foam.</summary>
    internal static Color? FountainCell(int x, int y, int z)
    {
        var d = Vector2.Distance(new Vector2(x + 0.5f, z + 0.5f), new Vector2(Cells / 2f, Cells / 2f));
        return y switch
        {
            0 => d <= 5.6f ? (d >= 4.4f ? Stone : Water) : null,
            1 => d <= 5.6f && d >= 4.4f ? StoneLight : d <= 1.1f ? Stone : null,
            2 or 3 or 4 => d <= 1.1f ? Stone : null,
            5 => d <= 2.6f ? StoneLight : null,
            6 => d <= 2.6f ? (d >= 1.8f ? Stone : d <= 0.8f ? WaterLight : Water) : null,
            7 or 8 => d <= 0.8f ? WaterLight : null,
            9 => d <= 0.8f ? Foam : null,
            _ => null,
        };
    }
}
