using System.Diagnostics;
using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Raylib.Audio;
using PulseCut.Engine.Raylib.Inputs;
using PulseCut.Engine.Raylib.Interface;
using PulseCut.Engine.Raylib.Native;
using PulseCut.Engine.Raylib.Rendering;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = PulseCut.Engine.Rendering.Texture2D;

namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// The engine in a native window: the real loop with measured frame times, the scene and the
/// interface drawn every frame, input from mouse, keyboard and gamepad, and the window's life
/// turned into application notifications (minimised or focus lost: paused; restored: resumed;
/// closed: quitting). Esc is left to the game. Everything runs on the thread that made the host.
/// </summary>
public sealed class RaylibHost : EngineHost
{
    private const float FirstFrameTime = 1f / 60f;

    private readonly RaylibHostOptions options;
    private readonly NativeLogReceiver nativeLog;
    private readonly RaylibInput input;
    private readonly RepeatingErrorLog frameErrors;
    private readonly Stopwatch frameClock = new();
    private readonly int threadId;
    private readonly ShaderLibrary shaders;
    private readonly GpuResources gpu;
    private readonly SceneRenderer scene;
    private readonly FontLibrary fonts;
    private readonly CanvasRenderer canvas;
    private readonly WindowActivity activity = new();
    private readonly FrameOverlay overlay = new();
    private const int MaxAudioLatencyMs = 160;

#pragma warning disable CA2213 // the mixer owns the output it plays to and releases it when it changes or stops
    private RaylibAudioOutput? audioOutput;
#pragma warning restore CA2213
    private bool audioDeviceOpen;
    private int audioLatencyMs;
    private bool latencyOurs;
    private bool growthPending;
    private int underrunsSeen;
    private double lastAudioGrowth = double.NegativeInfinity;
    private bool windowOpen;
    private bool closeRequested;
    private bool captureRequested;
    private bool firstFrameLogged;
    private (string Path, int Frame)? screenshot;

