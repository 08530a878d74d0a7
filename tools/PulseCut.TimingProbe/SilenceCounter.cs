namespace PulseCut.TimingProbe;

/// <summary>
/// Runs of exact digital silence in the recording while the music plays: the output had nothing to
/// give. A run counts when both channels are exactly 0 for at least <see cref="MinSeconds"/> where
/// the music itself is not silent, and sound follows it in the recording.
/// </summary>
public static class SilenceCounter
{
    public const double MinSeconds = 0.002;

    public static List<(double At, double Seconds)> Count(Recording recording, Mono music, IReadOnlyList<MusicAligner.Window> windows)
    {
        var runs = new List<(double, double)>();
        var min = (int)(MinSeconds * recording.Rate);
        var samples = recording.Interleaved;
        var counted = 0;
        // Only where the music is in this recording: from its first found window to its last. A window
        // not found between them (a gap in the output) is placed after the last one found before it;
        // those outside (a recording of the screens after the level) say nothing about the music.
        var first = -1;
        var last = -1;
        for (var k = 0; k < windows.Count; k++)
        {
            if (!Found(windows[k])) continue;
            if (first < 0) first = k;
            last = k;
        }
        if (first < 0) return runs;
        var anchor = windows[first];
        for (var k = first; k <= last; k++)
        {
            var w = windows[k];
            if (Found(w)) anchor = w;
            else w = w with { RecordingStart = anchor.RecordingStart + (w.MusicStart - anchor.MusicStart) };
            var from = (int)w.RecordingStart;
            var to = Math.Min(recording.Frames, from + w.Length);
            var i = Math.Max(counted, Math.Max(0, from));
            while (i < to)
            {
                if (samples[2 * i] != 0 || samples[2 * i + 1] != 0)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < recording.Frames && samples[2 * j] == 0 && samples[2 * j + 1] == 0) j++;
                // A run that lasts to the recording's end is the stream closing, not a gap in it.
                if (j - i >= min && j < recording.Frames && !MusicSilent(music, w.MusicStart + (i - from), j - i))
                {
                    runs.Add(((double)(w.MusicStart + i - from) / music.Rate, (double)(j - i) / recording.Rate));
                }
                i = j;
                counted = j;
            }
        }
        return runs;
    }

    private static bool Found(MusicAligner.Window w) => !double.IsNaN(w.RecordingStart) && w.Match >= 0.5;

    private static bool MusicSilent(Mono music, int start, int length)
    {
        for (var k = Math.Max(0, start); k < Math.Min(music.Samples.Length, start + length); k++)
        {
            if (Math.Abs(music.Samples[k]) > 1e-4f) return false;
        }
        return true;
    }
}
