using System.Runtime.CompilerServices;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Calls of the level's sound manager by name, for the event lists of object templates: a template is built
/// apart from the scene that holds the manager, so the call finds the manager when it runs (and remembers it
/// while it lives). In a scene without a sound manager a cue does nothing.
/// </summary>
public static class SoundCue
{
    private static readonly ConditionalWeakTable<Engine, StrongBox<SfxManager?>> Managers = [];

    public static Action OneShot(Engine engine, string name) => () => Manager(engine)?.PlayOneShot(name);

    public static Action Play(Engine engine, string name) => () => Manager(engine)?.Play(name);

    public static Action Play(Engine engine, string name, float duration) => () => Manager(engine)?.Play(name, duration);

    /// <summary>The live sound manager of the engine's running scene, or null.</summary>
    public static SfxManager? Manager(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var slot = Managers.GetOrCreateValue(engine);
        if (!Component.Alive(slot.Value))
        {
            slot.Value = engine.FindFirstObjectOfType<SfxManager>();
        }

        return slot.Value;
    }
}
