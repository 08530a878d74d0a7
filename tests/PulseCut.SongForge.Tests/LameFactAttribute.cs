using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Tests;

/// <summary>A fact that is reported as skipped, with the reason, when the lame encoder is not installed.</summary>
public sealed class LameFactAttribute : FactAttribute
{
    public LameFactAttribute()
    {
        if (!LameEncoder.IsAvailable()) Skip = "lame is not installed (apt-get install -y lame); the MP3 timing check needs it";
    }
}
