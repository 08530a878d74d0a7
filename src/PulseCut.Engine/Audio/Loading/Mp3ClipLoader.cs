using PulseCut.Engine.Assets;

namespace PulseCut.Engine.Audio;

/// <summary>MP3 files of the resource folder as streamed clips; each load makes its own decoder.</summary>
public sealed class Mp3ClipLoader : IUncachedAssetLoader
{
    private static readonly string[] Exts = [".mp3"];

    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions => Exts;

    public object Load(string fullPath, string resourcePath) => Mp3Clip.Open(fullPath, Path.GetFileName(resourcePath));
}
