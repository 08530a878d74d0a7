namespace PulseCut.Game;

/// <summary>
/// Checks that a name taken from the catalogue or a request names one file directly inside its folder:
/// no separators, no "." or "..", no drive or device characters, no control characters.
/// </summary>
internal static class SongFileNames
{
    private const int MaxLength = 200;

    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        if (name == "." || name == "..") return false;
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])) return false;
        foreach (var c in name)
        {
            if (c < ' ' || c == '\u007f') return false;
            switch (c)
            {
                case '/':
                case '\\':
                case ':':
                case '*':
                case '?':
                case '"':
                case '<':
                case '>':
                case '|':
                    return false;
            }
        }
        return true;
    }
}
