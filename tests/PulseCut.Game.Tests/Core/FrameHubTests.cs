/*
 * Checks MonoMgr, the hub that passes frame updates, physics steps and coroutines to code that is
 * not a component itself. Each test opens a HeadlessHost, takes MonoMgr.Instance, registers
 * listeners or routines and then runs a set number of frames. The recorded calls or counters are
 * compared with that number. The hub belongs to its host, so one test's listeners do not reach the
 * next.
 */
using System.Collections;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class FrameHubTests
{
    /// <summary>
    /// Its methods serve as listeners. Taking r.A twice from one recorder gives equal delegates,
    /// which is what lets a removal find an earlier registration.
    /// </summary>
    private sealed class Recorder
    {
        public List<string> Calls { get; } = new();

        public void A() => Calls.Add("A");

        public void B() => Calls.Add("B");

        public void C() => Calls.Add("C");
    }

    [Fact]
    public void Managers_are_one_per_host_and_made_on_first_use()
    {
        MonoMgr first;
        using (var a = new HeadlessHost())
        {
            // Opening a host does not create the hub object; the first read of Instance does.
            Assert.Null(GameObject.Find(MonoMgr.ObjectName));
            first = MonoMgr.Instance;
            Assert.Same(first, MonoMgr.Instance);
            Assert.NotNull(GameObject.Find(MonoMgr.ObjectName));
        }
        // The first host is disposed by now, so reading Instance again has to build a hub for the
        // new host instead of returning the old one.
        using var b = new HeadlessHost();
        Assert.NotSame(first, MonoMgr.Instance);
    }

    // Registrations (in order) and removals, then the calls of one frame.
    [Theory]
    [InlineData("A,A", "", "A,A")]
    [InlineData("A,A", "A", "A")]
    [InlineData("A,B,A", "A", "A,B")] // the most recently added equal registration goes
    [InlineData("A", "B", "A")] // never registered: nothing changes
    [InlineData("A,B", "A,A", "B")]
    public void Update_listeners_run_once_per_registration_in_order(string adds, string removes, string expected)
    {
        using var host = new HeadlessHost();
        var r = new Recorder();
        var hub = MonoMgr.Instance;
        foreach (var name in Split(adds)) hub.AddUpdateListener(Pick(r, name));
        foreach (var name in Split(removes)) hub.RemoveUpdateListener(Pick(r, name)); // a fresh but equal delegate
        host.RunFrames(1);
        Assert.Equal(Split(expected), r.Calls);
    }

    [Fact]
    public void Changes_made_during_a_delivery_count_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        var r = new Recorder();
        var hub = MonoMgr.Instance;
        var frame = 0;
        hub.AddUpdateListener(() =>
        {
            frame++;
            r.Calls.Add("first" + frame);
            // Only frame 1 makes the changes; otherwise C would be added again in each frame.
            if (frame != 1) return;
            hub.RemoveUpdateListener(r.B);
            hub.AddUpdateListener(r.C);
        });
        hub.AddUpdateListener(r.B);
        host.RunFrames(2);
        // B still runs in the frame that removed it and C waits one frame, so a delivery works on
        // the listeners present at its start.
        Assert.Equal(["first1", "B", "first2", "C"], r.Calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        var errors = 0;
        host.Log.Written += e => errors += e.Type == LogType.Exception ? 1 : 0;
        var r = new Recorder();
        MonoMgr.Instance.AddUpdateListener(() => throw new InvalidOperationException("broken"));
        MonoMgr.Instance.AddUpdateListener(r.A);
        host.RunFrames(3);
        Assert.Equal(["A", "A", "A"], r.Calls);
        // One error per frame: a listener that throws stays registered and is called again in the
        // next frame.
        Assert.Equal(3, errors);
    }

    [Fact]
    public void Physics_callbacks_run_per_step_and_the_hub_survives_scene_loads()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Main", _ => new GameObject("MainThing"));
        host.Scenes.Register("Game", _ => new GameObject("GameThing"));
        host.Scenes.LoadScene("Main");
        var controller = MonoMgr.Instance.Controller;
        var steps = 0;
        // Attached before the second scene load, so the count also shows that the controller and
        // its subscribers come through the switch.
        controller.fixedupdateAction += () => steps++;
        host.Scenes.LoadScene("Game");
        host.RunFrames(60); // one second: 50 physics steps of 0.02 s
        Assert.Equal(50, steps);
        Assert.False(controller.IsDestroyed);
        Assert.Same(controller, GameObject.Find(MonoMgr.ObjectName)!.GetComponent<MonoController>());
    }

    [Fact]
    public void Routines_run_on_the_hub_and_stop_by_handle_name_or_all()
    {
        using var host = new HeadlessHost();
        var hub = MonoMgr.Instance;
        var ticks = new int[3];
        var handle = hub.StartRoutine(Count(ticks, 0));
        // Kept in a variable because stopping by object needs the very enumerator that was
        // started. Another call to Count would create a different one.
        var byObject = Count(ticks, 1);
        hub.StartRoutine(byObject);
        hub.StartRoutine(Count(ticks, 2));
        host.RunFrames(2);
        hub.StopRoutine(handle);
        hub.StopRoutine(byObject);
        host.RunFrames(2);
        // Each routine counts once when started and once per frame: 1 + 2 = 3 for the two that
        // were stopped, 1 + 4 = 5 for the third.
        Assert.Equal([3, 3, 5], ticks);
        hub.StopAllRoutines();
        host.RunFrames(2);
        Assert.Equal(5, ticks[2]);
        Assert.Null(hub.StartRoutine("NoSuchRoutine")); // by name: the hub's component has none
    }

    /// <summary>
    /// Runs without end, so its slot stops growing only when the routine is stopped. The yield of
    /// null makes it wait for the next frame.
    /// </summary>
    private static IEnumerator Count(int[] ticks, int slot)
    {
        while (true)
        {
            ticks[slot]++;
            yield return null;
        }
    }

    /// <summary>
    /// An empty string gives an empty array. Without the option it would give one empty name, which
    /// Pick would turn into C.
    /// </summary>
    private static string[] Split(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Any name other than A or B gives C, so a typing error in a row would not fail here.
    /// </summary>
    private static Action Pick(Recorder r, string name) => name switch
    {
        "A" => r.A,
        "B" => r.B,
        _ => r.C,
    };
}
