/*
 * Keeps a list of systems sorted by their update order and runs them against one EntityManager. A
 * host's default world lives in the host's singletons, is hooked into its frame and is filled with
 * systems found by reflection; a world made through the public constructor starts empty and is
 * filled by the CreateSystem calls. Adding or destroying a system only marks the run order stale,
 * so the next Update takes a new snapshot while a pass under way keeps its own array. Once
 * disposed, a world throws on Update and on adding a system.
 */
using System.Collections.Concurrent;
using System.Reflection;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Entities;

/// <summary>
/// An entity store with its systems. Every host has one default world (<see cref="Default"/>), made on
/// first use, whose systems run once per frame in the PostUpdate phase (after Update and the routines).
/// Other worlds run when <see cref="Update"/> is called. Main thread only.
/// </summary>
public sealed class EntityWorld : IFrameHook, IDisposable
{
    // Which types of an assembly are default systems: type metadata, the same for every host.
    private static readonly ConcurrentDictionary<Assembly, Type[]> DefaultSystemTypes = new();

    private readonly List<SystemBase> systems = new();
    private readonly EngineHost? host;
    /// <summary>
    /// Snapshot of the systems list that Update walks. It is replaced whole, never edited in place,
    /// so systems may be added or destroyed during a pass.
    /// </summary>
    private SystemBase[] runOrder = [];
    private bool runOrderDirty;
    /// <summary>
    /// True only from the moment GetDefault makes the world until it starts filling it.
    /// </summary>
    private bool defaultSystemsPending;
    private int created;
    private bool disposed;

    public EntityWorld(string name = "World")
        : this(name, null)
    {
    }

    private EntityWorld(string name, EngineHost? host)
    {
        Name = name;
        this.host = host;
        EntityManager = new EntityManager();
    }

    public string Name { get; }

    public EntityManager EntityManager { get; }

    /// <summary>The systems in the order they run.</summary>
    public IReadOnlyList<SystemBase> Systems => systems;

    /// <summary>The default world of the running host.</summary>
    public static EntityWorld Default => GetDefault(EngineHost.Current);

    public static EntityWorld GetDefault(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var w = host.Singletons.Get(host, static host =>
        {
            var made = new EntityWorld("Default World", host) { defaultSystemsPending = true };
            host.AddHook(FramePhase.PostUpdate, made, 0);
            return made;
        });
        // Made after the world is registered, so that a system asking for the default world in its
        // OnCreate gets this one.
        if (w.defaultSystemsPending)
        {
            // Cleared before the systems are made: an OnCreate that asks for the default world
            // comes back through here, and a flag still set would start a second round of
            // creation.
            w.defaultSystemsPending = false;
            w.CreateDefaultSystems();
        }
        return w;
    }

    /// <summary>The host's default world if it has been made (the renderer asks this way, so drawing never makes one).</summary>
    public static EntityWorld? TryGetDefault(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.TryGet<EntityWorld>(out var w) ? w : null;
    }

    // ---- systems -------------------------------------------------------------------------------

    public T GetOrCreateSystem<T>() where T : SystemBase, new() => GetExistingSystem<T>() ?? CreateSystem<T>();

    public T CreateSystem<T>() where T : SystemBase, new() => (T)AddSystem(new T());

    public SystemBase CreateSystem(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(SystemBase).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete system type.", nameof(type));
        return AddSystem((SystemBase)Activator.CreateInstance(type)!);
    }

    public T? GetExistingSystem<T>() where T : SystemBase => (T?)GetExistingSystem(typeof(T));

    public SystemBase? GetExistingSystem(Type type)
    {
        foreach (var s in systems)
        {
            // Compares the exact type, so a derived system does not count as its base. If a type
            // was created twice, the one earlier in run order is returned.
            if (s.GetType() == type) return s;
        }
        return null;
    }

