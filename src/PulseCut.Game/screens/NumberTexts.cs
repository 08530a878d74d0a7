using System.Globalization;

namespace PulseCut.Game;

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

    public string Get(int value)
    {
        if (value < 0 || value >= Limit) return Format(value);
        if (value >= cache.Length) Array.Resize(ref cache, Math.Min(Limit, Math.Max(value + 1, cache.Length * 2)));
        return cache[value] ??= Format(value);
    }

    private string Format(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
