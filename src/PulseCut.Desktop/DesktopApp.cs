using PulseCut.Desktop.Showcase;
using PulseCut.Engine;
using PulseCut.Engine.Raylib;
using PulseCut.Game;

namespace PulseCut.Desktop;

/// <summary>
/// Wires the command line to a host: the window (or, with --headless, the same game without one),
/// what runs in it, the frame limit and the screenshot.
/// </summary>
public static class DesktopApp
{
    /// <summary>Exit code when the window cannot be opened here.</summary>
    public const int NoDisplayExitCode = 3;

    public const int BadOptionsExitCode = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // The service options (--storage, --probe) belong to the game's services; the rest are ours.
        var services = ServiceOptions.Parse(args);
        if (services.Errors.Count > 0)
        {
            foreach (var e in services.Errors) error.WriteLine(e);
            return BadOptionsExitCode;
        }
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(services.Remaining);
        }
        catch (OptionException e)
        {
            error.WriteLine(e.Message);
            return BadOptionsExitCode;
        }
        if (options.Help)
        {
            output.Write(CommandLineOptions.HelpText(ServiceOptions.HelpLines));
            return 0;
        }
        if (options.Song is null && (options.Autoplay || options.ReportPath is not null))
        {
            error.WriteLine("--autoplay and --report go with --song NAME.");
            return BadOptionsExitCode;
        }
        var folders = AppFolders.Resolve(options.DataDir, options.ContentDirs);
        if (options.Headless) return RunHeadless(options, services, folders);

        // Without a display the native library takes the process down on its first call: ask first.
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            error.WriteLine($"{reason}: Pulse Cut cannot open its window here. Run it with --headless to play without one.");
            return NoDisplayExitCode;
        }
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Folders = folders,
            Size = options.Size,
            Fullscreen = options.Fullscreen,
            VSync = options.FrameRate is null,
            TargetFrameRate = options.FrameRate ?? 0,
        });
        Boot(host, options, services);
        if (options.ScreenshotPath is { } shot) host.ScheduleScreenshot(shot, options.ScreenshotFrame);
        host.Run(options.Frames ?? 0);
        return 0;
    }

    private static int RunHeadless(CommandLineOptions options, ServiceOptions services, AppFolders folders)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDir = folders.PersistentDataPath,
            ContentFolders = folders.ContentFolders,
            LogToStandardError = true,
            ScreenWidth = options.Size?.Width ?? WindowSizing.FallbackWidth,
            ScreenHeight = options.Size?.Height ?? WindowSizing.FallbackHeight,
        });
        host.Log.Info("Running headless: no window, no sound device, fixed frame time");
        // Frames run faster than the clock, except while a network request is in flight.
        host.PaceExternalWork = true;
        if (options.ScreenshotPath is not null) host.Log.Warning("--screenshot needs a window; no picture is taken when running headless.");
        Boot(host, options, services);
        var frames = options.Frames ?? 0;
        var run = 0;
        while (!host.QuitRequested)
        {
            host.RunFrames(1);
            run++;
            // The frame limit ends the game the way closing the window does.
            if (frames > 0 && run >= frames) host.Quit();
        }
        host.Log.Info($"Headless run ended after {run} frames");
        return 0;
    }

    /// <summary>What runs in the host: the game from its first scene, or the renderer showcase.</summary>
    private static void Boot(EngineHost host, CommandLineOptions options, ServiceOptions services)
    {
        BuildSettings.Install(host, services);
        if (options.Showcase)
        {
            ShowcaseScene.Install(host);
            return;
        }
        if (options.Song is { } song)
        {
            // A headless run has nobody to look at the result screen: it ends with the level, as one with a report does.
            SongStart.Request(host, new LevelSessionOptions
            {
                SongName = song,
                Autoplay = options.Autoplay,
                ReportPath = options.ReportPath,
                QuitWhenDone = options.Headless || options.ReportPath is not null,
            });
        }
        ScreensContent.Boot(host);
    }
}
