/*
 * Checks that the flow made by LevelServices carries a LayersMaskHandler on its own object, with
 * its layer and mask already filled in.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

public sealed class LayersMaskHandlerTests
{
    [Fact]
    public void The_level_services_hold_the_default_layer_and_the_ground_mask_looked_up_at_creation()
    {
        using var host = Scenes.Host();
        var flow = LevelServices.CreateFlow(host.Engine);
        var handler = flow.layersMaskHandler;

        Assert.NotNull(handler);
        Assert.Same(flow.GameObject, handler!.GameObject);
        Assert.Equal(Layers.Default, handler.defaultLayer);
        // A mask holds one bit per layer, so the layer's number is the shift.
        Assert.Equal(1 << Layers.NameToLayer(GameLayers.Ground), handler.groundMask);
        Assert.NotEqual(0, handler.groundMask);
    }
}
