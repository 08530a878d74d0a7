namespace PulseCut.SongForge.Music;

/// <summary>What the catalogue says about a song and what the composer needs to write it.</summary>
public sealed record SongPlan(
    string Name,
    string Singer,
    Style Style,
    double Bpm,
    int TonicMidi,
    string ModeName,
    int Difficulty,
    bool Shipped,
    bool IsLock)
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
