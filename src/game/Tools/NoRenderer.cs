using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Switches off the renderer of its object as the object is created, so shapes that only help authoring (a
/// marker of a trigger volume, say) never show in the game; the object itself stays active.
/// </summary>
public sealed class NoRenderer : Behaviour
{
    /// <summary>Set: this component does nothing and the renderer stays on.</summary>
    public bool disable;

    protected override void Awake()
    {
        if (disable)
        {
            return;
        }

        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"{Name}: NoRenderer needs a renderer on its object.");
        renderer.Enabled = false;
    }
}
