using PulseCut.Engine;
using PulseCut.Game.Data;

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

    // Whether the record in memory is what the save file holds, as far as this run knows: true after a
    // save on pause or quit reached the disk, false after one failed.
    private bool fileMatchesMemory = true;

    protected override void Update() => updateCalls.Deliver(updateAction, this);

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
        record.lastTime = OfflineEnergy.Stamp(store.Clock);
        // The write of Tools.SaveInfo, made here so that its outcome is known on resume.
        fileMatchesMemory = store.SaveFile.Save(record);
    }

    private void ReloadAndCredit()
    {
        var store = GameDataStore.Current;
        if (store.SaveData is not null && !fileMatchesMemory)
        {
            // The file is older than the record in memory (the save on leaving failed): reading it back
            // would throw away what the player earned since.
            EngineHost.Current.Log.Warning("The last save did not reach the disk; the game goes on with the progress in memory.");
        }
        else
        {
            var read = Tools.LoadSaveInfo();
            if (read is not null) store.SaveData = read;
            // Nothing readable: the record in memory is the player's progress; it stays.
        }
        var record = store.SaveData;
        if (record is null) return;
        OfflineEnergy.Apply(record, store.Clock);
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
