namespace PulseCut.Game.Data;

/// <summary>The one way the game's own files are written: a temporary file flushed to the disk, then put in place in one step.</summary>
public static class AtomicWrite
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temp"/>, flushes it, then replaces <paramref name="path"/>
    /// with it (keeping the old file as <paramref name="backup"/>) or, when <paramref name="replace"/> is false, moves it
    /// into place. On failure the temporary file is removed (a removal that fails is told to <paramref name="log"/>) and
    /// the exception goes to the caller; <paramref name="path"/> is then as it was.
    /// </summary>
    public static void Write(this ISaveFileSystem files, string path, string temp, string backup, ReadOnlySpan<byte> bytes, bool replace, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            using (var stream = files.Create(temp))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }
            if (replace) files.Replace(temp, path, backup);
            else files.Move(temp, path);
        }
        catch
        {
            try
            {
                files.Delete(temp);
            }
            catch (Exception e)
            {
                log(e.Message);
            }
            throw;
        }
    }
}