    private SystemBase AddSystem(SystemBase s)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        s.Attach(this);
        s.Order = s.GetType().GetCustomAttribute<UpdateOrderAttribute>()?.Order ?? 0;
        s.CreationIndex = created++;
        // Finds the slot after every system of equal or lower order, so ties run in creation
        // order. With orders 0, 0, 5 present, a new 0 goes in at index 2 and a new -1 at index 0.
        var i = 0;
        while (i < systems.Count && systems[i].Order <= s.Order) i++;
        systems.Insert(i, s);
        runOrderDirty = true;
        s.OnCreate();
        return s;
    }

    public void DestroySystem(SystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        // A system of another world is not in the list, so the call does nothing. The flag is set
        // before OnDestroy so that a nested call returns here and a running Update skips the
        // system.
        if (system.IsDestroyed || !systems.Remove(system)) return;
        system.IsDestroyed = true;
        runOrderDirty = true;
        system.OnDestroy();
    }

    private void CreateDefaultSystems()
    {
        var types = new List<Type>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies()) types.AddRange(DefaultSystemTypes.GetOrAdd(asm, FindDefaultSystems));
        // Ties are broken by ordinal full name, which keeps creation order, and so run order,
        // independent of the order in which assemblies were loaded.
        types.Sort(static (a, b) =>
        {
            var oa = a.GetCustomAttribute<UpdateOrderAttribute>()?.Order ?? 0;
            var ob = b.GetCustomAttribute<UpdateOrderAttribute>()?.Order ?? 0;
            return oa != ob ? oa.CompareTo(ob) : string.CompareOrdinal(a.FullName, b.FullName);
        });
        foreach (var t in types)
        {
            // An earlier system's OnCreate may already have made this one through
            // GetOrCreateSystem.
            if (GetExistingSystem(t) is not null) continue;
            try
            {
                CreateSystem(t);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(e);
            }
        }
    }

    private static Type[] FindDefaultSystems(Assembly asm)
    {
        if (asm.IsDynamic) return [];
        var engine = typeof(SystemBase).Assembly;
        // Avoids loading the types of assemblies that do not reference the engine by name. The
        // engine does not list itself as a reference, hence the separate test.
        if (asm != engine && !Array.Exists(asm.GetReferencedAssemblies(), n => n.Name == engine.GetName().Name)) return [];
        Type?[] all;
        try
        {
            all = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Keeps the types that did load; the failed ones are null entries, which the loop
            // below skips.
            all = e.Types;
        }
        var found = new List<Type>();
        foreach (var t in all)
        {
            if (t is null || t.IsAbstract || !typeof(SystemBase).IsAssignableFrom(t)) continue;
            // CreateSystem(Type) goes through Activator, which needs the public parameterless
            // constructor checked here.
            if (t.GetCustomAttribute<CreateInDefaultWorldAttribute>() is null || t.GetConstructor(Type.EmptyTypes) is null) continue;
            found.Add(t);
        }
        return found.ToArray();
    }

    // ---- running -------------------------------------------------------------------------------

    /// <summary>Runs every enabled system once, in order. Systems made meanwhile run from the next update.</summary>
    public void Update()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (runOrderDirty)
        {
            runOrder = systems.ToArray();
            runOrderDirty = false;
        }
        var order = runOrder;
        for (var i = 0; i < order.Length; i++)
        {
            var s = order[i];
            // Tested when the system's turn comes, so one disabled or destroyed by an earlier
            // system in the same pass does not run.
            if (!s.Enabled || s.IsDestroyed) continue;
            try
            {
                s.OnUpdate();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(e);
            }
            // Reached after a logged exception too, so a walk left open by a failing system does
            // not hold back structural changes into the next system's update.
            if (EntityManager.EndAbandonedIterations())
                Log()?.Warning($"{s.GetType().Name} left a query walk open; its structural changes were carried out after its update.");
        }
    }

    void IFrameHook.Run(FramePhase phase) => Update();

    private EngineLog? Log() => (host ?? EngineHost.CurrentOrNull)?.Log;

    private void Report(Exception e)
    {
        var log = Log();
        // With no log to write to, the failure goes to the caller with the cause as inner
        // exception, which ends the current Update pass.
        if (log is null) throw new InvalidOperationException("A system failed outside any host.", e);
        log.Exception(e, null);
    }

    public void Dispose()
    {
        if (disposed) return;
        // Goes backwards through run order, so the systems that run last are destroyed first.
        for (var i = systems.Count - 1; i >= 0; i--)
        {
            var s = systems[i];
            s.IsDestroyed = true;
            try
            {
                s.OnDestroy();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Unlike Report, this does not throw when there is no host, so the remaining
                // systems are still destroyed.
                Log()?.Exception(e, null);
            }
        }
        systems.Clear();
        runOrder = [];
        disposed = true;
        // Must name the phase GetDefault registered with. A world without a host has no hook to
        // remove.
        host?.RemoveHook(FramePhase.PostUpdate, this);
    }
}
