namespace Toytown.Platform;

/// <summary>
/// The scope <see cref="Engine.DeferHooks"/> returns: the held-back hooks run when it is disposed, once. A value,
/// so that a copy built or handed out in the middle of a round allocates no scope.
/// </summary>
public struct HookDeferral : IDisposable
{
    private ComponentLifecycle? _lifecycle;

    internal HookDeferral(ComponentLifecycle lifecycle) => _lifecycle = lifecycle;

    public void Dispose()
    {
        var lifecycle = _lifecycle;
        _lifecycle = null;
        lifecycle?.EndDefer();
    }
}
