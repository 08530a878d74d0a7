/*
 * Covers loading through ResourcesMgr and SceneMgr, both at once and spread over frames. Each test
 * registers templates, assets or scenes on its HeadlessHost first, because the managers find them
 * by path or name. The asynchronous tests start a load, run frames and then check what the
 * callbacks recorded, including the frame and the active scene at that moment.
 */
using PulseCut.Engine.Assets;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class LoadingTests
{
    /// <summary>
    /// Registers a template of two objects, Spark under Effect. It has to run before the path is
    /// loaded, since an unknown path gives null.
    /// </summary>
    private static int RegisterEffect(HeadlessHost host, string path)
    {
        var built = 0;
        host.Resources.RegisterTemplate(path, () =>
        {
            built++;
            var root = new GameObject("Effect");
            new GameObject("Spark").transform.SetParent(root.transform);
            return root;
        });
        return built;
    }

    [Fact]
    public void Load_makes_a_live_copy_of_a_template_and_returns_other_assets_as_they_are()
    {
        using var host = new HeadlessHost();
        RegisterEffect(host, "Effects/Spark");
        var text = new TextAsset("Hello", "hello"u8.ToArray());
        host.Resources.RegisterAsset("Texts/Hello", text);
        var res = ResourcesMgr.Instance;

        var a = res.Load<GameObject>("Effects/Spark")!;
        var b = res.Load<GameObject>("Effects/Spark")!;
        // Two loads of one path give two separate objects, so changing one copy leaves the other
        // alone. The text asset below is returned as the registered instance itself.
        Assert.NotSame(a, b);
        Assert.False(a.IsTemplate);
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(host.Scenes.ActiveScene, a.Scene);
        Assert.Same(text, res.Load<TextAsset>("Texts/Hello"));
        Assert.Null(res.Load<GameObject>("Effects/Nothing"));
        Assert.Null(res.Load<TextAsset>("Texts/Nothing"));
    }

    [Fact]
    public void LoadAsync_calls_back_once_on_a_later_frame_under_the_parent()
    {
        using var host = new HeadlessHost();
        RegisterEffect(host, "UI/Panels/TestPanel");
        var parent = new GameObject("Canvas").transform;
        var got = new List<GameObject?>();
        // Starts as a real object so that the null check at the end proves the callback delivered
        // null. A variable that began as null would pass even without a call.
        TextAsset? missingText = new("sentinel", []);
        var missingCalls = 0;
        ResourcesMgr.Instance.LoadAsync<GameObject>("UI/Panels/TestPanel", parent, got.Add);
        ResourcesMgr.Instance.LoadAsync<TextAsset>("Nothing/There", null, t =>
        {
            missingText = t;
            missingCalls++;
        });
        // Nothing may be delivered inside the LoadAsync call itself; the callbacks need a frame to
        // run.
        Assert.Empty(got);
        // More frames than one, so a callback that fired again later would break the checks for a
        // single call.
        host.RunFrames(5);
        var copy = Assert.Single(got);
        Assert.Same(parent, copy!.transform.Parent);
        Assert.False(copy.IsTemplate);
        Assert.Equal(1, missingCalls);
        Assert.Null(missingText);
    }

    // Frame:     1    2    3
    // progress:  0.3  0.6  0.9 -> switch + done in frame 3
    [Fact]
    public void LoadSceneAsync_reports_every_value_and_switches_with_the_done_callback()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Main", _ => new GameObject("MainThing"));
        host.Scenes.Register("Game", _ => new GameObject("GameThing"));
        host.Scenes.LoadScene("Main");
        // The scene name is read inside the callback, which shows whether a value was reported
        // before or after the switch.
        var seen = new List<(int Frame, float Value, string Scene)>();
        var doneAt = -1;
        var sceneAtDone = "";
        SceneMgr.Instance.LoadSceneAsync(
            "Game",
            p => seen.Add((Time.FrameCount, p, host.Scenes.ActiveScene.Name)),
            () =>
            {
                doneAt = Time.FrameCount;
                sceneAtDone = host.Scenes.ActiveScene.Name;
            });
        // The load has started but no frame has run, so no progress has been made yet.
        Assert.Equal(0f, SceneMgr.Instance.progress);
        host.RunFrames(6);
        Assert.Equal([(1, 0.3f, "Main"), (2, 0.6f, "Main"), (3, 0.9f, "Main")], seen);
        // The same frame reports 0.9 with Main active and calls done with Game active, so the
        // switch lies between these two callbacks.
        Assert.Equal(3, doneAt);
        Assert.Equal("Game", sceneAtDone);
        // The value stays at 0.9 after the load is done, so waiting for it to reach 1 would never
        // end.
        Assert.Equal(0.9f, SceneMgr.Instance.progress);
        Assert.NotNull(GameObject.Find("GameThing"));
        Assert.Null(GameObject.Find("MainThing"));
    }

    [Fact]
    public void LoadSceneAsync_without_callbacks_still_switches()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Game", _ => new GameObject("GameThing"));
        SceneMgr.Instance.LoadSceneAsync("Game");
        // Four frames leave one to spare over the three that the load takes.
        host.RunFrames(4);
        Assert.Equal("Game", host.Scenes.ActiveScene.Name);
        SceneMgr.Instance.LoadScene("Game"); // at once: a fresh copy of the scene
        // No frame runs before this check. The filter on IsDestroyed leaves out the copy from the
        // earlier load, so exactly one live object must remain.
        Assert.Single(host.Scenes.ActiveScene.RootObjects, o => o.Name == "GameThing" && !o.IsDestroyed);
    }
}
