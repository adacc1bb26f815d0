/*
 * Finds by reflection which engine callbacks a component type overrides, and keeps the answer per
 * type as bit flags so the method search is not repeated on later lookups.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Furrow.Engine;

/// <summary>Which engine callbacks a component type overrides; only those are called.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    /// <summary>
    /// Each name below must match a Component method exactly, since Inspect looks the method up by
    /// the flag's name.
    /// </summary>
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    OnDisable = 1 << 5,
    OnDestroy = 1 << 6,
    OnTriggerEnter = 1 << 7,
    OnTriggerStay = 1 << 8,
    OnTriggerExit = 1 << 9,
}

internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For([DynamicallyAccessedMembers(Component.CallbackMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        var found = Inspect(type);
        // Threads racing here compute equal flags, so a failed add loses nothing.
        Cache.TryAdd(type, found);
        return found;
    }

    private static ComponentCallbacks Inspect([DynamicallyAccessedMembers(Component.CallbackMembers)] Type type)
    {
        var result = ComponentCallbacks.None;
        foreach (var flag in Enum.GetValues<ComponentCallbacks>())
        {
            if (flag == ComponentCallbacks.None) continue;
            var m = type.GetMethod(flag.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // A callback not overridden still resolves to Component's empty one; overriding just
            // Awake and Update gives 1 | 8 = 9.
            if (m != null && m.DeclaringType != typeof(Component)) result |= flag;
        }
        return result;
    }
}
