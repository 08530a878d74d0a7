/*
 * Tests when trigger contacts are reported, to whom and in what order, on small hand-placed
 * layouts. Volume builds an object with one collider and a ContactLog, the host runs one physics
 * step per frame at a frame time of 0.02, and the logs are then compared. A log can also run a
 * callback in the middle of delivery, which is how the tests record positions and switch volumes
 * off while contacts are still being handed out.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Physics;

/// <summary>
/// Records each contact as "name:tag", then runs the optional callback. The entry is written first,
/// so it stays in the log even when the callback switches the other object off.
/// </summary>
internal sealed class ContactLog : Behaviour, ITriggerEnterHandler
{
    public List<string> Entered { get; } = new();

    public Action<Collider>? Then { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Entered.Add(other.gameObject.Name + ":" + other.Tag);
        Then?.Invoke(other);
    }
}

public sealed class TriggerTests
{
    /// <summary>
    /// Builds a unit-sized volume; a shape other than "box" gives a sphere. No frame runs in here,
    /// so callers can still change size, scale or state before the first step sees it.
    /// </summary>
    private static (GameObject Go, ContactLog Log) Volume(string name, string shape, Vector3 at, bool trigger = true, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.transform.Position = at;
        Collider c = shape == "box" ? go.AddComponent<BoxCollider>() : go.AddComponent<SphereCollider>();
        c.IsTrigger = trigger;
        return (go, go.AddComponent<ContactLog>());
    }

    /// <summary>
    /// B slides along x through A and out again (one unit per physics step), then comes back.
    /// Timeline (x of B): 4 3 2 1 0 -1 -2 -3 -4 | back: -3 ... : one contact going in, one coming back.
    /// </summary>
    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("sphere", "sphere")]
    public void A_contact_is_reported_once_to_both_sides_when_it_starts_and_again_after_leaving(string shapeA, string shapeB)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var a = Volume("A", shapeA, Vector3.Zero, tag: "Player");
        var b = Volume("B", shapeB, new Vector3(4, 0, 0), tag: "Arrow");
        var enteredAt = new List<float>();
        // Reads B's position inside the callback, which ties each contact to the step where it
        // began.
        a.Log.Then = _ => enteredAt.Add(b.Go.transform.Position.X);
        // Going in, contact starts at x = 1, lasts through 0 and -1, and ends at -2. Coming back
        // from -4 it starts at -1 and lasts to 0, so there are two entries and not one per
        // overlapping step.
        for (var x = 4; x >= -4; x--)
        {
            b.Go.transform.Position = new Vector3(x, 0, 0);
            host.RunFrames(1);
        }
        for (var x = -3; x <= 0; x++)
        {
            b.Go.transform.Position = new Vector3(x, 0, 0);
            host.RunFrames(1);
        }
        Assert.Equal(["B:Arrow", "B:Arrow"], a.Log.Entered);
        Assert.Equal(["A:Player", "A:Player"], b.Log.Entered);
        Assert.Equal([1f, -1f], enteredAt); // unit shapes touch at a distance of one
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_volumes_never_touch_and_a_returning_volume_starts_anew()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var a = Volume("A", "box", Vector3.Zero);
        var b = Volume("B", "sphere", Vector3.Zero);
        var c = Volume("C", "sphere", Vector3.Zero);
        var d = Volume("D", "box", Vector3.Zero);
        // Three ways of being absent at the same spot: B's whole object is off, only C's collider
        // is off, and D is destroyed, which takes effect at the end of the frame.
        b.Go.SetActive(false);
        c.Go.GetComponent<SphereCollider>()!.Enabled = false;
        GameObject.Destroy(d.Go);
        host.RunFrames(3);
        Assert.Empty(b.Log.Entered);
        Assert.Empty(c.Log.Entered);
        // D still stood there in the frame it was destroyed, and is gone after it.
        Assert.Equal(["A:Untagged"], d.Log.Entered);
        Assert.Equal(["D:Untagged"], a.Log.Entered);

        b.Go.SetActive(true);
        // Two frames, one entry: the second step finds the contact already known.
        host.RunFrames(2);
        Assert.Equal(["A:Untagged"], b.Log.Entered);

        // Switched off and on between two steps while still overlapping: a new contact.
        b.Go.SetActive(false);
        // No step runs between the two calls, so the contact cannot have been seen to end; going
        // inactive must itself make the volume forget it.
        b.Go.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(["A:Untagged", "A:Untagged"], b.Log.Entered);
        Assert.Equal(["D:Untagged", "B:Untagged", "B:Untagged"], a.Log.Entered);
    }

    [Fact]
    public void Pairs_without_a_trigger_and_volumes_of_one_object_report_nothing()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var a = Volume("A", "box", Vector3.Zero, trigger: false);
        var b = Volume("B", "box", Vector3.Zero, trigger: false);
        // A now has a plain box and a trigger sphere in one place. They must not report each
        // other, and of A's two colliders only the sphere may form a contact with B's box, since
        // two plain boxes report nothing.
        a.Go.AddComponent<SphereCollider>().IsTrigger = true; // same object as A's box
        host.RunFrames(2);
        Assert.DoesNotContain(a.Log.Entered, n => n.StartsWith('A'));
        Assert.Equal(["A:Untagged"], b.Log.Entered); // B's box meets A's trigger sphere
    }

    [Fact]
    public void A_volume_switched_off_by_a_callback_gets_no_more_deliveries_and_can_be_reused()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var hit = Volume("Hit", "box", Vector3.Zero);
        var reach = Volume("Reach", "box", new Vector3(1.5f, 0, 0));
        // Note is 0.6 from Hit and 0.9 from Reach, both less than the touching distance of 1,
        // while Hit and Reach are 1.5 apart and do not meet.
        var note = Volume("Note", "box", new Vector3(0.6f, 0, 0), tag: "Arrow"); // touches both
        hit.Log.Then = other => other.gameObject.SetActive(false); // the note is returned to its pool
        host.RunFrames(1);
        Assert.Equal(["Note:Arrow"], hit.Log.Entered);
        // Both contacts were found in the same step, but Hit's callback switched Note off before
        // Reach's turn, so the waiting deliveries are dropped, Note's own included.
        Assert.DoesNotContain("Note:Arrow", reach.Log.Entered); // Hit joined before Reach, so it went first
        Assert.DoesNotContain(note.Log.Entered, n => n.StartsWith("Hit", StringComparison.Ordinal));

        // Moved away before it is switched on, so the step that sees it return finds no contact;
        // the next move then starts a new one.
        note.Go.transform.Position = new Vector3(1000, 1000, 1000);
        note.Go.SetActive(true);
        host.RunFrames(1);
        note.Go.transform.Position = new Vector3(0.6f, 0, 0);
        host.RunFrames(1);
        Assert.Equal(["Note:Arrow", "Note:Arrow"], hit.Log.Entered);
        // The callback is still set, so Hit switches Note off again before Reach is told.
        Assert.Empty(reach.Log.Entered);
    }

    /// <summary>
    /// Face contact counts as overlap. The turned box at (1.15, 1.15) is 1.63 away along the
    /// diagonal, but A's corner reaches 0.71 and B's face 0.5, together 1.21. At (1.15, 0) B's
    /// corner comes to 1.15 - 0.71 = 0.44, inside A's face at 0.5. Scaled by 4, B reaches 2 + 0.5 =
    /// 2.5, beyond 2.4. The crossed bars are 0.25 apart in height and their half heights add up to
    /// only 0.2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, Vector3, bool> Shapes => new()
    {
        // name, A size, B position, B euler, B scale, B size, overlaps
        { "boxes apart on x", Vector3.One, new Vector3(1.01f, 0, 0), Vector3.Zero, 1, Vector3.One, false },
        { "boxes touching faces", Vector3.One, new Vector3(1f, 0, 0), Vector3.Zero, 1, Vector3.One, true },
        // B turned 45 degrees: its corner reaches 0.707 from its centre, not 1 as its bounding box does.
        { "turned box, bounding boxes overlap only", Vector3.One, new Vector3(1.15f, 1.15f, 0), new Vector3(0, 0, 45), 1, Vector3.One, false },
        { "turned box, corner inside", Vector3.One, new Vector3(1.15f, 0, 0), new Vector3(0, 0, 45), 1, Vector3.One, true },
        { "scaled box reaches", Vector3.One, new Vector3(2.4f, 0, 0), Vector3.Zero, 4, Vector3.One, true },
        { "edge to edge, crossed", new Vector3(4, 0.2f, 0.2f), new Vector3(0, 0.25f, 0), new Vector3(0, 90, 0), 1, new Vector3(4, 0.2f, 0.2f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Oriented_and_scaled_boxes_overlap_where_they_really_do(string name, Vector3 sizeA, Vector3 posB, Vector3 eulerB, float scaleB, Vector3 sizeB, bool overlaps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var a = Volume("A", "box", Vector3.Zero);
        a.Go.GetComponent<BoxCollider>()!.Size = sizeA;
        var b = Volume("B", "box", posB);
        b.Go.GetComponent<BoxCollider>()!.Size = sizeB;
        b.Go.transform.EulerAngles = eulerB;
        b.Go.transform.LocalScale = new Vector3(scaleB);
        host.RunFrames(1);
        // A overlap must give exactly one entry and a gap none; the case name is shown on failure.
        Assert.True(overlaps == (a.Log.Entered.Count == 1), name);
    }

    [Theory]
    [InlineData(0.9f, 1, 1, true)] // radius 0.5 reaches the box face at 0.5
    [InlineData(1.1f, 1, 1, false)]
    [InlineData(1.4f, 1, 2, true)] // scaled by the largest axis: radius 1
    [InlineData(2.6f, 3, 1, false)] // largest axis 3: radius 1.5, gap 0.5 to the face beyond 2.6 - 1.5
    public void A_sphere_grows_with_the_largest_axis_of_its_scale(float distance, float scaleX, float scaleY, bool overlaps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        var box = Volume("Box", "box", Vector3.Zero);
        var sphere = Volume("Sphere", "sphere", new Vector3(distance, 0, 0));
        // In the third case only y is scaled to 2, yet the sphere must reach further along x: 1.4
        // - 1 = 0.4 lies inside the box face at 0.5, whereas a radius of 0.5 would stop at 0.9.
        sphere.Go.transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        host.RunFrames(1);
        Assert.Equal(overlaps, box.Log.Entered.Count == 1);
    }
}
