/*
 * Uses reflection to find which per-frame callbacks a behaviour type overrides, and keeps one
 * answer per type in a cache shared by the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PulseCut.Engine.Scenes;

/// <summary>Which per-frame callbacks a behaviour type overrides; only those are called.</summary>
internal readonly record struct BehaviourCallbacks(bool Update, bool FixedUpdate, bool LateUpdate, bool Pause, bool Quit)
{
    // Type metadata only, the same for every host.
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    /// <summary>
    /// Two threads asking for the same new type may both run the lookup; they compute equal values,
    /// so either result can be stored.
    /// </summary>
    public static BehaviourCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourCallbacks(
        Overrides(t, nameof(Behaviour.Update), Type.EmptyTypes),
        Overrides(t, nameof(Behaviour.FixedUpdate), Type.EmptyTypes),
        Overrides(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes),
        Overrides(t, nameof(Behaviour.OnApplicationPause), [typeof(bool)]),
        Overrides(t, nameof(Behaviour.OnApplicationQuit), Type.EmptyTypes)));

    private static bool Overrides(Type t, string name, Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // GetBaseDefinition leads back to where the virtual slot began, so a same-named method
        // that merely hides the callback is rejected. An override inherited from an intermediate
        // base class still counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
