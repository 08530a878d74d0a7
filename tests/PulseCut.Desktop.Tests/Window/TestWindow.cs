/*
 * Opens a RaylibHost on a temporary data folder of its own, with the content folder beside the
 * test binaries, and gathers the entries its log announces. The test drives the frames itself
 * through Host and reads Log for its assertions. Disposing closes the host and then removes the
 * folder.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Rendering;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>A window host for one test, with its own data folder and the log kept for assertions.</summary>
internal sealed class TestWindow : IDisposable
{
    private readonly string dataDir;

    public TestWindow(int width = 540, int height = 960, bool audio = false, string title = "Pulse Cut Test", string? contentOverlay = null, GraphicsQuality? quality = null, float? renderScale = null, WindowBounds? placement = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pulsecut-window-" + Guid.NewGuid().ToString("N")[..10]);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // A placement replaces width and height, so Size is null when one is given. An overlay
        // folder is listed ahead of the bundled content. Multisampling is switched off only when
        // no quality was asked for.
        Host = new RaylibHost(new RaylibHostOptions
        {
            Folders = new AppFolders(dataDir, contentOverlay is null ? [content] : [contentOverlay, content]),
            Size = placement is null ? (width, height) : null,
            Placement = placement,
            Title = title,
            VSync = false,
            Multisample = quality is null ? false : null,
            Quality = quality ?? GraphicsQuality.High,
            RenderScale = renderScale,
            Audio = audio,
            LogToStandardError = false,
        });
        Host.Log.Written += e => Log.Add(e);
    }

    public RaylibHost Host { get; }

    public List<LogEntry> Log { get; } = new();

    public void Dispose()
    {
        // The host closes before its data folder is deleted; an IOException from the deletion does
        // not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
