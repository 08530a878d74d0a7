using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Hosting;

/// <summary>
/// Owns one running game: its clock, scene graph, routines, resources, scenes, singletons, log,
/// folders and input. <see cref="Current"/> is the host of the calling flow, so the static facades
/// (Time, Resources, Debug, Input, GameObject.Find) reach the right one even with several hosts alive
/// in one process (tests in parallel).
///
/// One frame (<see cref="RunFrame"/>), in order:
///  1. time advances (a frame longer than MaximumDeltaTime is cut to it); FrameStart hooks (input);
///     background operations hand over finished work;
///  2. Start of every behaviour enabled since the last frame;
///  3. zero or more physics steps of FixedDeltaTime game seconds, each: FixedUpdate, PhysicsStep hooks
///     (trigger tests), physics-step waits;
///  4. PreUpdate hooks (interface pointer events), Update, the routine pass and delayed calls,
///     PostUpdate hooks (entity systems, animators);
///  5. LateUpdate, PostLateUpdate hooks (tweens);
///  6. end-of-frame waits, EndOfFrame hooks;
///  7. deferred destruction; lists are compacted; the frame's input flags clear.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> CurrentHost = new();

    private readonly List<HookEntry>[] hooks;
    private readonly List<AsyncOperation> operations = new();
    private bool quitRaised;
    private bool disposed;
    private int externalWork;

    protected EngineHost(AppFolders folders, bool openLogFile = true)
    {
        ArgumentNullException.ThrowIfNull(folders);
        Folders = folders;
        hooks = new List<HookEntry>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < hooks.Length; i++) hooks[i] = new List<HookEntry>();
        Clock = new GameClock();
        Log = new EngineLog();
        Singletons = new SingletonRegistry();
        Input = new InputState();
        MakeCurrent();
        World = new World(this);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceLibrary(this);
        Scenes = new SceneManager(this);
        if (openLogFile) Log.OpenFile(Path.Combine(folders.PersistentDataPath, "log.txt"));
    }

    /// <summary>The host of the calling flow.</summary>
    public static EngineHost Current => CurrentHost.Value ?? throw new InvalidOperationException("No engine host is running on this flow.");

    public static EngineHost? CurrentOrNull => CurrentHost.Value;

    public GameClock Clock { get; }

    public World World { get; }

    public RoutineScheduler Routines { get; }

    public ResourceLibrary Resources { get; }

    public SceneManager Scenes { get; }

    public SingletonRegistry Singletons { get; }

    public EngineLog Log { get; }

    public AppFolders Folders { get; }

    public InputState Input { get; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>How addresses outside the game are opened; hosts set it.</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>A controller's vibration, when the host has one; null for none.</summary>
    public IRumble? Rumble { get; set; }

    /// <summary>True between a paused notification and the next resumed one.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Set once quitting has been announced; the host's loop ends after that frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Work that runs on the real clock outside the frame loop (a network request, a file read on a worker)
    /// and is still in flight. A host that runs faster than real time can slow to real time while it is
    /// non-zero, so a limit the game counts in frame time still gives the work its real time.
    /// </summary>
    public int ExternalWorkInFlight => Volatile.Read(ref externalWork);

    /// <summary>Marks external work in flight until the returned token is disposed (from any thread, once).</summary>
    public IDisposable BeginExternalWork()
    {
        Interlocked.Increment(ref externalWork);
        return new ExternalWorkToken(this);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker as external work. The mark ends only once the returned task
    /// has completed, so whoever finds no work in flight also finds the task done: a wait that counts frames
    /// only while nothing is in flight cannot run out in the gap between the two (a worker descheduled on a
    /// loaded machine right after its work, before its task completed, left that gap open).
    /// </summary>
    public Task<T> RunExternalWork<T>(Func<T> work, TaskCreationOptions options = TaskCreationOptions.None, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref externalWork);
        return EndMarkWhenDone(() => Task.Factory.StartNew(work, cancel, options | TaskCreationOptions.DenyChildAttach, TaskScheduler.Default));
    }

    /// <inheritdoc cref="RunExternalWork{T}(Func{T}, TaskCreationOptions, CancellationToken)"/>
    public Task RunExternalWork(Action work, TaskCreationOptions options = TaskCreationOptions.None, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref externalWork);
        return EndMarkWhenDone(() => Task.Factory.StartNew(work, cancel, options | TaskCreationOptions.DenyChildAttach, TaskScheduler.Default));
    }

    /// <summary>Starts the work counted in <see cref="externalWork"/>; the count drops in a continuation, which runs after the task has completed.</summary>
    private TTask EndMarkWhenDone<TTask>(Func<TTask> start) where TTask : Task
    {
        TTask task;
        try
        {
            task = start();
        }
        catch
        {
            Interlocked.Decrement(ref externalWork);
            throw;
        }
        task.ContinueWith(static (_, h) => Interlocked.Decrement(ref ((EngineHost)h!).externalWork), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private sealed class ExternalWorkToken(EngineHost host) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) Interlocked.Decrement(ref host.externalWork);
        }
    }

    /// <summary>True for a host without a window and sound device.</summary>
    public abstract bool IsHeadless { get; }

    /// <summary>True once the host has been disposed (read from any thread).</summary>
    public bool IsDisposed => Volatile.Read(ref disposed);

    private bool fullScreen;

    /// <summary>
    /// True while the window fills the screen. A host without a window keeps the choice only, so the
    /// screens that offer it behave the same there.
    /// </summary>
    public virtual bool IsFullScreen => fullScreen;

    /// <summary>Switches between full screen and a window.</summary>
    public virtual void ToggleFullScreen()
    {
        fullScreen = !fullScreen;
        Log.Info(fullScreen ? "Full screen on" : "Full screen off");
    }

    /// <summary>
    /// Called by the game where a long piece of loading has ended and what it made is in use (the boot,
    /// once the home screen has been drawn): a host that has the process to itself gives back memory the
    /// loading used and nothing holds any more. One blocking collection and more, so not per frame. A host
    /// without a window does nothing (it shares its process with others, tests for one).
    /// </summary>
    public virtual void ReleaseUnusedMemory()
    {
    }

    /// <summary>Makes this host the current one for the calling flow.</summary>
    public void MakeCurrent() => CurrentHost.Value = this;

    public void AddHook(FramePhase phase, IFrameHook hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var list = hooks[(int)phase];
        var i = 0;
        while (i < list.Count && list[i].Order <= order) i++;
        list.Insert(i, new HookEntry(hook, order));
    }

    public void RemoveHook(FramePhase phase, IFrameHook hook) => hooks[(int)phase].RemoveAll(e => e.Hook == hook);

    internal void TrackOperation(AsyncOperation op) => operations.Add(op);

    /// <summary>Announces that the application lost or regained the foreground.</summary>
    public void RaisePause(bool paused)
    {
        MakeCurrent();
        IsApplicationPaused = paused;
        Log.Info(paused ? "Application paused" : "Application resumed");
        World.Broadcast(quit: false, paused);
    }

    /// <summary>Announces quitting (once); the loop stops after the current frame.</summary>
    public void RaiseQuit()
    {
        MakeCurrent();
        QuitRequested = true;
        if (quitRaised) return;
        quitRaised = true;
        Log.Info("Application quitting");
        World.Broadcast(quit: true, paused: false);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        var c = Clock;
        if (!(realDelta > 0f)) realDelta = 0f;
        if (realDelta > c.MaximumDeltaTime) realDelta = c.MaximumDeltaTime;
        c.FrameCount++;
        c.UnscaledDeltaTime = realDelta;
        c.FrameDelta = realDelta * c.TimeScale;
        c.RealTime += realDelta;
        c.GameTime += c.FrameDelta;

        RunHooks(FramePhase.FrameStart);
        TickOperations();
        World.RunPendingStarts();
        RunPhysics(c);
        RunHooks(FramePhase.PreUpdate);
        RunUpdates(World.Updates, UpdateKind.Update);
        Routines.RunFramePass();
        RunHooks(FramePhase.PostUpdate);
        RunUpdates(World.LateUpdates, UpdateKind.Late);
        RunHooks(FramePhase.PostLateUpdate);
        c.InEndOfFrame = true;
        Routines.RunEndOfFramePass();
        RunHooks(FramePhase.EndOfFrame);
        c.InEndOfFrame = false;
        World.ProcessDestroyQueue();
        World.CompactLists();
        Routines.Compact();
        Input.EndFrame();
    }

    private void RunPhysics(GameClock c)
    {
        c.FixedAccumulator += c.FrameDelta;
        var maxSteps = (int)MathF.Ceiling(c.MaximumDeltaTime / c.FixedDeltaTime) + 1;
        var steps = 0;
        // A little slack so that 0.02 s of frames adds up to a step despite float rounding.
        while (c.FixedAccumulator + 1e-7 >= c.FixedDeltaTime && steps < maxSteps)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            c.FixedStepCount++;
            c.InFixedStep = true;
            RunUpdates(World.FixedUpdates, UpdateKind.Fixed);
            RunHooks(FramePhase.PhysicsStep);
            Routines.RunFixedStepPass();
            c.InFixedStep = false;
            steps++;
        }
        if (c.FixedAccumulator < 0) c.FixedAccumulator = 0;
        if (steps == maxSteps && c.FixedAccumulator > c.FixedDeltaTime) c.FixedAccumulator = c.FixedDeltaTime;
    }

    private void RunUpdates(BehaviourList list, UpdateKind kind)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            // Disabled, deactivated or destroyed earlier in this walk: skip.
            if (b is null || !b.enabledCalled) continue;
            try
            {
                switch (kind)
                {
                    case UpdateKind.Update: b.Update(); break;
                    case UpdateKind.Fixed: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var list = hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Hook.Run(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, null);
            }
        }
    }

    private void TickOperations()
    {
        if (operations.Count == 0) return;
        for (var i = 0; i < operations.Count; i++)
        {
            try
            {
                operations[i].Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e, null);
            }
        }
        operations.RemoveAll(static o => o.IsDone);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        Volatile.Write(ref disposed, true);
        if (!disposing) return;
        MakeCurrent();
        try
        {
            World.Unload(World.ActiveScene);
            World.Unload(World.KeepAliveScene);
        }
        catch (Exception e)
        {
            Log.Exception(e, null);
        }
        foreach (var s in Singletons.All)
        {
            if (s is IDisposable d && !ReferenceEquals(d, this))
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, null);
                }
            }
        }
        Log.Dispose();
        if (CurrentHost.Value == this) CurrentHost.Value = null;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    private enum UpdateKind
    {
        Update,
        Fixed,
        Late,
    }

    private readonly record struct HookEntry(IFrameHook Hook, int Order);
}
