namespace PulseCut.Engine.Hosting;

/// <summary>The running application, for game code.</summary>
public static class Application
{
    private static EngineHost Host => EngineHost.Current;

    /// <summary>
    /// The folder where the player's files live (created if missing, while the host runs). Not made again
    /// once the host is disposed: a headless host removes its temporary folder then, and work that finishes
    /// late on a worker (which still sees that host) left an empty copy of it behind.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var host = Host;
            var p = host.Folders.PersistentDataPath;
            if (!host.IsDisposed) Directory.CreateDirectory(p);
            return p;
        }
    }

    public static IReadOnlyList<string> ContentFolders => Host.Folders.ContentFolders;

    public static bool IsHeadless => Host.IsHeadless;

    public static bool IsPaused => Host.IsApplicationPaused;

    /// <summary>Opens an address outside the game; false (and a log line) when it cannot.</summary>
    public static bool OpenUrl(string url)
    {
        var opener = Host.UrlOpener;
        if (opener is null)
        {
            Host.Log.Warning($"No way to open addresses here: {url}");
            return false;
        }
        return opener.Open(url);
    }

    /// <summary>Gives back memory a finished piece of loading used (see <see cref="EngineHost.ReleaseUnusedMemory"/>).</summary>
    public static void ReleaseUnusedMemory() => Host.ReleaseUnusedMemory();

    /// <summary>Quits through the same path as closing the window.</summary>
    public static void Quit() => Host.RaiseQuit();
}
