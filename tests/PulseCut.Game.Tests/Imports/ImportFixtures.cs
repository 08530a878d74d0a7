using System.Diagnostics;
using PulseCut.Charting.Tests;
using PulseCut.Engine.Audio;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

/// <summary>Audio files for the import: synthetic songs written as WAV and encoded by lame (MP3) or sox (Ogg Vorbis), as a player's files would be.</summary>
internal sealed class ImportFixtures : IDisposable
{
    public ImportFixtures() => Folder = Directory.CreateTempSubdirectory("pc-import").FullName;

    public string Folder { get; }

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Loud, then a quiet stretch of soft hats, then loud again: beats, onsets and a place for obstacles.</summary>
    public static SyntheticSong Groove(double bpm = 120, double seconds = 40)
    {
        var song = new SyntheticSong(seconds);
        double third = seconds / 3;
        double next = song.AddLoop(bpm, 0.5, third, 0.5);
        for (double t = next; t < 2 * third; t += 60 / bpm)
        {
            song.Hat(t, 0.05);
            song.Beats.Add(t);
        }
        song.AddLoop(bpm, next + Math.Ceiling((2 * third - next) / (60 / bpm)) * 60 / bpm, seconds - 0.5, 0.5);
        return song;
    }

    public string Wav(string name, SyntheticSong song)
    {
        var path = Path.Combine(Folder, name + ".wav");
        WavWriter.Write(path, song.Stereo(), 2, SyntheticSong.Rate);
        return path;
    }

    /// <summary>An MP3 of <paramref name="song"/>, with lame's own options (tags: "--tt", title, "--ta", artist).</summary>
    public string Mp3(string name, SyntheticSong song, params string[] lameOptions)
    {
        var wav = Wav(name, song);
        var mp3 = Path.Combine(Folder, name + ".mp3");
        Run("lame", [.. lameOptions, "--quiet", wav, mp3]);
        File.Delete(wav);
        return mp3;
    }

    public string Ogg(string name, SyntheticSong song)
    {
        var wav = Wav(name, song);
        var ogg = Path.Combine(Folder, name + ".ogg");
        Run("sox", wav, ogg);
        File.Delete(wav);
        return ogg;
    }

    public string Bytes(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {err}");
    }
}
