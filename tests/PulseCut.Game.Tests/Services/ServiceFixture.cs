using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Services;

namespace PulseCut.Game.Tests.Services;

/// <summary>A headless host whose services use the given build settings and resource folder.</summary>
internal sealed class ServiceFixture : IDisposable
{
    private readonly string root;

    public ServiceFixture(Func<BuildSettings, BuildSettings>? configure = null)
    {
        root = Path.Combine(Path.GetTempPath(), "pulsecut-svc-" + Guid.NewGuid().ToString("N")[..10]);
        Content = Path.Combine(root, "content");
        Data = Path.Combine(root, "data");
        Directory.CreateDirectory(Content);
        // Frame time may not outrun real time while a request is in flight, so a loaded machine cannot
        // time a loopback request out in frame time before it had its real time.
        Host = new HeadlessHost(new HeadlessHostOptions { DataDir = Data, ContentFolders = [Content] }) { PaceExternalWork = true };
        var settings = new BuildSettings();
        Settings = configure is null ? settings : configure(settings);
        Host.Singletons.Set(Settings);
        Host.Log.Written += e =>
        {
            lock (Lines) Lines.Add(e);
        };
    }

    public HeadlessHost Host { get; }

    public BuildSettings Settings { get; }

    public string Content { get; }

    public string Data { get; }

    public List<LogEntry> Lines { get; } = new();

    public int CountLines(string start)
    {
        lock (Lines) return Lines.Count(l => l.Message.StartsWith(start, StringComparison.Ordinal));
    }

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Writes a file under the resource folder.</summary>
    public string AddContent(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The host's wait: frames spent waiting on a request or a load do not count against the budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Host.RunUntil(condition, maxFrames);

    public static byte[] Bytes(int count, int seed)
    {
        var b = new byte[count];
        new Random(seed).NextBytes(b);
        return b;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
