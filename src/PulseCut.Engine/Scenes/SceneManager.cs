using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Scenes;

/// <summary>
/// Scenes are builders registered by name. Switching destroys every object of the active scene (not
/// the kept-alive ones) and builds the new one; Awake of the new objects runs when the builder returns.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    internal SceneManager(EngineHost host) => this.host = host;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene => host.World.ActiveScene;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Switches at once. False (and a log line) when no scene has that name.</summary>
    public bool LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            host.Log.Write(LogType.Error, $"Scene '{name}' does not exist.", null);
            return false;
        }
        var world = host.World;
        world.Unload(world.ActiveScene);
        var scene = new Scene(name);
        world.ActiveScene = scene;
        world.Build(() =>
        {
            builder(scene);
            return scene;
        });
        SceneLoaded?.Invoke(scene);
        return true;
    }

    /// <summary>
    /// Switches over frames: progress rises to 0.9 over <see cref="AsyncLoadFrames"/> frames, then the
    /// switch happens on the following frame (or, with scene activation held, when it is allowed).
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(this, name, builders.ContainsKey(name), AsyncLoadFrames);
        host.TrackOperation(op);
        if (!builders.ContainsKey(name)) host.Log.Write(LogType.Error, $"Scene '{name}' does not exist.", null);
        return op;
    }

    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public int AsyncLoadFrames { get; set; } = 3;
}
