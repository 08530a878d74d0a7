using System.Text;

namespace PulseCut.Game.Data;

/// <summary>
/// Song names become parts of file paths ("SongDownload/" + name + ".mp3"). A name is accepted only if
/// it stays one plain file name inside its folder on every desktop system: not empty, no path
/// separators or drive marks, not made of dots only, none of the reserved device names, no characters
/// a file name cannot hold, no leading or trailing blank or trailing dot (which some systems silently
/// drop, giving another file), and short enough for the file system.
/// </summary>
public static class SongFileName
{
    /// <summary>UTF-8 bytes; with ".mp3" (and a download's temporary suffix) it stays under the usual 255.</summary>
    public const int MaxBytes = 200;

    private static readonly string[] ReservedNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    ];

    private const string ForbiddenCharacters = "/\\:*?\"<>|";

    /// <summary>Null when the name is safe, else why it is not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (Encoding.UTF8.GetByteCount(name) > MaxBytes) return $"the name is longer than {MaxBytes} bytes";
        foreach (char c in name)
        {
            if (char.IsControl(c)) return "the name holds a control character";
            if (ForbiddenCharacters.Contains(c, StringComparison.Ordinal)) return $"the name holds the character '{c}'";
        }
        if (name.Trim('.').Length == 0) return "the name is made of dots only";
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])) return "the name starts or ends with a blank";
        if (name[^1] == '.') return "the name ends with a dot";
        string stem = name.Split('.')[0].TrimEnd();
        foreach (string reserved in ReservedNames)
        {
            if (string.Equals(stem, reserved, StringComparison.OrdinalIgnoreCase)) return $"\"{reserved}\" is a reserved device name";
        }
        return null;
    }

    public static bool IsSafe(string? name) => Problem(name) is null;

    /// <summary>Whether the name may be used in a path; when not, logs why it was refused.</summary>
    public static bool Accept(string? name, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? problem = Problem(name);
        if (problem is null) return true;
        log($"Refused the song name \"{name}\" as a file name: {problem}.");
        return false;
    }
}
