/*
 * Covers what happens when entities are created, changed or destroyed while a query is being
 * walked, and how linked groups behave as one. During a walk the manager records structural
 * changes and applies them when the outermost walk closes, even if an exception closes it; plain
 * value writes land at once. The tests therefore look twice, inside the loop for the old state and
 * after it for the new. The linked group test makes its changes outside any walk.
 */
using System.Numerics;
using PulseCut.Engine.Entities;
using Xunit;

namespace PulseCut.Engine.Tests.Entities;

public sealed class StructuralChangeTests
{
    [Fact]
    public void Changes_made_while_walking_a_query_wait_for_the_end_of_the_walk()
    {
        var em = new EntityManager();
        var template = em.CreateEntity();
        // Without this mark the template would match the query and turn up among the visited
        // entities.
        em.AddComponent<Prefab>(template);
        em.AddComponentData(template, new Translation(new Vector3(7, 7, 7)));
        em.AddComponentData(template, new Velocity(Vector3.UnitX));
        var e = new Entity[6];
        for (var i = 0; i < e.Length; i++)
        {
            e[i] = em.CreateEntity();
            em.AddComponentData(e[i], new Translation(new Vector3(0, 0, i)));
            em.AddComponentData(e[i], new Velocity(Vector3.UnitZ));
        }

        var visited = new List<Entity>();
        var made = Entity.Null;
        foreach (var row in em.Query<Translation, Velocity>())
        {
            visited.Add(row.Entity);
            row.Item1.Value.Y += 1; // value writes are immediate
            var x = row.Entity;
            if (x == e[0])
            {
                // The entity stays whole for the rest of the walk, so the row being held does not
                // move or vanish under the loop.
                em.DestroyEntity(x);
                Assert.True(em.Exists(x));
            }
            else if (x == e[1])
            {
                em.AddComponentData(x, new Health(1));
                em.SetComponentData(x, new Health(2)); // refers to the addition recorded just before
                Assert.False(em.HasComponent<Health>(x));
            }
            else if (x == e[2])
            {
                em.RemoveComponent<Velocity>(x);
                Assert.True(em.HasComponent<Velocity>(x));
            }
            else if (x == e[3])
            {
                // The handle is valid at once and can be stored or used in later commands, though
                // its components arrive only with the playback.
                made = em.Instantiate(template);
                Assert.True(em.Exists(made));
                Assert.False(em.HasComponent<Translation>(made)); // empty until the walk ends
            }
            else if (x == e[4])
            {
                em.DestroyEntity(e[5]); // still visited below: the walk sees the entities as they were
            }
        }

        // All six are seen in creation order, with e[5] included despite its recorded destruction
        // and the new instance left out.
        Assert.Equal(e, visited);
        Assert.False(em.IsIterating);
        Assert.False(em.Exists(e[0]));
        Assert.False(em.Exists(e[5]));
        // The value 2 shows that recorded changes run in the order they were made: the add of 1,
        // then the set.
        Assert.Equal(2, em.GetComponentData<Health>(e[1]).Value);
        Assert.False(em.HasComponent<Velocity>(e[2]));
        Assert.Equal(new Vector3(7, 7, 7), em.GetComponentData<Translation>(made).Value);
        Assert.False(em.HasComponent<Prefab>(made));
        foreach (var i in new[] { 1, 2, 3, 4 }) Assert.Equal(1, em.GetComponentData<Translation>(e[i]).Value.Y);

        var after = new List<Entity>();
        foreach (var row in em.Query<Translation, Velocity>()) after.Add(row.Entity);
        // e[2] is missing because it lost its Velocity, and the instance appears now that it has
        // received the template's components.
        Assert.Equal(new HashSet<Entity> { e[1], e[3], e[4], made }, after.ToHashSet());
    }

    [Fact]
    public void Nested_walks_and_a_walk_left_by_an_exception_still_carry_out_the_changes()
    {
        var em = new EntityManager();
        var a = em.CreateEntity();
        em.AddComponent<Health>(a);
        var b = em.CreateEntity();
        em.AddComponent<Health>(b);
        em.AddComponent<Marker>(b);

        foreach (var outer in em.Query<Health>())
        {
            // The outer walk visits both a and b, so b's destruction is recorded twice; carrying
            // it out must tolerate the second one.
            foreach (var inner in em.Query<Marker>()) em.DestroyEntity(inner.Entity);
            Assert.True(em.Exists(b)); // the outer walk is still open
        }
        Assert.False(em.Exists(b));

        Assert.Throws<InvalidOperationException>(() =>
        {
            // The foreach disposes its enumerator as the exception leaves, and that closes the
            // walk and carries out the recorded destroy.
            foreach (var row in em.Query<Health>())
            {
                em.DestroyEntity(row.Entity);
                throw new InvalidOperationException("boom");
            }
        });
        Assert.False(em.Exists(a));
        Assert.False(em.IsIterating);
    }

    [Fact]
    public void A_linked_group_is_copied_destroyed_and_switched_together()
    {
        var em = new EntityManager();
        var root = em.CreateEntity();
        var part = em.CreateEntity();
        em.AddComponent<Prefab>(root);
        em.AddComponent<Prefab>(part);
        em.AddComponentData(root, new Translation(Vector3.Zero));
        em.AddComponentData(part, new Parent(root));
        // The group lists the root itself first; the copy must keep that order, so members[0] is
        // the new root.
        em.AddComponentData(root, new LinkedEntityGroup([root, part]));

        var copy = em.Instantiate(root);
        var members = em.GetComponentData<LinkedEntityGroup>(copy).Members!;
        Assert.Equal(2, members.Length);
        Assert.Equal(copy, members[0]);
        var partCopy = members[1];
        Assert.NotEqual(part, partCopy);
        // References inside the group are redirected: the part's Parent pointed at root, and its
        // copy must point at the copied root.
        Assert.Equal(copy, em.GetComponentData<Parent>(partCopy).Value);
        Assert.False(em.HasComponent<Prefab>(partCopy));

        em.SetEnabled(copy, false);
        Assert.False(em.IsEnabled(partCopy));
        em.SetEnabled(copy, true);
        Assert.True(em.IsEnabled(partCopy));

        // Destroying the copied root takes its own part with it and leaves the template's part
        // alone.
        em.DestroyEntity(copy);
        Assert.False(em.Exists(partCopy));
        Assert.True(em.Exists(part));
    }
}
