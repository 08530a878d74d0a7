using System.Diagnostics;
using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Desktop.Lifetime;

/// <summary>
/// Makes a headless run of one song end, whatever the level does: nobody is there to press OK on a
/// message or to get past a screen that waits, so the run fails with the reason as soon as the game
/// shows a message (a tip panel), when nothing moves for <see cref="StallSeconds"/> of frame time (no
/// screen, loading step, note or music position changes), or when the level runs far past its music.
/// Frames run much faster than the clock, while loading and decoding work on real threads: a stall
/// also has to last <see cref="StallRealSeconds"/> on the real clock.
/// </summary>
public sealed class HeadlessWatchdog
{
    /// <summary>Frame-time seconds without any sign of progress after which the run is given up.</summary>
    public float StallSeconds { get; init; } = 30f;

    /// <summary>Real seconds without progress that a stall must also last.</summary>
    public float StallRealSeconds { get; init; } = 10f;

    /// <summary>Seconds a level may run beyond its music (lead-in, deaths and revives, the end) before it counts as stuck.</summary>
    public float LevelSlackSeconds { get; init; } = 120f;

    private long lastSign;
    private double lastChange;
    private long lastChangeTicks;
    private double levelStart = -1;
    private bool started;

    /// <summary>Why the run cannot end well, or null while it still can. Call once a frame.</summary>
    public string? Check(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var now = host.Clock.RealTime;
        if (!started)
        {
            started = true;
            lastChange = now;
            lastChangeTicks = Stopwatch.GetTimestamp();
        }
        UIManager? ui = null;
        if (host.Singletons.TryGet<UIManager>(out var found)) ui = found;
        if (ui?.GetPanel<TipPanel>(TipPanel.PanelName) is { IsDestroyed: false } tip && tip.gameObject.ActiveInHierarchy)
        {
            return "the game stopped at the message \"" + (tip.text_Tip?.Value ?? "") + "\"";
        }

        var sign = Sign(host, ui, out var music, out var playing);
        if (sign != lastSign)
        {
            lastSign = sign;
            lastChange = now;
            lastChangeTicks = Stopwatch.GetTimestamp();
        }
        else if (now - lastChange >= StallSeconds && Stopwatch.GetElapsedTime(lastChangeTicks).TotalSeconds >= StallRealSeconds)
        {
            return string.Create(CultureInfo.InvariantCulture, $"nothing moved for {StallSeconds:0.#} s ({Where(ui)})");
        }
        if (playing && levelStart < 0) levelStart = now;
        if (levelStart >= 0 && music > 0 && now - levelStart > music + LevelSlackSeconds)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the level did not end {LevelSlackSeconds:0} s after its {music:0.#} s of music");
        }
        return null;
    }

    // Everything that changes while a run is getting somewhere, folded into one number.
    private static long Sign(EngineHost host, UIManager? ui, out float music, out bool playing)
    {
        var hash = new HashCode();
        music = 0f;
        playing = false;
        if (ui is not null)
        {
            foreach (var (name, panel) in ui.panelList)
            {
                if (!EngineObject.IsAlive(panel) || !panel.gameObject.ActiveInHierarchy) continue;
                hash.Add(name.GetHashCode(StringComparison.Ordinal));
                if (panel is GameLoadingPanel loading)
                {
                    hash.Add(loading.State);
                    hash.Add(loading.Shown.Count);
                }
            }
        }
        hash.Add(host.Scenes.ActiveScene?.Name);
        if (host.Singletons.TryGet<GameManager>(out var gm) && gm.beatManager is { IsDestroyed: false } beat)
        {
            hash.Add(beat.beatIndex);
            if (beat.audioSource is { } source)
            {
                hash.Add((int)(source.Time * 10f));
                music = source.Clip?.Length ?? 0f;
                // The level runs from its music's start (waiting for the first tap is not running).
                playing = beat.isInitialized && (source.IsPlaying || source.Time > 0f);
            }
            if (gm.playerController is { IsDestroyed: false } player) hash.Add(player.isDeath);
        }
        if (host.Singletons.TryGet<SongStart>(out var start)) hash.Add(start.recorder.Report.completed);
        return hash.ToHashCode();
    }

    private static string Where(UIManager? ui)
    {
        if (ui is null) return "no screen is up";
        var open = new List<string>();
        foreach (var (name, panel) in ui.panelList)
        {
            if (EngineObject.IsAlive(panel) && panel.gameObject.ActiveInHierarchy) open.Add(name);
        }
        return open.Count == 0 ? "no screen is up" : "screens up: " + string.Join(", ", open);
    }
}
