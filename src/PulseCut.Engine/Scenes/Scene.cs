namespace PulseCut.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool isKeepAlive = false, bool isTemplateStore = false)
    {
        Name = name;
        IsKeepAlive = isKeepAlive;
        IsTemplateStore = isTemplateStore;
    }

    public string Name { get; }

    /// <summary>The scene that holds objects kept alive across scene switches.</summary>
    public bool IsKeepAlive { get; }

    /// <summary>The hidden store of resource templates: nothing in it is ever active.</summary>
    internal bool IsTemplateStore { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
