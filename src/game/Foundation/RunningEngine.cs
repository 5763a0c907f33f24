using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The engine that game code without a component of its own acts on.</summary>
public static class RunningEngine
{
    /// <summary>The engine running on this thread; game objects can only be made inside one.</summary>
    public static Engine Current =>
        Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread; game objects can only be made inside one.");
}
