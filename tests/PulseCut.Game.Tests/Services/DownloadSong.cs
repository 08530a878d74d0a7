using PulseCut.Game.Tests.Imports;

namespace PulseCut.Game.Tests.Services;

/// <summary>
/// A real MP3 for the downloads, made once for a class: a few seconds of drums encoded by lame, whole with
/// the encoder's tag that says how many frames it holds. Short, because a download of an MP3 is only put in
/// place once it decodes to its end.
/// </summary>
public sealed class DownloadSong : IDisposable
{
    private readonly ImportFixtures files = new();

    public DownloadSong() => Bytes = File.ReadAllBytes(files.Mp3("song", ImportFixtures.Groove(120, 8)));

    public byte[] Bytes { get; }

    public void Dispose() => files.Dispose();
}
