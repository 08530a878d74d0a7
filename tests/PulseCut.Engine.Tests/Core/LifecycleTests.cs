/*
 * Pins down the order in which a HeadlessHost calls the lifecycle methods of components, and how
 * GameObjects are found, ordered and destroyed. Most tests attach Probe components that share one
 * journal list, run a set number of frames and compare the list with the expected sequence. Each
 * test creates its host before its objects. The last test measures allocation instead and uses an
 * empty component, since a Probe builds strings.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Adding the component to an active object runs Awake and OnEnable at once, into the probe's
    /// own default list, so neither reaches the shared journal. Clearing also drops what other
    /// probes have written there, so make the probes before running the frames you want to check.
    /// </summary>
    private static Probe Make(List<string> journal, string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        journal.Clear();
        return p;
    }

    [Fact]
    public void Order_from_creation_to_destruction()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Probe>().Journal = j; // Awake and OnEnable happened before the journal was set
        var p = go.GetComponent<Probe>()!;
        Assert.Empty(j);
        host.RunFrames(2);
        Assert.Equal(["a.Start", "a.Update", "a.Update"], j);
        j.Clear();
        // While the object is inactive the next frame adds nothing; the expected list below has no
        // Update between OnDisable and OnEnable.
        go.SetActive(false);
        host.RunFrames(1);
        go.SetActive(true);
        // Destruction waits for the end of the frame, so the object still gets one Update before
        // OnDisable and OnDestroy. Being enabled again does not bring a second Start.
        GameObject.Destroy(go);
        Assert.False(p.IsDestroyed); // still alive until the end of the frame
        host.RunFrames(1);
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.OnDisable", "a.OnDestroy"], j);
        Assert.True(go.IsDestroyed);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Objects_made_during_a_frame_update_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var spawner = Make(j, "spawner");
        Probe? child = null;
        spawner.OnUpdate = s =>
        {
            // Spawns once; without this check the second frame would make another child.
            if (child is not null) return;
            var go = new GameObject("child");
            // Adding the component to an inactive object holds back Awake, so the journal can be
            // set first and catches the child's Awake and OnEnable.
            go.SetActive(false);
            child = go.AddComponent<Probe>();
            child.Journal = j;
            go.SetActive(true);
        };
        host.RunFrames(1); // spawner starts and updates; the child is made in its Update
        host.RunFrames(1);
        // The child wakes inside spawner's frame-1 Update and starts at the beginning of frame 2.
        Assert.Equal(["spawner.Start", "spawner.Update", "child.Awake", "child.OnEnable", "child.Start", "spawner.Update", "child.Update"], j);
    }

    [Fact]
    public void Destroyed_from_inside_an_update_still_gets_no_later_callbacks_and_is_gone_at_frame_end()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var a = Make(j, "a");
        var b = Make(j, "b");
        host.RunFrames(1);
        j.Clear();
        // a was made first and updates first, so b is switched off before its turn and records no
        // Update in that frame.
        a.OnUpdate = _ => { b.gameObject.SetActive(false); GameObject.Destroy(b.gameObject); };
        host.RunFrames(1);
        Assert.Equal(["a.Update", "b.OnDisable", "b.OnDestroy"], j);
        host.RunFrames(1);
        // The action runs again in this frame on the destroyed b. Since a notes its Update before
        // the action, an entry last in the list also shows that b recorded nothing more.
        Assert.Equal("a.Update", j[^1]);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Builder_fields_are_set_before_awake_and_inactive_children_wake_when_shown()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        // Inside a template builder AddComponent does not run Awake, so the journal and the
        // OnAwake action are in place before a copy wakes.
        host.Resources.RegisterTemplate("T/Thing", () =>
        {
            var root = new GameObject("root");
            var p = root.AddComponent<Probe>();
            p.Journal = j;
            p.OnAwake = x => x.Journal.Add("configured-before-awake");
            var hidden = new GameObject("hidden");
            hidden.transform.SetParent(root.transform, false);
            hidden.SetActive(false);
            hidden.AddComponent<Probe>().Journal = j;
            return root;
        });
        var template = host.Resources.Load<GameObject>("T/Thing")!;
        Assert.True(template.IsTemplate);
        Assert.Empty(j); // a template never runs
        var copy = GameObject.Instantiate(template);
        // The hidden child adds nothing yet: its Awake waits until it is first shown. Start is
        // missing too, because no frame has run.
        Assert.Equal(["root.Awake", "configured-before-awake", "root.OnEnable"], j);
        j.Clear();
        // Transform.Find reaches the inactive child, which GameObject.Find would skip.
        copy.transform.Find("hidden")!.gameObject.SetActive(true);
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], j);
        Assert.NotSame(copy, GameObject.Instantiate(template));
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var errors = new List<LogEntry>();
        // Keeps only exception entries, so other log output cannot upset the count at the end.
        host.Log.Written += e => { if (e.Type == LogType.Exception) errors.Add(e); };
        var a = Make(j, "a");
        Make(j, "b");
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.RunFrames(1);
        // b was made after a, so its Update comes after the throw and proves the loop carried on.
        Assert.Contains("b.Update", j);
        Assert.Single(errors);
    }

    [Fact]
    public void Find_sees_active_objects_and_paths_see_inactive_children()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var mid = new GameObject("Mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(mid.transform);
        Assert.Same(leaf, GameObject.Find("Leaf"));
        Assert.Same(leaf, GameObject.Find("Root/Mid/Leaf"));
        // Switching off Mid hides Leaf in the hierarchy but leaves Leaf's own flag set, which is
        // why ActiveInHierarchy and ActiveSelf differ below.
        mid.SetActive(false);
        Assert.Null(GameObject.Find("Leaf"));
        Assert.Null(GameObject.Find("Mid"));
        Assert.Same(leaf.transform, root.transform.Find("Mid/Leaf"));
        Assert.Null(root.transform.Find("Mid/Nope"));
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        // The search includes the root itself: Root, Mid and Leaf make 3, and with Mid off only
        // Root is left.
        Assert.Equal(3, root.GetComponentsInChildren<Transform>(includeInactive: true).Length);
        Assert.Single(root.GetComponentsInChildren<Transform>(includeInactive: false));
    }

    [Fact]
    public void Sibling_order_follows_adds_and_moves()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).transform.SetParent(parent);
        // a, b, c becomes b, c, a. Moving index 2, which is now a, to index 1 then gives b, a, c.
        parent.GetChild(0).SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], parent.Children.Select(c => c.Name).ToArray());
        parent.GetChild(2).SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], parent.Children.Select(c => c.Name).ToArray());
        Assert.Equal(1, parent.Find("a")!.GetSiblingIndex());
    }

    [Fact]
    public void A_thousand_empty_updates_allocate_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<EmptyUpdate>();
        // Warm-up: Start calls and first-use allocations happen here, outside the measured
        // stretch.
        host.RunFrames(10);
        // Counts this thread only, so allocations by tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 1000 objects over 100 frames make 100,000 Update calls, so even a rare allocation shows
        // up.
        host.RunFrames(100);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    private sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update() { }
    }
}
