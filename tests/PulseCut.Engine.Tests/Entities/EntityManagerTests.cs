/*
 * Pins down how EntityManager stores components and how its queries walk them. Entities with the
 * same set of component types share an archetype, so adding or removing a type moves an entity's
 * row, and the tests give entities distinct values to show that nothing is mixed up on the way.
 * Queries hand out references or spans into that storage, leave out templates and disabled
 * entities unless told otherwise, and hold back structural changes until the walk ends. Expected
 * results are computed from the loop index.
 */
using System.Numerics;
using PulseCut.Engine.Entities;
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

        // The freed slot is reused at once; only the version, one higher, tells the new handle
        // from the old one.
        Assert.Equal(a.Index, b.Index);
        Assert.Equal(a.Version + 1, b.Version);
        Assert.False(em.Exists(a));
        Assert.True(em.Exists(b));
        Assert.False(em.HasComponent<Health>(a));
        Assert.False(em.HasComponent<Health>(b)); // the new entity does not inherit the old one's data
        // With a dead handle, reading or setting data throws, whereas HasComponent answers false
        // and a repeated destroy does nothing.
        Assert.Throws<ArgumentException>(() => em.GetComponentData<Health>(a));
        Assert.Throws<ArgumentException>(() => em.SetComponentData(a, new Health(1)));
        em.DestroyEntity(a); // harmless
        Assert.True(em.Exists(b));
        // Neither the named null handle nor a zeroed one may match a live entity, so an unset
        // Entity field reads as no entity.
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
            // The index is written into both values, i and i * 10, so a row that ended up with the
            // wrong entity is recognised: es[3] must read 3 and 30.
            em.AddComponentData(es[i], new Translation(new Vector3(i, 0, 0)));
            em.AddComponentData(es[i], new Health(i * 10));
        }
        // Each of these moves an entity out of the middle of a dense array.
        em.AddComponentData(es[1], new Velocity(Vector3.UnitZ));
        em.RemoveComponent<Health>(es[0]);
        em.DestroyEntity(es[2]);
        em.AddComponent<Marker>(es[3]);
        Assert.True(em.RemoveComponent<Velocity>(es[1]));
        // The result tells whether there was a component to remove, so a second removal gives
        // false and does not throw.
        Assert.False(em.RemoveComponent<Velocity>(es[1]));

        for (var i = 0; i < es.Length; i++)
        {
            if (i == 2)
            {
                Assert.False(em.Exists(es[i]));
                continue;
            }
            Assert.Equal(i, em.GetComponentData<Translation>(es[i]).Value.X);
            // Only es[0] lost its Health; the others must keep theirs through the moves, including
            // rows shifted to fill a gap.
            Assert.Equal(i != 0, em.HasComponent<Health>(es[i]));
            if (i != 0) Assert.Equal(i * 10, em.GetComponentData<Health>(es[i]).Value);
        }
        Assert.True(em.HasComponent<Marker>(es[3]));
        Assert.False(em.HasComponent<Velocity>(es[1]));

        // Writes through a reference into storage; the add that follows must then overwrite this
        // same component.
        em.GetComponentRef<Health>(es[4]).Value = 99;
        em.AddComponentData(es[4], new Health(100)); // adding what is there sets it
        Assert.Equal(100, em.GetComponentData<Health>(es[4]).Value);
        // SetComponentData needs the component to be there already. es[0] lost its Health above,
        // so this throws and does not add one.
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
        // Changes the copy alone; the template must still hold (1,2,3), so instances do not share
        // component values with it.
        em.SetComponentData(copy, new Translation(Vector3.Zero));
        Assert.Equal(new Vector3(1, 2, 3), em.GetComponentData<Translation>(template).Value);

        var seen = new List<Entity>();
        foreach (var row in em.Query<Translation, Velocity>()) seen.Add(row.Entity);
        Assert.Equal([copy], seen);
        seen.Clear();
        // Naming Prefab in the query brings templates in, and the copy drops out because it no
        // longer carries that mark.
        foreach (var row in em.Query<Prefab, Translation>()) seen.Add(row.Entity);
        Assert.Equal([template], seen);

        em.SetEnabled(copy, false);
        // The template is never counted, so disabling the only instance leaves 0, and enabling it
        // again gives 1.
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
        // Item1 refers to the stored value, so the change outlives the loop variable. Z goes from
        // i to i - 2 across both archetypes.
        foreach (var row in em.Query<Translation, Velocity>()) row.Item1.Value += row.Item2.Value * 2;
        foreach (var row in em.Query<Translation, Velocity, Health>()) row.Item3.Value++;

        var zs = new List<float>();
        foreach (var row in em.Query<Translation>()) zs.Add(row.Item1.Value.Z);
        // Sorted because the walk goes archetype by archetype, which need not be the order of
        // creation.
        zs.Sort();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i - 2f), zs);
        var hs = new List<int>();
        foreach (var row in em.Query<Health>()) hs.Add(row.Item1.Value);
        hs.Sort();
        // The ten even entities started at 0, 2, up to 18 and gained one each: 1, 3, up to 19.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 2 + 1), hs);
    }

    [Fact]
    public void A_chunk_walk_has_the_rows_of_the_row_walk_in_their_order_and_writes_through_its_spans()
    {
        var em = new EntityManager();
        for (var i = 0; i < 20; i++)
        {
            var e = em.CreateEntity();
            em.AddComponentData(e, new Translation(new Vector3(0, 0, i)));
            em.AddComponentData(e, new Velocity(new Vector3(0, 0, -1)));
            em.AddComponentData(e, new Health(i));
            em.AddComponent<Marker>(e);
            // Two archetypes, and entities outside the query.
            if (i % 2 == 0) em.AddComponentData(e, new HolderData());
            // Takes 0, 5, 10 and 15 out of the query. Of the 16 left, 8 are even with HolderData
            // and 8 are odd without it, hence two archetypes.
            if (i % 5 == 0) em.RemoveComponent<Marker>(e);
        }
        var rows = new List<Entity>();
        // Recorded before anything changes, as the order that the chunk walk has to repeat.
        foreach (var row in em.Query<Translation, Velocity, Health, Marker>()) rows.Add(row.Entity);

        var chunked = new List<Entity>();
        var chunks = 0;
        foreach (var chunk in em.Query<Translation, Velocity, Health, Marker>().Chunks())
        {
            chunks++;
            Assert.Equal(chunk.Length, chunk.Items1.Length);
            Assert.Equal(chunk.Length, chunk.Items4.Length);
            for (var r = 0; r < chunk.Length; r++)
            {
                // The same index in the spans and in Entities means the same entity, so columns
                // can be combined by row number.
                chunk.Items1[r].Value += chunk.Items2[r].Value;
                chunk.Items3[r].Value += 100;
                chunked.Add(chunk.Entities[r]);
            }
            // A structural change during the walk waits until it ends (done at once, it would move rows under the spans).
            em.RemoveComponent<Marker>(chunk.Entities[0]);
        }
        // One chunk comes out for each of the two matching archetypes.
        Assert.Equal(2, chunks);
        Assert.Equal(rows, chunked);
        // Entity 3 ends with Z 2 and Health 103, which is 100 + 2 + 1; a row visited twice or a
        // mismatched column breaks this.
        foreach (var e in rows) Assert.Equal(100 + (int)em.GetComponentData<Translation>(e).Value.Z + 1, em.GetComponentData<Health>(e).Value);
        // Each chunk lost the marker of its first entity once the walk closed, so 16 becomes 14.
        Assert.Equal(rows.Count - chunks, em.GetEntityQuery<Translation, Velocity, Health, Marker>().CalculateEntityCount());
    }

    [Fact]
    public void Four_type_rows_and_rows_without_a_type_split_the_entities_between_them()
    {
        var em = new EntityManager();
        var withAll = new List<Entity>();
        var withoutMarker = new List<Entity>();
        for (var i = 0; i < 12; i++)
        {
            var e = em.CreateEntity();
            em.AddComponentData(e, new Translation(new Vector3(0, 0, i)));
            em.AddComponentData(e, new Velocity(new Vector3(0, 0, -1)));
            em.AddComponentData(e, new Health(i));
            // Three archetypes: with the marker, without it, and without it but with a fourth type that is not asked for.
            if (i % 3 == 0) em.AddComponent<Marker>(e);
            else if (i % 3 == 1) em.AddComponentData(e, new HolderData());
            (i % 3 == 0 ? withAll : withoutMarker).Add(e);
        }
        // Has all four queried types, so only the template rule keeps it out of the walks and
        // counts below.
        var template = em.CreateEntity();
        em.AddComponent<Prefab>(template);
        em.AddComponentData(template, new Translation(Vector3.Zero));
        em.AddComponentData(template, new Velocity(Vector3.Zero));
        em.AddComponentData(template, new Health(0));
        em.AddComponent<Marker>(template);
        // Disabled, it must vanish from the walk, so it leaves the expected list too; 3, 6 and 9
        // remain.
        em.SetEnabled(withAll[0], false);
        withAll.RemoveAt(0);

        var seen = new List<Entity>();
        foreach (var row in em.Query<Translation, Velocity, Health, Marker>())
        {
            row.Item1.Value += row.Item2.Value;
            row.Item3.Value += 100;
            seen.Add(row.Entity);
        }
        // Ordered by index on both sides, so this checks which entities are seen, not the order of
        // the archetypes.
        Assert.Equal(withAll.OrderBy(e => e.Index), seen.OrderBy(e => e.Index));
        seen.Clear();
        foreach (var row in em.Query<Translation, Velocity, Health>().WithNone<Marker>()) seen.Add(row.Entity);
        Assert.Equal(withoutMarker.OrderBy(e => e.Index), seen.OrderBy(e => e.Index));
        Assert.Equal(withoutMarker.Count, em.Query<Translation>().WithNone<Marker>().Query.CalculateEntityCount());

        // The writes went through to storage, only for the rows walked.
        foreach (var e in withAll) Assert.Equal(100 + (int)em.GetComponentData<Translation>(e).Value.Z + 1, em.GetComponentData<Health>(e).Value);
        // Both values began as i and must still agree, since the writing walk never reached
        // entities without the marker.
        foreach (var e in withoutMarker) Assert.Equal((int)em.GetComponentData<Translation>(e).Value.Z, em.GetComponentData<Health>(e).Value);

        // A marker added during the walk takes the entity out of the excluding rows once the walk ends.
        foreach (var row in em.Query<Translation, Velocity, Health>().WithNone<Marker>()) em.AddComponent<Marker>(row.Entity);
        Assert.Equal(0, em.Query<Translation, Velocity, Health>().WithNone<Marker>().Query.CalculateEntityCount());
        // 3 marked earlier and 8 marked during the walk give 11; the disabled entity and the
        // template still do not count.
        Assert.Equal(withAll.Count + withoutMarker.Count, em.GetEntityQuery<Translation, Velocity, Health, Marker>().CalculateEntityCount());
    }
}
