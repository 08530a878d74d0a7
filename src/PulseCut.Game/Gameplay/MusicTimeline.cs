namespace PulseCut.Game.Gameplay;

/// <summary>
/// How the playing music clip's seconds stand to the chart's: a level plays the song itself (chart
/// second = clip second); practice plays a stretch of it at another speed, looped, so clip second
/// <c>t</c> is chart second <see cref="Origin"/> + <c>t</c> × <see cref="Rate"/>. The note clock runs
/// on the chart's seconds, so at half speed the notes move at half speed and still land on the beat.
/// </summary>
public sealed class MusicTimeline
{
    /// <summary>The song itself, played once.</summary>
    public static readonly MusicTimeline Identity = new(0, 1, loops: false);

    public MusicTimeline(double origin, double rate, bool loops)
    {
        if (!double.IsFinite(origin)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "The origin must be a number.");
        if (!double.IsFinite(rate) || rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The rate must be above 0.");
        Origin = origin;
        Rate = rate;
        Loops = loops;
    }

    /// <summary>The chart second at the clip's start.</summary>
    public double Origin { get; }

    /// <summary>Chart seconds per clip (and real) second.</summary>
    public double Rate { get; }

    /// <summary>True when the clip loops: its position going back to its start is no end of the music.</summary>
    public bool Loops { get; }

    public bool IsIdentity => Origin == 0 && Rate == 1 && !Loops;

    public double ToChart(double clipSeconds) => Origin + clipSeconds * Rate;

    public double ToClip(double chartSeconds) => (chartSeconds - Origin) / Rate;
}
