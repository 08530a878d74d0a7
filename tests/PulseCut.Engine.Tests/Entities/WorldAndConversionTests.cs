/*
 * Tests the layers built on the entity manager: systems run by a host's default world, the
 * renderer's view of entities, and the conversion of scene objects into entities. Worlds belong to
 * hosts, so a new host brings its own default world and its own automatically made systems.
 * Conversion goes from a registered scene and template through HolderAuthoring to a HolderData
 * component, whose template entity is then instantiated and read back through Renderables. The
 * renderer test uses a bare EntityManager without a host.
 */
using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Entities;

public sealed class WorldAndConversionTests
{
    /// <summary>
    /// One instance is shared by the systems of a test, so its lines show their order relative to
    /// one another.
    /// </summary>
    private sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    private abstract class NamedSystem : SystemBase
    {
        public Journal? Journal { get; set; }

        /// <summary>
        /// Logs the runtime type's name, so the subclasses need no body; without a journal the
        /// update does nothing.
        /// </summary>
        protected internal override void OnUpdate() => Journal?.Lines.Add(GetType().Name);
    }

    /// <summary>
    /// Lower numbers run first, and a system without the attribute falls between -5 and 10.
    /// </summary>
    [UpdateOrder(10)]
    private sealed class Late : NamedSystem;

    private sealed class EarlyA : NamedSystem;

    [UpdateOrder(-5)]
    private sealed class First : NamedSystem;

