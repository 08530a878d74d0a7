/*
 * Runs the start of the game from its entry scene through the progress screen and checks where it
 * ends: song loading with the first song on a first run, the home scene with song select for a
 * returning player. A booting test creates its rig, then writes a catalogue or keeps the bundled
 * one, and sets the clock and the saved record if it needs them. Boot comes last, because the
 * start reads all of these. Results are read from the panels and from the static GameData, so each
 * check belongs to the rig that booted last.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Data;
using PulseCut.Game.Tests.UI;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class BootTests
{
    /// <summary>
    /// A fixed time, so that the minutes away in the energy test are exact and do not depend on how
    /// long the boot takes.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 14, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Starts the game in its first scene and keeps the boot screen once it exists.</summary>
    private static ProgressPanel Boot(UiRig rig)
    {
        rig.Host.Scenes.LoadScene(GameEntryScene.Name);
        Assert.True(rig.Until(() => rig.UI.HasPanel(ProgressPanel.PanelName)));
        // Callers keep this reference because its Shown list is still read after the panel has
        // been closed and destroyed.
        return rig.UI.GetPanel<ProgressPanel>(ProgressPanel.PanelName)!;
    }

    /// <summary>
    /// Goes through GameDataStore.Current, so a rig must exist before this is called, and Boot must
    /// come after it. A failed write fails the test here rather than as a puzzling boot result.
    /// </summary>
    private static void Save(GameSaveData record) => Assert.True(GameDataStore.Current.SaveFile.Save(record));

    /// <summary>
    /// A first-run record with only the first-start flag cleared, which sends the boot to the home
    /// scene. The edit runs last, so it can override any field, and the record takes its clock from
    /// the store: replace the clock before calling this.
    /// </summary>
    private static GameSaveData Returning(Action<GameSaveData>? edit = null)
    {
        var record = FirstRunRecord.Create(GameDataStore.Current.Clock);
        record.isFirst = false;
        edit?.Invoke(record);
        return record;
    }

    [Fact]
    public void A_first_start_counts_up_and_goes_straight_into_the_first_song_without_the_home_scene()
    {
        using var rig = new UiRig();
        var songs = rig.WriteCatalogue(3);
        rig.StandIn(ListItem.GameLoadingPanel);
        var panel = Boot(rig);

        Assert.True(rig.Until(() => rig.UI.HasPanel(ListItem.GameLoadingPanel)));
        rig.Frames(2);

        // The three songs give 40, 60 and 80, as in the SongPercent cases below; 90 is the last
        // value before the first song opens, so 100 is never shown on this path.
        Assert.Equal([0, 10, 40, 60, 80, 90], panel.Shown);
        Assert.Equal("Downloading Resources...90%", panel.text_info!.Value);
        var loading = rig.UI.GetPanel<StandInPanel>(ListItem.GameLoadingPanel)!;
        // Same instance, not just an equal song: the catalogue entry, the panel's data and the
        // manager's current song are one object.
        Assert.Same(GameData.SongConfig.songList[0], loading.Data);
        Assert.Same(loading.Data, GameManager.Instance.currentSong);
        Assert.Equal(songs[0].name, ((Song)loading.Data!).name);
        Assert.Same(rig.UI.midLayer, loading.transform.Parent);
        Assert.False(rig.UI.HasPanel(ProgressPanel.PanelName));
        Assert.True(panel.IsDestroyed);
        Assert.Equal(GameEntryScene.Name, rig.Host.Scenes.ActiveScene.Name);
        var record = GameData.SaveData;
        Assert.Equal(30, record.energy);
        Assert.False(record.isFirst);
        Assert.False(DebugMgr.Instance.isDevelopMode);
    }

    [Fact]
    public void The_first_start_opens_the_real_song_loading_with_the_first_song()
    {
        using var rig = new UiRig();
        rig.WriteCatalogue(2);
        var panel = Boot(rig);
        Assert.True(rig.Until(() => rig.UI.HasPanel(GameLoadingPanel.PanelName) && !rig.UI.HasPanel(ProgressPanel.PanelName)));
        Assert.Equal(90, panel.Shown[^1]);
        Assert.Equal("Song 0", rig.UI.GetPanel<GameLoadingPanel>(GameLoadingPanel.PanelName)!.currentSong!.name);
    }

    [Fact]
    public void A_later_start_loads_the_home_scene_and_reaches_song_select()
    {
        using var rig = new UiRig();
        rig.WriteCatalogue(3);
        Save(Returning());
        var panel = Boot(rig);

        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.PanelName) && !rig.UI.HasPanel(ProgressPanel.PanelName)));
        // The line the start is timed by waits for the frame that has drawn song select.
        Assert.False(rig.Logged("Song select is ready"));
        rig.Frames(1);
        Assert.True(rig.Logged("Song select is ready"));
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));

        Assert.Equal([0, 10, 40, 60, 80, 90], panel.Shown.Take(6));
        var home = panel.Shown.Skip(6).ToList();
        // The percentage drops from 90 to the scene's values from 60 up, and ends on 100.
        Assert.True(home.Count >= 2);
        Assert.Equal(100, home[^1]);
        // The last value is left out because 100 lies outside the scene's own range: progress 0
        // maps to 60 and 0.9 to 96. The next line checks that the values never step back.
        Assert.All(home.SkipLast(1), p => Assert.InRange(p, 60, 96));
        Assert.Equal(home.SkipLast(1).OrderBy(p => p), home.SkipLast(1));
        Assert.Equal(MainScene.Name, rig.Host.Scenes.ActiveScene.Name);
        Assert.Same(rig.UI.botLayer, rig.UI.GetPanel<SelectPanel>(SelectPanel.PanelName)!.transform.Parent);
        Assert.False(rig.UI.mask.ActiveSelf);
        Assert.True(Directory.Exists(Path.Combine(rig.Data, "SongDownload")));
        var rows = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!.loopList!.ListItems;
        Assert.Equal(3, rows.Count);

        // Behind song select the home scene lives: its bars stream toward the camera and start again far away.
        var backdrop = GameObject.FindObjectOfType<HomeBackdrop>()!;
        var bar = backdrop.streaming[0];
        var z = bar.LocalPosition.Z;
        rig.Frames(30);
        // Thirty frames are half a second at 60 frames a second, so the bar moves by half its
        // speed.
        Assert.Equal(z - backdrop.speed * 0.5f, bar.LocalPosition.Z, 2);
        // Forty seconds of frames, for the bar to pass the near edge and be put back; only the
        // range is checked, since the exact place depends on how often it came round.
        rig.Frames(60 * 40);
        Assert.InRange(bar.LocalPosition.Z, backdrop.nearZ, backdrop.nearZ + backdrop.length);
        // The weapons tab finds its weapon display in this scene.
        Assert.NotNull(GameObject.Find(EquipSelecter.ObjectName));
    }

    /// <summary>
    /// The values fit 20 + 60 * (index + 1) / count, rounded down. With 7 songs the first gives
    /// 28.57, shown as 28, and the last lands on 80 exactly; with 60 songs the first gives 21.
    /// </summary>
    [Theory]
    // songs in the catalogue -> the percentages shown while they load
    [InlineData(3, new[] { 40, 60, 80 })]
    [InlineData(7, new[] { 28, 37, 45, 54, 62, 71, 80 })]
    [InlineData(1, new[] { 80 })]
    public void Each_song_loaded_moves_the_bar_between_20_and_80(int count, int[] expected)
    {
        using var host = new HeadlessHost();
        var shown = Enumerable.Range(0, count).Select(i => ProgressPanel.SongPercent(i, count)).ToArray();
        Assert.Equal(expected, shown);
        Assert.Equal(21, ProgressPanel.SongPercent(0, 60));
        Assert.Equal("Downloading Resources...21%", ProgressPanel.ProgressText(21));
        Assert.Equal(60, ProgressPanel.ScenePercent(0f));
        Assert.Equal(96, ProgressPanel.ScenePercent(0.9f));
    }

    [Fact]
    public void Free_songs_are_unlocked_at_boot_also_for_an_older_record_and_earlier_unlocks_stay()
    {
        using var rig = new UiRig();
        // S0 and S1 are free, S2 to S4 locked. The null dictionary below stands for a record saved
        // without any unlocks, which the boot has to fill rather than fail on.
        rig.WriteCatalogue(5, i => new Song { name = "S" + i, level = i, isLock = i >= 2 });
        Save(Returning(r => r.unlockedSongs = null));
        Boot(rig);
        Assert.True(rig.UntilRealTime(() => rig.UI.HasPanel(SelectPanel.PanelName), 60));
        Assert.Equal(["S0", "S1"], GameData.SaveData.unlockedSongs!.Keys.Order());

        using var again = new UiRig();
        again.WriteCatalogue(5, i => new Song { name = "S" + i, level = i, isLock = i >= 2 });
        // S3 is locked in the catalogue but already unlocked in the record, so it must survive
        // while S0 and S1 are added.
        Save(Returning(r => r.unlockedSongs = new Dictionary<string, bool> { ["S3"] = true }));
        Boot(again);
        Assert.True(again.UntilRealTime(() => again.UI.HasPanel(SelectPanel.PanelName), 60));
        Assert.Equal(["S0", "S1", "S3"], GameData.SaveData.unlockedSongs!.Keys.Order());
    }

    /// <summary>
    /// Only whole blocks of 8 minutes count: 33 minutes give 4, so 25 becomes 29, and 7 minutes
    /// give nothing. 100 minutes give 12, but 25 stops at 30. An energy already above the cap, 31,
    /// is neither raised nor cut.
    /// </summary>
    [Theory]
    // energy, minutes since the last save -> energy after boot
    [InlineData(25, 33, 29)]
    [InlineData(25, 100, 30)]
    [InlineData(31, 100, 31)]
    [InlineData(0, 7, 0)]
    public void The_boot_credits_one_energy_per_8_minutes_away_up_to_30(int energy, int minutes, int expected)
    {
        using var rig = new UiRig();
        rig.WriteCatalogue(1);
        GameDataStore.Current.Clock = new FixedClock(Now);
        Save(Returning(r =>
        {
            r.energy = energy;
            r.lastTime = Now.AddMinutes(-minutes);
        }));
        Boot(rig);
        Assert.True(rig.UntilRealTime(() => rig.UI.HasPanel(SelectPanel.PanelName), 60));
        Assert.Equal(expected, GameData.SaveData.energy);
    }

    /// <summary>
    /// The calendar date decides, not the time away: 20 minutes across midnight reset the count to
    /// 5, while almost 23 hours within one date leave 2. The first case also crosses a month, where
    /// the day number falls from 31 to 1.
    /// </summary>
    [Theory]
    // the last save, now -> daily videos left after boot (2 before)
    [InlineData("2024-01-31T23:50:00Z", "2024-02-01T00:10:00Z", 5)]
    [InlineData("2024-02-01T00:10:00Z", "2024-02-01T23:00:00Z", 2)]
    public void A_start_on_a_later_date_resets_the_daily_videos(string last, string now, int expected)
    {
        using var rig = new UiRig();
        rig.WriteCatalogue(1);
        var clock = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        GameDataStore.Current.Clock = new FixedClock(clock);
        Save(Returning(r =>
        {
            r.energyTimes = 2;
            r.lastTime = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        }));
        Boot(rig);
        Assert.True(rig.UntilRealTime(() => rig.UI.HasPanel(SelectPanel.PanelName), 60));
        Assert.Equal(expected, GameData.SaveData.energyTimes);
    }

    [Fact]
    public void The_bundled_catalogue_boots_with_the_first_rows_media_in_place_and_the_others_follow_the_list()
    {
        using var rig = new UiRig();
        Save(Returning());
        Boot(rig);
        Assert.True(rig.UntilRealTime(() => rig.UI.HasPanel(MainPanel.PanelName), 120));
        var songs = GameData.SongConfig.songList;
        // Without this many songs the last row could already have its media after the boot, and
        // the scrolling below would prove nothing.
        Assert.True(songs.Count > ProgressPanel.BootRows + SongMedia.Ahead);
        for (var i = 0; i < ProgressPanel.BootRows; i++)
        {
            // Comparing names shows that each index holds its own song's media and not a
            // neighbour's.
            Assert.Equal(songs[i].name, GameData.preClips[i]!.Name);
            Assert.Equal(songs[i].name, GameData.songSprites[i]!.Name);
            // Brought down to the size a row shows it at.
            Assert.True(GameData.songSprites[i]!.Texture.Width <= SongMedia.ArtworkSide);
        }
        // Scrolled to the end, the last song's row gets its artwork and preview.
        var list = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!.loopList!;
        // Zero is the bottom of the vertical scrollbar. Media loads in real time, so the waits
        // below are bounded by seconds and not by a number of frames.
        list.ScrollView!.VerticalScrollbar!.Value = 0f;
        var last = songs.Count - 1;
        Assert.True(rig.UntilRealTime(() => GameData.songSprites[last] is not null && GameData.preClips[last] is not null, 60));
        Assert.Equal(songs[last].name, list.ListItems[^1].text_SongName!.Value);
        Assert.True(rig.UntilRealTime(() => list.ListItems[^1].img_Song!.Sprite is not null, 60));
        Assert.NotNull(GameData.EquipConfig);
        Assert.Contains(GameData.EquipConfig.equips, e => e.name == FirstRunRecord.DefaultWeapon);
    }
}
