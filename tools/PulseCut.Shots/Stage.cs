using System.Diagnostics;
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Shots;

/// <summary>
/// The game in a real window of its own, with its own data folder (removed afterwards) and the shipped
/// content: what a scene needs to reach a moment and take its picture. Every frame moves the game on by
/// a sixtieth of a second however long it took, and the screens' random draws are seeded, so a scene
/// reaches the same moments on a quiet machine and on a loaded one (only later). Frames are not paced:
/// the game clock does not follow the wall clock, so the window draws as fast as it can.
/// </summary>
internal sealed class Stage : IDisposable
{
    public const int FramesPerSecond = 60;

    // A wait for a state gives up after this much game time (no scene needs more than half of it) ...
    private const int PatienceFrames = 120 * FramesPerSecond;

    // ... or this much real time, for work on other threads (loading, decoding, the storage server) that
    // never ends. Generous: at a load of 130 on 15 cores a level scene ran at a few frames a second.
    private static readonly TimeSpan RealPatience = TimeSpan.FromMinutes(10);

    /// <summary>The seed of the screens' draws (song suggestions, the weapon offered to try).</summary>
    private const int DrawSeed = 1226;

    private readonly string output;
    private readonly string data;
    private readonly List<string> lines = new();

    public Stage(Scene scene, string output)
    {
        this.output = output;
        data = Directory.CreateTempSubdirectory("pulsecut-shots-").FullName;
        try
        {
            Host = new RaylibHost(new RaylibHostOptions
            {
                Folders = new AppFolders(data, [Path.Combine(AppContext.BaseDirectory, "content")]),
                Size = (scene.Width, scene.Height),
                VSync = false,
                TargetFrameRate = 0,
                FixedFrameTime = 1f / FramesPerSecond,
                // Scenes played at once open windows side by side, each taking the focus from the others.
                PauseWhenInactive = false,
                Quality = scene.Quality,
                Audio = false,
                LogToStandardError = false,
            });
        }
        catch
        {
            RemoveData();
            throw;
        }
        Host.Log.Written += e => lines.Add(e.Message);
        // The store and social pages "open" without a browser being started on the machine taking the pictures.
        Host.UrlOpener = new HeadlessUrlOpener();
        BuildSettings.Install(Host, null);
        Draws();
    }

    public RaylibHost Host { get; }

#pragma warning disable CA1822 // the stage reads like the tests' rigs: stage.UI, stage.Returning(...)
    public UIManager UI => UIManager.Instance;
#pragma warning restore CA1822

    public List<string> Taken { get; } = new();

    public IEnumerable<string> LastLines(int count) => lines.TakeLast(count);

    /// <summary>A record of a player who has played before (no first-start tour), saved before the boot reads it.</summary>
#pragma warning disable CA1822 // see UI above
    public GameSaveData Returning(Action<GameSaveData>? edit = null)
#pragma warning restore CA1822
    {
        var record = FirstRunRecord.Create(GameDataStore.Current.Clock);
        record.isFirst = false;
        // Levels finished before: the first level's lesson is behind this player.
        record.finishCount = 1;
        edit?.Invoke(record);
        if (!GameDataStore.Current.SaveFile.Save(record)) throw new InvalidOperationException("the record could not be saved");
        return record;
    }

    /// <summary>Starts the game in its first scene, as the executable does.</summary>
    public void Boot() => ScreensContent.Boot(Host);

    /// <summary>Starts the game straight into a song (as --song does), played by itself or not.</summary>
    public void BootIntoSong(string song, bool autoplay)
    {
        SongStart.Request(Host, new LevelSessionOptions { SongName = song, Autoplay = autoplay });
        Boot();
    }

    public void Step()
    {
        if (!Host.Step()) throw new InvalidOperationException("the window closed");
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Wait(double seconds) => Frames((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>
    /// Runs frames until the condition holds. Two minutes of game time or ten of real time without it
    /// end the scene.
    /// </summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        for (var frames = 0; !condition(); frames++)
        {
            if (frames >= PatienceFrames) throw new TimeoutException($"waited {PatienceFrames / FramesPerSecond} s of game time for {what}");
            if (clock.Elapsed > RealPatience) throw new TimeoutException($"waited {RealPatience.TotalMinutes:0} minutes ({frames / (double)FramesPerSecond:0.0} s of game time) for {what}");
            Step();
        }
    }

    /// <summary>
    /// The screens' next random draws are <paramref name="answers"/> (in the order the screens ask), then
    /// seeded ones; the same run of a scene makes the same draws.
    /// </summary>
    public void Draws(params int[] answers) => Host.Singletons.Get<ScreenRandom>().Random = new ScriptedDraws(DrawSeed, answers);

    public void UntilPanel(string name) => Until(() => UI.HasPanel(name), name);

    public T Panel<T>(string name) where T : PanelBase
    {
        UntilPanel(name);
        return UI.GetPanel<T>(name) ?? throw new InvalidOperationException(name + " is not a " + typeof(T).Name);
    }

    /// <summary>The home screen of a returning player, idle on the songs tab.</summary>
    public SelectPanel Home(Action<GameSaveData>? edit = null)
    {
        Returning(edit);
        Boot();
        UntilPanel(MainPanel.PanelName);
        var select = Panel<SelectPanel>(SelectPanel.PanelName);
        Settle(select);
        return select;
    }

    /// <summary>Lets the home screen's tab animation finish.</summary>
    public void Settle(SelectPanel select)
    {
        Step();
        Until(() => !select.InTransition(), "the tab animation");
        Wait(0.4);
    }

    /// <summary>A press and release over the middle of a control, as a player's click.</summary>
    public void Tap(Component control)
    {
        UISystem.Of(Host).EnsureUpToDate();
        EventSystem.Of(Host).InjectClick(Centre(control));
        Step();
    }

    public static Vector2 Centre(Component control)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)control.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>Draws one more frame and writes it as OUTPUT/<paramref name="name"/>.png.</summary>
    public void Take(string name)
    {
        var picture = Host.StepAndCapture() ?? throw new InvalidOperationException("no picture for " + name);
        if (!ScreenCapture.SavePng(picture, Path.Combine(output, name + ".png"), Host.Log)) throw new InvalidOperationException(name + ".png could not be written");
        Taken.Add(name);
        Console.WriteLine("  " + name + ".png");
    }

    public void Dispose()
    {
        Host.Dispose();
        RemoveData();
    }

    private void RemoveData()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not remove {data}: {e.Message}");
        }
    }
}
