namespace PulseCut.SongForge.Music;

/// <summary>A composed song: sections, harmony per bar and every sound event, in beats.</summary>
public sealed class Arrangement
{
    public Arrangement(SongPlan plan, StyleProfile profile, IReadOnlyList<Section> sections, IReadOnlyList<Chord> chordPerBar,
        IReadOnlyList<NoteEvent> events, double endBeat, double tailSeconds, int sampleRate)
    {
        Plan = plan;
        Profile = profile;
        Sections = sections;
        ChordPerBar = chordPerBar;
        Events = events;
        EndBeat = endBeat;
        TailSeconds = tailSeconds;
        SampleRate = sampleRate;
    }

    public SongPlan Plan { get; }
    public StyleProfile Profile { get; }
    public IReadOnlyList<Section> Sections { get; }
    public IReadOnlyList<Chord> ChordPerBar { get; }
    public IReadOnlyList<NoteEvent> Events { get; }
    /// <summary>Beat of the last sounding hit; the audio runs <see cref="TailSeconds"/> longer.</summary>
    public double EndBeat { get; }
    public double TailSeconds { get; }
    public int SampleRate { get; }
    /// <summary>The song stops on its final hit rather than ringing out of an outro.</summary>
    public bool ColdEnd { get; init; }
    public string FormSignature => new SongForm(Sections, ColdEnd).Signature;
    public double Bpm => Plan.Bpm;
    public int TotalBars => Sections.Count == 0 ? 0 : Sections[^1].EndBar;

    public double BeatToSeconds(double beat) => beat * 60.0 / Bpm;

    /// <summary>Every event's sample index is computed from its beat, never accumulated, so nothing drifts.</summary>
    public long BeatToSample(double beat) => (long)Math.Round(beat * 60.0 / Bpm * SampleRate);

    public int LengthSamples => (int)(BeatToSample(EndBeat) + (long)(TailSeconds * SampleRate));

    public double LengthSeconds => (double)LengthSamples / SampleRate;

    public Section? SectionAtBeat(double beat)
    {
        foreach (Section s in Sections)
        {
            if (beat >= s.StartBeat && beat < s.EndBeat) return s;
        }
        return null;
    }

    public Section FirstDrop
    {
        get
        {
            foreach (Section s in Sections) if (s.Kind == SectionKind.Drop) return s;
            return Sections[0];
        }
    }
}
