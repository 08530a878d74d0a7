/*
 * Checks that the seed alone decides the outcome: equal seeds give equal audio and charts,
 * different seeds give different ones. Audio is compared through a hash of the raw rendered
 * samples, charts through their written JSON. A last test ties event beats to sample positions.
 */
using System.Security.Cryptography;
using PulseCut.Charting;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Charts;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Tests;

public class DeterminismTests
{
    private static SongPlan Plan(string name) => SongCatalogue.Songs.First(s => s.Name == name);

    private static string PcmHash(SongPlan plan, ulong seed)
    {
        // Eight bars (intro, build, drop) keep the render short but use every instrument of a drop.
        Arrangement arr = Composer.Compose(plan, seed, barsOverride: 8);
        StereoBuffer mix = new SongRenderer(arr, seed).Render();
        // Sixteen bytes per frame: two channels of 8-byte doubles, the whole left channel first
        // and then the right. Hashing the raw bits lets no rounding difference pass.
        var bytes = new byte[mix.Length * 16];
        Buffer.BlockCopy(mix.L, 0, bytes, 0, mix.Length * 8);
        Buffer.BlockCopy(mix.R, 0, bytes, mix.Length * 8, mix.Length * 8);
        return Convert.ToHexString(SHA256.HashData(bytes));
    }

    [Theory]
    [InlineData("Pixel Rush")]
    [InlineData("Iron Bloom")]
    public void SameSeedGivesBitIdenticalPcmAndAnotherSeedDoesNot(string song)
    {
        SongPlan plan = Plan(song);
        // Three independent renders, side by side.
        string first = "", again = "", other = "";
        // Each render writes its own variable, and Invoke returns after all three are done.
        // Running them together also makes state shared between renders likely to show up as a
        // mismatch.
        Parallel.Invoke(() => first = PcmHash(plan, 7), () => again = PcmHash(plan, 7), () => other = PcmHash(plan, 8));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void SameSeedGivesTheSameChart()
    {
        foreach (string name in new[] { "Paper Lanterns", "Thunder Veil" })
        {
            SongPlan plan = Plan(name);
            // The seed goes to both the composer and the chart builder, so a difference may come
            // from either.
            string Chart(ulong seed) => ChartJson.Write(new ChartBuilder(Composer.Compose(plan, seed), plan.Difficulty, seed).Build());
            Assert.Equal(Chart(5), Chart(5));
            Assert.NotEqual(Chart(5), Chart(6));
        }
    }

    [Fact]
    public void EventsSitOnSampleIndicesComputedFromTheirBeats()
    {
        // Beat positions map to samples by rounding beat * 60 / BPM * rate: no accumulated drift late in a song.
        Arrangement arr = Composer.Compose(Plan("Night Circuit"), 1);
        NoteEvent last = arr.Events.Last(e => e.Part == Part.Kick);
        // Worked out from the beat in one step: at 120 BPM, beat 100 is 50 s, or sample 2,205,000.
        long expected = (long)Math.Round(last.Beat * 60.0 / arr.Bpm * 44100);
        Assert.Equal(expected, arr.BeatToSample(last.Beat));
        Assert.InRange(arr.LengthSeconds, 90, 180);
    }
}
