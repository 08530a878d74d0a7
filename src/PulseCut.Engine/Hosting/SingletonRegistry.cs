namespace PulseCut.Engine.Hosting;

/// <summary>
/// The host's lazily created single instances. Managers that are "one per process" on a phone are one
/// per host here, so every test starts from fresh state. Main thread only.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, object> instances = new();
    private readonly HashSet<Type> creating = new();

    /// <summary>The instance of <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
        if (!creating.Add(typeof(T)))
            throw new InvalidOperationException($"{typeof(T).Name} asks for itself while it is being made.");
        try
        {
            var made = new T();
            // The constructor may have registered it already (through Set); keep the first.
            if (instances.TryGetValue(typeof(T), out existing)) return (T)existing;
            instances[typeof(T)] = made;
            return made;
        }
        finally
        {
            creating.Remove(typeof(T));
        }
    }

    /// <summary>The instance, made by a factory on first use (for services that need arguments).</summary>
    public T Get<T>(Func<T> factory) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = factory();
        instances[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// The instance, made by a factory from <paramref name="state"/> on first use. With a static lambda this
    /// allocates nothing on later calls (a capturing lambda would make a new closure every time).
    /// </summary>
    public T Get<T, TState>(TState state, Func<TState, T> factory) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = factory(state);
        instances[typeof(T)] = made;
        return made;
    }

    public bool TryGet<T>(out T instance) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var o))
        {
            instance = (T)o;
            return true;
        }
        instance = null!;
        return false;
    }

    /// <summary>Puts an instance in place before anyone asks (a host wiring its backend services).</summary>
    public void Set<T>(T instance) where T : class => instances[typeof(T)] = instance ?? throw new ArgumentNullException(nameof(instance));

    public bool Contains<T>() => instances.ContainsKey(typeof(T));

    internal IEnumerable<object> All => instances.Values;
}
