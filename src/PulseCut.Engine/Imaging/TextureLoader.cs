using PulseCut.Engine.Assets;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Imaging;

/// <summary>PNG files of the resource folder as textures named after the file.</summary>
public sealed class TextureLoader : IAssetLoader
{
    private static readonly string[] Exts = [".png"];

    public Type AssetType => typeof(Texture2D);

    public IReadOnlyList<string> Extensions => Exts;

    public object Load(string fullPath, string resourcePath) => ImageDecoder.Load(fullPath, Path.GetFileName(resourcePath));
}
