/*
 * Decodes an Ogg Vorbis file into one in-memory PcmAudio: open the reader, check its header
 * figures, then read block by block into a list. The length limit is tested on the reported total
 * and again on the frames decoded. Failures to open or decode become InvalidDataException, while
 * cancellation, excess length and lack of memory keep their own types.
 */
namespace PulseCut.Charting.Analysis;

/// <summary>Ogg Vorbis files decoded whole (NVorbis), checked as they decode; problems are <see cref="InvalidDataException"/> with the reason.</summary>
public static class OggVorbisDecoder
{
    /// <summary>
    /// Decodes the file; more than two channels keep the first two (front left and right). Refuses
    /// files longer than <paramref name="maxSeconds"/> before decoding them.
    /// </summary>
    public static PcmAudio Decode(string path, double maxSeconds, CancellationToken cancel = default)
    {
        NVorbis.VorbisReader reader;
        try
        {
            reader = new NVorbis.VorbisReader(path);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or IOException or UnauthorizedAccessException))
        {
            // IOException and UnauthorizedAccessException escape the filter above, so trouble
            // reaching the file is not reported as bad data.
            throw new InvalidDataException("the Ogg Vorbis file cannot be opened (" + e.Message + ")", e);
        }
        using (reader)
        {
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels < 1 || rate < 8000 || rate > 192000) throw new InvalidDataException($"the Ogg Vorbis file has {channels} channels at {rate} Hz");
            long total = reader.TotalSamples;
            if (total > 0 && total / (double)rate > maxSeconds) throw new TooLongException(total / (double)rate);
            int outChannels = Math.Min(2, channels);
            // This is starting capacity only; a reported total of zero starts at 1 << 20 samples.
            var output = new List<float>(total > 0 ? (int)Math.Min(total * outChannels, int.MaxValue / 2) : 1 << 20);
            var block = new float[4096 * channels];
            long frames = 0;
            try
            {
                int got;
                while ((got = reader.ReadSamples(block, 0, block.Length)) > 0)
                {
                    cancel.ThrowIfCancellationRequested();
                    // Steps by whole frames: with 3 channels, 12 samples give 4 frames and 8
                    // stored samples, the third channel being skipped.
                    for (int i = 0; i + channels <= got; i += channels)
                    {
                        for (int c = 0; c < outChannels; c++) output.Add(block[i + c]);
                    }
                    frames += got / channels;
                    // Catches a file whose reported total was zero or too low, stopping within one
                    // block of the limit.
                    if (frames / (double)rate > maxSeconds) throw new TooLongException(frames / (double)rate);
                }
            }
            catch (Exception e) when (e is not (OperationCanceledException or TooLongException or OutOfMemoryException))
            {
                // Here an IOException is wrapped too, unlike when opening.
                throw new InvalidDataException("the Ogg Vorbis audio is damaged (" + e.Message + ")", e);
            }
            if (frames == 0) throw new InvalidDataException("the Ogg Vorbis file holds no audio");
            return new PcmAudio(output.ToArray(), outChannels, rate);
        }
    }
}
