using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;

namespace PulseCut.Game.Core;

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

    // When the application was last paused, on the loop's real clock; null while it runs.
    private double? pausedAt;

    protected override void Update()
    {
        updateCalls.Deliver(updateAction, this);
        GameDataStore.Current.Saves.Tick();
    }

    protected override void FixedUpdate() => fixedCalls.Deliver(fixedupdateAction, this);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StampAndSave();
        else ReloadAndCredit();
    }

    protected override void OnApplicationQuit() => StampAndSave();

    private void StampAndSave()
    {
        var store = GameDataStore.Current;
        store.SaveSettingsIfChanged();
        var record = store.SaveData;
        // Before the boot has installed a record there is nothing of the player's to keep.
        if (record is null) return;
        pausedAt = EngineHost.Current.Clock.RealTime;
        record.lastTime = OfflineEnergy.Stamp(store.Clock);
        store.Saves.Save();
    }

    /// <summary>
    /// Back in the foreground. On a desktop the loop ran on while the window was away, so the record in
    /// memory holds everything earned meanwhile and is never replaced by the file the pause wrote. Only
    /// a file changed by something else since the game's own last write is read, and only when the
    /// record in memory has nothing newer to lose. Energy is credited for the time the loop did not run
    /// (its timer gave the rest), and the screens are told the figures.
    /// </summary>
    private void ReloadAndCredit()
    {
        var store = GameDataStore.Current;
        var log = EngineHost.Current.Log;
        var record = store.SaveData;
        if (record is null)
        {
            pausedAt = null;
            return;
        }
        var file = store.SaveFile;
        var nothingNewInMemory = !store.Saves.Pending && file.MatchesLastKnown(record);
        if (file.ReadIfChangedOutside() is { } outside)
        {
            if (nothingNewInMemory)
            {
                log.Info("The save file was changed outside the game since it was written; its record is taken.");
                store.SaveData = outside;
                record = outside;
            }
            else
            {
                // Both changed: the progress of this run wins; the other file becomes the backup at the next save.
                log.Warning("The save file was changed outside the game, but the game has newer progress in memory; it keeps its own.");
            }
        }
        var covered = pausedAt is { } since ? Math.Max(0, EngineHost.Current.Clock.RealTime - since) : 0;
        pausedAt = null;
        OfflineEnergy.Apply(record, store.Clock, covered);
        var events = EventMgr.Instance;
        events.TriggerEvent(EventType.OnEnergyUpdate, record.energy);
        events.TriggerEvent(EventType.OnGoldUpdate, record.gold);
    }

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
