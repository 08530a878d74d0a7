namespace PulseCut.Engine.Entities;

/// <summary>
/// A per-frame system of an <see cref="EntityWorld"/>. The world calls <see cref="OnCreate"/> once when
/// the system is made, <see cref="OnUpdate"/> once per frame while <see cref="Enabled"/> (the default
/// world runs its systems after Update and the routines, before LateUpdate), and
/// <see cref="OnDestroy"/> when the system or its world goes away. Systems run in ascending
/// <see cref="UpdateOrderAttribute"/> order, then in the order they were made. Mark a system with
/// <see cref="CreateInDefaultWorldAttribute"/> to have it made in every host's default world.
/// An exception thrown by <see cref="OnUpdate"/> is logged and the other systems still run.
/// </summary>
public abstract class SystemBase
{
    private EntityWorld? world;

    public EntityWorld World => world ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a world.");

    public EntityManager EntityManager => World.EntityManager;

    public bool Enabled { get; set; } = true;

    internal int Order { get; set; }

    internal int CreationIndex { get; set; }

    internal bool IsDestroyed { get; set; }

    internal void Attach(EntityWorld owner) => world = owner;

    protected internal virtual void OnCreate()
    {
    }

    protected internal abstract void OnUpdate();

    protected internal virtual void OnDestroy()
    {
    }

    protected QueryEnumerable<T1> Query<T1>() where T1 : struct => EntityManager.Query<T1>();

    protected QueryEnumerable<T1, T2> Query<T1, T2>() where T1 : struct where T2 : struct => EntityManager.Query<T1, T2>();

    protected QueryEnumerable<T1, T2, T3> Query<T1, T2, T3>() where T1 : struct where T2 : struct where T3 : struct =>
        EntityManager.Query<T1, T2, T3>();

    protected QueryEnumerable<T1, T2, T3, T4> Query<T1, T2, T3, T4>() where T1 : struct where T2 : struct where T3 : struct where T4 : struct =>
        EntityManager.Query<T1, T2, T3, T4>();
}
