using System.Globalization;

namespace PulseCut.Game.UI;

/// <summary>
/// "m:ss" texts of whole seconds (a song's length, the wait for the next energy unit). Each second's text
/// is made once per instance, so a countdown shown every frame allocates only when its second changes for
/// the first time.
/// </summary>
public sealed class ClockText
{
    // An hour of seconds covers every wait and song; longer ones are formatted each time.
    private const int Limit = 3600;

    private string?[] cache = new string?[64];

    /// <summary>"0:05", "7:59", "12:00"; negative seconds read as 0.</summary>
    public static string Format(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>The text of a time, rounded up to the whole second (a wait of 0.2 s still reads "0:01").</summary>
    public static int WholeSeconds(double seconds) => seconds <= 0d ? 0 : (int)Math.Min(int.MaxValue, Math.Ceiling(seconds - 1e-6));

    public string Get(int seconds)
    {
        if (seconds < 0 || seconds >= Limit) return Format(seconds);
        if (seconds >= cache.Length) Array.Resize(ref cache, Math.Min(Limit, Math.Max(seconds + 1, cache.Length * 2)));
        return cache[seconds] ??= Format(seconds);
    }
}
