using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Entities;

/// <summary>
/// Marks a scene object for conversion: when it wakes (for scene objects: when the scene has been built)
/// it becomes an entity of the default world, with the templates its components declare, and the
/// object is destroyed. Marks on descendants of a marked object are ignored: the outermost mark
/// converts the whole object. See <see cref="EntityConversion"/> for what is converted.
/// </summary>
public sealed class ConvertToEntity : Behaviour
{
    /// <summary>False keeps the object in the scene after conversion.</summary>
    public bool DestroyAfterConversion { get; set; } = true;

    /// <summary>The entity made from the object (Null before conversion).</summary>
    public Entity Entity { get; private set; }

    protected internal override void Awake()
    {
        for (var p = transform.Parent; p is not null; p = p.Parent)
        {
            if (p.gameObject.GetComponent<ConvertToEntity>() is not null) return;
        }
        Entity = EntityConversion.Convert(gameObject, EntityWorld.Default);
        if (DestroyAfterConversion) GameObject.Destroy(gameObject);
    }
}
