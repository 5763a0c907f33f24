using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The index of the "Default" layer and the mask of the "Ground" layer, looked up once when the handler is
/// made; the game-flow service holds it for whatever needs them.
/// </summary>
public class LayersMaskHandler : Behaviour
{
    public const string DefaultLayerName = "Default";

    /// <summary>Filled in code.</summary>
    public int defaultLayer;

    /// <summary>Filled in code: the single layer named "Ground".</summary>
    public int groundMask;

    protected override void Awake()
    {
        defaultLayer = Layers.NameToLayer(DefaultLayerName);
        groundMask = Layers.GetMask(GameLayers.Ground);
        if (groundMask == 0)
        {
            Engine.Log.Error($"{Name}: the layer table has no layer named '{GameLayers.Ground}'; the ground mask stays empty.");
        }
    }
}
