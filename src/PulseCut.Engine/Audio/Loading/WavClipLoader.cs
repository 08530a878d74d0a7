using PulseCut.Engine.Assets;

namespace PulseCut.Engine.Audio;

/// <summary>WAV files of the resource folder as in-memory clips named after the file.</summary>
public sealed class WavClipLoader : IAssetLoader
{
    private static readonly string[] Exts = [".wav"];

    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions => Exts;

    public object Load(string fullPath, string resourcePath) => WavDecoder.Load(fullPath, Path.GetFileName(resourcePath));
}
