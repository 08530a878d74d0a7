using System.Globalization;
using System.Text;
using PulseCut.Game.Data;

namespace PulseCut.Game.Imports;

/// <summary>
/// Names for imported songs. A title from a tag or a file name is only ever shown and used as a
/// catalogue key after cleaning (no control characters, no path marks, trimmed, bounded); folders are
/// keys of lower-case letters, digits and dashes made from it, so no title reaches a path as given.
/// </summary>
public static class ImportNames
{
    public const int MaxTitleLength = 60;
    public const int MaxFolderKeyLength = 40;
    public const string FallbackTitle = "Imported song";
    public const string CollisionSuffix = " (imported)";

    /// <summary>A title fit to show and to key the song by, or <see cref="FallbackTitle"/>.</summary>
    public static string CleanTitle(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return FallbackTitle;
        var sb = new StringBuilder(raw.Length);
        bool space = false;
        foreach (char c in raw)
        {
            char d = c;
            if (char.IsControl(d) || char.IsWhiteSpace(d)) d = ' ';
            else if ("/\\:*?\"<>|".Contains(d, StringComparison.Ordinal)) d = '-';
            else if (char.GetUnicodeCategory(d) is UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned) continue;
            if (d == ' ')
            {
                if (space || sb.Length == 0) continue;
                space = true;
            }
            else
            {
                space = false;
            }
            sb.Append(d);
            if (sb.Length >= MaxTitleLength) break;
        }
        string title = sb.ToString().Trim().TrimEnd('.').Trim();
        return SongFileName.IsSafe(title) ? title : FallbackTitle;
    }

    /// <summary>
    /// The title as the catalogue will know it: <paramref name="title"/>, or with " (imported)" (and a
    /// number) when a bundled song or another imported one already has that name.
    /// </summary>
    public static string Unique(string title, Func<string, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        if (!taken(title)) return title;
        string stem = title.Length + CollisionSuffix.Length > MaxTitleLength + 12 ? title[..MaxTitleLength] : title;
        string candidate = stem + CollisionSuffix;
        for (int n = 2; taken(candidate); n++) candidate = stem + " (imported " + n.ToString(CultureInfo.InvariantCulture) + ")";
        return candidate;
    }

    /// <summary>A folder key from the title: ASCII letters and digits, dashes between words, a number when needed to be new.</summary>
    public static string FolderKey(string title, Func<string, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(taken);
        var sb = new StringBuilder();
        foreach (char c in Fold(title))
        {
            if (sb.Length >= MaxFolderKeyLength - 4) break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (c is >= 'A' and <= 'Z') sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "song";
        string key = stem;
        for (int n = 2; taken(key); n++) key = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    private const string Accented = "ÀÁÂÃÄÅàáâãäåÇçĆćČčÈÉÊËèéêëĚěĘęÌÍÎÏìíîïĹĺĽľŁłÑñŃńŇňÒÓÔÕÖØòóôõöøŐőŔŕŘřŚśŠšŞşŤťÙÚÛÜùúûüŮůŰűÝýÿŸŹźŻżŽž";
    private const string Plain = "AAAAAAaaaaaaCcCcCcEEEEeeeeEeEeIIIIiiiiLlLlLlNnNnNnOOOOOOooooooOoRrRrSsSsSsTtUUUUuuuuUuUuYyyYZzZzZz";

    /// <summary>
    /// Latin letters with accents as their plain letters (ß, æ, œ spelled out). Done by table: with the
    /// invariant globalisation the game runs with, Unicode decomposition is not available.
    /// </summary>
    public static string Fold(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            int i = Accented.IndexOf(c, StringComparison.Ordinal);
            if (i >= 0) sb.Append(Plain[i]);
            else if (c == 'ß') sb.Append("ss");
            else if (c is 'æ' or 'Æ') sb.Append(c == 'æ' ? "ae" : "AE");
            else if (c is 'œ' or 'Œ') sb.Append(c == 'œ' ? "oe" : "OE");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Whether a recorded folder name is one <see cref="FolderKey"/> could have made.</summary>
    public static bool IsFolderKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxFolderKeyLength + 6 || key[0] == '-') return false;
        foreach (char c in key) if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9' or '-')) return false;
        return true;
    }
}
