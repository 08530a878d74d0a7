/*
 * Turns command-line arguments into one run of the showcase scene and an exit code. Run declares
 * the options, parses them and lets the parsed action choose between Show, which opens a window,
 * and RunHeadless, which steps frames without one. Both install the same ShowcaseScene on their
 * host before the first frame and dispose the host at the end. Count and ParseSize reject bad
 * values during parsing, so neither path starts with them.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Hosting;

namespace PulseCut.Showcase;

/// <summary>
/// The showcase's command line and window: the scene in a window of the asked size, at the display's
/// refresh or a capped rate, with an optional screenshot and frame limit (how the documentation's
/// pictures of it are taken); or, with --headless, the same scene stepped without a window (how CI
/// checks that it still builds and runs).
/// </summary>
public static class ShowcaseApp
{
    /// <summary>
    /// Returned for any parse error, in place of the code that the library's own error handling
    /// gives.
    /// </summary>
    public const int BadOptionsExitCode = 2;

    public const int NoDisplayExitCode = 3;

    public const int DefaultScreenshotFrame = 90;

    public const int DefaultHeadlessFrames = 300;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var size = new Option<(int Width, int Height)?>("--size")
        {
            Description = "window size in pixels, e.g. 540x960 (default: portrait 9:16 fitted to the screen)",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        // Left null when absent, which Show reads as a request to wait for the display's refresh.
        var fps = Count("--fps", "cap the frame rate at N instead of waiting for the display's refresh");
        var frames = Count("--frames", "close after N frames");
        var screenshot = new Option<string?>("--screenshot") { Description = "write a PNG of the window to PATH after the frame of --screenshot-frame", HelpName = "PATH" };
        var screenshotFrame = Count("--screenshot-frame", $"the frame after which --screenshot is taken (default {DefaultScreenshotFrame})");
        var headless = new Option<bool>("--headless") { Description = $"step the scene without a window at a fixed frame time, for --frames (default {DefaultHeadlessFrames})" };
        var root = new RootCommand("Pulse Cut's renderer showcase: three glowing lanes into fog, notes cut by a runner, lights and glow.")
        {
            size, fps, frames, screenshot, screenshotFrame, headless,
        };
        // A headless run uses only --size and --frames; the frame rate and screenshot options are
        // accepted but not passed on.
        root.SetAction(parsed => parsed.GetValue(headless)
            ? RunHeadless(parsed.GetValue(size), parsed.GetValue(frames) ?? DefaultHeadlessFrames)
            : Show(parsed.GetValue(size), parsed.GetValue(fps), parsed.GetValue(frames),
            parsed.GetValue(screenshot), parsed.GetValue(screenshotFrame) ?? DefaultScreenshotFrame, error));
        var result = root.Parse(args);
        var exit = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // With parse errors, Invoke prints them instead of running the action, so only the exit
        // code needs replacing here.
        return result.Errors.Count > 0 ? BadOptionsExitCode : exit;
    }

    private static int Show((int Width, int Height)? size, int? fps, int? frames, string? screenshot, int screenshotFrame, TextWriter error)
    {
        // Without a display the native library takes the process down on its first call: ask first.
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            error.WriteLine($"{reason}: the showcase cannot open its window here.");
            return NoDisplayExitCode;
        }
        // One limiter is chosen at a time: no --fps gives VSync with a target of 0, while --fps 60
        // turns VSync off and sets 60.
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Folders = AppFolders.Resolve(null, []),
            Title = "Pulse Cut Showcase",
            Size = size,
            VSync = fps is null,
            TargetFrameRate = fps ?? 0,
        });
        host.MakeCurrent();
        ShowcaseScene.Install(host);
        if (screenshot is not null) host.ScheduleScreenshot(screenshot, screenshotFrame);
        while (host.Step())
        {
            // Asks for a close and lets Step end the loop. A null limit fails the pattern, so the
            // window then stays until Step returns false for another reason.
            if (frames is > 0 && host.FramesDrawn >= frames) host.RequestClose();
        }
        return 0;
    }

    private static int RunHeadless((int Width, int Height)? size, int frames)
    {
        // Needs no display check. The size still matters to the scene as its screen size, and is
        // 540 by 960, a tall layout, unless --size is given.
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = size?.Width ?? 540,
            ScreenHeight = size?.Height ?? 960,
            LogToStandardError = true,
            OpenLogFile = false,
        });
        ShowcaseScene.Install(host);
        var run = 0;
        // Frames are run one at a time so that a quit request is noticed between them; the log
        // line then reports the frames really run, which may be fewer than asked.
        while (!host.QuitRequested && run < frames)
        {
            host.RunFrames(1);
            run++;
        }
        host.Quit();
        host.Log.Info($"Headless run ended after {run} frames");
        return 0;
    }

    /// <summary>
    /// Builds an optional whole-number option. The type is nullable so that an absent option stays
    /// null and the caller can supply its own default.
    /// </summary>
    private static Option<int?> Count(string name, string description)
    {
        var option = new Option<int?>(name) { Description = description, HelpName = "N" };
        option.Validators.Add(r =>
        {
            // Null does not match "< 1", so an absent option passes; 0 and negative numbers are
            // refused.
            if (r.GetValueOrDefault<int?>() is < 1) r.AddError($"{name} takes a whole number of at least 1.");
        });
        return option;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var x = text.IndexOfAny(['x', 'X']);
        // Needs text on both sides of the first x: "540x960" splits at index 3 into 540 and 960,
        // while "540x" fails. NumberStyles.None refuses signs and spaces, and a second x makes the
        // height unparsable.
        if (x > 0 && x < text.Length - 1
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }
        // The recorded error, not the null, is what stops the run: null alone would mean that no
        // size was asked for.
        result.AddError($"--size takes a size like 540x960 (each side 64 to 16384), not '{text}'.");
        return null;
    }
}
