/*
 * Works out by reflection which frame, pause and contact hooks a component type overrides, and
 * keeps the answer as a flag set per type, so the method scan is not repeated for each component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Slipstream.Engine.Core;

/// <summary>The hooks a component type overrides, found once per type by reflection.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Start = 1 << 0,
    Update = 1 << 1,
    FixedUpdate = 1 << 2,
    LateUpdate = 1 << 3,
    ApplicationPause = 1 << 4,
    Contacts = 1 << 5,
}

internal static class ComponentHookTable
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> table = new();

    /// <summary>
    /// Threads racing on a new type may both run the scan; they get equal flags, and one result is
    /// kept.
    /// </summary>
    public static ComponentHooks For(Type type) => table.GetOrAdd(type, Discover);

    static ComponentHooks Discover(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "Start")) hooks |= ComponentHooks.Start;
        if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
        if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
        if (Overrides(type, "OnApplicationPause")) hooks |= ComponentHooks.ApplicationPause;
        // One flag covers three hooks, so it cannot tell which of them is overridden.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit") || Overrides(type, "OnCollisionEnter"))
            hooks |= ComponentHooks.Contacts;
        return hooks;
    }

    static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || !m.IsVirtual) continue;
            // The base definition rules out a same-named method that hides or overloads the hook;
            // an override inherited from an intermediate class still counts.
            if (m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                return true;
        }
        return false;
    }
}
