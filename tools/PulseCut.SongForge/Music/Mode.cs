namespace PulseCut.SongForge.Music;

/// <summary>Seven-note modes as semitone offsets from the tonic.</summary>
public static class Mode
{
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };

    /// <summary>MIDI note of an absolute scale degree (degree 7 is the tonic an octave up).</summary>
    public static int DegreeToMidi(int[] mode, int tonicMidi, int degree)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        int idx = degree - oct * 7;
        return tonicMidi + 12 * oct + mode[idx];
    }
}
