namespace Toytown.Platform;

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Advance()
    {
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, completing them when asked.</summary>
    public int KillTarget(object target, bool complete)
    {
        return 0;
    }
}
