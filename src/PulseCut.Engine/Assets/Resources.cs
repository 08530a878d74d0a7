/*
 * Forwards each static call to the resource library of the current host, so templates, assets and
 * loaders registered here belong to that host alone.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Assets;

/// <summary>The running host's resources, for game code.</summary>
public static class Resources
{
    /// <summary>
    /// Read anew on every call rather than kept, so calls follow whichever host is current.
    /// </summary>
    private static ResourceLibrary Library => EngineHost.Current.Resources;

    public static T? Load<T>(string path) where T : class => Library.Load<T>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : class => Library.LoadAsync<T>(path);

    public static void RegisterTemplate(string path, Func<GameObject> builder) => Library.RegisterTemplate(path, builder);

    public static void RegisterAsset(string path, object asset) => Library.RegisterAsset(path, asset);

    public static void RegisterLoader(IAssetLoader loader) => Library.RegisterLoader(loader);
}
