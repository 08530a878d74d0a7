/*
 * Carries out each save-file step with the platform's own file calls; it holds no state, so one
 * shared instance is enough, and failures reach the caller as exceptions.
 */
namespace PulseCut.Game.Data;

/// <summary>The real disk.</summary>
public sealed class PhysicalSaveFileSystem : ISaveFileSystem
{
    public static readonly PhysicalSaveFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAll(string path, int maxLength)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Checked before the buffer is allocated, so an oversized file costs no memory.
        if (stream.Length > maxLength) throw new IOException($"{Path.GetFileName(path)} is {stream.Length} bytes long, more than {maxLength}.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // Only a FileStream can be told to empty the system's buffers to the disk as well; another
        // stream gets a plain flush.
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// A missing folder gives an empty list instead of an exception.
    /// </summary>
    public IEnumerable<string> List(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly) : [];

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);
}
