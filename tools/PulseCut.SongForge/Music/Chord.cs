namespace PulseCut.SongForge.Music;

/// <summary>A diatonic chord: root as a scale degree, built by stacking thirds in the song's mode.</summary>
/// <param name="Extension">0 triad, 7 seventh, 9 add-nine.</param>
public sealed record Chord(int RootDegree, int Extension)
{
    public IReadOnlyList<int> ToneDegrees()
    {
        var list = new List<int> { RootDegree, RootDegree + 2, RootDegree + 4 };
        if (Extension == 7) list.Add(RootDegree + 6);
        if (Extension == 9) list.Add(RootDegree + 8);
        return list;
    }

    /// <summary>True when the degree is a chord tone (any octave).</summary>
    public bool Contains(int degree)
    {
        int rel = ((degree - RootDegree) % 7 + 7) % 7;
        return rel == 0 || rel == 2 || rel == 4 || (Extension == 7 && rel == 6) || (Extension == 9 && rel == 1);
    }
}
