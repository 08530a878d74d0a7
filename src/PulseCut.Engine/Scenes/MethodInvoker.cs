/*
 * Resolves methods by name on a target's runtime type and invokes the first one whose parameters
 * fit. Find supplies the candidates from a shared cache, most derived class first, and
 * CreateRoutine and the two Call overloads each apply their own matching rules to that list.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PulseCut.Engine.Scenes;

/// <summary>Calls component methods by name (routines and delayed calls), with the lookups cached per type.</summary>
internal static class MethodInvoker
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    // Reflection metadata only: immutable per type, safe to share between hosts.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private static MethodInfo[] Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            var list = new List<MethodInfo>();
            // Walks the base types one by one because GetMethods on a derived type leaves out the
            // private methods of its bases. This order also lets a derived method win over a base
            // one.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    // An open generic method cannot be invoked without type arguments.
                    if (m.Name == key.Item2 && !m.IsGenericMethodDefinition) list.Add(m);
                }
            }
            return list.ToArray();
        });

    public static IEnumerator? CreateRoutine(object target, string name, object? argument)
    {
        foreach (var m in Find(target.GetType(), name))
        {
            if (!typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument is null) return (IEnumerator?)m.Invoke(target, null);
            // No conversion is tried: an int argument does not match a float parameter. A null
            // argument fits reference types only.
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                return (IEnumerator?)m.Invoke(target, [argument]);
        }
        return null;
    }

    /// <summary>
    /// The result tells whether a method was found and run; its own return value is dropped.
    /// </summary>
    public static bool Call(object target, string name)
    {
        foreach (var m in Find(target.GetType(), name))
        {
            if (m.GetParameters().Length != 0) continue;
            try
            {
                m.Invoke(target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Rethrows the method's own exception with its stack trace kept, so callers can
                // catch the real type instead of the reflection wrapper.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        return false;
    }

    /// <summary>Calls a method with one argument (or none) by name; used by animation cues.</summary>
    public static bool Call(object target, string name, object? argument)
    {
        foreach (var m in Find(target.GetType(), name))
        {
            var ps = m.GetParameters();
            object?[]? args = null;
            // Unlike CreateRoutine, null is accepted here for a value type parameter, which
            // reflection fills with its default. A parameterless method also matches, and the
            // argument is then ignored.
            if (ps.Length == 1 && (argument is null || ps[0].ParameterType.IsInstanceOfType(argument))) args = [argument];
            else if (ps.Length != 0) continue;
            try
            {
                m.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        return false;
    }

    /// <summary>The method a compiler-generated iterator was made from ("&lt;Name&gt;d__3" gives "Name").</summary>
    public static string? IteratorMethodName(IEnumerator e)
    {
        var n = e.GetType().Name;
        if (n.Length > 2 && n[0] == '<')
        {
            var end = n.IndexOf('>', StringComparison.Ordinal);
            // For "<Blink>d__3" end is 6, giving "Blink"; a name starting with "<>" has end 1 and
            // yields null.
            if (end > 1) return n.Substring(1, end - 1);
        }
        return null;
    }
}
