namespace Toytown.Platform;

/// <summary>Clips, sources and the mixer; silent when the host has no sound device.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    public void Dispose()
    {
    }
}
