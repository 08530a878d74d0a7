namespace PulseCut.SongForge.Output;

/// <summary>
/// NLayer's output of our lame files runs this many samples behind the source (its decoder delay
/// is not removed); the game's loader drops them so that chart times, which are source-sample
/// times, match the music. Measured by the click test.
/// </summary>
public static class Mp3Timing
{
    public const int NLayerLagSamples = 529;
}
