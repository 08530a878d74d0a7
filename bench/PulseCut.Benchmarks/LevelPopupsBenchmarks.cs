using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Benchmarks;

/// <summary>
/// What the level's popups cost a frame, each kept in its busiest state: the revive offer counting down
/// (the gauge changes every frame, so the draw list is rebuilt every frame), the death animation playing
/// (its curves and fades move every element), and the pause screen standing still. The baseline is a
/// frame of the same interface with no popup. A 1080 x 1920 window; the draw list is fetched each frame
/// as a renderer does. Allocation per frame shows whether a popup's per-frame path allocates.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LevelPopupsBenchmarks
{
    private HeadlessHost? host;
    private UISystem? ui;
    private FailedPanel? failed;
    private DeathPanel? death;
    private int frame;

    [GlobalSetup(Target = nameof(NoPopup))]
    public void SetupNone() => Setup(null);

    [GlobalSetup(Target = nameof(ReviveCountdown))]
    public void SetupFailed() => Setup(FailedPanel.PanelName);

    [GlobalSetup(Target = nameof(DeathAnimation))]
    public void SetupDeath() => Setup(DeathPanel.PanelName);

    [GlobalSetup(Target = nameof(PauseScreen))]
    public void SetupPause() => Setup(SettingPanel.PanelName);

    private void Setup(string? popup)
    {
        var content = BenchContent.Find();
        host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false, ContentFolders = content is null ? null : [content], ScreenWidth = 1080, ScreenHeight = 1920 });
        ScreensContent.Register(host);
        GameData.SaveData = FirstRunRecord.Create(GameDataStore.Current.Clock);
        var manager = UIManager.Instance;
        ui = UISystem.Of(host);
        if (popup is not null)
        {
            var layer = popup == DeathPanel.PanelName ? LayerType.SYSTEM : popup == SettingPanel.PanelName ? LayerType.MID : LayerType.BOT;
            manager.ShowPanel(layer, popup, null, popup == SettingPanel.PanelName ? true : null);
            if (!host.RunUntil(() => manager.HasPanel(popup), 60)) throw new InvalidOperationException(popup + " did not open.");
            failed = manager.GetPanel<FailedPanel>(FailedPanel.PanelName);
            death = manager.GetPanel<DeathPanel>(DeathPanel.PanelName);
            // Kept open: the death is never announced, the animation replays.
            if (death is not null) death.isDone = true;
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
    }

    [Benchmark(Baseline = true, Description = "Interface frame, no popup")]
    public int NoPopup() => Frame();

    [Benchmark(Description = "Revive offer counting down")]
    public int ReviveCountdown() => Frame();

    [Benchmark(Description = "Death animation playing")]
    public int DeathAnimation() => Frame();

    [Benchmark(Description = "Pause screen")]
    public int PauseScreen() => Frame();

    private int Frame()
    {
        host!.MakeCurrent();
        // The countdown is wound back before it ends, the animation replayed before it holds its last pose.
        if (failed is not null && failed.second < 1.5f)
        {
            failed.second = FailedPanel.CountdownSeconds;
            failed.lastSecond = (int)FailedPanel.CountdownSeconds;
        }
        if (death?.animator is { } animator && ++frame % 80 == 0) animator.Play(DeathPanelTemplate.StateName, 0, 0f);
        host.RunFrame(1f / 60f);
        return ui!.GetDrawList().Commands.Length;
    }
}
