using System.Numerics;
using PulseCut.Engine;
using Xunit;

namespace PulseCut.Engine.Tests.Entities;

public sealed class EntityManagerTests
{
    [Fact]
    public void A_reused_slot_gets_a_new_version_and_old_handles_stay_dead()
    {
        var em = new EntityManager();
        var a = em.CreateEntity();
        em.AddComponentData(a, new Health(5));
        em.DestroyEntity(a);
        var b = em.CreateEntity();

        Assert.Equal(a.Index, b.Index);
        Assert.Equal(a.Version + 1, b.Version);
        Assert.False(em.Exists(a));
        Assert.True(em.Exists(b));
        Assert.False(em.HasComponent<Health>(a));
        Assert.False(em.HasComponent<Health>(b)); // the new entity does not inherit the old one's data
        Assert.Throws<ArgumentException>(() => em.GetComponentData<Health>(a));
        Assert.Throws<ArgumentException>(() => em.SetComponentData(a, new Health(1)));
        em.DestroyEntity(a); // harmless
        Assert.True(em.Exists(b));
        Assert.False(em.Exists(Entity.Null));
        Assert.False(em.Exists(default));
        Assert.Equal(1, em.EntityCount);
    }

    [Fact]
    public void Values_survive_moves_between_archetypes_and_the_rows_that_fill_gaps()
    {
        var em = new EntityManager();
        var es = new Entity[5];
        for (var i = 0; i < es.Length; i++)
        {
            es[i] = em.CreateEntity();
            em.AddComponentData(es[i], new Translation(new Vector3(i, 0, 0)));
            em.AddComponentData(es[i], new Health(i * 10));
        }
        // Each of these moves an entity out of the middle of a dense array.
        em.AddComponentData(es[1], new Velocity(Vector3.UnitZ));
        em.RemoveComponent<Health>(es[0]);
        em.DestroyEntity(es[2]);
        em.AddComponent<Marker>(es[3]);
        Assert.True(em.RemoveComponent<Velocity>(es[1]));
        Assert.False(em.RemoveComponent<Velocity>(es[1]));

        for (var i = 0; i < es.Length; i++)
        {
            if (i == 2)
            {
                Assert.False(em.Exists(es[i]));
                continue;
            }
            Assert.Equal(i, em.GetComponentData<Translation>(es[i]).Value.X);
            Assert.Equal(i != 0, em.HasComponent<Health>(es[i]));
            if (i != 0) Assert.Equal(i * 10, em.GetComponentData<Health>(es[i]).Value);
        }
        Assert.True(em.HasComponent<Marker>(es[3]));
        Assert.False(em.HasComponent<Velocity>(es[1]));

        em.GetComponentRef<Health>(es[4]).Value = 99;
        em.AddComponentData(es[4], new Health(100)); // adding what is there sets it
        Assert.Equal(100, em.GetComponentData<Health>(es[4]).Value);
        Assert.Throws<ArgumentException>(() => em.SetComponentData(es[0], new Health(1)));
    }

    [Fact]
    public void Instances_copy_a_template_without_its_template_mark_and_queries_skip_templates()
    {
        var em = new EntityManager();
        var template = em.CreateEntity();
        em.AddComponent<Prefab>(template);
        em.AddComponentData(template, new Translation(new Vector3(1, 2, 3)));
        em.AddComponentData(template, new Velocity(new Vector3(0, 0, -5)));

        var copy = em.Instantiate(template);
        Assert.False(em.HasComponent<Prefab>(copy));
        Assert.Equal(new Vector3(1, 2, 3), em.GetComponentData<Translation>(copy).Value);
        em.SetComponentData(copy, new Translation(Vector3.Zero));
        Assert.Equal(new Vector3(1, 2, 3), em.GetComponentData<Translation>(template).Value);

        var seen = new List<Entity>();
        foreach (var row in em.Query<Translation, Velocity>()) seen.Add(row.Entity);
        Assert.Equal([copy], seen);
        seen.Clear();
        foreach (var row in em.Query<Prefab, Translation>()) seen.Add(row.Entity);
        Assert.Equal([template], seen);

        em.SetEnabled(copy, false);
        Assert.Equal(0, em.GetEntityQuery<Translation>().CalculateEntityCount());
        em.SetEnabled(copy, true);
        Assert.Equal(1, em.GetEntityQuery<Translation>().CalculateEntityCount());
    }

    [Fact]
    public void Rows_give_references_into_storage()
    {
        var em = new EntityManager();
        for (var i = 0; i < 20; i++)
        {
            var e = em.CreateEntity();
            em.AddComponentData(e, new Translation(new Vector3(0, 0, i)));
            em.AddComponentData(e, new Velocity(new Vector3(0, 0, -1)));
            if (i % 2 == 0) em.AddComponentData(e, new Health(i)); // a second archetype
        }
        foreach (var row in em.Query<Translation, Velocity>()) row.Item1.Value += row.Item2.Value * 2;
        foreach (var row in em.Query<Translation, Velocity, Health>()) row.Item3.Value++;

        var zs = new List<float>();
        foreach (var row in em.Query<Translation>()) zs.Add(row.Item1.Value.Z);
        zs.Sort();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i - 2f), zs);
        var hs = new List<int>();
        foreach (var row in em.Query<Health>()) hs.Add(row.Item1.Value);
        hs.Sort();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 2 + 1), hs);
    }
}
