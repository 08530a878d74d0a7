using System.Reflection;

namespace PulseCut.Engine.Scenes;

/// <summary>
/// Looks up ahead of time which per-frame callbacks the behaviour types of an assembly override (what
/// the first frame of each type would otherwise do by reflection). Safe on any thread: a start runs it
/// on a worker while the window opens.
/// </summary>
public static class BehaviourTypes
{
    /// <summary>Every concrete <see cref="Behaviour"/> of <paramref name="assembly"/>; returns how many there were.</summary>
    public static int Prepare(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // What could be loaded is still worth it; the rest is looked up when first used.
            types = e.Types;
        }
        var count = 0;
        foreach (var type in types)
        {
            if (type is null || type.IsAbstract || type.ContainsGenericParameters || !typeof(Behaviour).IsAssignableFrom(type)) continue;
            _ = BehaviourCallbacks.Of(type);
            count++;
        }
        return count;
    }
}
