/*
 * Converts amplitude decibels to linear gain and back, and MIDI note numbers to frequency.
 */
namespace PulseCut.SongForge.Core;

public static class Db
{
    public static double ToGain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>
    /// The floor keeps silence finite.
    /// </summary>
    public static double FromGain(double gain) => gain <= 1e-12 ? -240.0 : 20.0 * Math.Log10(gain);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
