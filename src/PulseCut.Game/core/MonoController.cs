using PulseCut.Engine;

namespace PulseCut.Game;

/// <summary>
/// The frame hub's component on "Mono Controller": calls the plain objects' per-frame and per-step
/// callbacks, runs their routines, and takes the application's pause, resume and quit notifications.
/// </summary>
public sealed class MonoController : Behaviour
{
    public Action? updateAction;
    public Action? fixedupdateAction;

    // Delegates are immutable, so reading the field once per delivery is what makes a callback added or
    // removed during delivery count from the next one. The invocation list is cached per delegate so a
    // frame allocates nothing; it is rebuilt only after the list changed.
    private readonly CallbackList updateCalls = new();
    private readonly CallbackList fixedCalls = new();

    protected override void Update() => updateCalls.Deliver(updateAction, this);

    protected override void FixedUpdate() => fixedCalls.Deliver(fixedupdateAction, this);

    private sealed class CallbackList
    {
        private Action? source;
        private Delegate[] calls = [];

        public void Deliver(Action? current, MonoController owner)
        {
            if (current is null) return;
            if (!ReferenceEquals(current, source))
            {
                source = current;
                calls = current.GetInvocationList();
            }
            var list = calls;
            for (var i = 0; i < list.Length; i++)
            {
                try
                {
                    ((Action)list[i])();
                }
                catch (Exception e)
                {
                    // One broken listener must not starve the others of their frame.
                    EngineHost.Current.Log.Exception(e, owner);
                }
            }
        }
    }
}
