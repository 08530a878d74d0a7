/*
 * Selects which profile StyleProfile.For builds; Chiptune takes the default arm.
 */
namespace PulseCut.SongForge.Music;

public enum Style
{
    House,
    Trance,
    Synthwave,
    Halftime,
    FutureBass,
    DrumAndBass,
    Chiptune,
}
