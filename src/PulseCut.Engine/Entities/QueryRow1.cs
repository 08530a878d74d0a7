namespace PulseCut.Engine.Entities;

/// <summary>One entity of a query walk with references to its components: write through them to change the entity.</summary>
public readonly ref struct QueryRow<T1> where T1 : struct
{
    public readonly Entity Entity;

    public readonly ref T1 Item1;

    internal QueryRow(Entity entity, ref T1 item1)
    {
        Entity = entity;
        Item1 = ref item1;
    }
}
