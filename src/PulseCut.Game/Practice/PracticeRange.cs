using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.Practice;

/// <summary>
/// The stretch of a song a player practises and how fast: its notes are those from <see cref="Start"/>
/// (inclusive) to <see cref="End"/> (exclusive), in chart seconds; each round of the loop begins a
/// lead-in earlier (the notes need <see cref="BeatManager.delayTime"/> to fly in, and the count-in
/// its beats; before the song's start that is silence) and runs a short tail past the end (so the last
/// note's cut is heard out), never past the song's end.
/// </summary>
public readonly record struct PracticeRange(double Start, double End, int SpeedPercent)
{
    public const double MinLength = 1.0;
    public const int MinSpeed = 50;
    public const int MaxSpeed = 100;
    public const int SpeedStep = 5;

    /// <summary>Beats counted in before each round (one bar of four).</summary>
    public const int CountInBeats = 4;

    /// <summary>Seconds of music played past the stretch's end before the loop goes round.</summary>
    public const double TailSeconds = 0.5;

    public double Speed => SpeedPercent / 100.0;

    public double Length => End - Start;

    /// <summary>
    /// A valid range for a song <paramref name="songLength"/> seconds long: the ends in order, inside
    /// the song and at least <see cref="MinLength"/> apart (the whole song when it is shorter), the
    /// speed in steps of <see cref="SpeedStep"/> from <see cref="MinSpeed"/> to <see cref="MaxSpeed"/> %.
    /// </summary>
    public static PracticeRange Make(double start, double end, int speedPercent, double songLength)
    {
        var length = double.IsFinite(songLength) ? Math.Max(0, songLength) : 0;
        if (!double.IsFinite(start)) start = 0;
        if (!double.IsFinite(end)) end = length;
        if (end < start) (start, end) = (end, start);
        start = Math.Clamp(start, 0, length);
        end = Math.Clamp(end, 0, length);
        if (end - start < MinLength)
        {
            end = Math.Min(length, start + MinLength);
            start = Math.Max(0, end - MinLength);
        }
        var speed = (int)Math.Round(Math.Clamp(speedPercent, MinSpeed, MaxSpeed) / (double)SpeedStep) * SpeedStep;
        return new PracticeRange(start, end, speed);
    }

    /// <summary>
    /// Where each round begins: a lead-in before the stretch (the longer of the notes' flight and the
    /// count-in). Before the song's start (a stretch from its first notes) the round begins with silence,
    /// so every round's notes fly in whole and are counted in.
    /// </summary>
    public double LoopStart(double flightSeconds, double beatSeconds) =>
        Start - Math.Max(flightSeconds, CountInBeats * beatSeconds);

    /// <summary>Where each round's music ends: a tail past the stretch, not past the song.</summary>
    public double LoopEnd(double songLength) => Math.Min(songLength, End + TailSeconds);

    /// <summary>
    /// The count-in's clicks, in chart seconds: the chart's beats (its grid of <paramref name="beatSeconds"/>
    /// from its first note) in the last <see cref="CountInBeats"/> beats before the stretch, none before
    /// <paramref name="loopStart"/> (before the song's start they click over the round's silent lead).
    /// </summary>
    public List<double> CountInTimes(double loopStart, double beatSeconds, double anchor)
    {
        var times = new List<double>(CountInBeats);
        if (!(beatSeconds > 0)) return times;
        var from = Math.Max(loopStart, Start - CountInBeats * beatSeconds);
        var k = Math.Ceiling((from - anchor) / beatSeconds - 1e-6);
        for (var t = anchor + k * beatSeconds; t < Start - 1e-6 && times.Count < CountInBeats; t += beatSeconds)
        {
            times.Add(t);
        }
        return times;
    }

    /// <summary>The notes of <paramref name="chart"/> in the stretch, in chart order (the items themselves: charts are read only).</summary>
    public BeatConfig NotesOf(BeatConfig? chart)
    {
        var part = new BeatConfig();
        if (chart is null) return part;
        foreach (var item in chart.beatItems)
        {
            if (item.time >= Start && item.time < End) part.beatItems.Add(item);
        }
        return part;
    }
}
