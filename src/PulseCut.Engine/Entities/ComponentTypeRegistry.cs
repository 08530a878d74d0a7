using System.Runtime.CompilerServices;

namespace PulseCut.Engine.Entities;

/// <summary>
/// Gives every component type a small number, used to index columns and archetypes. The numbering is
/// type metadata, the same for every host in the process and never changed once given, so it may be
/// shared like the reflection caches of the scene code.
/// </summary>
internal static class ComponentTypeRegistry
{
    private static readonly Lock Gate = new();
    private static Type[] types = new Type[64];
    private static Func<ComponentColumn>[] factories = new Func<ComponentColumn>[64];
    private static int count;

    public static int Count => Volatile.Read(ref count);

    public static int Register<T>() where T : struct
    {
        lock (Gate)
        {
            for (var i = 0; i < count; i++)
            {
                if (types[i] == typeof(T)) return i;
            }
            if (count == types.Length)
            {
                Array.Resize(ref types, count * 2);
                Array.Resize(ref factories, count * 2);
            }
            types[count] = typeof(T);
            factories[count] = static () => new ComponentColumn<T>();
            return count++;
        }
    }

    public static Type TypeOf(int id)
    {
        lock (Gate) return types[id];
    }

    public static ComponentColumn CreateColumn(int id)
    {
        Func<ComponentColumn> f;
        lock (Gate) f = factories[id];
        return f();
    }

    public static string NameOf(int id) => TypeOf(id).Name;
}

/// <summary>The number of component type <typeparamref name="T"/>, looked up once per type.</summary>
internal static class ComponentTypeId<T> where T : struct
{
    public static readonly int Value = ComponentTypeRegistry.Register<T>();

    public static readonly bool HasReferences = RuntimeHelpers.IsReferenceOrContainsReferences<T>();
}
