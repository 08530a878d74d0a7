/*
 * Compares the engine's trigger contacts with a brute-force search over seeded random layouts,
 * then checks one crowded spot by count. Each Recorder writes (receiver, other) index pairs into
 * one shared log. In each step the host runs one frame, AllPairs looks at the same positions, the
 * pairs absent from the previous step become the expected log, and only then are the volumes
 * moved. Indexes follow creation order, so they also express the order of delivery.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Physics;

/// <summary>
/// The sweep against the plain answer: on random layouts (spread along one axis or another, piled on
/// one spot, turned and scaled boxes and spheres, others only moved, under parents that are moved, scaled
/// or turned, some not triggers, some without handlers, some switched off), moved at random for a few steps, the contacts delivered are exactly those an
/// all-pairs test finds starting, in join order.
/// </summary>
public sealed class TriggerSweepTests
{
    /// <summary>
    /// Set has to run before the first contact, since OnTriggerEnter relies on both the log and the
    /// index table being there.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerEnterHandler
    {
        public List<(int To, int Other)>? Log { get; set; }

        public int Index { get; set; }

        public Dictionary<GameObject, int>? Indexes { get; set; }

        public void Set(List<(int To, int Other)> log, int index, Dictionary<GameObject, int> indexes)
        {
            Log = log;
            Index = index;
            Indexes = indexes;
        }

        public void OnTriggerEnter(Collider other) => Log!.Add((Index, Indexes![other.gameObject]));
    }

    [Theory]
    [InlineData(1, new[] { 40f, 2f, 2f })]
    [InlineData(2, new[] { 2f, 2f, 60f })]
    [InlineData(3, new[] { 0.3f, 0.3f, 0.3f })]
    [InlineData(4, new[] { 10f, 10f, 10f })]
    [InlineData(5, new[] { 3f, 25f, 3f })]
    public void Delivered_contacts_are_the_ones_all_pairs_finds_starting(int seed, float[] spread)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        // A fixed seed repeats the layout. The draws share one sequence, so adding, removing or
        // reordering a call to random changes each layout after it.
        var random = new Random(seed);
        var log = new List<(int To, int Other)>();
        var extent = new Vector3(spread[0], spread[1], spread[2]);
        var volumes = new List<(Collider C, bool Handler)>();
        var indexes = new Dictionary<GameObject, int>();
        // Volumes that are only moved (as note volumes are) are boxed without a matrix; under a parent that
        // is scaled or turned they are not.
        var moved = new GameObject("Moved");
        moved.transform.Position = RandomIn(random, extent) * 0.2f;
        var scaled = new GameObject("Scaled");
        scaled.transform.LocalScale = new Vector3(1.7f, 0.6f, 1.2f);
        var turned = new GameObject("Turned");
        turned.transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0.4f);
        // The null entry leaves some of these volumes without a parent.
        Transform?[] parents = [null, moved.transform, scaled.transform, turned.transform];
        for (var i = 0; i < 120; i++)
        {
            var go = new GameObject("V" + i);
            if (i % 3 == 0)
            {
                // The parent comes first, so that the world position set next is the final one
                // whatever the parent's own offset, scale or rotation.
                go.transform.SetParent(parents[random.Next(parents.Length)]);
                go.transform.Position = RandomIn(random, extent);
            }
            else
            {
                go.transform.Position = RandomIn(random, extent);
                go.transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
                go.transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
            }
            Collider c = random.Next(2) == 0 ? go.AddComponent<BoxCollider>() : go.AddComponent<SphereCollider>();
            c.IsTrigger = random.Next(4) != 0;
            var handler = random.Next(3) == 0;
            if (handler) go.AddComponent<Recorder>().Set(log, i, indexes);
            // Volumes without a Recorder are entered too, because they can be the other side of a
            // reported contact.
            indexes[go] = i;
            // A few never take part.
            if (random.Next(10) == 0) go.SetActive(false);
            // Switched-off volumes are added as well, which keeps each list position equal to the
            // index i used in the log.
            volumes.Add((c, handler));
        }

        var before = new HashSet<(int, int)>();
        for (var step = 0; step < 6; step++)
        {
            log.Clear();
            host.RunFrames(1);
            var now = AllPairs(volumes);
            var expected = new List<(int, int)>();
            // A hash set has no dependable order, so the pairs are sorted by first and then second
            // index. In each pair a is the lower one, so when both sides listen the earlier volume
            // is told first.
            foreach (var (a, b) in now.Order())
            {
                if (before.Contains((a, b))) continue;
                if (volumes[a].Handler) expected.Add((a, b));
                if (volumes[b].Handler) expected.Add((b, a));
            }
            Assert.Equal(expected, log);
            // Replaced, not merged: a pair that parted in this step is expected again if it meets
            // later.
            before = now;
            // Most move a little, some jump.
            foreach (var (c, _) in volumes)
            {
                var t = c.transform;
                // About one in five shifts by up to a quarter of the extent either way on each
                // axis, the rest by at most 0.15. Jumps break the order along an axis, small moves
                // mostly keep it.
                t.Position += random.Next(5) == 0 ? RandomIn(random, extent) * 0.5f : RandomIn(random, Vector3.One) * 0.3f;
            }
        }
        // Without a contact in the last step, a run could pass by comparing empty lists.
        Assert.True(before.Count > 0, "the layout has no contacts at all");
    }

    [Fact]
    public void A_thousand_volumes_on_one_spot_with_one_listener_report_each_contact_once()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var log = new List<(int To, int Other)>();
        var indexes = new Dictionary<GameObject, int>();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("N" + i);
            go.AddComponent<BoxCollider>().IsTrigger = true;
            // Index 0 is kept for the player, so the others' indexes run from 1 to 1000 in join
            // order.
            indexes[go] = i + 1;
        }
        var player = new GameObject("Player");
        player.AddComponent<BoxCollider>().IsTrigger = true;
        player.AddComponent<Recorder>().Set(log, 0, indexes);
        host.RunFrames(1);
        Assert.Equal(1000, log.Count);
        Assert.Equal(Enumerable.Range(1, 1000), log.Select(l => l.Other));
        // The other volumes all overlap one another, 1000 * 999 / 2 = 499,500 pairs, but none of
        // those has a listener and they must not be held as contacts.
        Assert.Equal(1000, TriggerRunner.For(host).ContactCount);
        log.Clear();
        // The contacts last through these frames, and a lasting contact is not reported again.
        host.RunFrames(3);
        Assert.Empty(log);
    }

    /// <summary>
    /// Returns overlapping pairs as (lower, higher) index. A pair counts only if both volumes are
    /// active, at least one is a trigger and at least one has a handler. It uses the engine's own
    /// ComputeVolume and VolumeOverlap.Test, so it checks which pairs the sweep finds, not the
    /// overlap arithmetic.
    /// </summary>
    private static HashSet<(int, int)> AllPairs(List<(Collider C, bool Handler)> volumes)
    {
        var found = new HashSet<(int, int)>();
        for (var a = 0; a < volumes.Count; a++)
        {
            var ca = volumes[a].C;
            if (!ca.IsActiveAndEnabled) continue;
            ca.ComputeVolume(out var va);
            for (var b = a + 1; b < volumes.Count; b++)
            {
                var cb = volumes[b].C;
                if (!cb.IsActiveAndEnabled) continue;
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (!volumes[a].Handler && !volumes[b].Handler) continue;
                cb.ComputeVolume(out var vb);
                if (VolumeOverlap.Test(va, vb)) found.Add((a, b));
            }
        }
        return found;
    }

    /// <summary>
    /// Gives a point in a box centred on the origin, up to half the extent away on each axis.
    /// </summary>
    private static Vector3 RandomIn(Random r, Vector3 extent) =>
        new((r.NextSingle() - 0.5f) * extent.X, (r.NextSingle() - 0.5f) * extent.Y, (r.NextSingle() - 0.5f) * extent.Z);
}
