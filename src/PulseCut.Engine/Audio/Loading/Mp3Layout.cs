namespace PulseCut.Engine.Audio;

/// <summary>
/// What a scan of an MP3 file's frame headers found: the byte range of its longest run of MPEG
/// Layer III frames of one format, how many audio frames it holds, and the encoder's gapless
/// information when the first frame is a Xing/Info tag with a LAME-style extension.
/// </summary>
internal sealed record Mp3Layout(
    int Offset,
    int Length,
    int SampleRate,
    int Channels,
    int SamplesPerFrame,
    int AudioFrames,
    bool HasInfoFrame,
    int TagFrames,
    int EncoderDelay,
    int EncoderPadding)
{
    public bool HasGaplessInfo => HasInfoFrame && TagFrames > 0 && EncoderDelay >= 0;
}
