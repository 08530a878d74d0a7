using PulseCut.Engine.Assets;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>Song loading through the real loop: the three places the music comes from, and the ways back to song select.</summary>
public sealed class GameLoadingPanelTests
{
    private const string Shipped = "Neon Drift";
    private const string Downloadable = "Deep Current";

    [Fact]
    public void A_shipped_song_reaches_the_level_without_the_network_and_shows_at_most_the_scene_progress_times_80()
    {
        // The probe would fail at once if it were asked: the tip would show.
        using var rig = new LevelRoadRig(s => s with { ProbeAddress = LevelRoadRig.DeadProbe });
        var loading = rig.Load(Shipped);
        Assert.Equal(PlayerTexts.LoadingSong, loading.text_Tip!.Value);

        Assert.True(rig.Until(() => rig.LevelOpened(Shipped)), "the level did not open");
        Assert.Null(rig.TipMessage());
        Assert.False(rig.Logged("startCode"));
        Assert.NotEmpty(loading.Shown);
        Assert.All(loading.Shown, p => Assert.InRange(p, 0, 72));
        Assert.False(rig.Logged("Downloading"));
        // Pools were filled before the display opened, and the level-start hook got level + 1.
        Assert.True(PoolMgr.Instance.poolDic.ContainsKey(GameLoadingPanel.GoldEffectPool));
        Assert.Contains("UMStartLevel:1", rig.Analytics);
    }

    [Fact]
    public void A_kept_copy_is_played_without_a_check_showing_100_while_the_check_text_stays()
    {
        using var rig = new LevelRoadRig(s => s with { ProbeAddress = LevelRoadRig.DeadProbe });
        File.Copy(LevelRoadRig.StorageCopy(Downloadable), rig.KeptCopy(Downloadable));
        var loading = rig.Load(Downloadable);

        Assert.Equal([100], loading.Shown);
        Assert.Equal("100%", loading.text_Progress!.Value);
        Assert.Equal(PlayerTexts.CheckingInternet, loading.text_Tip!.Value);
        Assert.True(rig.Until(() => rig.LevelOpened(Downloadable)), "the level did not open");
        Assert.Equal(PlayerTexts.CheckingInternet, loading.text_Tip.Value);
        Assert.False(rig.Logged("startCode"));
    }

