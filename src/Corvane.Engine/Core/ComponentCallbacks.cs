/*
 * Inspects component types by reflection and turns the overrides found into bit flags. Get answers
 * from a static cache keyed by type; on a miss it runs Inspect, which asks Overrides about each
 * method name and combines the flags. SceneObject.AddComponent stores the result on the component
 * before handing it to the world.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Corvane.Engine;

/// <summary>Which per-frame methods a component type overrides, so the frame loop visits only those.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Triggers = 8,
}

internal static class ComponentCallbacksOf
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static ComponentCallbacks Get([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        var flags = Inspect(type);
        Cache.TryAdd(type, flags);
        return flags;
    }

    private static ComponentCallbacks Inspect([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var flags = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Update))) flags |= ComponentCallbacks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) flags |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) flags |= ComponentCallbacks.LateUpdate;
        // Either trigger method is enough for the one flag, so a type overriding Update and
        // OnTriggerExit gets 1 | 8 = 9.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit))) flags |= ComponentCallbacks.Triggers;
        return flags;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must belong to Component, which rules out a method that merely hides
        // it with "new"; the declaring type must not, which rules out an inherited empty body.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
