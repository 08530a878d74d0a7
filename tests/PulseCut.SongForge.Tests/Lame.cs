using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Tests;

/// <summary>The lame encoder, which the MP3 timing check needs: without it the test is reported as skipped with the reason.</summary>
internal static class Lame
{
    public static void Require() =>
        Assert.SkipUnless(LameEncoder.IsAvailable(), "lame is not installed (apt-get install -y lame); the MP3 timing check needs it");
}
