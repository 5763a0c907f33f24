using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The rule by which services publish themselves: the first live one keeps the slot, a newcomer removes its
/// own scene object.
/// </summary>
internal static class SelfPublishing
{
    /// <summary>Claims <paramref name="slot"/> for <paramref name="self"/>; false when the slot was held and the newcomer's object is on its way out.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (Liveness.IsLive(slot) && !ReferenceEquals(slot, self))
        {
            self.Engine.Destroy(self.GameObject);
            return false;
        }

        slot = self;
        return true;
    }

    public static T? Read<T>(T? slot) where T : Component => Liveness.IsLive(slot) ? slot : null;
}
