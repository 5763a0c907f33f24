namespace Toytown.Desktop;

/// <summary>The parts of a drawn frame whose CPU time the frame-time benchmark reports one by one.</summary>
internal enum DrawPhase
{
    /// <summary>Reading the render model, clearing the screen and sorting renderers into still batches and moving ones.</summary>
    Prepare,

    /// <summary>The merged meshes of everything that stands still.</summary>
    Static,

    /// <summary>Moving renderers, drawn instanced by mesh.</summary>
    Moving,

    /// <summary>Blob shadows, merged under still things and instanced under moving ones.</summary>
    Shadows,

    /// <summary>Trails, particles and the development view's world shapes.</summary>
    Effects,

    /// <summary>Waiting for the world's pixels (with --bench-sync; otherwise that wait falls in a later part).</summary>
    WorldRaster,

    /// <summary>Laying the world drawn below the full render scale over the window (nothing at scale 1).</summary>
    Composite,

    /// <summary>World-space text.</summary>
    WorldText,

    /// <summary>Widgets, the overlays and the last flush.</summary>
    Interface,
}
