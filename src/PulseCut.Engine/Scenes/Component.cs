/*
 * Links a component to its owning object and forwards tag, transform and lookups there, so a
 * search started from one component covers its siblings too. GameObject calls Attach only after
 * construction, so a component's constructor cannot use the forwarded members: they throw until
 * then.
 */
namespace PulseCut.Engine.Scenes;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components have no lifecycle; derive from
/// <see cref="Behaviour"/> for the lifecycle callbacks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Once attached, the name is the owner's, so renaming a component renames its object; before
    /// that, the component stores its own.
    /// </summary>
    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set
        {
            if (owner is not null) owner.Name = value;
            else base.Name = value;
        }
    }

    public string Tag
    {
        get => gameObject.Tag;
        set => gameObject.Tag = value;
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// The search begins at this component's own object, then climbs the parents.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
