namespace PulseCut.Engine.Scenes;

/// <summary>
/// A read-only look at an object's components in the order they were added, for renderers and tools
/// outside the engine: index it or walk it with foreach; nothing is copied or allocated, and nothing can
/// be changed through it. It reads the live list, so it sees components added or removed later.
/// </summary>
public readonly struct ComponentView
{
    private readonly List<Component> components;

    internal ComponentView(List<Component> components) => this.components = components;

    public int Count => components.Count;

    public Component this[int index] => components[index];

    public List<Component>.Enumerator GetEnumerator() => components.GetEnumerator();
}
