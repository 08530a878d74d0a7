namespace PulseCut.SongForge.Music;

/// <summary>
/// One bar of drums on the 16-step grid: '.' rest, 'x' hit, 'X' accented hit, 'o' softer hit,
/// 'g' ghost. <see cref="Perc"/> is a second snare voice (rim, ghost notes, breakbeat chops).
/// </summary>
public sealed record Groove(string Kick, string Snare, string Clap, string Hat, string OpenHat, string Perc = "................");
