/*
 * Works out by reflection which of three callbacks a component class overrides. For caches the
 * answer per type, so the lookup by name runs again only for new types. The flags match those by
 * which ComponentCallbackList tracks membership.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Frame;

/// <summary>Which per-step and per-frame callbacks a component class overrides, found once per class.</summary>
[Flags]
internal enum ComponentHooks
{
    /// <summary>
    /// Each hook has its own bit, so a set of them combines: PhysicsStep with LateUpdate is 5.
    /// </summary>
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Table = new();

    public static ComponentHooks For(Type type) => Table.GetOrAdd(type, Find);

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnPhysicsStep"))
            hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "OnUpdate"))
            hooks |= ComponentHooks.Update;
        if (Overrides(type, "OnLateUpdate"))
            hooks |= ComponentHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own method, which rules out a method that merely
        // hides it with the same name.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
