using System.Globalization;

namespace PulseCut.Game.Screens;

/// <summary>
/// The texts of a counter that changes often (combo, points, percentages): each number's string is made
/// once, with an optional prefix and suffix, so showing a value again allocates nothing.
/// </summary>
internal sealed class NumberTexts
{
    // Enough for any combo or point count a level reaches; larger values are formatted each time.
    private const int Limit = 8192;

    private readonly string prefix;
    private readonly string suffix;
    private string?[] cache = new string?[128];

    public NumberTexts(string prefix = "", string suffix = "")
    {
        this.prefix = prefix;
        this.suffix = suffix;
    }

    /// <summary>Makes the texts of the values <paramref name="step"/> apart up to <paramref name="count"/> steps, so that showing them later makes none.</summary>
    public void Prepare(int count, int step = 1)
    {
        var top = (long)count * step;
        if (step <= 0 || count <= 0) return;
        if (top >= Limit) top = Limit - 1;
        if (top >= cache.Length) Array.Resize(ref cache, (int)top + 1);
        for (var v = 0L; v <= top; v += step) cache[v] ??= Format((int)v);
    }

    public string Get(int value)
    {
        if (value < 0 || value >= Limit) return Format(value);
        if (value >= cache.Length) Array.Resize(ref cache, Math.Min(Limit, Math.Max(value + 1, cache.Length * 2)));
        return cache[value] ??= Format(value);
    }

    private string Format(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
