namespace PulseCut.Game.Data;

/// <summary>The file operations the save file needs, one per step, so a test can fail any step.</summary>
public interface ISaveFileSystem
{
    bool Exists(string path);

    /// <summary>The whole file; throws when it is longer than <paramref name="maxLength"/> bytes.</summary>
    byte[] ReadAll(string path, int maxLength);

    /// <summary>Creates or truncates a file for writing.</summary>
    Stream Create(string path);

    /// <summary>Pushes what was written through every cache to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>
    /// Puts <paramref name="source"/> in place of the existing <paramref name="destination"/> in one step,
    /// keeping the old destination as <paramref name="backup"/> (replacing any older backup).
    /// </summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file; fails when <paramref name="destination"/> exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>The files of <paramref name="folder"/> whose names match <paramref name="pattern"/> (* for any run of characters).</summary>
    IEnumerable<string> List(string folder, string pattern);

    DateTime LastWriteTimeUtc(string path);
}
