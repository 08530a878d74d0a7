using System.Collections.Concurrent;
using System.Reflection;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Animations;

/// <summary>Fires the cues of a clip that a stretch of playback passes, calling methods by name on the animated object.</summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Which methods of a type can receive a cue of a name: type metadata, the same for every host.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Receivers = new();

    // A pathological clip (a very short loop and a long frame) must not stall the frame.
    private const int MaximumPassesPerUpdate = 1000;

    /// <summary>
    /// Fires the cues whose time falls in [from, to) of the playback (seconds since the clip started,
    /// counting loops when <paramref name="loop"/>). Stops early when <paramref name="version"/> no
    /// longer equals <paramref name="expected"/> (a cue changed what is playing).
    /// </summary>
    public static void Fire(AnimationClip clip, double from, double to, bool loop, GameObject target, ref int version, int expected, HashSet<string> warned)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        var length = clip.Length;
        if (!loop || length <= 0f)
        {
            for (var i = 0; i < events.Count && version == expected; i++)
            {
                var t = events[i].Time;
                if (t >= from && t < to) Send(target, clip, events[i], warned);
            }
            return;
        }
        var first = (long)Math.Floor(from / length);
        var last = Math.Min((long)Math.Floor(to / length), first + MaximumPassesPerUpdate);
        for (var k = first; k <= last; k++)
        {
            var start = k * (double)length;
            for (var i = 0; i < events.Count; i++)
            {
                if (version != expected) return;
                var t = start + events[i].Time;
                if (t >= from && t < to) Send(target, clip, events[i], warned);
            }
        }
    }

    private static void Send(GameObject target, AnimationClip clip, AnimationEvent evt, HashSet<string> warned)
    {
        var name = evt.FunctionName;
        if (string.IsNullOrEmpty(name)) return;
        var comps = target.Components;
        var received = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var methods = Receivers.GetOrAdd((b.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (methods.Length == 0) continue;
            received = true;
            Invoke(b, methods[0], evt);
        }
        if (!received && warned.Add(name))
            EngineHost.CurrentOrNull?.Log.Warning($"The cue '{name}' of clip '{clip.Name}' has no receiver on '{target.Name}'.", target);
    }

    private static void Invoke(Behaviour b, MethodInfo m, AnimationEvent evt)
    {
        try
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                m.Invoke(b, null);
                return;
            }
            var p = ps[0].ParameterType;
            object? arg = p == typeof(AnimationEvent) ? evt
                : p == typeof(string) ? evt.StringParameter
                : p == typeof(float) ? evt.FloatParameter
                : p == typeof(int) ? evt.IntParameter
                : evt.ObjectReferenceParameter;
            m.Invoke(b, [arg]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            EngineHost.CurrentOrNull?.Log.Exception(e.InnerException, b);
        }
        catch (ArgumentException e)
        {
            EngineHost.CurrentOrNull?.Log.Exception(e, b);
        }
    }

    private static MethodInfo[] Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) found.Insert(0, m); // prefer the plain form
                else if (ps.Length == 1 && Accepts(ps[0].ParameterType)) found.Add(m);
            }
        }
        return found.ToArray();
    }

    private static bool Accepts(Type p) =>
        p == typeof(AnimationEvent) || p == typeof(string) || p == typeof(float) || p == typeof(int) || !p.IsValueType;
}