    private sealed class Failing : NamedSystem
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("system broke");
    }

    [Fact]
    public void Systems_run_once_per_frame_in_order_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // Must be attached before the frame runs, and it lets only exceptions through, so ordinary
        // log lines do not upset the count.
        host.Log.Written += e => { if (e.Type == LogType.Exception) errors.Add(e.Message ?? ""); };
        var world = EntityWorld.Default;
        Assert.Same(world, EntityWorld.GetDefault(host));
        var j = new Journal();
        // Created last-to-first on purpose of the check: the order in the journal has to come from
        // UpdateOrder, not from creation.
        world.CreateSystem<Late>().Journal = j;
        world.CreateSystem<Failing>().Journal = j;
        world.CreateSystem<EarlyA>().Journal = j;
        world.CreateSystem<First>().Journal = j;
        // Returns the EarlyA made above and not a second one, which is why disabling it below
        // silences that name.
        var disabled = world.GetOrCreateSystem<EarlyA>();
        host.RunFrames(1);
        Assert.Equal(["First", "EarlyA", "Late"], j.Lines);
        // The failing system ran once in the single frame, so its exception is logged once and the
        // other three still wrote their lines.
        Assert.Single(errors);
        Assert.Contains("system broke", errors[0]);
        j.Lines.Clear();
        disabled.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["First", "Late", "First", "Late"], j.Lines);
    }

    [Fact]
    public void Marked_systems_are_made_in_each_default_world_and_run_every_frame()
    {
        using var host = new HeadlessHost();
        var world = EntityWorld.Default;
        // Only looks the system up and does not make it, so a result here proves that the world
        // created it by itself.
        var sys = world.GetExistingSystem<AutoMoveSystem>();
        Assert.NotNull(sys);
        var e = world.EntityManager.CreateEntity();
        world.EntityManager.AddComponentData(e, new AutoMoveTestComponent { Speed = 60 });
        world.EntityManager.AddComponentData(e, new Translation(Vector3.Zero));
        host.RunFrames(3);
        // Speed 60 over three frames gives 3 units, so a headless frame lasts a sixtieth of a
        // second. The last argument compares to three decimals.
        Assert.Equal(3f, world.EntityManager.GetComponentData<Translation>(e).Value.X, 3);

        using var other = new HeadlessHost();
        Assert.NotSame(sys, EntityWorld.Default.GetExistingSystem<AutoMoveSystem>());
        using var untouched = new HeadlessHost();
        // TryGetDefault does not create a world, so a host whose world nobody has asked for
        // answers null.
        Assert.Null(EntityWorld.TryGetDefault(untouched));
    }

    [Fact]
    public void The_renderer_sees_placed_entities_and_their_parts_but_no_templates()
    {
        var em = new EntityManager();
        var mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        var mat = new Material("m");
        var template = em.CreateEntity();
        em.AddComponent<Prefab>(template);
        em.AddComponentData(template, new RenderMesh(mesh, mat));
        em.AddComponentData(template, new Translation(new Vector3(1, 2, 3)));
        var e = em.Instantiate(template);
        em.AddComponentData(e, new Rotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        // Uneven scale shows the order of the steps: scaling before the turn puts local x at world
        // Z 1, while turning first would leave it at 2.
        em.AddComponentData(e, new NonUniformScale(new Vector3(2, 1, 1)));
        var part = em.CreateEntity();
        em.AddComponentData(part, new RenderMesh(mesh, mat));
        em.AddComponentData(part, new Parent(e));
        // The part has no Translation of its own; its place comes from this matrix combined with
        // its parent's.
        em.AddComponentData(part, new LocalToParent(Matrix4x4.CreateTranslation(0, 0, 1)));
        var noMesh = em.CreateEntity();
        em.AddComponentData(noMesh, new RenderMesh(null, mat));

        var seen = new Dictionary<Entity, Matrix4x4>();
        foreach (var r in em.Renderables)
        {
            Assert.Same(mesh, r.Mesh);
            seen[r.Entity] = r.LocalToWorld;
        }
        // Only the instance and its part remain: the template is skipped, and so is the entity
        // without a mesh.
        Assert.Equal(2, seen.Count);
        // Scale 2 along local x, turned a quarter about y: local x points along world -z.
        AssertNear(new Vector3(1, 2, 1), Vector3.Transform(Vector3.UnitX, seen[e]));
        // The part sits one unit along its parent's local z, which is world +x after the turn.
        AssertNear(new Vector3(2, 2, 3), Vector3.Transform(Vector3.Zero, seen[part]));
    }

    [Fact]
    public void Scene_objects_marked_for_conversion_become_entities_with_their_declared_templates()
    {
        using var host = new HeadlessHost();
        var mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        host.Resources.RegisterTemplate("Prefabs/Note", () =>
        {
            var go = new GameObject("Note");
            go.transform.LocalScale = new Vector3(2, 2, 2);
            go.AddComponent<MeshRenderer>().Mesh = mesh;
            var glyph = new GameObject("Glyph");
            glyph.transform.SetParent(go.transform, false);
            glyph.transform.LocalPosition = new Vector3(0, 1, 0);
            glyph.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
            return go;
        });
        host.Scenes.Register("Game", _ =>
        {
            var holder = new GameObject("Holder");
            holder.AddComponent<ConvertToEntity>();
            var authoring = holder.AddComponent<HolderAuthoring>();
            authoring.Template = Resources.Load<GameObject>("Prefabs/Note");
            // Refers to the object being converted, so the conversion has to map it to the very
            // entity that receives the component.
            authoring.Self = holder;
        });
        host.Scenes.LoadScene("Game");
        // The conversion is complete after this one frame; the checks below depend on it having
        // run.
        host.RunFrames(1);

        var em = EntityWorld.Default.EntityManager;
        Assert.Null(GameObject.Find("Holder")); // converted and destroyed
        var holders = em.GetEntityQuery<HolderData>().ToEntityArray();
        var h = Assert.Single(holders);
        var data = em.GetComponentData<HolderData>(h);
        Assert.Equal(h, data.Self);
        // The template came in only through DeclareReferencedPrefabs, and it arrives as an entity
        // marked as a template.
        Assert.True(em.HasComponent<Prefab>(data.Template));
        Assert.Equal(new Vector3(2, 2, 2), em.GetComponentData<NonUniformScale>(data.Template).Value);
        Assert.Same(mesh, em.GetComponentData<RenderMesh>(data.Template).Mesh);
        var count = 0;
        foreach (var _ in em.Renderables) count++;
        Assert.Equal(0, count); // only the template has meshes

        var note = em.Instantiate(data.Template);
        // The set works only because conversion gave the template a Translation, which the copy
        // inherits.
        em.SetComponentData(note, new Translation(new Vector3(0, 0, 10)));
        var positions = new List<Vector3>();
        foreach (var r in em.Renderables) positions.Add(r.LocalToWorld.Translation);
        // Sorted by height so that the note at 0 comes before its glyph at 2, whatever order the
        // renderer lists them in.
        positions.Sort((a, b) => a.Y.CompareTo(b.Y));
        Assert.Equal(2, positions.Count);
        AssertNear(new Vector3(0, 0, 10), positions[0]);
        AssertNear(new Vector3(0, 2, 10), positions[1]); // the glyph, one unit up under a scale of 2
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Carries two object references across conversion: it first declares the template so that an
/// entity is made for it, then stores the entities that stand for both objects.
/// </summary>
internal sealed class HolderAuthoring : Behaviour, IDeclareReferencedPrefabs, IConvertGameObjectToEntity
{
    public GameObject? Template { get; set; }

    public GameObject? Self { get; set; }

    public void DeclareReferencedPrefabs(List<GameObject> referencedPrefabs)
    {
        // With no template set, nothing is declared, so the list never receives a null.
        if (Template is not null) referencedPrefabs.Add(Template);
    }

    public void Convert(Entity entity, EntityManager dstManager, EntityConversion conversion) =>
        dstManager.AddComponentData(entity, new HolderData { Template = conversion.GetPrimaryEntity(Template), Self = conversion.GetPrimaryEntity(Self) });
}

internal struct AutoMoveTestComponent
{
    /// <summary>
    /// In units per second along x, since the system multiplies it by the frame time.
    /// </summary>
    public float Speed;
}

/// <summary>Made in every default world of this test assembly; touches only its own test component.</summary>
[CreateInDefaultWorld]
internal sealed class AutoMoveSystem : SystemBase
{
    protected internal override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        // Item1 refers to storage, so the addition moves the entity without a separate set call.
        foreach (var row in Query<Translation, AutoMoveTestComponent>()) row.Item1.Value.X += row.Item2.Speed * dt;
    }
}
