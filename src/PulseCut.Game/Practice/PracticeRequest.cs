using PulseCut.Game.Data;

namespace PulseCut.Game.Practice;

/// <summary>
/// What the practice screen opens with: the song, its decoded music when it is at hand already (else the
/// screen decodes it), and the stretch to start from (null: the screen picks one).
/// </summary>
public sealed record PracticeRequest(Song Song, Engine.Audio.AudioClip? Decoded = null, PracticeRange? Range = null);
