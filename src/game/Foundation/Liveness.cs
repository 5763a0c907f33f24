using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The one test for "absent" that the static references of the game use. A component counts as present only
/// while its engine has not destroyed it and it belongs to the engine that is running now: a reference left
/// behind by an engine that has been shut down (a previous run in the same process) is as gone as a destroyed one.
/// </summary>
public static class Liveness
{
    public static bool IsLive(Component? component) =>
        component is not null && component.IsAlive && ReferenceEquals(component.Engine, Engine.Current);

    /// <summary>The engine that game code without a component of its own acts on.</summary>
    public static Engine CurrentEngine =>
        Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread; game objects can only be made inside one.");
}
