/*
 * Lists four waveform shapes; Saw is zero, so default(Wave) selects it.
 */
namespace PulseCut.SongForge.Music.Instruments;

public enum Wave
{
    Saw,
    Pulse,
    Triangle,
    Sine,
}
