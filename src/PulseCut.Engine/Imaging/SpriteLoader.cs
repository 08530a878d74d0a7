using PulseCut.Engine.Assets;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Imaging;

/// <summary>PNG files of the resource folder as sprites covering the whole picture, named after the file.</summary>
public sealed class SpriteLoader : IAssetLoader
{
    private static readonly string[] Exts = [".png"];

    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions => Exts;

    public object Load(string fullPath, string resourcePath)
    {
        var name = Path.GetFileName(resourcePath);
        return Sprite.Create(ImageDecoder.Load(fullPath, name), name);
    }
}
