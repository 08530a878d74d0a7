/*
 * Keeps save files in a dictionary so that a test can break a save at a chosen step and look at
 * what is left. Create, FlushToDisk, Replace, Move and Delete call Step before they touch Files,
 * so a failing one changes nothing; only a failing write leaves half its data. Reading, listing
 * and existence checks are not counted.
 */
using PulseCut.Game.Data;

namespace PulseCut.Game.Tests.Data;

/// <summary>
/// Files in memory. A test can make the k-th step of the file operations fail (counting every call
/// that changes something, and the write itself, which then stops halfway as a crash would leave it).
/// </summary>
internal sealed class MemorySaveFileSystem : ISaveFileSystem
{
    /// <summary>
    /// Keys are compared character by character, so one file must be spelled the same way in every
    /// call.
    /// </summary>
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>1-based number of the step that fails; 0: none.</summary>
    public int FailAtStep { get; set; }

    /// <summary>
    /// Never set back to 0 here, so FailAtStep counts from the creation of this object.
    /// </summary>
    public int Steps { get; private set; }

    /// <summary>
    /// A step is listed before it can fail, so the failing one is included.
    /// </summary>
    public List<string> StepNames { get; } = new();

    public bool Exists(string path) => Files.ContainsKey(path);

    public byte[] ReadAll(string path, int maxLength)
    {
        if (!Files.TryGetValue(path, out var bytes)) throw new FileNotFoundException("no such file", path);
        if (bytes.Length > maxLength) throw new IOException("too long");
        // Hands out a copy, so a caller cannot alter the stored file.
        return bytes.ToArray();
    }

    public Stream Create(string path)
    {
        Step("create " + Path.GetFileName(path));
        // The file exists, empty, from here on, and earlier content is lost even if no write
        // follows.
        Files[path] = [];
        return new FileStream(this, path);
    }

    /// <summary>
    /// Only counts, because each write has already put its bytes into Files.
    /// </summary>
    public void FlushToDisk(Stream stream) => Step("flush");

    public void Replace(string source, string destination, string backup)
    {
        Step("replace");
        // Needs an existing destination; Move is the one for a new name.
        if (!Files.TryGetValue(destination, out var old)) throw new FileNotFoundException("no destination", destination);
        Files[backup] = old;
        Files[destination] = Files[source];
        Files.Remove(source);
    }

    public void Move(string source, string destination)
    {
        Step("move " + Path.GetFileName(source));
        if (Files.ContainsKey(destination)) throw new IOException("destination exists");
        Files[destination] = Files[source];
        Files.Remove(source);
    }

    public void Delete(string path)
    {
        Step("delete");
        // Deleting a path that does not exist is no error.
        Files.Remove(path);
    }

    public IEnumerable<string> List(string folder, string pattern)
    {
        // Only * is a wildcard: "a*.b" becomes "^a.*\.b$".
        var regex = new System.Text.RegularExpressions.Regex(
            "^" + System.Text.RegularExpressions.Regex.Escape(pattern).Replace("\\*", ".*", StringComparison.Ordinal) + "$");
        // ToList takes a snapshot, so callers can delete files while going through the result.
        return Files.Keys.Where(p => Path.GetDirectoryName(p) == folder && regex.IsMatch(Path.GetFileName(p))).ToList();
    }

    /// <summary>Every file counts as written at the same moment: the names decide which is newest.</summary>
    public DateTime LastWriteTimeUtc(string path) => DateTime.UnixEpoch;

    private void Step(string name)
    {
        Steps++;
        StepNames.Add(name);
        if (Steps == FailAtStep) throw new IOException($"simulated failure at step {Steps} ({name})");
    }

    private sealed class FileStream(MemorySaveFileSystem owner, string path) : MemoryStream
    {
        /// <summary>
        /// Sent through the array overload so that both kinds of write count and fail alike.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Counts by hand instead of calling Step, which would throw before the half was
            // written.
            owner.Steps++;
            owner.StepNames.Add("write");
            bool fail = owner.Steps == owner.FailAtStep;
            // A failing write of 101 bytes stores 50.
            base.Write(buffer, offset, fail ? count / 2 : count);
            // Publishes the whole stream after each write, so the file is current without closing
            // it.
            owner.Files[path] = ToArray();
            if (fail) throw new IOException($"simulated failure at step {owner.Steps} (write)");
        }
    }
}
