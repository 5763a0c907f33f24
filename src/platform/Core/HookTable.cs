using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Toytown.Platform;

/// <summary>
/// Which hooks a behaviour type overrides, found once per type and kept on each behaviour as a bit set, so the
/// update pass, the pause report and the contact reports call only the behaviours that listen. The names below
/// are the one list of hooks that are looked for; <see cref="Behaviour"/> carries the annotation that makes
/// trimming keep every method this reads, so a trimmed program finds the same hooks.
/// </summary>
internal static class HookTable
{
    /// <summary>Bits 0 to 11 are the contact reports, one per <see cref="ReportHook"/>; these two follow.</summary>
    public const int Update = 1 << 12;

    public const int ApplicationPause = 1 << 13;

    /// <summary>All twelve contact report bits.</summary>
    public const int Reports = Update - 1;

    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly Dictionary<string, int> Bits = new(StringComparer.Ordinal)
    {
        [nameof(Behaviour.Update)] = Update,
        [nameof(Behaviour.OnApplicationPause)] = ApplicationPause,
        [nameof(Behaviour.OnTriggerEnter)] = Report(ReportHook.TriggerEnter),
        [nameof(Behaviour.OnTriggerStay)] = Report(ReportHook.TriggerStay),
        [nameof(Behaviour.OnTriggerExit)] = Report(ReportHook.TriggerExit),
        [nameof(Behaviour.OnCollisionEnter)] = Report(ReportHook.CollisionEnter),
        [nameof(Behaviour.OnCollisionStay)] = Report(ReportHook.CollisionStay),
        [nameof(Behaviour.OnCollisionExit)] = Report(ReportHook.CollisionExit),
        [nameof(Behaviour.OnTriggerEnter2D)] = Report(ReportHook.TriggerEnter2D),
        [nameof(Behaviour.OnTriggerStay2D)] = Report(ReportHook.TriggerStay2D),
        [nameof(Behaviour.OnTriggerExit2D)] = Report(ReportHook.TriggerExit2D),
        [nameof(Behaviour.OnCollisionEnter2D)] = Report(ReportHook.CollisionEnter2D),
        [nameof(Behaviour.OnCollisionStay2D)] = Report(ReportHook.CollisionStay2D),
        [nameof(Behaviour.OnCollisionExit2D)] = Report(ReportHook.CollisionExit2D),
    };

    private static readonly ConcurrentDictionary<Type, int> Found = new();

    /// <summary>The bit of one contact report.</summary>
    public static int Report(ReportHook hook) => 1 << (int)hook;

    /// <summary>The hooks the behaviour's type overrides.</summary>
    public static int Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        return Found.TryGetValue(type, out var hooks) ? hooks : Found.GetOrAdd(type, Find(type));
    }

    /// <summary>Every hook method declared below <see cref="Behaviour"/> that overrides one of its hooks, at any depth.</summary>
    private static int Find([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var hooks = 0;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (method.DeclaringType != typeof(Behaviour)
                && Bits.TryGetValue(method.Name, out var bit)
                && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                hooks |= bit;
            }
        }

        return hooks;
    }
}
