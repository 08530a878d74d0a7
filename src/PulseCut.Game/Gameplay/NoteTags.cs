using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>The engine tags of the note volumes: the names of the note kinds, as constants so that no frame formats them.</summary>
public static class NoteTags
{
    public const string Arrow = "Arrow";
    public const string FluArrow = "FluArrow";
    public const string Obstacle = "Obstacle";

    public static string Of(NoteType type) => type switch
    {
        NoteType.Arrow => Arrow,
        NoteType.FluArrow => FluArrow,
        _ => Obstacle,
    };

    /// <summary>True for the tags of box volumes (the notes to cut).</summary>
    public static bool IsCuttable(string tag) => tag is Arrow or FluArrow;
}
