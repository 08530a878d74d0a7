namespace PulseCut.Engine.Assets;

/// <summary>A loader whose assets carry per-use state (a streamed clip's decoder), so each load makes a new one.</summary>
public interface IUncachedAssetLoader : IAssetLoader
{
}
