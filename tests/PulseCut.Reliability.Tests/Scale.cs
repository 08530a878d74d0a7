using System.Globalization;

namespace PulseCut.Reliability.Tests;

/// <summary>
/// How hard the suite pushes: a short run for CI by default; the long runs (the committed script)
/// set PULSECUT_RELIABILITY_LONG=1, and PULSECUT_RELIABILITY_FIGURES=FILE to collect the figures.
/// </summary>
internal static class Scale
{
    public static bool Long => Environment.GetEnvironmentVariable("PULSECUT_RELIABILITY_LONG") == "1";

    public static int Pick(int ci, int longRun) => Long ? longRun : ci;

    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("PULSECUT_RELIABILITY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 21;

    private static readonly object Gate = new();

    /// <summary>Appends one line of figures to the figures file, when one is asked for.</summary>
    public static void Figures(string line)
    {
        var path = Environment.GetEnvironmentVariable("PULSECUT_RELIABILITY_FIGURES");
        if (string.IsNullOrEmpty(path)) return;
        lock (Gate) File.AppendAllText(path, line + Environment.NewLine);
    }
}
