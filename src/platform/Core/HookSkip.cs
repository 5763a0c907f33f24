using System.Collections.Concurrent;
using System.Reflection;

namespace Toytown.Platform;

/// <summary>Remembers per type whether a behaviour overrides a hook, so the frame loop skips empty calls.</summary>
internal static class HookSkip
{
    private static readonly ConcurrentDictionary<(Type Type, string Hook), bool> Cache = new();

    public static bool Overrides(Type type, string hook) => Cache.GetOrAdd((type, hook), static key =>
    {
        var method = key.Type.GetMethod(key.Hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    });
}
