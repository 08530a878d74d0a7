using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Imports;

namespace PulseCut.Game.Practice;

/// <summary>
/// The music a practice stretch is played from: a fresh clip of the song (shipped, kept download,
/// storage shelf, or the player's import), decoded whole into memory on a worker thread together with
/// the loudness strip the practice screen draws.
/// </summary>
public static class PracticeMusic
{
    /// <summary>Columns of the loudness strip.</summary>
    public const int StripColumns = 96;

    /// <summary>Main thread: a clip of the song's music of its own (no level plays it); null with the reason logged.</summary>
    public static AudioClip? Open(EngineHost host, Song song)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(song);
        return ImportedSongs.IsImported(song) ? ImportedSongs.Instance.OpenMusic(song) : LevelSession.LoadMusic(host, song.name);
    }

    /// <summary>Worker thread: the clip in memory and its strip. Throws what decoding throws (a damaged file).</summary>
    public static (AudioClip Decoded, float[] Strip) Decode(AudioClip clip, CancellationToken cancel = default)
    {
        var decoded = MemoryClip.From(clip, cancel);
        return (decoded, Strip(decoded, StripColumns));
    }

    /// <summary>The loudness (root mean square) of each of <paramref name="columns"/> equal parts of the clip, scaled so the loudest part is 1 (all 0 for silence).</summary>
    public static float[] Strip(AudioClip decoded, int columns)
    {
        ArgumentNullException.ThrowIfNull(decoded);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        var sums = new double[columns];
        var counts = new long[columns];
        var frames = decoded.Samples;
        var levels = new float[columns];
        if (frames == 0) return levels;
        var channels = decoded.Channels;
        var block = new float[4096 * channels];
        for (var start = 0; start < frames; start += 4096)
        {
            var n = Math.Min(4096, frames - start);
            var span = block.AsSpan(0, n * channels);
            if (!decoded.GetData(span, start)) break;
            for (var i = 0; i < n; i++)
            {
                var column = (int)((long)(start + i) * columns / frames);
                for (var c = 0; c < channels; c++)
                {
                    var v = span[i * channels + c];
                    sums[column] += v * (double)v;
                }
                counts[column] += channels;
            }
        }
        var loudest = 0f;
        for (var i = 0; i < columns; i++)
        {
            levels[i] = counts[i] == 0 ? 0f : (float)Math.Sqrt(sums[i] / counts[i]);
            loudest = MathF.Max(loudest, levels[i]);
        }
        if (loudest > 0f)
        {
            for (var i = 0; i < levels.Length; i++) levels[i] /= loudest;
        }
        return levels;
    }
}
