using System.Globalization;

namespace PulseCut.Game.UI;

/// <summary>
/// One language of the interface: its code as kept in the settings file, its name as its speakers write
/// it (what the language setting shows, whatever language is on), the way it writes numbers, and its
/// texts by key. A key the language has no text for shows the English text, so nothing is ever blank.
/// </summary>
public sealed class TextLanguage
{
    private readonly string[] texts;

    private TextLanguage(string code, string name, IFormatProvider numbers, string[] texts, IReadOnlyList<TextKey> missing)
    {
        Code = code;
        Name = name;
        Numbers = numbers;
        this.texts = texts;
        Missing = missing;
    }

    public string Code { get; }

    public string Name { get; }

    /// <summary>How formatted texts write numbers in this language.</summary>
    public IFormatProvider Numbers { get; }

    /// <summary>Keys this language had no text for (shown in English).</summary>
    public IReadOnlyList<TextKey> Missing { get; }

    public static int KeyCount { get; } = Enum.GetValues<TextKey>().Length;

    /// <summary>The text of <paramref name="key"/> (the same string instance every time).</summary>
    public string this[TextKey key] => (uint)key < (uint)texts.Length ? texts[(int)key] : key.ToString();

    /// <summary>The languages this build has, English first.</summary>
    public static TextLanguage[] All()
    {
        var english = Make("en", "English", CultureInfo.InvariantCulture, EnglishTexts.Entries(), null);
        var german = Make("de", "Deutsch", DecimalComma(), GermanTexts.Entries(), english);
        return [english, german];
    }

    /// <summary>English alone (for lines written where no game runs, such as an import on a worker).</summary>
    public static TextLanguage EnglishOnly() => Make("en", "English", CultureInfo.InvariantCulture, EnglishTexts.Entries(), null);

    /// <summary>A language from its entries; keys without an entry take <paramref name="fallback"/>'s text.</summary>
    internal static TextLanguage Make(string code, string name, IFormatProvider numbers, (TextKey Key, string Text)[] entries, TextLanguage? fallback)
    {
        var texts = new string?[KeyCount];
        foreach (var (key, text) in entries)
        {
            if ((uint)key < (uint)texts.Length) texts[(int)key] = text;
        }
        var missing = new List<TextKey>();
        for (var i = 0; i < texts.Length; i++)
        {
            if (texts[i] is not null) continue;
            missing.Add((TextKey)i);
            texts[i] = fallback is not null ? fallback[(TextKey)i] : ((TextKey)i).ToString();
        }
        return new TextLanguage(code, name, numbers, texts!, missing);
    }

    // The game runs without culture data (invariant globalization), so the German number style is made here.
    private static CultureInfo DecimalComma()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.PercentDecimalSeparator = ",";
        culture.NumberFormat.PercentGroupSeparator = ".";
        return CultureInfo.ReadOnly(culture);
    }

    public override string ToString() => Code;
}
