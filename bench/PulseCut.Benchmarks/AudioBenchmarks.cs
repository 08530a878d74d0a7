/*
 * Measures audio work in two independent halves that share one cleanup. For mixing, a setup builds
 * a headless host and starts eight looping sources, then each benchmark call renders one buffer
 * through the shared mixer; the two mixing benchmarks run the same call and differ only in the
 * output their setup installs. For decoding, a setup synthesises tones, writes them as WAV and has
 * the external lame encoder turn them into the MP3 that the benchmark decodes. A custom column
 * then divides the seconds of audio handled by the mean time measured.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Benchmarks;

/// <summary>
/// The mixer's cost for one 10 ms device buffer with 8 sources at mixed rates (cubic resampling, one
/// streamed), which must allocate nothing, heard and on the null output (nothing is mixed there); and
/// MP3 decoding speed as a multiple of real time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RealTimeConfig))]
public class AudioBenchmarks
{
    /// <summary>Seconds of music in the decoding benchmark.</summary>
    public const double Mp3Seconds = 30;

    /// <summary>
    /// 441 frames of two interleaved channels: 10 ms at 44.1 kHz. The real-time column's 0.01 s
    /// depends on this length, so change both together.
    /// </summary>
    private readonly float[] buffer = new float[441 * 2];
    private HeadlessHost host = null!;
    private AudioMixer mixer = null!;
    private string folder = null!;
    private string mp3 = null!;

    [GlobalSetup(Target = nameof(Mix8Sources))]
    public void SetupMix() => SetupSources(new HeardOutput());

    /// <summary>The same sources on the null output, which nobody hears: they only move on.</summary>
    [GlobalSetup(Target = nameof(Mix8SourcesUnheard))]
    public void SetupUnheard() => SetupSources(null);

    private void SetupSources(IAudioOutput? output)
    {
        host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false, ContentFolders = [] });
        mixer = EngineAudio.Install(host, output);
        (int Rate, int Channels)[] kinds = [(44100, 2), (44100, 1), (22050, 1), (48000, 2), (32000, 1), (24000, 2), (11025, 1)];
        // Seven clips here and the streamed one below make the eight sources the benchmarks are
        // named for.
        foreach (var (rate, channels) in kinds)
        {
            var data = Tones(rate, channels, 1.0);
            Play(AudioClip.FromSamples($"{rate}x{channels}", data, channels, rate));
        }
        // Captured by the callback, so the sine carries on from one block to the next instead of
        // restarting at zero.
        var phase = 0.0;
        Play(AudioClip.Create("stream", 44100 * 60, 2, 44100, stream: true, block =>
        {
            for (var i = 0; i < block.Length; i += 2)
            {
                block[i] = block[i + 1] = (float)(0.2 * Math.Sin(phase));
                phase += 0.05;
            }
        }));
        // Twenty buffers, 200 ms of audio, go through before measuring, so that first-use work
        // stays out of the figures.
        for (var i = 0; i < 20; i++) mixer.Render(buffer, 0);
    }

    [Benchmark(Description = "Mix 8 sources, 10 ms at 44.1 kHz")]
    public void Mix8Sources() => mixer.Render(buffer, 0);

    [Benchmark(Description = "8 sources on the null output, 10 ms")]
    public void Mix8SourcesUnheard() => mixer.Render(buffer, 0);

    [GlobalSetup(Target = nameof(DecodeMp3))]
    public void SetupMp3()
    {
        // A fresh, uniquely named directory, so cleanup can delete it whole.
        folder = Directory.CreateTempSubdirectory("pulsecut-bench-").FullName;
        var wav = Path.Combine(folder, "song.wav");
        File.WriteAllBytes(wav, WavWriter.Encode(Tones(44100, 2, Mp3Seconds), 2, 44100));
        mp3 = Path.Combine(folder, "song.mp3");
        // Redirecting standard error requires UseShellExecute to be off; the captured text goes
        // into the exception when lame exits with a non-zero code.
        var start = new ProcessStartInfo("lame") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--quiet", "-b", "192", wav, mp3 }) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("lame failed: " + p.StandardError.ReadToEnd());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The MP3 benchmark needs lame (apt-get install -y lame).", e);
        }
    }

    /// <summary>30 s of stereo 192 kbit/s music decoded from a file, as the streamed reader does it.</summary>
    [Benchmark(Description = "Decode 30 s stereo MP3")]
    public int DecodeMp3() => Mp3Clip.Decode(mp3).Samples;

    /// <summary>
    /// Runs after whichever setup was used. A mixing setup leaves folder null and the decoding
    /// setup leaves host null, hence both checks.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        if (folder is not null) Directory.Delete(folder, recursive: true);
    }

    private static void Play(AudioClip clip)
    {
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        // The sampled clips last one second, about 100 buffers; without looping they would end and
        // later calls would mix fewer sources.
        s.Loop = true;
        s.Volume = 0.3f;
        s.Play();
    }

    /// <summary>
    /// Interleaved samples with the same value in every channel, peaking at no more than 0.5. Both
    /// frequencies are whole numbers of hertz, so a one-second clip holds complete cycles and loops
    /// without a jump.
    /// </summary>
    private static float[] Tones(int rate, int channels, double seconds)
    {
        var frames = (int)(rate * seconds);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)rate;
            var v = (float)(0.3 * Math.Sin(2 * Math.PI * 440 * t) + 0.2 * Math.Sin(2 * Math.PI * 1234 * t));
            for (var c = 0; c < channels; c++) data[i * channels + c] = v;
        }
        return data;
    }

    /// <summary>An output someone hears, pulled by the benchmark itself (streams decode as they are needed, on its thread).</summary>
    private sealed class HeardOutput : IAudioOutput
    {
        public int SampleRate => 44100;
        public double Latency => 0;
        public bool IsFrameDriven => true;
        public double Now => 0;
        /// <summary>
        /// Nothing to start or stop: no device or thread pulls samples, since the benchmark calls
        /// Render itself.
        /// </summary>
        public void Start(AudioMixer mixer)
        {
        }

        public void Stop()
        {
        }
    }

    private sealed class RealTimeConfig : ManualConfig
    {
        public RealTimeConfig() => AddColumn(new RealTimeColumn());
    }

    /// <summary>How many times faster than real time: the audio's duration over the mean time.</summary>
    private sealed class RealTimeColumn : IColumn
    {
        public string Id => nameof(RealTimeColumn);
        public string ColumnName => "x real time";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Seconds of audio handled per second of work";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // Without a result for this case there is no mean, and the column shows a dash.
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null) return "-";
            // Any benchmark other than the decoder counts as one 10 ms buffer; one that handles
            // another length needs its own case here.
            var seconds = benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(DecodeMp3) ? Mp3Seconds : 0.01;
            // The mean is in nanoseconds. A buffer mixed in 5,000 ns gives 0.01 / 0.000005 = 2,000
            // times real time.
            return (seconds / (stats.Mean * 1e-9)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
