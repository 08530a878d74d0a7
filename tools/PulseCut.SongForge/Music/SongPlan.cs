namespace PulseCut.SongForge.Music;

/// <summary>
/// What the catalogue says about a song and what the composer needs to write it. <see cref="Level"/>
/// is the song's record key in players' saves: it stays with the song when the list is reordered.
/// </summary>
public sealed record SongPlan(
    string Name,
    string Singer,
    Style Style,
    double Bpm,
    int TonicMidi,
    string ModeName,
    int Difficulty,
    bool Shipped,
    bool IsLock,
    int Level)
{
    public int[] Mode => ModeName switch
    {
        "major" => Music.Mode.Major,
        "dorian" => Music.Mode.Dorian,
        "phrygian" => Music.Mode.Phrygian,
        _ => Music.Mode.Minor,
    };

    public string KeyName
    {
        get
        {
            string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
            return names[TonicMidi % 12] + " " + ModeName;
        }
    }
}
