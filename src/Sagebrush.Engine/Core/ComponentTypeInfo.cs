/*
 * Uses reflection to find which of the three frame callbacks a component type overrides, and
 * caches one result per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sagebrush.Engine;

/// <summary>Per-type facts looked up once: which frame callbacks a behaviour overrides.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    private ComponentTypeInfo(Type t)
    {
        // Types that are not behaviours keep all three flags false.
        if (!typeof(Behaviour).IsAssignableFrom(t)) return;
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The method must originate in Behaviour and be redeclared below it, so a same-named
        // method that hides it with new does not count.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static ComponentTypeInfo For(Type t) => Cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));
}
