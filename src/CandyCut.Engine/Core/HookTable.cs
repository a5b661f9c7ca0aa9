using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace CandyCut.Engine;

/// <summary>Which hooks a component type overrides, so the frame loop only visits components that care.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<(Type, Hook), bool> Cache = new();

    /// <param name="type">A component's own type (<c>component.GetType()</c>): component types keep their
    /// methods in an ahead-compiled build, so the answer is the same there.</param>
    public static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, Hook hook)
    {
        if (Cache.TryGetValue((type, hook), out var known))
        {
            return known;
        }

        var name = hook switch
        {
            Hook.Update => "OnUpdate",
            Hook.TriggerEntered => "OnTriggerEntered",
            Hook.TriggerLeft => "OnTriggerLeft",
            _ => throw new ArgumentOutOfRangeException(nameof(hook)),
        };
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        var overrides = method != null && method.DeclaringType != typeof(Component);
        Cache.TryAdd((type, hook), overrides);
        return overrides;
    }
}
