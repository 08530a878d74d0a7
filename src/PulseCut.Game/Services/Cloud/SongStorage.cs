namespace PulseCut.Game.Services;

/// <summary>
/// Where songs are downloaded from. An http(s):// or file:// storage folder is used as configured; any
/// other form (the bucket reference gs://bucket/Music/ of the catalogue) starts the embedded server
/// over the bundled songs in the resource folders' "Storage" folder, and the storage folder and the
/// probe point at it.
/// </summary>
public sealed class SongStorage : IDisposable
{
    public const string BundledFolder = "Storage";
    public const string MusicFolder = "Music/";

    private SongStorage(string folder, Uri? probe, StorageServer? server)
    {
        StorageFolder = folder;
        ProbeAddress = probe;
        Server = server;
    }

    /// <summary>The storage folder songs are fetched from, an http(s):// or file:// address.</summary>
    public string StorageFolder { get; }

    /// <summary>The address the reachability probe asks; null when there is none to ask.</summary>
    public Uri? ProbeAddress { get; }

    /// <summary>The embedded server, when it serves the bundled songs.</summary>
    public StorageServer? Server { get; }

    public static bool IsFetchable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeFile);

    public static SongStorage Resolve(BuildSettings settings, IReadOnlyList<string> contentFolders, Action<string> info, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(contentFolders);
        Uri? configuredProbe = null;
        if (settings.ProbeAddress.Length > 0 && !Uri.TryCreate(settings.ProbeAddress, UriKind.Absolute, out configuredProbe))
            warn("Probe address '" + settings.ProbeAddress + "' is not an address; it is ignored.");
        var folder = settings.SongStorageFolder;
        if (IsFetchable(folder))
        {
            var u = new Uri(folder);
            var probe = configuredProbe ?? (u.IsFile ? u : new Uri(u.GetLeftPart(UriPartial.Authority) + "/"));
            info("Song storage: " + folder);
            return new SongStorage(folder, probe, null);
        }
        var roots = new List<string>();
        foreach (var c in contentFolders) roots.Add(Path.Combine(c, BundledFolder));
        StorageServer server;
        try
        {
#pragma warning disable CA2000 // handed to the storage below, which stops it when it is disposed
            server = StorageServer.Start(roots, warn);
#pragma warning restore CA2000
        }
        catch (System.Net.Sockets.SocketException e)
        {
            warn("The song storage server cannot start (" + e.Message + "); downloads are unavailable.");
            return new SongStorage("http://127.0.0.1:9/" + MusicFolder, configuredProbe, null);
        }
        var served = server.BaseAddress + MusicFolder;
        info("Song storage '" + folder + "' is served from the bundled songs at " + served);
        return new SongStorage(served, configuredProbe ?? server.BaseAddress, server);
    }

    /// <summary>
    /// The address of the object <paramref name="path"/> + <paramref name="name"/>. A fetchable path is
    /// joined as it is (the name escaped for the address); a cloud reference that cannot be fetched here
    /// names the configured storage folder.
    /// </summary>
    public Uri? SourceFor(string path, string name)
    {
        var basis = IsFetchable(path) ? path : StorageFolder;
        return Uri.TryCreate(basis + Uri.EscapeDataString(name), UriKind.Absolute, out var u) ? u : null;
    }

    public void Dispose() => Server?.Dispose();
}
