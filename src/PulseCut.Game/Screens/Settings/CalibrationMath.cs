using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The arithmetic of the calibration screen. A tap (or a drag into a lane) is read against the
/// nearest beat of a steady beat: negative is early, positive late. The suggestion is the mean of the
/// readings, once enough are in, leaving out the ones far from the rest (a tap on the wrong beat, a
/// stumble): readings more than <see cref="OutlierSeconds"/> from the median do not count.
/// </summary>
public static class CalibrationMath
{
    public const int MinReadings = 4;
    public const double OutlierSeconds = 0.12;

    /// <summary>How far <paramref name="time"/> is from the nearest beat of a beat every <paramref name="period"/> seconds from <paramref name="firstBeat"/>.</summary>
    public static double BeatOffset(double time, double firstBeat, double period)
    {
        if (!(period > 0)) throw new ArgumentOutOfRangeException(nameof(period));
        var phase = (time - firstBeat) % period;
        if (phase < 0) phase += period;
        return phase >= period / 2 ? phase - period : phase;
    }

    /// <summary>The mean of the readings that agree with the rest, in seconds; null while fewer than <see cref="MinReadings"/> do.</summary>
    public static double? Mean(IReadOnlyList<double> readings)
    {
        ArgumentNullException.ThrowIfNull(readings);
        if (readings.Count < MinReadings) return null;
        var sorted = readings.Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        double sum = 0;
        var n = 0;
        foreach (var r in readings)
        {
            if (Math.Abs(r - median) > OutlierSeconds) continue;
            sum += r;
            n++;
        }
        return n >= MinReadings ? sum / n : null;
    }

    /// <summary>The audio offset the taps suggest (ms, in range): the player hears the beat that much late.</summary>
    public static int? SuggestAudioOffset(IReadOnlyList<double> tapOffsets) =>
        Mean(tapOffsets) is { } mean ? Data.DeviceOffsets.Clamp((int)Math.Round(mean * 1000)) : null;

    /// <summary>
    /// The visual offset the drags suggest (ms, in range). The notes were drawn with
    /// <paramref name="currentVisualMs"/>; a player who reaches the lanes late by m sees them m late, so
    /// they are to be drawn m further ahead.
    /// </summary>
    public static int? SuggestVisualOffset(int currentVisualMs, IReadOnlyList<double> crossingOffsets) =>
        Mean(crossingOffsets) is { } mean ? Data.DeviceOffsets.Clamp(currentVisualMs + (int)Math.Round(mean * 1000)) : null;

    /// <summary>"12 ms late", "8 ms early", "on the beat" (in <paramref name="language"/>).</summary>
    public static string Describe(double offsetSeconds, TextLanguage language)
    {
        ArgumentNullException.ThrowIfNull(language);
        var ms = (int)Math.Round(offsetSeconds * 1000);
        if (ms == 0) return language[TextKey.OnTheBeat];
        return string.Format(language.Numbers, language[ms > 0 ? TextKey.MsLate : TextKey.MsEarly], Math.Abs(ms));
    }
}
