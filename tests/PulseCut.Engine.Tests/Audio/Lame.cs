using System.Diagnostics;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

/// <summary>The lame encoder, used to make MP3 fixtures at test time.</summary>
internal static class Lame
{
    public const string Missing = "lame is not installed (apt-get install -y lame): MP3 interop tests are skipped.";

    private static readonly Lazy<string?> Path_ = new(Find);

    public static bool IsAvailable => Path_.Value is not null;

    /// <summary>Reports the calling test as skipped, with the reason, where lame is not installed.</summary>
    public static void Require() => Assert.SkipUnless(IsAvailable, Missing);

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "lame");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Encodes a WAV file; <paramref name="options"/> are lame's own ("-b", "128" or "-V", "2").</summary>
    public static void Encode(string wav, string mp3, params string[] options)
    {
        var start = new ProcessStartInfo(Path_.Value ?? throw new InvalidOperationException(Missing))
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("--quiet");
        foreach (var o in options) start.ArgumentList.Add(o);
        start.ArgumentList.Add(wav);
        start.ArgumentList.Add(mp3);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException("lame took over a minute.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"lame failed ({p.ExitCode}): {errors.Result}");
    }
}
