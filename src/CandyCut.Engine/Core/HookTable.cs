using System.Collections.Concurrent;
using System.Reflection;

namespace CandyCut.Engine;

/// <summary>Which hooks a component type overrides, so the frame loop only visits components that care.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<(Type, Hook), bool> Cache = new();

    public static bool Overrides(Type type, Hook hook)
    {
        return Cache.GetOrAdd((type, hook), static key =>
        {
            var name = key.Item2 switch
            {
                Hook.Update => "OnUpdate",
                Hook.TriggerEntered => "OnTriggerEntered",
                Hook.TriggerLeft => "OnTriggerLeft",
                _ => throw new ArgumentOutOfRangeException(nameof(key)),
            };
            var method = key.Item1.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return method != null && method.DeclaringType != typeof(Component);
        });
    }
}
