using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>Files that must be whole (downloads): a file cut short is refused, not played for what is left.</summary>
public sealed class Mp3WholeTests(Mp3Fixtures files) : IClassFixture<Mp3Fixtures>
{
    [Fact]
    public void A_whole_file_passes_and_a_file_cut_anywhere_in_its_audio_is_refused()
    {
        Lame.Require();
        var whole = files.Get("tones", 44100, 2, 3.0, "-b", "128");
        Assert.Null(Mp3Clip.CheckWhole(whole));
        Assert.Equal(3f, Mp3Clip.OpenWhole(whole).Length, 0.05f);
        var bytes = File.ReadAllBytes(whole);
        foreach (var fraction in new[] { 0.1, 0.5, 0.97 })
        {
            var path = Path.Combine(files.Folder, $"cut-{fraction}.mp3");
            File.WriteAllBytes(path, bytes[..(int)(bytes.Length * fraction)]);
            Assert.Contains("cut short", Mp3Clip.CheckWhole(path), StringComparison.Ordinal);
            Assert.Throws<InvalidDataException>(() => Mp3Clip.OpenWhole(path));
            // Where wholeness is not asked for, what is left still plays.
            Assert.True(Mp3Clip.Open(path).Length > 0f);
        }
        Assert.NotNull(Mp3Clip.CheckWhole(Path.Combine(files.Folder, "no-such.mp3")));
    }
}
