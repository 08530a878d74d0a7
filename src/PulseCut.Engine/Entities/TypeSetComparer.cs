namespace PulseCut.Engine.Entities;

/// <summary>Compares sorted component type lists by content (the key of an archetype).</summary>
internal sealed class TypeSetComparer : IEqualityComparer<int[]>
{
    public static readonly TypeSetComparer Instance = new();

    public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

    public int GetHashCode(int[] obj)
    {
        var h = new HashCode();
        foreach (var v in obj) h.Add(v);
        return h.ToHashCode();
    }
}
