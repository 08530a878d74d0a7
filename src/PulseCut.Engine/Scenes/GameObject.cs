using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Scenes;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform with children, and components.
/// New objects join the active scene of the running host. Changes made while a frame runs follow the
/// rules in <see cref="World"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private Transform transformField;

    internal bool activeInHierarchy;
    internal Scene? scene;
    internal Func<GameObject>? templateBuilder;
    internal World world;

    public GameObject(string name = "GameObject") : this(name, (Transform?)null) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, (Transform?)null)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, Transform? customTransform)
    {
        world = EngineHost.Current.World;
        Name = name;
        transformField = customTransform ?? new Transform();
        transformField.Attach(this);
        components.Add(transformField);
        world.AdoptNew(this);
    }

    public Transform transform => transformField;

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the object belongs to (its root's scene); null for templates.</summary>
    public Scene? Scene => scene;

    /// <summary>True for a resource template: it never runs, and <see cref="Instantiate(GameObject, Transform?)"/> builds fresh copies of it.</summary>
    public bool IsTemplate => templateBuilder is not null;

    /// <summary>Layer number, free for the renderer's use (for example which camera draws the object).</summary>
    public int Layer { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        world.RefreshActive(this);
    }

    /// <summary>The object's components, read-only.</summary>
    public ComponentView Components => new(components);

    /// <summary>Changes whenever a component is added, removed or replaced (caches of what the object has compare it).</summary>
    internal int ComponentsVersion { get; private set; }

    internal void RemoveComponentInternal(Component c)
    {
        if (components.Remove(c)) ComponentsVersion++;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        var c = (Component)Activator.CreateInstance(type)!;
        if (c is Transform t)
        {
            ReplaceTransform(t);
            return t;
        }
        c.Attach(this);
        components.Add(c);
        ComponentsVersion++;
        if (c is Behaviour b) world.OnBehaviourAdded(b);
        return c;
    }

    // A rectangle transform replaces the plain one, keeping parent, children and local values.
    private void ReplaceTransform(Transform replacement)
    {
        var old = transformField;
        replacement.Attach(this);
        replacement.CopyFrom(old);
        var index = components.IndexOf(old);
        components[index] = replacement;
        transformField = replacement;
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplateObject) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transformField.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplateObject) return;
        GetComponents(results);
        var children = transformField.children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transformField; t is not null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Templates are never active, yet their builders and readers look into them as if they were.
    private bool IsTemplateObject => scene is { IsTemplateStore: true };

    /// <summary>The first active object with this name in the loaded scenes; a path "A/B" starts at a root named A.</summary>
    public static GameObject? Find(string name) => EngineHost.Current.World.Find(name);

    public static GameObject? FindWithTag(string tag) => EngineHost.Current.World.FindWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineHost.Current.World.FindObjectOfType<T>(includeInactive);

    /// <summary>Makes a live copy of a template under a parent (or at the root of the active scene).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        EngineHost.Current.World.Instantiate(template, parent, worldPositionStays: false);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        var copy = Instantiate(templateComponent.gameObject, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"The copy of '{copy.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>Destroys the object (with its children) or the component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineHost.Current.World.Destroy(obj, 0f);

    /// <summary>Destroys after a delay in game time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => EngineHost.Current.World.Destroy(obj, delay);

    /// <summary>Destroys at once. For the engine's own use (scene unloading) and tests; game code uses <see cref="Destroy(EngineObject?)"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineHost.Current.World.DestroyImmediate(obj);

    /// <summary>Keeps a root object (and its children) alive across scene switches.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineHost.Current.World.DontDestroyOnLoad(obj);
}
