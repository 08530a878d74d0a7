namespace PulseCut.Engine.Audio;

/// <summary>
/// Main thread: what became of the last <see cref="AudioMixer.ScheduleHistory"/> one-shots scheduled on a
/// timeline, found by a <see cref="ScheduledSound"/>'s slot and version. A record stays open while its
/// sound holds a voice and is closed (finished, cancelled or dropped) when the voice is let go; records are
/// reused in turn, and a reused record's new version makes older handles read as forgotten. The voice's
/// serials are read under the mixer's lock, as the audio thread writes them.
/// </summary>
internal sealed class ScheduleBook(Lock gate)
{
    private readonly ScheduleRecord[] records = new ScheduleRecord[AudioMixer.ScheduleHistory];
    private int next;

    /// <summary>
    /// Opens the next free record, for a sound waiting on <paramref name="voice"/> (pending) or for one that
    /// could not wait (no voice, dropped); returns its slot. The play's serial is given by <see cref="SetSerial"/>.
    /// </summary>
    public int Open(Voice? voice, ScheduledSoundState state)
    {
        var slot = NextSlot();
        ref var record = ref records[slot];
        record.Version++;
        record.Voice = voice;
        record.Cancelled = false;
        record.State = state;
        return slot;
    }

    /// <summary>The play serial of the record's sound on its voice (set under the mixer's lock with the voice's wants).</summary>
    public void SetSerial(int slot, int serial) => records[slot].Serial = serial;

    public ScheduledSound Handle(int slot) => new(this, slot, records[slot].Version);

    public ScheduledSoundState State(int slot, int version)
    {
        if ((uint)slot >= records.Length) return ScheduledSoundState.None;
        ref var record = ref records[slot];
        if (record.Version != version) return ScheduledSoundState.None;
        if (record.Voice is { } v && record.State == ScheduledSoundState.Pending)
        {
            bool started, ended;
            lock (gate)
            {
                started = v.StartedSerial == record.Serial;
                ended = v.EndedSerial == record.Serial;
            }
            if (started) record.State = ScheduledSoundState.Started;
            else if (record.Cancelled) return ScheduledSoundState.Cancelled;
            else if (ended) return ScheduledSoundState.Dropped;
        }
        return record.State;
    }

    public void Cancel(int slot, int version)
    {
        if ((uint)slot >= records.Length) return;
        ref var record = ref records[slot];
        if (record.Version != version || record.Voice is not { } v) return;
        record.Cancelled = true;
        lock (gate)
        {
            if (v.WantSerial == record.Serial) v.WantCancel = true;
        }
    }

    /// <summary>The voice of a scheduled one-shot is let go: its record keeps what became of it.</summary>
    public void Close(Voice v)
    {
        ref var record = ref records[v.ScheduleSlot];
        v.ScheduleSlot = -1;
        if (!ReferenceEquals(record.Voice, v)) return;
        bool started;
        lock (gate) started = v.StartedSerial == record.Serial;
        record.Voice = null;
        record.State = started ? ScheduledSoundState.Finished : record.Cancelled ? ScheduledSoundState.Cancelled : ScheduledSoundState.Dropped;
    }

    /// <summary>The next record in turn, passing over those whose sound still holds a voice.</summary>
    private int NextSlot()
    {
        for (var n = 0; n < records.Length; n++)
        {
            var slot = next;
            next = (next + 1) % records.Length;
            if (records[slot].Voice is null) return slot;
        }
        // Never: there are fewer voices than records.
        throw new InvalidOperationException("Every scheduled-sound record is in use.");
    }
}
