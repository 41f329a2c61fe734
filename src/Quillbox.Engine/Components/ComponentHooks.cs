/*
 * Finds by reflection which frame and application steps a component type overrides and keeps the
 * answer per type as flags. A lookup that misses runs Detect, which asks Overrides about each step
 * by name and parameter list. World reads the flags to pick a component's step lists and to filter
 * application events.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillbox.Engine;

/// <summary>The overridable steps a component type actually overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
    ApplicationFocus = 8,
    ApplicationPause = 16,
    ApplicationQuit = 32,
    ApplicationEvents = ApplicationFocus | ApplicationPause | ApplicationQuit,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_byType = new();

    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Two threads missing on one type may both run Detect; the result depends only on the type, so
    /// either copy serves.
    /// </summary>
    public static ComponentHooks For(Type type) => s_byType.GetOrAdd(type, Detect);

    // Components that do not override a step are never put on that step's list, so an idle frame costs
    // nothing for them.
    private static ComponentHooks Detect(Type type)
    {
        ComponentHooks hooks = ComponentHooks.None;
        // The name and parameters must match Component's declaration, or GetMethod returns null
        // and the flag stays unset without an error.
        if (Overrides(type, "OnUpdate", Type.EmptyTypes)) hooks |= ComponentHooks.Update;
        if (Overrides(type, "OnLateUpdate", Type.EmptyTypes)) hooks |= ComponentHooks.LateUpdate;
        if (Overrides(type, "OnPhysicsStep", Type.EmptyTypes)) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "OnApplicationFocus", [typeof(bool)])) hooks |= ComponentHooks.ApplicationFocus;
        if (Overrides(type, "OnApplicationPause", [typeof(bool)])) hooks |= ComponentHooks.ApplicationPause;
        if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes)) hooks |= ComponentHooks.ApplicationQuit;
        return hooks;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(name, InstanceMembers, binder: null, parameters, modifiers: null);
        // GetBaseDefinition goes back to the first virtual declaration, so an unrelated method
        // that merely hides the name is not counted. If A overrides OnUpdate and B derives from A,
        // B finds A's method and counts too.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
