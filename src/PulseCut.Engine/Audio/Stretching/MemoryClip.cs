namespace PulseCut.Engine.Audio;

/// <summary>Decodes a streamed clip whole into memory (for work that needs every sample at hand: a stretch, a waveform).</summary>
public static class MemoryClip
{
    /// <summary>
    /// <paramref name="clip"/> itself when it is in memory; otherwise a new in-memory clip with all its
    /// frames, read with its reader from the start. The streamed clip must not be playing (its reader
    /// has one position): give it a clip of its own, such as a fresh load of the file. May run on a
    /// worker thread; <paramref name="cancel"/> stops it between blocks.
    /// </summary>
    public static AudioClip From(AudioClip clip, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsStreamed) return clip;
        if (clip.StreamStarted) throw new InvalidOperationException($"The stream of '{clip.Name}' has been played; decode a fresh copy of it.");
        if ((long)clip.Samples * clip.Channels > Array.MaxLength) throw new InvalidOperationException($"'{clip.Name}' is too long to hold in memory.");
        var data = new float[clip.Samples * clip.Channels];
        var block = new float[AudioClip.StreamBlockFrames * clip.Channels];
        clip.SetPosition?.Invoke(0);
        for (var offset = 0; offset < data.Length; offset += block.Length)
        {
            cancel.ThrowIfCancellationRequested();
            Array.Clear(block);
            clip.Reader!(block);
            block.AsSpan(0, Math.Min(block.Length, data.Length - offset)).CopyTo(data.AsSpan(offset));
        }
        return AudioClip.Adopt(clip.Name, data, clip.Channels, clip.Frequency);
    }
}
