/*
 * Finds by reflection which frame hooks a behaviour type overrides, packs them into one flag set
 * and caches it per type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HordeDay.Platform.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop only visits behaviours with work.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGUI = 8,

    /// <summary>Implements <see cref="ISplitLateUpdate"/>.</summary>
    SplitLate = 16,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        // A type that overrides Update and OnGUI ends up with 1 | 8 = 9.
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "Update")) { hooks |= BehaviourHooks.Update; }
        if (Overrides(type, "FixedUpdate")) { hooks |= BehaviourHooks.FixedUpdate; }
        if (Overrides(type, "LateUpdate")) { hooks |= BehaviourHooks.LateUpdate; }
        if (Overrides(type, "OnGUI")) { hooks |= BehaviourHooks.OnGUI; }
        if (typeof(ISplitLateUpdate).IsAssignableFrom(type)) { hooks |= BehaviourHooks.SplitLate; }
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the hooks are protected internal; the empty parameter list
        // passes over overloads such as Update(float).
        var method = type.GetMethod(
            name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition rules out a method that only hides the hook with new; the declaring
        // type rules out the inherited empty body.
        return method is not null
            && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
