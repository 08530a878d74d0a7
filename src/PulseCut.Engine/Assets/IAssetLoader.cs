namespace PulseCut.Engine.Assets;

/// <summary>
/// Reads one kind of file of the resource folder. <see cref="Load"/> may run on a worker thread:
/// it must only read the file and build the asset, never touch the scene.
/// </summary>
public interface IAssetLoader
{
    /// <summary>The asset type produced; a request for this type or a base of it uses the loader.</summary>
    Type AssetType { get; }

    /// <summary>File extensions tried in order, with the dot (".json").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Builds the asset, or throws with a clear message when the file is unusable.</summary>
    object Load(string fullPath, string resourcePath);
}
