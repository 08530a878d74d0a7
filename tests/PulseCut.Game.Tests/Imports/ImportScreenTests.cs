/*
 * Drives song import from a dropped file to the song list, using real MP3 files encoded by lame
 * and the UI run by UiRig. A drop is queued in ImportedSongs, which works in the background, so
 * the tests wait with UntilRealTime for results and then compare the panel, the static GameData
 * and the catalogue on disk. The last test calls SongImporter directly and merges the result with
 * AddTo, because it is about playing a song and not about dropping one.
 */
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Imports;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.UI;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

public sealed class ImportScreenTests
{
    /// <summary>
    /// Counts the tips on the system layer that are still alive. Destroyed ones are skipped, and a
    /// tip without a text object compares as not true and so does not count.
    /// </summary>
    private static int TipsShowing(UiRig rig, string start) =>
        rig.UI.systemLayer.Children.Count(c => c.gameObject.GetComponent<Tip>() is { IsDestroyed: false } t && t.text_tip?.Value.StartsWith(start, StringComparison.Ordinal) == true);

    [Fact]
    public void A_dropped_file_is_imported_off_the_main_thread_joins_the_list_free_of_energy_and_can_be_removed()
    {
        // Declared before the rig, so it is disposed after it: the source folder is deleted only
        // once the host has shut down.
        using var files = new ImportFixtures();
        var mp3 = files.Mp3("drop", ImportFixtures.Groove(120, 30), "--tt", "Dropped Beat");
        // The extension claims MP3 while the content is plain text, so the refusal has to come
        // from reading the file.
        var text = files.Bytes("notes.mp3", "not a song"u8.ToArray());
        using var rig = new UiRig();
        rig.Install(3, r => r.energy = 0);
        foreach (var name in new[] { ListItem.GameLoadingPanel, SelectPanel.EnergyPanel }) rig.StandIn(name);
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));
        var main = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!;
        Assert.Equal(PlayerTexts.DropHint, main.text_ImportStatus!.Value);

        // Something that is not audio: a clear message in the row and in a tip, nothing added.
        rig.Host.Input.DropFile(text);
        // Both conditions are needed: the job must have ended, and exactly one tip must be showing
        // for it.
        Assert.True(rig.UntilRealTime(() => ImportedSongs.Instance.Running is null && TipsShowing(rig, "Cannot import notes.mp3") == 1, 30));
        Assert.Contains("not audio", main.text_ImportStatus!.Value, StringComparison.Ordinal);
        Assert.Equal(3, GameData.SongConfig.songList.Count);

        // The difficulty is picked before the drop, and the imported song then carries it as 2.
        rig.Click(main.btn_ImportHard!);
        rig.Host.Input.DropFile(mp3);
        rig.Frames(1);
        // The frame returned while the work goes on elsewhere, with its progress shown.
        Assert.NotNull(ImportedSongs.Instance.Running);
        Assert.True(main.importBar!.ActiveSelf);
        // The message argument is evaluated after the wait, so a failure prints the last status
        // the import showed.
        Assert.True(rig.UntilRealTime(() => GameData.SongConfig.songList.Count == 4, 60), main.text_ImportStatus!.Value);
        // The new song is appended after the three installed ones. songSprites and preClips are
        // indexed by list position, so both must have gained an entry 3.
        var song = GameData.SongConfig.songList[3];
        Assert.Equal(("Dropped Beat", 2), (song.name, song.difficulty));
        Assert.True(GameData.SaveData.unlockedSongs!.ContainsKey(song.name));
        Assert.StartsWith("Imported \"Dropped Beat\"", main.text_ImportStatus.Value, StringComparison.Ordinal);
        Assert.NotNull(GameData.songSprites[3]);
        Assert.NotNull(GameData.preClips[3]);
        // The chart must be loadable by song name through the same resource path as any other,
        // without a restart.
        Assert.NotNull(rig.Host.Resources.Load<TextAsset>(ResourcePaths.Chart(song.name)));

        var row = main.loopList!.ListItems.Single(r => r.song == song);
        Assert.True(row.importedItem!.ActiveSelf);
        // The save has no energy, yet the row still offers its play button.
        Assert.True(row.playItem!.ActiveSelf);
        Assert.False(main.loopList.ListItems.Single(r => r.song == GameData.SongConfig.songList[0]).importedItem!.ActiveSelf);

        // Removing deletes files: the first press only asks.
        rig.Click(row.btn_Remove!);
        rig.Frames(2);
        Assert.Equal(4, GameData.SongConfig.songList.Count);
        Assert.Equal(PlayerTexts.RemoveConfirm, row.btn_Remove!.GetComponentInChildren<Text>(true)!.Value);
        // The second press on the same button confirms. The row, the catalogue entry and the
        // song's folder must all go, leaving the three installed songs.
        rig.Click(row.btn_Remove!);
        rig.Frames(2);
        Assert.Equal(3, GameData.SongConfig.songList.Count);
        Assert.Equal(3, main.loopList.ListItems.Count);
        Assert.Empty(ImportLibrary.Load(rig.Data, _ => { }).songs);
        Assert.Empty(Directory.GetDirectories(ImportFiles.Root(rig.Data)));
    }

    [Fact]
    public void What_came_of_an_import_is_told_in_the_players_language()
    {
        using var files = new ImportFixtures();
        // At 6.5 seconds the song is valid audio but below the 15 second minimum, which gives a
        // refusal with numbers in it.
        var shortSong = files.Mp3("short", ImportFixtures.Groove(120, 6.5));
        using var rig = new UiRig();
        rig.Install(3);
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));
        var main = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!;
        // The language changes while the panel is already open and before the drop, so both the
        // tip and the status row must follow the current language.
        TextMgr.Instance.SetLanguage(TextMgr.Instance.Find("de")!);

        rig.Host.Input.DropFile(shortSong);
        Assert.True(rig.UntilRealTime(() => ImportedSongs.Instance.Running is null && TipsShowing(rig, "short.mp3 kann nicht importiert werden") == 1, 30), main.text_ImportStatus!.Value);
        // The reason too, numbers the German way; the log keeps the English line.
        Assert.Equal("short.mp3 kann nicht importiert werden: die Musik ist nur 6,5 s lang; Songs brauchen mindestens 15 s.", main.text_ImportStatus!.Value);
        Assert.True(rig.Logged("the music is only 6.5 s long"));
    }

    [Fact]
    public void Files_dropped_together_are_imported_one_after_another_and_all_kept()
    {
        using var files = new ImportFixtures();
        var a = files.Mp3("a", ImportFixtures.Groove(120, 30), "--tt", "First Drop");
        var b = files.Mp3("b", ImportFixtures.Groove(132, 30), "--tt", "Second Drop");
        using var rig = new UiRig();
        rig.Install(2);
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));
        rig.Host.Input.DropFile(a);
        rig.Host.Input.DropFile(b);
        // After one frame both files are queued, but only one job may have started.
        rig.Frames(1);
        // Each import writes the catalogue file: two at once would lose one of them.
        Assert.Single(ImportedSongs.Instance.Jobs, j => j.Started);
        Assert.True(rig.UntilRealTime(() => GameData.SongConfig.songList.Count == 4, 60));
        // Reading the catalogue back from disk shows that the second import kept the first one's
        // entry, in the order of the drops.
        Assert.Equal(["First Drop", "Second Drop"], ImportLibrary.Load(rig.Data, _ => { }).songs.Select(s => s.name));
    }

    [Fact]
    public void An_imported_song_plays_without_energy()
    {
        using var files = new ImportFixtures();
        var mp3 = files.Mp3("free", ImportFixtures.Groove(120, 30), "--tt", "Free Ride");
        using var rig = new UiRig();
        // The import only writes the song to the rig's data folder. AddTo must follow Install, as
        // it adds the song to the installed song list and player record.
        Assert.True(new SongImporter(rig.Data, _ => false, _ => { }).Import(mp3, Charting.Generation.ImportDifficulty.Easy, new ImportLibrary()).Succeeded);
        var record = rig.Install(2, r => r.energy = 0);
        ImportedSongs.Instance.AddTo(GameData.SongConfig, record);
        // Two installed songs plus the imported one make three, and these arrays need a slot for
        // each list position.
        GameData.songSprites = new Sprite?[3];
        GameData.preClips = new AudioClip?[3];
        foreach (var name in new[] { ListItem.GameLoadingPanel, SelectPanel.EnergyPanel }) rig.StandIn(name);
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));
        var main = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!;
        rig.Frames(30);
        var row = main.loopList!.ListItems.Single(r => r.song?.name == "Free Ride");
        rig.Click(row.btn_Play!);
        // Loading must start straight away: the energy panel stays closed, and the energy remains
        // 0 instead of being charged.
        Assert.True(rig.Until(() => rig.UI.HasPanel(ListItem.GameLoadingPanel)));
        Assert.False(rig.UI.HasPanel(SelectPanel.EnergyPanel));
        Assert.Equal(0, GameData.SaveData.energy);
    }
}
