/*
 * Exercises scene switching, resource lookup, singletons, application events and transforms,
 * mostly through a HeadlessHost. A test creates its host before any GameObject, since calls such
 * as Find and DontDestroyOnLoad name no host. Time passes only through RunFrames, so load progress
 * can be checked frame by frame. The transform tests compare positions and matrices with
 * hand-computed values through AssertNear, and the Euler test needs no host at all.
 */
using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void Switching_keeps_kept_alive_objects_and_destroys_the_rest_with_progress()
    {
        using var host = new HeadlessHost();
        // Counts runs of the Main builder; it must still be 1 at the end, so switching to Game
        // does not build Main again.
        var built = 0;
        host.Scenes.Register("Main", _ => { built++; new GameObject("MainThing"); });
        host.Scenes.Register("Game", _ => new GameObject("GameThing"));
        host.Scenes.LoadScene("Main");
        var keeper = new GameObject("Keeper");
        // Only Keeper is marked. KeeperChild is made afterwards and survives because it hangs
        // under Keeper, which the path lookup after the switch confirms.
        GameObject.DontDestroyOnLoad(keeper);
        var child = new GameObject("KeeperChild");
        child.transform.SetParent(keeper.transform);
        // Kept by reference so that IsDestroyed can still be read once the scene is gone.
        var mainThing = GameObject.Find("MainThing")!;

        var op = host.Scenes.LoadSceneAsync("Game");
        var seen = new List<float>();
        var doneAt = -1;
        // Progress is sampled only in frames that leave the load unfinished. The cap of 10 turns a
        // load that never ends into a failed assertion instead of a hang.
        for (var f = 1; f <= 10 && doneAt < 0; f++)
        {
            host.RunFrames(1);
            if (op.IsDone) doneAt = f;
            else seen.Add(op.Progress);
        }
        // Frames 1 to 3 give these samples and frame 4 completes. The comparison is exact: adding
        // 0.3f three times in float gives 0.90000004, not 0.9f, so progress cannot be a naive
        // running sum.
        Assert.Equal([0.3f, 0.6f, 0.9f], seen);
        Assert.Equal(4, doneAt);
        Assert.Equal("Game", host.Scenes.ActiveScene.Name);
        Assert.True(mainThing.IsDestroyed);
        Assert.NotNull(GameObject.Find("GameThing"));
        Assert.Same(child, GameObject.Find("Keeper/KeeperChild"));
        Assert.Equal(1, built);
    }

    [Fact]
    public void Held_activation_waits_at_point_nine_and_switches_when_allowed()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Game", _ => new GameObject("GameThing"));
        var op = host.Scenes.LoadSceneAsync("Game");
        // Set before the first frame, because an unheld load would already have activated by frame
        // 4 of the 10 run below.
        op.AllowSceneActivation = false;
        host.RunFrames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        // No frame runs after this assignment, so the setter itself has to carry out the switch.
        op.AllowSceneActivation = true;
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("GameThing")); // visible to the caller's next line
    }

    [Fact]
    public void Unknown_scene_and_resource_give_nothing()
    {
        using var host = new HeadlessHost();
        // An unknown name is reported by false here, while the async form still returns an
        // operation that finishes, so code waiting on it does not wait forever.
        Assert.False(host.Scenes.LoadScene("Nope"));
        var op = host.Scenes.LoadSceneAsync("Nope");
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Null(host.Resources.Load<TextAsset>("Nothing/Here"));
        Assert.Null(host.Resources.Load<GameObject>("Nothing/Here"));
        Assert.Null(host.Resources.Load<TextAsset>("../outside"));
    }

    [Fact]
    public void Overlay_folder_wins_over_the_base_content()
    {
        var baseDir = Directory.CreateTempSubdirectory("pc-base").FullName;
        var overlay = Directory.CreateTempSubdirectory("pc-over").FullName;
        try
        {
            // Resource names leave out the extension, so a.txt here and a.json in the overlay
            // compete for the same name "a".
            File.WriteAllText(Path.Combine(baseDir, "a.txt"), "base");
            File.WriteAllText(Path.Combine(baseDir, "b.txt"), "base-b");
            File.WriteAllText(Path.Combine(overlay, "a.json"), "overlay");
            // Earlier folders take priority. "a" stops at the overlay, while "b" is missing there
            // and falls through to the base folder.
            using var host = new HeadlessHost(new HeadlessHostOptions { ContentFolders = [overlay, baseDir] });
            Assert.Equal("overlay", host.Resources.Load<TextAsset>("a")!.Text);
            Assert.Equal("base-b", host.Resources.Load<TextAsset>("b")!.Text);
        }
        finally
        {
            // The host is scoped to the try block, so it is disposed before its content folders
            // are deleted.
            Directory.Delete(baseDir, true);
            Directory.Delete(overlay, true);
        }
    }

    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_host_has_fresh_singletons()
    {
        // Declared outside the using block so that the first host's instance can be compared after
        // that host is disposed.
        Counter first;
        using (var a = new HeadlessHost())
        {
            first = a.Singletons.Get<Counter>();
            first.Value = 5;
            Assert.Same(first, a.Singletons.Get<Counter>());
        }
        using var b = new HeadlessHost();
        Assert.Equal(0, b.Singletons.Get<Counter>().Value);
        Assert.NotSame(first, b.Singletons.Get<Counter>());
    }

    [Fact]
    public void Application_notifications_reach_the_components()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("x").AddComponent<PauseWatcher>();
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        // The second Quit must add no further "quit" entry to the list.
        host.Quit();
        Assert.Equal(["pause True", "pause False", "quit"], c.Seen);
        Assert.True(host.QuitRequested);
    }

    private sealed class PauseWatcher : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Seen.Add("pause " + paused);

        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }

    [Fact]
    public void World_and_local_transforms_compose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        // Passing false keeps the local values, so the child takes on the parent's placement
        // instead of holding its world position.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns forward (z) to right (x); scale 2 doubles the offset.
        AssertNear(new Vector3(3, 2, 3), child.Position);
        child.Position = new Vector3(1, 2, 5);
        // The inverse path: (1,2,5) minus the parent's (1,2,3) is (0,0,2); undoing the quarter
        // turn gives (-2,0,0), and halving for the scale gives (-1,0,0).
        AssertNear(new Vector3(-1, 0, 0), child.LocalPosition);
        // Keeping the world placement means the parent's scale of 2 has to move into the child's
        // own local scale.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 5), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void A_child_placed_in_world_space_under_a_moved_parent_stays_right_for_itself_its_children_and_readers()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.Position = new Vector3(1, 2, 3);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        var grandchild = new GameObject("g").transform;
        grandchild.SetParent(child, false);
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        AssertNear(new Vector3(1, 3, 3), grandchild.Position);
        // Set again and again while up to date, as a volume following its note is.
        foreach (var at in new[] { new Vector3(5, 5, 5), new Vector3(5, 5, 4.5f), new Vector3(-2, 0, 40) })
        {
            // The reads below bring the matrices up to date before the next assignment, so a stale
            // cached value in the child or grandchild would show on the following pass.
            child.Position = at;
            AssertNear(at, child.Position);
            // The parent is neither turned nor scaled, so local is a plain difference: (5,5,5)
            // minus (1,2,3) is (4,3,2).
            AssertNear(at - parent.Position, child.LocalPosition);
            AssertNear(at, child.LocalToWorldMatrix.Translation);
            AssertNear(Vector3.Zero, Vector3.Transform(at, child.WorldToLocalMatrix));
            AssertNear(at + Vector3.UnitY, grandchild.Position);
        }
        // The child's last local position is (-2,0,40) minus (1,2,3), which is (-3,-2,37); with
        // the parent at the origin that is also its world position.
        parent.Position = Vector3.Zero;
        AssertNear(new Vector3(-3, -2, 37), child.Position);
        AssertNear(new Vector3(-3, -1, 37), grandchild.Position);
        // Turned, it takes the general way; the same answers.
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        child.Position = new Vector3(1, 1, 1);
        AssertNear(new Vector3(1, 1, 1), child.Position);
        AssertNear(new Vector3(1, 2, 1), grandchild.Position);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 350f)]
    [InlineData(300f, 100f, 5f)]
    public void Euler_angles_apply_z_then_x_then_y_and_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        // A quaternion product applies its right-hand factor first, so this turns about z, then x,
        // then y.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        AssertNear(Vector3.Transform(v, stepwise), Vector3.Transform(v, q));
        // The round trip is judged by its effect on a vector, because different angles can
        // describe one rotation, such as 300 and -60 degrees.
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        AssertNear(Vector3.Transform(v, q), Vector3.Transform(v, back));
    }

    private sealed class TaggedTransform : Transform
    {
    }

    [Fact]
    public void A_replaced_transform_keeps_parent_and_children_linked()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").transform;
        var go = new GameObject("mid");
        go.transform.SetParent(root);
        var child = new GameObject("child").transform;
        child.SetParent(go.transform);
        // Adding a Transform subclass swaps out the object's existing transform, so the links to
        // root above and child below must be handed over.
        var replaced = go.AddComponent<TaggedTransform>();
        Assert.Same(replaced, go.transform);
        Assert.Same(replaced, child.Parent);
        Assert.Same(root, replaced.Parent);
        // Walks downwards from the root, so it covers the child lists, where the checks above
        // cover the parent references.
        Assert.Same(child, root.Find("mid/child"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