    public RaylibHost(RaylibHostOptions options) : base((options ?? throw new ArgumentNullException(nameof(options))).Folders)
    {
        this.options = options;
        Log.WriteToStandardError = options.LogToStandardError;
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            throw new InvalidOperationException(reason + ": a window cannot be opened here.");
        }
        threadId = Environment.CurrentManagedThreadId;
        frameErrors = new RepeatingErrorLog(Log);
        UrlOpener = new SystemUrlOpener(Log);
        Rumble = new GamepadRumble();
        nativeLog = new NativeLogReceiver(Log);
        NativeLog.Attach(nativeLog);
        OpenWindow();
        input = new RaylibInput(Input);
        shaders = new ShaderLibrary(Log);
        gpu = new GpuResources(Log);
        scene = new SceneRenderer(this, gpu, shaders, options.InstancedParticles);
        fonts = new FontLibrary(Folders.ContentFolders, Log);
        canvas = new CanvasRenderer(this, gpu, fonts);
        // Layout measures text with the same atlases the text is drawn from.
        UISystem.Of(this).FontMetrics = fonts;
        OpenAudio();
    }

    public override bool IsHeadless => false;

    public FrameStats Stats { get; } = new();

    /// <summary>Seconds the last frame spent in input and the engine's frame (everything but drawing).</summary>
    public double LastLogicSeconds { get; private set; }

    /// <summary>Seconds the last frame spent drawing, the swap included.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Draw calls the last frame issued (scene surfaces, particle and interface batches, full-screen passes).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The part of <see cref="LastDrawCalls"/> that drew the interface.</summary>
    public int LastInterfaceDrawCalls { get; private set; }

    /// <summary>Whether the frame statistics (F3) are shown.</summary>
    public bool ShowFrameStats
    {
        get => overlay.Visible;
        set => overlay.Visible = value;
    }

    /// <summary>Frames run and drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The picture taken by <see cref="StepAndCapture"/>.</summary>
    public Texture2D? LastCapture { get; private set; }

    internal SceneRenderer Scene => scene;

    internal CanvasRenderer Canvas => canvas;

    internal GpuResources Gpu => gpu;

    /// <summary>The fonts the interface is measured and drawn with.</summary>
    public FontLibrary Fonts => fonts;

    /// <summary>The sound device's output, or null when the game runs on the null output.</summary>
    public RaylibAudioOutput? AudioOutput => audioOutput;

    /// <summary>The mixer every sound of this host plays through.</summary>
    public AudioMixer Audio => AudioMixer.Of(this);

    /// <summary>Writes a PNG of the window after the given frame has been drawn.</summary>
    public void ScheduleScreenshot(string path, int frame) => screenshot = (path, Math.Max(1, frame));

    /// <summary>Ends the game by the same path as closing the window (before the next frame).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Runs frames until quitting; with <paramref name="maxFrames"/> above 0 the window closes after that many.</summary>
    public void Run(int maxFrames = 0)
    {
        while (Step())
        {
            if (maxFrames > 0 && FramesDrawn >= maxFrames) RequestClose();
        }
    }

    /// <summary>One turn of the loop: window events, input, the engine frame, drawing. False once quitting.</summary>
    public bool Step()
    {
        CheckThread();
        if (!windowOpen) return false;
        if (RL.WindowShouldClose() || closeRequested) RaiseQuit();
        if (QuitRequested) return false;

        var delta = frameClock.IsRunning ? (float)frameClock.Elapsed.TotalSeconds : FirstFrameTime;
        frameClock.Restart();
        if (FramesDrawn > 0) Stats.Add(delta);

        var start = Stopwatch.GetTimestamp();
        TrackWindow();
        try
        {
            WatchAudio();
            input.Poll();
            WindowKeys();
            RunFrame(options.FixedFrameTime is > 0f and var step ? step : delta);
        }
        catch (Exception e)
        {
            frameErrors.Report("Frame", e);
        }
        var logicEnd = Stopwatch.GetTimestamp();
        Draw();
        LastLogicSeconds = Stopwatch.GetElapsedTime(start, logicEnd).TotalSeconds;
        LastDrawSeconds = Stopwatch.GetElapsedTime(logicEnd).TotalSeconds;
        LastDrawCalls = scene.DrawCalls + canvas.DrawCalls;
        LastInterfaceDrawCalls = canvas.DrawCalls;
        overlay.Add(delta, LastLogicSeconds, LastDrawSeconds, LastDrawCalls, LastInterfaceDrawCalls, GraphicsSettings.Of(this), audioOutput is null ? null : Audio.OutputLatency);
        return !QuitRequested;
    }

    /// <summary>
    /// What the process holds now and what of it is the window's: resident and peak memory, the managed
    /// heap, the C heap (where the native library and the GL driver allocate), and the textures, render
    /// targets, meshes and font atlases kept for drawing. Not for every frame (it allocates).
    /// </summary>
    public string DescribeMemory()
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        using var self = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        var (textures, textureBytes, targets, targetBytes, meshes, meshBytes) = gpu.Usage();
        var (atlases, atlasBytes, glyphBytes) = fonts.Usage();
        var heap = NativeHeap.Read() is { } h ? $"C heap {Mb(h.InUse)} MB in use, {Mb(h.Free)} MB free" : "C heap unknown";
        var g = gc.GenerationInfo;
        var generations = g.Length >= 5 ? $" after the last collection: gen0 {Mb(g[0].SizeAfterBytes)}, gen1 {Mb(g[1].SizeAfterBytes)}, gen2 {Mb(g[2].SizeAfterBytes)}, large {Mb(g[3].SizeAfterBytes)}, pinned {Mb(g[4].SizeAfterBytes)} MB;" : string.Empty;
        return $"resident {Mb(self.WorkingSet64)} MB (peak {Mb(self.PeakWorkingSet64)}), managed heap {Mb(GC.GetTotalMemory(false))} MB now, {Mb(gc.HeapSizeBytes)} MB ({Mb(gc.TotalCommittedBytes)} committed){generations} {heap}, "
            + $"{textures} textures {Mb(textureBytes)} MB, {targets} render targets {Mb(targetBytes)} MB, {meshes} meshes {Mb(meshBytes)} MB, "
            + $"{atlases} font atlases {Mb(atlasBytes)} MB (+{Mb(glyphBytes)} MB of glyph pictures), {self.Threads.Count} threads, {Mb(GC.GetTotalAllocatedBytes())} MB allocated since the start in {FramesDrawn} frames";
    }

    /// <summary>Frames a texture, target, mesh or font atlas goes undrawn before <see cref="ReleaseUnusedMemory"/> lets it go.</summary>
    public const int UnusedFrames = 30;

    /// <summary>
    /// After a long load: the textures, targets, meshes and font atlases not drawn in the last
    /// <see cref="UnusedFrames"/> frames are released (made again if they are drawn later), the managed
    /// heap is collected and compacted with its free memory decommitted, and the C heap's free pages go
    /// back to the system. Logs what it gave back.
    /// </summary>
    public override void ReleaseUnusedMemory()
    {
        CheckThread();
        var start = Stopwatch.GetTimestamp();
        var before = Environment.WorkingSet;
        var managedBefore = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // What a frame drew is marked with its number; the frame being run has not drawn yet.
        gpu.ReleaseUnusedSince(FramesDrawn - UnusedFrames);
        fonts.ReleaseUnusedSince(FramesDrawn - UnusedFrames);
        // Large objects (decoded audio, pictures) are compacted only when asked, and the boot leaves gaps among them.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        var after = Environment.WorkingSet;
        var managedAfter = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Memory after loading: resident {before / 1048576.0:0.0} -> {after / 1048576.0:0.0} MB, managed heap committed {managedBefore / 1048576.0:0.0} -> {managedAfter / 1048576.0:0.0} MB, {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB allocated in {FramesDrawn} frames ({Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms)"));
    }

    /// <summary>Runs one step and returns the picture it drew.</summary>
    public Texture2D? StepAndCapture()
    {
        captureRequested = true;
        LastCapture = null;
        Step();
        return LastCapture;
    }

    private void TrackWindow()
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            ScreenWidth = w;
            ScreenHeight = h;
        }
        if (!RL.IsWindowMinimized() && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode) && w > 0 && h > 0)
        {
            var p = RL.GetWindowPosition();
            WindowedBounds = new WindowBounds((int)p.X, (int)p.Y, w, h);
        }
        if (!options.PauseWhenInactive || activity.Update(RL.IsWindowMinimized(), RL.IsWindowFocused()) is not { } paused) return;
        // Keys and buttons held when the focus went will never report their release.
        if (paused) Input.ReleaseAll();
        RaisePause(paused);
    }

    // Read from the engine's input, which has the key queue: a scripted or very quick press is seen too.
    private void WindowKeys()
    {
        var keys = Input;
        if (keys.GetKeyDown(KeyCode.F11)) ToggleFullScreen();
        if (keys.GetKeyDown(KeyCode.F3)) overlay.Visible = !overlay.Visible;
        if (keys.GetKeyDown(KeyCode.F4) && (AltDown(keys, KeyCode.LeftAlt) || AltDown(keys, KeyCode.RightAlt))) RequestClose();
    }

    // Held, or down at some moment of this frame (a quick chord can press and release it between two polls).
    private static bool AltDown(InputState keys, KeyCode alt) => keys.GetKey(alt) || keys.GetKeyDown(alt) || keys.GetKeyUp(alt);

    public override bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Where the window was the last time it was seen windowed (not full screen, not minimised), to open there next time.</summary>
    public WindowBounds? WindowedBounds { get; private set; }

    public override void ToggleFullScreen()
    {
        CheckThread();
        // Borderless windowed: exclusive full screen reports stale sizes on some systems.
        RL.ToggleBorderlessWindowed();
        Log.Info(RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen on" : "Full screen off");
    }

    private void Draw()
    {
        RL.BeginDrawing();
        try
        {
            scene.Render(ScreenWidth, ScreenHeight, FramesDrawn);
        }
        catch (Exception e)
        {
            ResetDrawState();
            frameErrors.Report("Drawing the scene", e);
        }
        try
        {
            canvas.Render(FramesDrawn);
        }
        catch (Exception e)
        {
            ResetDrawState();
            frameErrors.Report("Drawing the interface", e);
        }
        overlay.Draw();
        FramesDrawn++;
        try
        {
            AfterDraw();
        }
        catch (Exception e)
        {
            frameErrors.Report("Capture", e);
        }
        RL.EndDrawing();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            LogStartTime();
        }
    }

    private void AfterDraw()
    {
        var shot = screenshot is { } s && s.Frame == FramesDrawn;
        if (!shot && !captureRequested) return;
        var picture = ScreenCapture.ReadBackBuffer();
        if (captureRequested)
        {
            captureRequested = false;
            LastCapture = picture;
        }
        if (shot) ScreenCapture.SavePng(picture, screenshot!.Value.Path, Log);
    }

    private static void ResetDrawState()
    {
        RL.EndShaderMode();
        RL.EndBlendMode();
        RL.EndScissorMode();
        RL.EndMode3D();
        RL.EndTextureMode();
        Rlgl.EnableDepthMask();
    }

    private void LogStartTime()
    {
        try
        {
            var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            var ms = (DateTime.UtcNow - started).TotalMilliseconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {ms:0} ms after process start"));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            Log.Info("First frame drawn");
        }
    }

    private void OpenAudio()
    {
        if (!options.Audio)
        {
            EngineAudio.Install(this);
            Log.Info("Sound is off: the game runs on the null output");
            return;
        }
        audioLatencyMs = Math.Clamp(options.AudioLatencyMs, 5, MaxAudioLatencyMs);
#pragma warning disable CA2000 // handed to the mixer, which releases it
        var output = OpenAudioDevice(out var failure);
#pragma warning restore CA2000
        if (output is null)
        {
            EngineAudio.Install(this);
            Log.Warning($"No sound: {failure}; the game runs silent on the null output.");
            return;
        }
        audioOutput = output;
        EngineAudio.Install(this, output);
        Log.Info("Sound: " + output.Describe() + "; measuring its pulls");
    }

    private RaylibAudioOutput? OpenAudioDevice(out string? failure)
    {
        latencyOurs = NativeAudioSettings.RequestLatency(audioLatencyMs);
        var requested = latencyOurs ? audioLatencyMs : NativeAudioSettings.OutsideLatencyMs ?? 0;
        var mapped = LibraryPins.Mapped();
        RL.InitAudioDevice();
        audioDeviceOpen = RL.IsAudioDeviceReady();
        LibraryPins.KeepLoadedSince(mapped);
        failure = "no sound device could be opened";
        return audioDeviceOpen ? RaylibAudioOutput.Open(nativeLog, requested / 1000.0, out failure) : null;
    }

    // Once the device has pulled for a while: log its figures, and leave it if it keeps no time.
    // After that: when it runs dry, ask the server for twice the buffering (a short gap, where one was heard anyway).
    private void WatchAudio()
    {
        var output = audioOutput;
        if (output is null) return;
        var m = output.TryMeasure();
        if (m is not null)
        {
            if (!m.HasRealClock)
            {
                Log.Warning($"Sound device keeps no real time ({m.Describe(output.SampleRate)}); the game runs silent on the null output.");
                audioOutput = null;
                Audio.SetOutput(new NullAudioOutput(this, output.SampleRate));
                return;
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Sound output: {output.Describe()}; {m.Describe(output.SampleRate)}; output latency {output.Latency * 1000:0.0} ms{(output.RaisedPriority ? "; device thread at raised priority" : string.Empty)}"));
        }
        // A new stream can take a second or two to start on the server: reopen while nothing plays.
        if (growthPending && !Audio.IsPlayingAnything)
        {
            growthPending = false;
            GrowAudioBuffer();
            return;
        }
        var underruns = output.Underruns;
        if (underruns <= underrunsSeen) return;
        var fresh = underruns - underrunsSeen;
        underrunsSeen = underruns;
        var now = Clock.RealTime;
        // Only what the game asked for itself is changed; a latency chosen outside is left as it is.
        var canGrow = latencyOurs && audioLatencyMs < MaxAudioLatencyMs;
        if (!canGrow || growthPending || now - lastAudioGrowth < 2)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Sound output ran dry ({fresh} underrun(s), {underruns} in all) at {output.Latency * 1000:0.0} ms of output latency"));
            return;
        }
        lastAudioGrowth = now;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Sound output ran dry ({fresh} underrun(s)) at {output.Latency * 1000:0.0} ms of output latency; its buffer grows when nothing plays"));
        growthPending = true;
    }

    /// <summary>Reopens the device with twice the buffering asked of the server (what an underrun leads to); false when it cannot grow.</summary>
    internal bool GrowAudioBuffer()
    {
        var output = audioOutput;
        if (output is null || !latencyOurs || audioLatencyMs >= MaxAudioLatencyMs) return false;
        audioLatencyMs = Math.Min(MaxAudioLatencyMs, audioLatencyMs * 2);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Sound output: reopening it with {audioLatencyMs} ms asked of the server"));
        ReopenAudio(output.SampleRate);
        return true;
    }

    private void ReopenAudio(int rate)
    {
        audioOutput = null;
        underrunsSeen = 0;
        // The mixer stops and releases the old stream before the device goes.
        Audio.SetOutput(new NullAudioOutput(this, rate));
        if (audioDeviceOpen) RL.CloseAudioDevice();
#pragma warning disable CA2000 // handed to the mixer, which releases it
        var output = OpenAudioDevice(out var failure);
#pragma warning restore CA2000
        if (output is null)
        {
            Log.Warning($"No sound: {failure}; the game runs silent on the null output.");
            return;
        }
        audioOutput = output;
        Audio.SetOutput(output);
        Log.Info("Sound: " + output.Describe() + "; measuring its pulls");
    }

    private void OpenWindow()
    {
        var graphics = GraphicsSettings.Of(this);
        // Edge smoothing is a property of the window: with no quality given, the window first opens
        // without it, and only a hardware renderer (which gets High) has it reopened with it.
        var multisample = options.Multisample ?? (options.Quality is { } asked && GraphicsSettings.UsesMultisampling(asked));
        OpenNativeWindow(multisample);
        var quality = options.Quality ?? GraphicsSettings.DefaultQuality(nativeLog.Renderer);
        if (options.Multisample is null && !multisample && GraphicsSettings.UsesMultisampling(quality))
        {
            RL.CloseWindow();
            multisample = true;
            OpenNativeWindow(multisample);
        }
        ShowWindow();
        graphics.Renderer = nativeLog.Renderer;
        graphics.Quality = quality;
        graphics.Multisampled = multisample;
        if (options.RenderScale is { } scale) graphics.RenderScale = scale;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Graphics: {quality} quality{(graphics.SoftwareRenderer ? " (software renderer)" : string.Empty)}, render scale {graphics.EffectiveRenderScale:0.##}{(multisample ? ", 4x multisampling" : string.Empty)}"));
    }

    private void OpenNativeWindow(bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        var (w, h) = options.Size ?? (WindowSizing.FallbackWidth, WindowSizing.FallbackHeight);
        var mapped = LibraryPins.Mapped();
        RL.InitWindow(w, h, options.Title);
        LibraryPins.KeepLoadedSince(mapped);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (see the raylib lines above).");
        windowOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        if (options.Size is null && options.Placement is { } kept && !kept.IsEmpty)
        {
            var placed = WindowPlacement.Restore(kept, Monitors(), MinWidth, MinHeight);
            RL.SetWindowSize(placed.Width, placed.Height);
            RL.SetWindowPosition(placed.X, placed.Y);
            if (placed != kept) Log.Info($"The window of the last run ({kept}) was brought onto a monitor: {placed}");
        }
        else if (options.Size is null)
        {
            var monitor = RL.GetCurrentMonitor();
            var mw = RL.GetMonitorWidth(monitor);
            var mh = RL.GetMonitorHeight(monitor);
            (w, h) = WindowSizing.FitPortrait(mw, mh);
            RL.SetWindowSize(w, h);
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        RL.SetWindowMinSize(MinWidth, MinHeight);
    }

    private const int MinWidth = 180;
    private const int MinHeight = 320;

    private static List<WindowBounds> Monitors()
    {
        var list = new List<WindowBounds>();
        var count = RL.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var origin = RL.GetMonitorPosition(i);
            list.Add(new WindowBounds((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    private void ShowWindow()
    {
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
        if (options.TargetFrameRate > 0) RL.SetTargetFPS(options.TargetFrameRate);
        ScreenWidth = RL.GetScreenWidth();
        ScreenHeight = RL.GetScreenHeight();
        Log.Info($"Window {ScreenWidth}x{ScreenHeight}{(options.VSync ? ", vsync" : string.Empty)}{(options.TargetFrameRate > 0 ? $", capped at {options.TargetFrameRate} fps" : string.Empty)}");
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != threadId)
            throw new InvalidOperationException("The window is driven only from the thread that opened it.");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && windowOpen && Stats.Count > 0) Log.Info("Frames: " + Stats.Summary());
        if (disposing && windowOpen) Log.Info("Memory: " + DescribeMemory());
        base.Dispose(disposing);
        if (!disposing || !windowOpen) return;
        windowOpen = false;
        // The mixer (a singleton) has stopped and released the stream by now.
        audioOutput = null;
        if (audioDeviceOpen) RL.CloseAudioDevice();
        scene.Dispose();
        fonts.Dispose();
        gpu.Dispose();
        shaders.Dispose();
        RL.CloseWindow();
        NativeLog.Detach(nativeLog);
    }
}
