using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The fade of a tapped building's material back to white after its red flash, made once per material:
/// a building is tapped again and again, and each flash ends in this fade.</summary>
internal sealed class HighlightFade
{
    public HighlightFade(Material material, MeshRenderer renderer) =>
        Run = () => material.ColorTo(RobberClickToAttack.Untinted, RobberClickToAttack.FadeSeconds).SetLink(renderer);

    /// <summary>Starts the fade; the flash's completion.</summary>
    public Action Run { get; }
}
