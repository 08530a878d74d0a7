using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Core;

/// <summary>
/// The event bus. Delivery is synchronous, in registration order, and re-entrant (an event raised by a
/// listener is delivered at once, depth first). A listener is known by its receiver and method, so a
/// freshly made delegate for the same pair removes the one that was added.
/// </summary>
public sealed class EventMgr : BaseSingelton<EventMgr>
{
    private readonly Dictionary<EventType, Listeners> eventDic = new();

    public void AddEventListener(EventType type, Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (eventDic.TryGetValue(type, out var entry)) entry.Add(action);
        else eventDic.Add(type, new Listeners(action));
    }

    /// <summary>Removes the most recently added equal listener; a kind never registered is left alone.</summary>
    public void RemoveEventListener(EventType type, Action<object?> action)
    {
        if (action is null) return;
        if (eventDic.TryGetValue(type, out var entry)) entry.Remove(action);
    }

    public void TriggerEvent(EventType type, object? info = null)
    {
        if (eventDic.TryGetValue(type, out var entry)) entry.Deliver(info);
    }

    public void Clear() => eventDic.Clear();

    /// <summary>Listeners registered for a kind (0 when it has no entry or an empty one).</summary>
    internal int ListenerCount(EventType type) => eventDic.TryGetValue(type, out var entry) ? entry.Count : 0;

    internal bool HasEntry(EventType type) => eventDic.ContainsKey(type);

    // One kind's multicast list. The array handed to a delivery is never changed afterwards: adding or
    // removing makes a new one, so a change made during a delivery counts from the next raise, and a
    // delivery allocates nothing.
    private sealed class Listeners
    {
        private Action<object?>? combined;
        private Delegate[] calls;

        public Listeners(Action<object?> first)
        {
            combined = first;
            calls = first.GetInvocationList();
        }

        public int Count => calls.Length;

        public void Add(Action<object?> action)
        {
            combined += action;
            calls = combined!.GetInvocationList();
        }

        public void Remove(Action<object?> action)
        {
            // Delegate removal takes the last matching registration, by receiver and method.
            combined -= action;
            calls = combined?.GetInvocationList() ?? [];
        }

        public void Deliver(object? info)
        {
            var list = calls;
            for (var i = 0; i < list.Length; i++)
            {
                try
                {
                    ((Action<object?>)list[i])(info);
                }
                catch (Exception e)
                {
                    // A failing listener is logged; the ones after it still hear the event.
                    EngineHost.Current.Log.Exception(e, null);
                }
            }
        }
    }
}
