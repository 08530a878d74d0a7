namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Native objects made from engine objects, kept while they are drawn. An entry not used for a while
/// is released (the engine object may be gone; nothing tells the backend when it is collected).
/// </summary>
internal sealed class GpuCache<TKey, TValue> where TKey : class
{
    private readonly Dictionary<TKey, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Action<TValue> release;
    private readonly List<TKey> stale = new();

    public GpuCache(Action<TValue> release) => this.release = release;

    public int Count => entries.Count;

    public bool TryGet(TKey key, int frame, out TValue value, out int version)
    {
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsed = frame;
            value = e.Value;
            version = e.Version;
            return true;
        }
        value = default!;
        version = 0;
        return false;
    }

    public void Set(TKey key, TValue value, int version, int frame)
    {
        if (entries.TryGetValue(key, out var e))
        {
            if (!EqualityComparer<TValue>.Default.Equals(e.Value, value)) release(e.Value);
            e.Value = value;
            e.Version = version;
            e.LastUsed = frame;
            return;
        }
        entries[key] = new Entry { Value = value, Version = version, LastUsed = frame };
    }

    /// <summary>Releases entries unused for more than <paramref name="maxIdleFrames"/>.</summary>
    public void Trim(int frame, int maxIdleFrames)
    {
        stale.Clear();
        foreach (var (key, e) in entries)
        {
            if (frame - e.LastUsed > maxIdleFrames) stale.Add(key);
        }
        foreach (var key in stale)
        {
            release(entries[key].Value);
            entries.Remove(key);
        }
        stale.Clear();
    }

    /// <summary>The sum of <paramref name="measure"/> over what is kept (for memory figures, not per frame).</summary>
    public long Sum(Func<TValue, long> measure)
    {
        long sum = 0;
        foreach (var e in entries.Values) sum += measure(e.Value);
        return sum;
    }

    public void Clear()
    {
        foreach (var e in entries.Values) release(e.Value);
        entries.Clear();
    }

    private sealed class Entry
    {
        public TValue Value = default!;
        public int Version;
        public int LastUsed;
    }
}
