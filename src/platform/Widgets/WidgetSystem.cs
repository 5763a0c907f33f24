namespace Toytown.Platform;

/// <summary>The screen-space widget tree and pointer reports to widgets and colliders.</summary>
public sealed class WidgetSystem
{
    private readonly Engine _engine;

    internal WidgetSystem(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>Delivers this frame's pointer reports.</summary>
    internal void ProcessPointer()
    {
    }
}
