using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The rule by which managers and services publish themselves in their engine's instance table: the first live
/// one keeps the slot, a newcomer removes its own scene object.
/// </summary>
internal static class SelfPublishing
{
    /// <summary>Claims the slot of <typeparamref name="T"/> for <paramref name="self"/>; false when the slot was held and the newcomer's object is on its way out.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var held = self.Engine.Instances.Get<T>();
        if (Component.Alive(held) && !ReferenceEquals(held, self))
        {
            self.Engine.Destroy(self.GameObject);
            return false;
        }

        self.Engine.Instances.Set(self);
        return true;
    }

    /// <summary>The live holder of the slot of <typeparamref name="T"/> in the engine running on this thread, or null.</summary>
    public static T? Read<T>() where T : Component => Engine.Current?.Instances.Get<T>() is { IsAlive: true } live ? live : null;
}