    [Fact]
    public void A_download_from_the_storage_server_rises_to_80_then_100_opens_the_level_and_is_kept_for_the_next_play()
    {
        using var rig = new LevelRoadRig();
        // A stale file of an interrupted download is removed before the new one starts.
        File.WriteAllBytes(rig.Partial(Downloadable), [1, 2, 3]);
        var loading = rig.Load(Downloadable);

        Assert.True(rig.Until(() => rig.LevelOpened(Downloadable), 1800), "the level did not open: " + string.Join(" | ", rig.Lines.TakeLast(8)));
        Assert.Equal(PlayerTexts.DownloadingSong, loading.text_Tip!.Value);
        var shown = loading.Shown;
        Assert.Equal(100, shown[^1]);
        Assert.Equal(80, shown[^2]);
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], "percentages went down: " + string.Join(",", shown));
        Assert.All(shown.SkipLast(1), p => Assert.InRange(p, 0, 80));
        Assert.True(rig.Logged("startCode"));
        Assert.False(File.Exists(rig.Partial(Downloadable)));
        Assert.Equal(new FileInfo(LevelRoadRig.StorageCopy(Downloadable)).Length, new FileInfo(rig.KeptCopy(Downloadable)).Length);

        // The second play needs no download: straight to 100.
        rig.UI.HidePanel(GamePanel.PanelName);
        rig.Frames(2);
        var again = rig.Load(Downloadable);
        Assert.Equal([100], again.Shown);
    }

    // A kept copy that is not whole (cut short, as an interrupted download of an older build could leave
    // it, or damaged) is never played as the song: it is deleted and the song fetched again.
    [Theory]
    [InlineData("cut short")]
    [InlineData("damaged")]
    public void A_kept_copy_that_is_not_whole_is_deleted_and_fetched_again(string what)
    {
        using var rig = new LevelRoadRig();
        var whole = File.ReadAllBytes(LevelRoadRig.StorageCopy(Downloadable));
        File.WriteAllBytes(rig.KeptCopy(Downloadable), what == "cut short" ? whole[..(whole.Length / 2)] : [0x49, 0x44, 0x33, 0, 0, 0]);
        rig.Load(Downloadable);
        Assert.True(rig.Until(() => rig.LevelOpened(Downloadable), 1800), "the level did not open: " + string.Join(" | ", rig.Lines.TakeLast(8)));
        Assert.Equal(whole, File.ReadAllBytes(rig.KeptCopy(Downloadable)));
        Assert.True(rig.Logged("cannot be played"));
        Assert.True(rig.Logged("startCode"));
    }

    [Fact]
    public void Cancel_stops_the_download_returns_to_song_select_and_gives_the_energy_back()
    {
        // A storage that answers the probe and then sends nothing: the download would wait for its limits.
        using var server = new Services.LoopbackServer((path, s, t) => path == "/"
            ? Services.LoopbackServer.Respond(s, 200, "ok"u8.ToArray(), 2, t)
            : Task.Delay(TimeSpan.FromSeconds(60), t));
        using var rig = new LevelRoadRig(s => s with { SongStorageFolder = server.Address + "music/", ProbeAddress = server.Address.ToString() });
        rig.Record.energy = 7;
        var loading = rig.Load(Downloadable);
        Assert.False(loading.btn_Cancel!.gameObject.ActiveSelf && loading.State == LoadingState.SceneLoading);
        Assert.True(rig.Until(() => loading.State == LoadingState.Downloading, 900));
        Assert.True(loading.btn_Cancel.gameObject.ActiveInHierarchy);
        rig.Tap(loading.btn_Cancel);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(GameLoadingPanel.PanelName), 120));
        Assert.Equal(8, rig.Record.energy);
        Assert.Equal(8, Tools.LoadSaveInfo()!.energy);
        Assert.True(rig.Until(() => SDKApiToolClass.getInstance() is not null && FirebaseSDK.getInstance().ActiveDownloads == 0, 600));
        Assert.Null(rig.TipMessage());
        Assert.Empty(Directory.EnumerateFiles(rig.Data, "*.part", SearchOption.AllDirectories));
    }

    public static TheoryData<string, string> WaysBack => new()
    {
        { "no network", PlayerTexts.NoInternet },
        { "download fails", PlayerTexts.DownloadFailed },
        { "unreadable chart", PlayerTexts.BadSong },
    };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Every_failure_shows_its_message_whose_OK_returns_to_song_select_with_the_loading_screen_gone(string failure, string message)
    {
        var missing = Path.Combine(Path.GetTempPath(), "pulsecut-nostore-" + Guid.NewGuid().ToString("N")[..8]) + "/";
        using var rig = new LevelRoadRig(s => failure switch
        {
            "no network" => s with { ProbeAddress = LevelRoadRig.DeadProbe },
            // The storage answers the probe's site but has no such song.
            "download fails" => s with { SongStorageFolder = new Uri(missing).AbsoluteUri, ProbeAddress = "" },
            _ => s,
        });
        if (failure == "download fails") Directory.CreateDirectory(missing);
        // Before, such a song opened a level whose music never started and which never ended.
        if (failure == "unreadable chart") Resources.RegisterAsset(ResourcePaths.Chart(Downloadable), new TextAsset(Downloadable, "{\"beatItems\":[{\"time\":1"u8.ToArray()));
        var energy = rig.Record.energy;

        rig.Load(Downloadable);
        Assert.True(rig.Until(() => rig.TipMessage() is not null, 900), "no message for " + failure);
        Assert.Equal(message, rig.TipMessage());
        Assert.True(rig.UI.HasPanel(GameLoadingPanel.PanelName));

        rig.Tap(rig.UI.GetPanel<TipPanel>(GameLoadingPanel.TipPanelName)!.btn_OK!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !rig.UI.HasPanel(GameLoadingPanel.PanelName), 120));
        Assert.False(rig.UI.HasPanel(GamePanel.PanelName));
        Assert.Equal(energy, rig.Record.energy);
        if (failure == "download fails") Directory.Delete(missing, true);
    }
}
