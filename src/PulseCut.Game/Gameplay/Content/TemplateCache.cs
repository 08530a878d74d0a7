namespace PulseCut.Game.Gameplay;

/// <summary>
/// What every copy of one template shares: meshes, materials and animator graphs are built for the
/// first copy and reused by the others, so growing a pool during play costs a few objects, not new geometry.
/// </summary>
internal sealed class TemplateCache
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public T Get<T>(string key, Func<T> make) where T : class
    {
        if (items.TryGetValue(key, out var found)) return (T)found;
        var made = make();
        items.Add(key, made);
        return made;
    }
}
