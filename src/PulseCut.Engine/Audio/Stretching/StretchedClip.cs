namespace PulseCut.Engine.Audio;

/// <summary>
/// A streamed clip that plays a stretch of an in-memory clip at another speed with its pitch kept
/// (see <see cref="WsolaStretcher"/>). The clip's own timeline is the stretched one: its second
/// <c>t</c> is the source's second <c>fromSeconds + t * speed</c>. Its ends fade over a few
/// milliseconds, so the clip loops without a click.
/// </summary>
public static class StretchedClip
{
    /// <summary>The fade at either end of the clip.</summary>
    public const double EdgeFadeSeconds = 0.004;

    /// <summary>The most silence a stretch may start with, seconds.</summary>
    public const double LongestLead = 30.0;

    /// <summary>
    /// The stretch [<paramref name="fromSeconds"/>, <paramref name="toSeconds"/>) of <paramref name="source"/>
    /// (its end clamped to the clip; a start before the clip's, down to <see cref="LongestLead"/> before it,
    /// is silence up to it) at <paramref name="speed"/> (0.25 to 2). The source must be in memory
    /// (<see cref="AudioClip.IsStreamed"/> false) and stay unchanged while the clip plays.
    /// </summary>
    public static AudioClip Create(AudioClip source, double fromSeconds, double toSeconds, double speed, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsStreamed) throw new ArgumentException("Only an in-memory clip can be stretched.", nameof(source));
        if (!double.IsFinite(fromSeconds) || !double.IsFinite(toSeconds)) throw new ArgumentException("The stretch's ends are not numbers.");
        var fromFrame = (long)Math.Round(Math.Clamp(fromSeconds, -LongestLead, source.Length) * source.Frequency);
        var toFrame = (long)Math.Round(Math.Clamp(toSeconds, 0, source.Length) * source.Frequency);
        if (toFrame <= fromFrame) throw new ArgumentException("The stretch is empty.", nameof(toSeconds));
        var stretcher = new WsolaStretcher(source.Data, source.Channels, fromFrame, toFrame, speed);
        var reader = new Reader(stretcher, (int)Math.Round(EdgeFadeSeconds * source.Frequency));
        return AudioClip.Create(name ?? source.Name + " x" + speed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
            (int)Math.Min(int.MaxValue, stretcher.OutputFrames), source.Channels, source.Frequency, stream: true, reader.Read, reader.Seek);
    }

    private sealed class Reader(WsolaStretcher stretcher, int fadeFrames)
    {
        public void Seek(int position) => stretcher.Seek(position);

        public void Read(float[] data)
        {
            var first = stretcher.Position;
            var written = stretcher.Read(data);
            var total = stretcher.OutputFrames;
            var channels = stretcher.Channels;
            if (fadeFrames <= 0) return;
            // Only the frames within a fade of either end are touched.
            if (first >= fadeFrames && first + written <= total - fadeFrames) return;
            for (var i = 0; i < written; i++)
            {
                var frame = first + i;
                var edge = Math.Min(frame, total - 1 - frame);
                if (edge >= fadeFrames) continue;
                var gain = (float)((edge + 0.5) / fadeFrames);
                for (var c = 0; c < channels; c++) data[i * channels + c] *= gain;
            }
        }
    }
}
