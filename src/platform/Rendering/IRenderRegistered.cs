namespace Toytown.Platform;

/// <summary>Slot of a component in one of the render world's lists, so unregistering costs no search.</summary>
internal interface IRenderRegistered
{
    int RenderSlot { get; set; }
}
