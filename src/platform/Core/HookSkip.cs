using System.Collections.Concurrent;
using System.Reflection;

namespace Toytown.Platform;

/// <summary>Remembers per type whether a behaviour overrides a hook, so the frame loop skips empty calls.</summary>
internal static class HookSkip
{
    private static readonly ConcurrentDictionary<(Type Type, string Hook), bool> Cache = new();

    /// <summary>Whether <paramref name="type"/> overrides the hook named <paramref name="hook"/>, whatever its parameters.</summary>
    public static bool Overrides(Type type, string hook) => Cache.GetOrAdd((type, hook), static key =>
    {
        foreach (var method in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            // Hooks with parameters (the pause report) count too, not only the parameterless ones.
            if (method.Name == key.Hook && method.DeclaringType != typeof(Behaviour) && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    });
}
