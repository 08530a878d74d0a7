/*
 * Pins the delivery rules of EventMgr: order of listeners, removal by delegate equality, changes
 * made during a raise, nested raises, and listeners that throw. Each test opens a HeadlessHost,
 * registers listeners on EventMgr.Instance and triggers events. The listeners append to a shared
 * list of strings, and the order of that list is what the asserts compare.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class EventMgrTests
{
    /// <summary>
    /// Delegates are equal when target and method match. Two made from a.On are therefore equal,
    /// while a.On and b.On differ because their targets are different instances.
    /// </summary>
    private sealed class Listener(string name, List<string> heard)
    {
        /// <summary>
        /// A raise without a payload arrives as null and is recorded as "-", so it stays visible in
        /// the list.
        /// </summary>
        public void On(object? info) => heard.Add(name + ":" + (info ?? "-"));
    }

    [Fact]
    public void Listeners_hear_in_registration_order_and_equal_delegates_remove()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        var bus = EventMgr.Instance;
        bus.AddEventListener(EventType.OnGoldUpdate, a.On);
        bus.AddEventListener(EventType.OnGoldUpdate, b.On);
        // Registering the same delegate again adds a second delivery instead of being ignored,
        // which gives the removal below two equal entries to choose from.
        bus.AddEventListener(EventType.OnGoldUpdate, a.On);
        bus.TriggerEvent(EventType.OnGoldUpdate, 120);
        Assert.Equal(["a:120", "b:120", "a:120"], heard);

        heard.Clear();
        bus.RemoveEventListener(EventType.OnGoldUpdate, new Action<object?>(a.On)); // freshly made, equal
        bus.TriggerEvent(EventType.OnGoldUpdate, 5);
        Assert.Equal(["a:5", "b:5"], heard); // the later registration went

        heard.Clear();
        bus.RemoveEventListener(EventType.OnGoldUpdate, a.On);
        bus.RemoveEventListener(EventType.OnGoldUpdate, b.On);
        bus.TriggerEvent(EventType.OnGoldUpdate, 6); // last one gone: nothing, no failure
        bus.TriggerEvent(EventType.OnDeath); // never registered
        bus.RemoveEventListener(EventType.OnMiss, a.On); // never registered
        Assert.Empty(heard);
        // The kind keeps its entry after its last listener has gone, while removing from a kind
        // that was never registered must not create one.
        Assert.True(bus.HasEntry(EventType.OnGoldUpdate));
        Assert.False(bus.HasEntry(EventType.OnMiss));
    }

    [Fact]
    public void Removal_and_addition_during_delivery_count_from_the_next_raise()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var late = new Listener("late", heard);
        var victim = new Listener("victim", heard);
        var bus = EventMgr.Instance;
        var raises = 0;
        void First(object? info)
        {
            heard.Add("first:" + info);
            // The old value is compared: the first raise sees 0 and makes the changes, the second
            // sees 1 and returns. Without this, late would be added again on each raise.
            if (raises++ > 0) return;
            bus.RemoveEventListener(EventType.UpdateCombo, victim.On);
            bus.AddEventListener(EventType.UpdateCombo, late.On);
        }
        bus.AddEventListener(EventType.UpdateCombo, First);
        bus.AddEventListener(EventType.UpdateCombo, victim.On);
        bus.TriggerEvent(EventType.UpdateCombo, 1);
        bus.TriggerEvent(EventType.UpdateCombo, 2);
        // In raise 1 the victim still hears although it was just removed, and late does not hear
        // yet. Raise 2 shows the opposite, so a raise works on the listeners present when it
        // began.
        Assert.Equal(["first:1", "victim:1", "first:2", "late:2"], heard);
    }

    [Fact]
    public void Events_raised_by_listeners_are_delivered_depth_first()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var bus = EventMgr.Instance;
        bus.AddEventListener(EventType.OnMusicEnd, _ =>
        {
            heard.Add("end-1");
            // This raise runs to its end before the call returns, so "pause:False" lands between
            // the two "end-1" lines and before the second listener of the outer event.
            bus.TriggerEvent(EventType.OnGamePause, false);
            heard.Add("end-1 after");
        });
        bus.AddEventListener(EventType.OnMusicEnd, _ => heard.Add("end-2"));
        bus.AddEventListener(EventType.OnGamePause, info => heard.Add("pause:" + (bool)info!));
        bus.TriggerEvent(EventType.OnMusicEnd);
        Assert.Equal(["end-1", "pause:False", "end-1 after", "end-2"], heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_hear()
    {
        using var host = new HeadlessHost();
        var exceptions = 0;
        // Only entries of type Exception count, so other log lines cannot disturb the total.
        host.Log.Written += e => exceptions += e.Type == LogType.Exception ? 1 : 0;
        var heard = new List<string>();
        var bus = EventMgr.Instance;
        bus.AddEventListener(EventType.OnMiss, _ => throw new InvalidOperationException("listener fault"));
        // Unboxing needs the exact type: a payload boxed as double would throw here and raise the
        // exception count to 2.
        bus.AddEventListener(EventType.OnMiss, info => heard.Add("x=" + (float)info!));
        bus.TriggerEvent(EventType.OnMiss, -2.5f);
        Assert.Equal(["x=-2.5"], heard);
        Assert.Equal(1, exceptions);
    }

    [Fact]
    public void Clear_forgets_every_kind()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var bus = EventMgr.Instance;
        bus.AddEventListener(EventType.GameStart, new Listener("a", heard).On);
        bus.Clear();
        bus.TriggerEvent(EventType.GameStart);
        Assert.Empty(heard);
        // Clear removes the entry itself, unlike taking away the last listener, after which
        // HasEntry stays true.
        Assert.False(bus.HasEntry(EventType.GameStart));
    }
}
