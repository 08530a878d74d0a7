namespace PulseCut.Engine.Entities;

/// <summary>One entity of a query walk with references to its components: write through them to change the entity.</summary>
public readonly ref struct QueryRow<T1, T2, T3, T4> where T1 : struct where T2 : struct where T3 : struct where T4 : struct
{
    public readonly Entity Entity;

    public readonly ref T1 Item1;

    public readonly ref T2 Item2;

    public readonly ref T3 Item3;

    public readonly ref T4 Item4;

    internal QueryRow(Entity entity, ref T1 item1, ref T2 item2, ref T3 item3, ref T4 item4)
    {
        Entity = entity;
        Item1 = ref item1;
        Item2 = ref item2;
        Item3 = ref item3;
        Item4 = ref item4;
    }
}
