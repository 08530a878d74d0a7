namespace PulseCut.Engine.Assets;

/// <summary>Text assets: data and text files of the resource folder.</summary>
public sealed class TextAssetLoader : IAssetLoader
{
    /// <summary>Text files above this size are refused: nothing the game reads is that big.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly string[] Exts = [".json", ".txt", ".bytes", ".xml", ".csv"];

    public Type AssetType => typeof(TextAsset);

    public IReadOnlyList<string> Extensions => Exts;

    public object Load(string fullPath, string resourcePath)
    {
        var info = new FileInfo(fullPath);
        if (info.Length > MaxBytes) throw new InvalidDataException($"{resourcePath}: {info.Length} bytes is more than a text asset may hold.");
        return new TextAsset(Path.GetFileName(resourcePath), File.ReadAllBytes(fullPath));
    }
}
