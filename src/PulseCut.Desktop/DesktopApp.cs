using PulseCut.Desktop.Lifetime;
using PulseCut.Desktop.Options;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;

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

    /// <summary>Exit code of a headless run of a song whose level could not start or finish.</summary>
    public const int LevelNotFinishedExitCode = 4;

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
            output.Write(CommandLineOptions.HelpText(ServiceOptions.CreateOptions()));
            return 0;
        }
        if (options.Song is null && (options.Autoplay || options.ReportPath is not null))
        {
            error.WriteLine("--autoplay and --report go with --song NAME.");
            return BadOptionsExitCode;
        }
        if (options.Practice is { } stretch && (options.Song is null || options.Headless || options.ReportPath is not null || !PracticeStart.TryParseStretch(stretch, out _, out _)))
        {
            error.WriteLine($"--practice takes FROM-TO in seconds (e.g. 24-36), not '{stretch}', and goes with --song NAME in the window, without --report.");
            return BadOptionsExitCode;
        }
        if (options.Speed is { } speed && (options.Practice is null || speed < PracticeRange.MinSpeed || speed > PracticeRange.MaxSpeed))
        {
            error.WriteLine($"--speed takes {PracticeRange.MinSpeed} to {PracticeRange.MaxSpeed} (percent) and goes with --practice.");
            return BadOptionsExitCode;
        }
        if (ImportCommand.ParseDifficulty(options.Difficulty) is not { } difficulty)
        {
            error.WriteLine($"--difficulty takes easy, normal or hard, not '{options.Difficulty}'.");
            return BadOptionsExitCode;
        }
        if (options.Difficulty is not null && options.Imports.Count == 0)
        {
            error.WriteLine("--difficulty goes with --import PATH.");
            return BadOptionsExitCode;
        }
        var folders = AppFolders.Resolve(options.DataDir, options.ContentDirs);
        if (options.Imports.Count > 0)
        {
            var imported = ImportCommand.Run(options.Imports, difficulty, folders, json: options.Headless, output, error);
            // Headless, an import alone is the whole run; with a song or a window the game goes on.
            if (options.Headless && options.Song is null) return imported;
        }
        StartupProfile(folders.PersistentDataPath);
        // Begun before the window opens, which is most of the wait on a software renderer.
        var warmup = BootWarmup.Start();
        // Listening before anything starts, so a signal during the boot is not the default sudden end.
        using var signals = new QuitSignals();
        if (options.Headless) return RunHeadless(options, services, folders, signals, warmup);

        // Without a display the native library takes the process down on its first call: ask first.
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            error.WriteLine($"{reason}: Pulse Cut cannot open its window here. Run it with --headless to play without one.");
            return NoDisplayExitCode;
        }
        if (!Graphics(options, folders, error, out var settings, out var quality, out var scale)) return BadOptionsExitCode;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Folders = folders,
            Size = options.Size,
            // The window as the last run left it, unless the command line says otherwise.
            Placement = options.Size is null && settings.window.known ? new WindowBounds(settings.window.x, settings.window.y, settings.window.width, settings.window.height) : null,
            Fullscreen = options.Fullscreen || (options.Size is null && settings.window.known && settings.window.fullscreen),
            VSync = options.FrameRate is null,
            TargetFrameRate = options.FrameRate ?? 0,
            Quality = quality,
            RenderScale = scale,
        });
        // The game reads the same settings later: hand over what was read, so the file is read once.
        host.MakeCurrent();
        GameDataStore.Current.Settings = settings;
        Boot(host, options, services, warmup);
        if (options.ScreenshotPath is { } shot) host.ScheduleScreenshot(shot, options.ScreenshotFrame);
        var frames = options.Frames ?? 0;
        while (host.Step())
        {
            // Both end the game the way closing the window does, with the quit save.
            if (frames > 0 && host.FramesDrawn >= frames) host.RequestClose();
            if (signals.Requested)
            {
                host.Log.Info("Quit signal " + signals.Signal + ": closing as the window would");
                host.RequestClose();
            }
        }
        // A window sized on the command line, or a scripted run of so many frames, leaves the kept one alone.
        if (options.Size is null && options.Frames is null) KeepWindow(host);
        return 0;
    }

    /// <summary>The window's size, place and mode, for the next start to open where this one ended.</summary>
    private static void KeepWindow(RaylibHost host)
    {
        if (host.WindowedBounds is not { } bounds) return;
        var window = GameDataStore.Current.Settings.window;
        window.known = true;
        (window.x, window.y, window.width, window.height) = (bounds.X, bounds.Y, bounds.Width, bounds.Height);
        window.fullscreen = host.IsFullScreen;
        GameDataStore.Current.SaveSettings();
    }

    /// <summary>
    /// The methods the last starts compiled are compiled again on other cores as this one begins, from a
    /// profile kept in the data folder (a build compiled ahead of time has few left to compile). A
    /// folder that cannot take the profile only costs the speed-up.
    /// </summary>
    private static void StartupProfile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Started without the profile.
        }
    }

    /// <summary>
    /// The graphics the window opens with: the command line's, else the settings file's (the quality
    /// decides the window's edge smoothing, so it is read before the window opens). False: a bad option.
    /// </summary>
    private static bool Graphics(CommandLineOptions options, AppFolders folders, TextWriter error, out GameSettings settings, out GraphicsQuality? quality, out float? scale)
    {
        settings = new SettingsFile(folders.PersistentDataPath, PhysicalSaveFileSystem.Instance, static _ => { }, error.WriteLine, SystemWallClock.Instance).Load();
        quality = settings.graphics.Quality;
        scale = settings.graphics.RenderScale;
        if (options.Quality is { } q)
        {
            if (string.Equals(q.Trim(), GraphicsPreferences.Auto, StringComparison.OrdinalIgnoreCase)) quality = null;
            else if (GraphicsSettings.ParseQuality(q) is { } parsed) quality = parsed;
            else
            {
                error.WriteLine($"--quality takes low, medium, high or auto, not '{q}'.");
                return false;
            }
        }
        if (options.RenderScale is { } text)
        {
            if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
                || !(s >= GraphicsSettings.MinRenderScale && s <= GraphicsSettings.MaxRenderScale))
            {
                error.WriteLine($"--render-scale takes a number from 0.5 to 1, not '{text}'.");
                return false;
            }
            scale = s;
        }
        return true;
    }

    private static int RunHeadless(CommandLineOptions options, ServiceOptions services, AppFolders folders, QuitSignals signals, BootWarmup warmup)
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
        Boot(host, options, services, warmup);
        // A run of one song has to end by itself: nobody will press anything.
        var watchdog = options.Song is not null ? new HeadlessWatchdog() : null;
        var frames = options.Frames ?? 0;
        var run = 0;
        string? failure = null;
        var stopped = false;
        while (!host.QuitRequested)
        {
            host.RunFrames(1);
            run++;
            // The frame limit and a quit signal end the game the way closing the window does.
            if (frames > 0 && run >= frames)
            {
                stopped = true;
                host.Quit();
            }
            else if (signals.Requested)
            {
                stopped = true;
                host.Log.Info("Quit signal " + signals.Signal + ": quitting as closing the window would");
                host.Quit();
            }
            else if (watchdog?.Check(host) is { } reason)
            {
                failure = reason;
                host.Quit();
            }
        }
        host.Log.Info($"Headless run ended after {run} frames");
        if (options.Song is null || stopped) return 0;
        if (failure is null && SongLevelEnded(host)) return 0;
        failure ??= "the game quit before the level of \"" + options.Song + "\" ended (see the log above)";
        Console.Error.WriteLine("Headless run of \"" + options.Song + "\" failed: " + failure + ".");
        WriteFailedReport(host, options, failure);
        return LevelNotFinishedExitCode;
    }

    private static bool SongLevelEnded(EngineHost host) =>
        host.Singletons.TryGet<SongStart>(out var start) && start.LastReport is { completed: true };

    /// <summary>The report of a level that did not end: what was counted so far, and why it stopped.</summary>
    private static void WriteFailedReport(EngineHost host, CommandLineOptions options, string failure)
    {
        if (options.ReportPath is not { Length: > 0 } path) return;
        var report = host.Singletons.TryGet<SongStart>(out var start) ? start.recorder.Report : new LevelReport();
        if (report.song.Length == 0) report.song = options.Song ?? "";
        report.autoplay = options.Autoplay;
        report.failure = failure;
        try
        {
            report.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("The report cannot be written to " + path + ": " + e.Message);
        }
    }

    /// <summary>What runs in the host: the game from its first scene (straight into a song when one is asked for).</summary>
    private static void Boot(EngineHost host, CommandLineOptions options, ServiceOptions services, BootWarmup warmup)
    {
        warmup.Install(host);
        BuildSettings.Install(host, services);
        if (options.Song is { } practised && options.Practice is { } stretch && PracticeStart.TryParseStretch(stretch, out var from, out var to))
        {
            PracticeStart.Request(host, practised, new PracticeRange(from, to, options.Speed ?? PracticeRange.MaxSpeed), options.Autoplay);
        }
        else if (options.Song is { } song)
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
