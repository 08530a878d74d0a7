using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Imaging;

/// <summary>Wires picture loading into a host: PNG files as textures and as sprites.</summary>
public static class EngineImaging
{
    /// <summary>Registers the loaders once per host.</summary>
    public static void Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Singletons.Contains<ImageLoadersMark>()) return;
        host.Singletons.Set(new ImageLoadersMark());
        host.Resources.RegisterLoader(new TextureLoader());
        host.Resources.RegisterLoader(new SpriteLoader());
    }

    private sealed class ImageLoadersMark
    {
    }
}
