using System.Collections.Concurrent;
using System.Reflection;

namespace Toytown.Platform;

/// <summary>
/// Which contact reports a behaviour type overrides, so a step with thousands of pairs only calls the
/// behaviours that listen.
/// </summary>
internal static class ReportHookMask
{
    private static readonly ConcurrentDictionary<Type, int> Masks = new();

    public static int Of(Type type) => Masks.GetOrAdd(type, Compute);

    private static int Compute(Type type)
    {
        var mask = 0;
        foreach (var hook in Enum.GetValues<ReportHook>())
        {
            var parameter = hook >= ReportHook.TriggerEnter2D ? typeof(Collider2D) : typeof(Collider);
            var method = type.GetMethod("On" + hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [parameter], null);
            if (method is not null && method.DeclaringType != typeof(Behaviour))
            {
                mask |= 1 << (int)hook;
            }
        }

        return mask;
    }
}
