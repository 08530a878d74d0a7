/*
 * Holds typed listeners in an array that add and remove replace instead of editing, so Invoke can
 * walk the array it began with while listeners change the list.
 */
namespace PulseCut.Engine.UI;

/// <summary>A control's event with its new value (a toggle's state, a slider's value); see <see cref="ControlEvent"/>.</summary>
public sealed class ControlEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searches from the end: removing A from [A, B, A] leaves [A, B].
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        // A listener removed during this call still runs in it; one added waits for the next.
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                ListenerFailure.Log(e, snapshot[i]);
            }
        }
    }
}
