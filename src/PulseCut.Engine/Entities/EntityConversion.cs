using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Entities;

/// <summary>
/// Turns scene objects into entities. One conversion takes an object and every object that its
/// components declare through <see cref="IDeclareReferencedPrefabs"/> (recursively); the declared ones
/// become templates (<see cref="Prefab"/>). Each converted object gets, from its transform,
/// <see cref="Translation"/>, <see cref="Rotation"/> and <see cref="NonUniformScale"/> (world values);
/// from an enabled <see cref="MeshRenderer"/> with a mesh, a <see cref="RenderMesh"/>; the enabled mesh
/// renderers of its active descendants become part entities (<see cref="Parent"/>,
/// <see cref="LocalToParent"/>, listed in the object's <see cref="LinkedEntityGroup"/>), so a model made
/// of several meshes is drawn and copied whole. Then the object's own components that implement
/// <see cref="IConvertGameObjectToEntity"/> add their data. Other components of descendants are not converted.
/// </summary>
public sealed class EntityConversion
{
    private readonly Dictionary<GameObject, Entity> primary = new();
    private readonly List<GameObject> order = new();

    private EntityConversion(EntityManager manager) => DstEntityManager = manager;

    public EntityManager DstEntityManager { get; }

    /// <summary>The entity made from <paramref name="source"/> in this conversion; Null (and a warning) for an object that is not part of it.</summary>
    public Entity GetPrimaryEntity(GameObject? source)
    {
        if (source is null) return Entity.Null;
        if (primary.TryGetValue(source, out var e)) return e;
        EngineHost.CurrentOrNull?.Log.Warning($"'{source.Name}' is not part of this conversion; declare it as a referenced template.");
        return Entity.Null;
    }

    public Entity GetPrimaryEntity(Component? source) => source is null ? Entity.Null : GetPrimaryEntity(source.gameObject);

    /// <summary>Converts <paramref name="root"/> and the templates it declares into <paramref name="world"/>; returns the root's entity.</summary>
    public static Entity Convert(GameObject root, EntityWorld world)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(world);
        var c = new EntityConversion(world.EntityManager);
        return c.Run(root, rootIsTemplate: false);
    }

    /// <summary>Converts one object (a resource template, for instance) into an entity template.</summary>
    public static Entity ConvertTemplate(GameObject template, EntityWorld world)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(world);
        var c = new EntityConversion(world.EntityManager);
        return c.Run(template, rootIsTemplate: true);
    }

    private Entity Run(GameObject root, bool rootIsTemplate)
    {
        var em = DstEntityManager;
        var rootEntity = Declare(root, rootIsTemplate);
        var declared = new List<GameObject>();
        var components = new List<Component>();
        // Declarations first (they may chain), so that every entity exists before any Convert runs.
        for (var i = 0; i < order.Count; i++)
        {
            components.Clear();
            order[i].GetComponents(components);
            foreach (var comp in components)
            {
                if (comp is not IDeclareReferencedPrefabs d) continue;
                declared.Clear();
                d.DeclareReferencedPrefabs(declared);
                foreach (var go in declared)
                {
                    if (go is not null && !go.IsDestroyed && !primary.ContainsKey(go)) Declare(go, template: true);
                }
            }
        }
        for (var i = 0; i < order.Count; i++) ConvertBase(order[i], primary[order[i]], em.HasComponent<Prefab>(primary[order[i]]));
        for (var i = 0; i < order.Count; i++)
        {
            var go = order[i];
            var e = primary[go];
            components.Clear();
            go.GetComponents(components);
            foreach (var comp in components)
            {
                if (comp is IConvertGameObjectToEntity conv) conv.Convert(e, em, this);
            }
        }
        return rootEntity;
    }

    private Entity Declare(GameObject go, bool template)
    {
        var e = DstEntityManager.CreateEntity();
        if (template) DstEntityManager.AddComponent<Prefab>(e);
        primary.Add(go, e);
        order.Add(go);
        return e;
    }

    private void ConvertBase(GameObject go, Entity e, bool template)
    {
        var em = DstEntityManager;
        var t = go.transform;
        em.AddComponentData(e, new Translation(t.Position));
        em.AddComponentData(e, new Rotation(t.Rotation));
        em.AddComponentData(e, new NonUniformScale(t.LossyScale));
        if (go.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } own) em.AddComponentData(e, new RenderMesh(own.Mesh, own.Material));

        List<Entity>? parts = null;
        if (!Matrix4x4.Invert(t.LocalToWorldMatrix, out var toRoot)) toRoot = Matrix4x4.Identity;
        CollectParts(t, e, template, toRoot, ref parts);
        if (parts is null) return;
        parts.Insert(0, e);
        em.AddComponentData(e, new LinkedEntityGroup(parts.ToArray()));
    }

    private void CollectParts(Transform t, Entity root, bool template, Matrix4x4 toRoot, ref List<Entity>? parts)
    {
        foreach (var child in t.Children)
        {
            var go = child.gameObject;
            // Templates are never active; what counts there is the objects' own flags.
            if (!go.ActiveSelf) continue;
            if (go.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } r)
            {
                var em = DstEntityManager;
                var part = em.CreateEntity();
                if (template) em.AddComponent<Prefab>(part);
                em.AddComponentData(part, new RenderMesh(r.Mesh, r.Material));
                em.AddComponentData(part, new Parent(root));
                em.AddComponentData(part, new LocalToParent(child.LocalToWorldMatrix * toRoot));
                (parts ??= new List<Entity>()).Add(part);
            }
            CollectParts(child, root, template, toRoot, ref parts);
        }
    }
}
