using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Assets;

/// <summary>
/// Resources by path ("UI/Panels/SelectPanel", "SongConfigs/Songconfig"): templates registered in code,
/// assets registered in code, and files of the resource folders found by path without extension and by
/// the requested type through the registered loaders. The overlay folder is searched first.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly EngineHost host;
    private readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> builtTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly List<IAssetLoader> loaders = new();

    internal ResourceLibrary(EngineHost host)
    {
        this.host = host;
        loaders.Add(new TextAssetLoader());
    }

    public void RegisterTemplate(string path, Func<GameObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var key = Normalize(path) ?? throw new ArgumentException($"Bad resource path '{path}'.", nameof(path));
        templates[key] = builder;
        builtTemplates.Remove(key);
    }

    public bool HasTemplate(string path) => Normalize(path) is { } key && templates.ContainsKey(key);

    public IEnumerable<string> TemplatePaths => templates.Keys;

    /// <summary>Registers an asset made in code under a path; it wins over files.</summary>
    public void RegisterAsset(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path) ?? throw new ArgumentException($"Bad resource path '{path}'.", nameof(path));
        assets[key] = asset;
    }

    /// <summary>Adds a file loader; later loaders are tried first, so a specific loader can take over a type.</summary>
    public void RegisterLoader(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loaders.Insert(0, loader);
    }

    /// <summary>Loads at once; null when the path names nothing of that type. A template comes back as the template itself: instantiate it.</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        var key = Normalize(path);
        if (key is null) return null;
        if (type.IsAssignableFrom(typeof(GameObject)) && templates.ContainsKey(key)) return GetTemplate(key);
        if (assets.TryGetValue(key, out var a) && type.IsInstanceOfType(a)) return a;
        if (cache.TryGetValue((key, type), out var cached)) return cached;
        foreach (var loader in loaders)
        {
            if (!type.IsAssignableFrom(loader.AssetType)) continue;
            var file = FindFile(key, loader);
            if (file is null) continue;
            var asset = LoadFile(loader, file, key);
            if (asset is null) return null;
            if (loader is not IUncachedAssetLoader) cache[(key, type)] = asset;
            return asset;
        }
        return null;
    }

    /// <summary>Loads on a worker thread (templates: on the main thread); the result is handed over on a later frame.</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public ResourceRequest LoadAsync(string path, Type type)
    {
        var key = Normalize(path);
        ResourceRequest request;
        if (key is null)
        {
            request = new ResourceRequest(host, null, static () => null);
        }
        else if ((type.IsAssignableFrom(typeof(GameObject)) && templates.ContainsKey(key))
                 || (assets.TryGetValue(key, out var a) && type.IsInstanceOfType(a))
                 || cache.ContainsKey((key, type)))
        {
            request = new ResourceRequest(host, null, () => Load(key, type));
        }
        else
        {
            IAssetLoader? chosen = null;
            string? file = null;
            foreach (var loader in loaders)
            {
                if (!type.IsAssignableFrom(loader.AssetType)) continue;
                file = FindFile(key, loader);
                if (file is null) continue;
                chosen = loader;
                break;
            }
            if (chosen is null || file is null)
            {
                request = new ResourceRequest(host, null, static () => null);
            }
            else
            {
                var loaderRef = chosen;
                var fileRef = file;
                // Work in flight, so a host that runs frames faster than the clock can wait for it.
                var work = host.RunExternalWork(() => LoadFile(loaderRef, fileRef, key));
                request = new ResourceRequest(host, work, null);
                request.Completed += op =>
                {
                    var asset = ((ResourceRequest)op).Asset;
                    if (asset is not null && loaderRef is not IUncachedAssetLoader) cache[(key, type)] = asset;
                };
            }
        }
        host.TrackOperation(request);
        return request;
    }

    private object? LoadFile(IAssetLoader loader, string file, string key)
    {
        try
        {
            return loader.Load(file, key);
        }
        catch (Exception e)
        {
            host.Log.Write(LogType.Error, $"Resource '{key}' could not be read from {file}: {e.Message}", null);
            return null;
        }
    }

    private GameObject GetTemplate(string key)
    {
        if (builtTemplates.TryGetValue(key, out var t) && !t.IsDestroyed) return t;
        var built = host.World.BuildTemplate(templates[key]);
        builtTemplates[key] = built;
        return built;
    }

    /// <summary>The file a path resolves to for a loader, overlay first; null when none exists.</summary>
    public string? FindFile(string path, IAssetLoader loader)
    {
        var key = Normalize(path);
        if (key is null) return null;
        foreach (var folder in host.Folders.ContentFolders)
        {
            foreach (var ext in loader.Extensions)
            {
                var full = Path.Combine(folder, key + ext);
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }

    /// <summary>Forgets cached file assets (the files changed on disk).</summary>
    public void ClearCache() => cache.Clear();

    /// <summary>Forgets one cached file asset, so what is no longer shown can be collected; a later load reads the file again.</summary>
    public void Forget(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Normalize(path) is { } key) cache.Remove((key, type));
    }

    /// <summary>Paths use '/', are relative, and never climb out of the resource folder.</summary>
    internal static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Trim().Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || (p.Length > 1 && p[1] == ':')) return null;
        foreach (var segment in p.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Contains('\0', StringComparison.Ordinal)) return null;
        }
        return p;
    }
}
