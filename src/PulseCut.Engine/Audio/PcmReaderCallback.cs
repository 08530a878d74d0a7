namespace PulseCut.Engine.Audio;

/// <summary>
/// Fills <paramref name="data"/> (interleaved float samples, a whole number of frames) with the next
/// block of a streamed clip, continuing where the previous call ended. May be called on the audio thread.
/// </summary>
public delegate void PcmReaderCallback(float[] data);
