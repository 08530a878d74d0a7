using System.Diagnostics;

namespace PulseCut.SongForge.Output;

/// <summary>
/// MP3 through the lame command-line encoder, used at generation time only. Arguments go through an
/// argument list (no shell), and the sample rate is pinned so lame cannot resample.
/// </summary>
public static class LameEncoder
{
    public static bool IsAvailable()
    {
        try
        {
            var psi = new ProcessStartInfo("lame") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("--version");
            using var p = Process.Start(psi);
            if (p == null) return false;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Constant bit rate: NLayer, the game's decoder, mis-decodes frames of VBR files and of CBR files
    /// under 192 kbps (frames whose main data reaches far back into the bit reservoir come out wrong),
    /// so songs and previews are CBR 192 kbps or more, and every file is checked after encoding.
    /// </summary>
    public static void Encode(string wavPath, string mp3Path, int kbps)
    {
        if (kbps is < 128 or > 320) throw new ArgumentOutOfRangeException(nameof(kbps), "128..320 kbps keep 44.1 kHz");
        Run("--quiet", "--nohist", "--noreplaygain", "-q", "2", "-b", kbps.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--resample", "44.1", wavPath, mp3Path);
    }

    /// <summary>Sample-exact decode back to WAV (lame skips its own encoder delay and padding).</summary>
    public static void Decode(string mp3Path, string wavPath) => Run("--quiet", "--decode", mp3Path, wavPath);

    private static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("lame") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start lame");
        var errTask = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string err = errTask.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"lame failed ({p.ExitCode}): {err.Trim()}");
    }
}
