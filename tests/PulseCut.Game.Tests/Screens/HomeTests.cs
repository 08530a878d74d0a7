/*
 * Drives the song select home screen through simulated taps and frames and checks what it leaves
 * behind: panels open or closed, texts, the save record in memory and on disk, and the preview
 * audio. A test builds a UiRig, brings the screen up (mostly through Home, which waits until the
 * song list is there and no transition runs), acts with rig.Click, and then lets frames pass with
 * Frames or Until before it asserts. Home must come before Row, because rows are looked up in the
 * open MainPanel. GameData, AudioMgr and EventMgr are reached statically, so tests and screens see
 * the same record, sound channel and events.
 */
using PulseCut.Engine.Animations;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.Tests.UI;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class HomeTests
{
    /// <summary>Song select over a catalogue of <paramref name="songs"/> (0 and 1 free, the rest locked; difficulty = index % 5), idle on the songs tab.</summary>
    private static SelectPanel Home(UiRig rig, int songs = 6, Action<GameSaveData>? edit = null)
    {
        // The install comes first because the loop below reads the song names from the catalogue
        // it fills. The edit goes in here too, ahead of ShowPanel, so that the screen opens on the
        // edited record.
        rig.Install(songs, edit);
        for (var i = 0; i < songs; i++)
        {
            var name = GameData.SongConfig.songList[i].name;
            // Sprites and clips are stored under the song's index and carry the song's name, so a
            // failed comparison tells which song's asset turned up.
            GameData.songSprites[i] = Sprite.Create(new Texture2D(4, 4) { Name = name }, name);
            // 44100 * 4 samples at 44100 per second make a clip of four seconds, long enough for
            // the preview test to run half a second's worth of frames without reaching the end.
            GameData.preClips[i] = AudioClip.Create(name, 44100 * 4, 2, 44100, stream: false);
        }
        // The screens that can be opened from here are registered as StandInPanel before anything
        // is shown. Tests can then check that a screen was opened and read what it was handed from
        // its Data, without running the screen itself.
        foreach (var name in new[] { ListItem.GameLoadingPanel, SelectPanel.EnergyPanel, SelectPanel.ShopPanel, SelectPanel.EquipPanel, SelectPanel.SettingPanel })
            rig.StandIn(name);
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        // Showing SelectPanel is enough to bring up MainPanel, but not at once, so the wait is on
        // the second panel. Row would fail on a null panel without it.
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));
        var select = rig.UI.GetPanel<SelectPanel>(SelectPanel.PanelName)!;
        Idle(rig, select);
        return select;
    }

    private static void Idle(UiRig rig, SelectPanel select)
    {
        // A transition may not have started yet right after a tap. Without this frame the wait
        // below could see no transition, end at once and let the next tap fall into the middle of
        // it.
        rig.Frames(1);
        Assert.True(rig.Until(() => !select.InTransition()));
    }

    /// <summary>
    /// Rows are picked by position, and the tests count on the row at position n showing song n
    /// while the list is unscrolled: row 2 reads HARD because 2 % 5 is difficulty 2.
    /// </summary>
    private static ListItem Row(UiRig rig, int index) => rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!.loopList!.ListItems[index];

    /// <summary>
    /// Returns a count and not a yes or no, so a tip shown twice for one tap fails a test that
    /// expects 1. Tips already destroyed are skipped even if they are still among the layer's
    /// children.
    /// </summary>
    private static int TipsShowing(UiRig rig, string text) =>
        rig.UI.systemLayer.Children.Count(c => c.gameObject.GetComponent<Tip>() is { IsDestroyed: false } t && t.text_tip?.Value == text);

    [Fact]
    public void Song_select_opens_on_the_songs_tab_with_the_figures_of_the_record()
    {
        using var rig = new UiRig();
        var select = Home(rig, edit: r =>
        {
            r.energy = 17;
            r.gold = 1234;
        });
        Assert.Equal("17/30", select.text_Energy!.Value);
        Assert.Equal("1234", select.text_Gold!.Value);
        Assert.True(select.toggle_Music!.IsOn);
        Assert.Equal(MainPanel.PanelName, select.currentSelected);
        // No tab has been left yet, so there is no previous one; after the first switch this holds
        // the name of the tab that was left.
        Assert.Equal(string.Empty, select.lastSelected);
        Assert.True(select.topBar!.ActiveSelf);
        Assert.Same(rig.UI.midLayer, rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!.transform.Parent);
        // The tab's look follows an animator flag that is separate from the toggle's own state, so
        // both are checked.
        Assert.True(select.toggle_Music.GetComponent<Animator>()!.GetBool(SelectPanel.IsOnBool));
    }

    [Fact]
    public void A_row_shows_its_songs_length_as_minutes_and_seconds_and_nothing_when_the_catalogue_has_none()
    {
        using var rig = new UiRig();
        Home(rig);
        var row = Row(rig, 0);
        // The installed songs carry no duration, which is why the row starts out blank.
        Assert.Equal(string.Empty, row.text_Length!.Value);
        // 146 seconds are 2 * 60 + 26, hence 2:26. The next case, 605, is 10 * 60 + 5 and shows
        // that seconds are padded to two digits while minutes are not.
        row.SetListItemInfo(new Song { name = "Song 0", singer = "Artist 0", level = 0, duration = 146 }, null, null);
        Assert.Equal("2:26", row.text_Length.Value);
        row.SetListItemInfo(new Song { name = "Song 1", singer = "Artist 1", level = 1, duration = 605 }, null, null);
        Assert.Equal("10:05", row.text_Length.Value);
        // The same row is filled again without a duration after it showed 10:05, so this also
        // proves that the old text is cleared and not left standing when a row is reused.
        row.SetListItemInfo(new Song { name = "Song 0", singer = "Artist 0", level = 0 }, null, null);
        Assert.Equal(string.Empty, row.text_Length.Value);
    }

    // Every difficulty label keeps its colour and reads against its pill: a contrast of 3 or more (bold
    // text), as the blue "EXPERT" on the dark pill (1.7) did not.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_difficulty_label_keeps_its_colour_and_reads_against_its_pill(int difficulty)
    {
        using var rig = new UiRig();
        Home(rig);
        var row = Row(rig, 0);
        row.SetListItemInfo(new Song { name = "Song 0", singer = "Artist 0", level = 0, difficulty = difficulty }, null, null);
        var label = row.text_Difficulty!;
        // The pill is the image on the label's parent object, so the label has to stay a direct
        // child of it for this lookup to work.
        var pill = label.transform.Parent!.gameObject.GetComponent<Image>()!;
        Assert.Equal(ListItem.Difficulty(difficulty).Color, label.Color);
        // Turns a colour into its perceived brightness from 0 (black) to 1 (white). Channels are
        // made linear first, and green weighs most; alpha plays no part.
        static double Luminance(Color c)
        {
            static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        }
        double a = Luminance(label.Color), b = Luminance(pill.Color);
        // Taking the larger value on top makes the ratio independent of whether text or pill is
        // the lighter one. It runs from 1 for equal brightness to 1.05 / 0.05 = 21 for white on
        // black, and the 0.05 keeps a black pill from dividing by zero.
        var contrast = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
        Assert.True(contrast >= 3, $"difficulty {difficulty}: contrast {contrast:F2} against its pill");
    }

    [Fact]
    public void The_top_bar_switches_full_screen_both_ways_and_quits_as_closing_the_window_does()
    {
        using var rig = new UiRig();
        var select = Home(rig);
        var buttons = select.GetComponentInChildren<WindowButtons>()!;
        Assert.False(rig.Host.IsFullScreen);
        rig.Click(buttons.btn_FullScreen!);
        Assert.True(rig.Host.IsFullScreen);
        rig.Click(buttons.btn_FullScreen!);
        Assert.False(rig.Host.IsFullScreen);
        // Checked before the quit button is pressed, so the request found afterwards can come from
        // that press alone and not from the full screen button.
        Assert.False(rig.Host.QuitRequested);
        rig.Click(buttons.btn_Quit!);
        Assert.True(rig.Host.QuitRequested);
    }

    [Fact]
    public void Play_with_energy_1_takes_it_flies_the_icon_then_opens_loading_and_closes_the_home_screen()
    {
        using var rig = new UiRig();
        var select = Home(rig, edit: r => r.energy = 1);
        var main = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!;
        var row = Row(rig, 0);

        rig.Click(row.btn_Play!);

        // The energy is taken at the tap, 1 - 1 = 0, before the icon has flown and before the
        // loading screen exists.
        Assert.Equal(0, GameData.SaveData.energy);
        Assert.True(rig.UI.mask.ActiveSelf);
        // The mask takes every tap until the next screen is up: a second play does nothing.
        rig.Frames(3);
        rig.Click(Row(rig, 1).btn_Play!);
        Assert.Equal(0, GameData.SaveData.energy);
        // The flying icon is a direct child of the select panel. Single also fails the test if a
        // second tap had sent off a second icon.
        var flight = select.transform.Children.Select(c => c.gameObject).Single(g => g.Name == "Energy");
        // The clock is read after the three frames and the second tap, so the range below measures
        // what is left of the flight from here, not its full length from the first tap.
        var start = rig.Host.Clock.GameTime;
        Assert.True(rig.Until(() => rig.UI.HasPanel(ListItem.GameLoadingPanel)));
        Assert.InRange(rig.Host.Clock.GameTime - start, 0.6, 0.8);
        // The icon must end at the button horizontally, to one decimal place. This is read before
        // more frames run, because the select panel that holds the icon is destroyed in them.
        Assert.Equal(row.btn_Play!.transform.Position.X, flight.transform.Position.X, 1);

        // The home panels go away after the loading screen is up, not in the same step, so the
        // closing is checked a little later.
        rig.Frames(2);
        Assert.Same(row.song, rig.UI.GetPanel<StandInPanel>(ListItem.GameLoadingPanel)!.Data);
        Assert.False(rig.UI.HasPanel(SelectPanel.PanelName));
        Assert.False(rig.UI.HasPanel(MainPanel.PanelName));
        Assert.True(select.IsDestroyed);
        Assert.True(main.IsDestroyed);
        Assert.False(rig.UI.mask.ActiveSelf);
        // The preview started with the home screen has to be silent by the time the song loads.
        Assert.False(AudioMgr.Instance.GetAudio(AudioMgr.PreviewAudio)!.IsPlaying);
    }

    [Fact]
    public void Play_with_energy_0_only_opens_the_energy_screen()
    {
        using var rig = new UiRig();
        Home(rig, edit: r => r.energy = 0);
        rig.Click(Row(rig, 0).btn_Play!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EnergyPanel)));
        // Goes on well past the opening of the energy screen, so that a mask or loading screen
        // that came late would still be caught by the checks below.
        rig.Frames(60);
        Assert.Equal(0, GameData.SaveData.energy);
        Assert.False(rig.UI.mask.ActiveSelf);
        Assert.False(rig.UI.HasPanel(ListItem.GameLoadingPanel));
        Assert.True(rig.UI.HasPanel(SelectPanel.PanelName));
        Assert.Same(rig.UI.midLayer, rig.UI.GetPanel<PanelBase>(SelectPanel.EnergyPanel)!.transform.Parent);
    }

    [Fact]
    public void Short_of_gold_by_one_the_tip_shows_and_the_shop_tab_opens_with_the_record_untouched()
    {
        using var rig = new UiRig();
        // One less than the price of row 2: difficulty 2 costs 2399, so 2398 tests the refusing
        // side of the limit. The next test sits on the limit itself.
        var select = Home(rig, edit: r => r.gold = 2398);
        var row = Row(rig, 2);
        Assert.Equal("HARD", row.text_Difficulty!.Value);
        Assert.Equal(2399, row.price);
        Assert.Equal("2399", row.text_Price!.Value);
        Assert.True(row.buyItem!.ActiveSelf);
        Assert.False(row.playItem!.ActiveSelf);

        rig.Click(row.btn_Buy!);

        Assert.Equal(1, TipsShowing(rig, PlayerTexts.NoCoins));
        Assert.Equal(SelectPanel.ShopPanel, select.currentSelected);
        Assert.True(select.toggle_Shop!.IsOn);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.ShopPanel)));
        // Opened as a tab, the shop is handed false. The expected value is a plain false and not
        // null, so a shop opened without an argument would fail here.
        Assert.Equal(false, rig.UI.GetPanel<StandInPanel>(SelectPanel.ShopPanel)!.Data);
        // The top bar and the song list are hidden after the shop has come up, so one more frame
        // has to pass.
        rig.Frames(1);
        Assert.False(select.topBar!.ActiveSelf);
        Assert.False(rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!.gameObject.ActiveSelf);
        Assert.Equal(2398, GameData.SaveData.gold);
        Assert.False(GameData.SaveData.unlockedSongs!.ContainsKey(row.song!.name));
        // A refused purchase must not write at all; the record in memory being unchanged would not
        // show that.
        Assert.False(File.Exists(Path.Combine(rig.Data, "beatgame_save.txt")));
    }

    [Fact]
    public void Exactly_enough_gold_unlocks_the_song_and_writes_the_record_at_once()
    {
        using var rig = new UiRig();
        // Gold equal to the price must be enough, and 2399 - 2399 leaves 0.
        var select = Home(rig, edit: r => r.gold = 2399);
        var row = Row(rig, 2);
        rig.Click(row.btn_Buy!);

        Assert.Equal(0, GameData.SaveData.gold);
        Assert.True(row.playItem!.ActiveSelf);
        Assert.False(row.buyItem!.ActiveSelf);
        // Read back from the disk, so this checks what was written and not the record in memory,
        // which would look right even if the save were left out.
        var saved = Tools.LoadSaveInfo()!;
        Assert.Equal(0, saved.gold);
        Assert.True(saved.unlockedSongs!.ContainsKey(row.song!.name));
        // The figure rolls down to the new total.
        Assert.True(rig.Until(() => select.text_Gold!.Value == "0", 200));
    }

    [Fact]
    public void A_video_unlock_with_energy_0_starts_the_song_and_leaves_energy_at_minus_1()
    {
        using var rig = new UiRig();
        Home(rig, edit: r => r.energy = 0);
        var row = Row(rig, 3);
        Assert.True(row.buyItem!.ActiveSelf);

        // Calls what runs when a rewarded video has been watched, so no video has to be ready. It
        // unlocks the song and goes straight on to play it.
        row.onCompleteCallBack();
        Assert.True(rig.UI.mask.ActiveSelf);
        Assert.True(rig.Until(() => rig.UI.HasPanel(ListItem.GameLoadingPanel)));

        // This path takes its energy without asking whether there is any: 0 - 1 = -1. The ordinary
        // play button opens the energy screen in the same situation, so code that reads the energy
        // has to cope with a value below zero.
        Assert.Equal(-1, GameData.SaveData.energy);
        Assert.True(Tools.LoadSaveInfo()!.unlockedSongs!.ContainsKey(row.song!.name));
        // The unlock and the energy it took are written together.
        Assert.Equal(-1, Tools.LoadSaveInfo()!.energy);
        rig.Frames(2);
        Assert.Same(row.song, rig.UI.GetPanel<StandInPanel>(ListItem.GameLoadingPanel)!.Data);
        Assert.False(rig.UI.HasPanel(SelectPanel.PanelName));
        Assert.False(rig.UI.mask.ActiveSelf);
    }

    [Fact]
    public void The_video_button_without_a_ready_video_shows_the_loading_tip()
    {
        using var rig = new UiRig();
        Home(rig);
        // States the condition the test rests on: with a video ready, the tap would not lead to
        // the loading tip.
        Assert.False(SDKApiToolClass.getInstance().isRewardedAds());
        rig.Click(Row(rig, 3).btn_Video!);
        Assert.Equal(1, TipsShowing(rig, PlayerTexts.AdLoading));
        Assert.True(Row(rig, 3).buyItem!.ActiveSelf);
    }

    [Fact]
    public void A_tab_change_during_the_transition_is_undone_and_the_selected_tab_stays()
    {
        using var rig = new UiRig();
        var select = Home(rig);
        rig.Click(select.toggle_Shop!);
        // One frame is enough for the transition to begin and too short for it to end, which puts
        // the taps below in the middle of it.
        rig.Frames(1);
        Assert.True(select.InTransition());
        Assert.Equal(SelectPanel.ShopPanel, select.currentSelected);

        // The settings tab has its own guard. The weapons tab has none, but the group first turns the
        // shop tab off, whose guard turns it straight back on, which turns the weapons tab off again.
        foreach (var tab in new[] { select.toggle_Setting!, select.toggle_Equip! })
        {
            rig.Click(tab);
            Assert.True(select.toggle_Shop!.IsOn);
            Assert.False(tab.IsOn);
            Assert.Equal(SelectPanel.ShopPanel, select.currentSelected);
            // A refused tap must leave the previous tab alone as well; had it been taken and then
            // reversed, this would name a tab the player never reached.
            Assert.Equal(MainPanel.PanelName, select.lastSelected);
        }

        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.ShopPanel)));
        Idle(rig, select);
        // Looked at after the transition has run out, since a panel opened by a refused tap could
        // still have been loading before that.
        Assert.False(rig.UI.HasPanel(SelectPanel.SettingPanel));
        Assert.False(rig.UI.HasPanel(SelectPanel.EquipPanel));
        Assert.False(select.topBar!.ActiveSelf);
        // The weapons toggle went on and off again within one tap, so its animator flag must have
        // followed it back or the tab would stay drawn as selected.
        Assert.False(select.toggle_Equip!.GetComponent<Animator>()!.GetBool(SelectPanel.IsOnBool));

        // Once the transition is over the same tap is taken.
        rig.Click(select.toggle_Equip);
        Assert.Equal(SelectPanel.EquipPanel, select.currentSelected);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EquipPanel)));
    }

    [Fact]
    public void Switching_to_weapons_and_back_reuses_the_same_song_panel_where_it_was()
    {
        using var rig = new UiRig();
        // Twenty songs give the list enough length to be scrolled away from its first row; the
        // usual six might not.
        var select = Home(rig, songs: 20);
        var main = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!;
        var list = main.loopList!;
        list.ScrollView!.VerticalScrollbar!.Value = 0.5f;
        // The list works out its first row from the scrollbar as frames run, so the index is read
        // after them.
        rig.Frames(2);
        var index = list.CurrIndex;
        // A copy, because comparing the live collection with itself at the end would pass whatever
        // had happened to it.
        var rows = list.ListItems.ToArray();
        // Guards the test itself: at index 0, a list that had been rebuilt at the top would pass
        // as unmoved.
        Assert.True(index > 0);

        rig.Click(select.toggle_Equip!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EquipPanel)));
        Idle(rig, select);
        Assert.False(main.gameObject.ActiveSelf);
        rig.Click(select.toggle_Music!);
        Idle(rig, select);

        Assert.Same(main, rig.UI.GetPanel<MainPanel>(MainPanel.PanelName));
        Assert.True(main.gameObject.ActiveSelf);
        // The weapons panel is still found after the switch back: tab panels are hidden and kept,
        // not closed.
        Assert.False(rig.UI.GetPanel<PanelBase>(SelectPanel.EquipPanel)!.gameObject.ActiveSelf);
        Assert.Same(list, main.loopList);
        Assert.Equal(index, list.CurrIndex);
        Assert.Equal(0.5f, list.ScrollView.VerticalScrollbar.Value, 4);
        Assert.Equal(rows, list.ListItems);
    }

    [Fact]
    public void Tapping_the_artwork_stops_the_preview_restarts_it_and_switches_songs()
    {
        using var rig = new UiRig();
        Home(rig);
        var channel = AudioMgr.Instance.GetAudio(AudioMgr.PreviewAudio)!;
        var first = Row(rig, 0);
        var second = Row(rig, 1);
        // Nothing has been tapped yet: the first song's preview starts by itself with the home
        // screen.
        Assert.True(channel.IsPlaying);
        Assert.Same(first.clip, channel.Clip);
        Assert.True(first.mask!.ActiveSelf);
        Assert.False(first._audio!.ActiveSelf);
        // Moves the preview clearly past its start, so that the check for time 0 further down can
        // tell a restart from a resume.
        rig.Frames(30);
        Assert.True(channel.Time > 0.3f);

        rig.Click(first.toggle_Preview!);
        Assert.False(channel.IsPlaying);
        Assert.False(first.mask.ActiveSelf);
        Assert.True(first._audio.ActiveSelf);

        rig.Click(first.toggle_Preview!);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0f, channel.Time, 2);
        Assert.True(first.mask.ActiveSelf);

        rig.Click(second.toggle_Preview!);
        Assert.True(channel.IsPlaying);
        // The previews share one channel, so starting the second song replaces the first one's
        // clip, and the first row has to drop its own playing marks.
        Assert.Same(second.clip, channel.Clip);
        Assert.True(second.mask!.ActiveSelf);
        Assert.False(first.toggle_Preview!.IsOn);
        Assert.False(first.mask.ActiveSelf);
    }

    [Fact]
    public void The_energy_bar_opens_the_energy_screen_and_locks_the_tabs_until_it_closes()
    {
        using var rig = new UiRig();
        var select = Home(rig);
        rig.Click(select.btn_Energy!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EnergyPanel)));
        Assert.False(select.toggle_Shop!.Interactable);
        Assert.False(select.toggle_Music!.Interactable);
        // A locked tab must ignore the tap altogether, not take it and switch later when the lock
        // is lifted.
        rig.Click(select.toggle_Shop);
        Assert.False(select.toggle_Shop.IsOn);

        // The event alone unlocks the tabs. The select panel listens for it and does not watch the
        // energy panel, so whatever closes that panel has to raise it.
        EventMgr.Instance.TriggerEvent(EventType.OnEnergyClosed);
        Assert.True(select.toggle_Shop.Interactable);
        // The new figure travels as the event's argument; the test does not touch the record, and
        // the bar still shows 12.
        EventMgr.Instance.TriggerEvent(EventType.OnEnergyUpdate, 12);
        Assert.Equal("12/30", select.text_Energy!.Value);
    }

    [Fact]
    public void The_gold_bar_selects_the_shop_tab_and_hides_the_top_bar()
    {
        using var rig = new UiRig();
        var select = Home(rig);
        rig.Click(select.btn_Gold!);
        Assert.True(select.toggle_Shop!.IsOn);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.ShopPanel)));
        Assert.False(select.topBar!.ActiveSelf);
        // The shop has to settle first, because a tab tapped during a transition is switched back.
        Idle(rig, select);
        rig.Click(select.toggle_Equip!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EquipPanel)));
        // The top bar is hidden for the shop alone and returns with the weapons tab.
        Assert.True(select.topBar.ActiveSelf);
    }

    [Fact]
    public void The_weapons_and_shop_tabs_open_the_economy_screens_in_tab_mode()
    {
        using var rig = new UiRig();
        // Sets the screen up by hand and not through Home, which would put StandInPanel in place
        // of the very screens this test is about.
        rig.Install(4);
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName)));
        var select = rig.UI.GetPanel<SelectPanel>(SelectPanel.PanelName)!;
        Idle(rig, select);

        rig.Click(select.toggle_Equip!);
        // Asks for the panel by its real type, so a different panel registered under the same name
        // does not count as opened.
        Assert.True(rig.Until(() => rig.UI.GetPanel<EquipPanel>(SelectPanel.EquipPanel) is not null));
        Idle(rig, select);
        rig.Click(select.toggle_Shop!);
        Assert.True(rig.Until(() => rig.UI.GetPanel<ShopPanel>(SelectPanel.ShopPanel) is not null));
        Idle(rig, select);

        Assert.False(rig.UI.GetPanel<EquipPanel>(SelectPanel.EquipPanel)!.gameObject.ActiveSelf);
        Assert.True(rig.UI.GetPanel<ShopPanel>(SelectPanel.ShopPanel)!.gameObject.ActiveSelf);
        Assert.Same(rig.UI.midLayer, rig.UI.GetPanel<ShopPanel>(SelectPanel.ShopPanel)!.transform.Parent);
        // Covers the whole run: an error logged while either screen opened or was hidden fails the
        // test even if the panels look right.
        Assert.Equal(0, rig.Lines.Count(l => l.Type is LogType.Error or LogType.Exception));
    }

    [Theory]
    // difficulty -> label, price; an unknown difficulty has no label and keeps the row's price
    [InlineData(0, "EASY", 899)]
    [InlineData(1, "MEDIUM", 1599)]
    [InlineData(2, "HARD", 2399)]
    [InlineData(3, "EXPERT", 3799)]
    [InlineData(4, "INSANE", 3799)]
    [InlineData(7, "", 699)]
    public void A_row_shows_its_difficulty_label_colour_and_price(int difficulty, string label, int price)
    {
        using var rig = new UiRig();
        Home(rig, songs: 3);
        var row = Row(rig, 2);
        // A price that no known difficulty has. Difficulty 0 must overwrite it with 899, while the
        // unknown difficulty 7 must leave 699 standing.
        row.price = 699;
        // Level 99 lies outside the three installed songs, so the record holds no best result for
        // it and filling the row has to create one.
        var song = new Song { name = "Odd", singer = "Someone", level = 99, difficulty = difficulty };
        row.SetListItemInfo(song, null, null);
        Assert.Equal(label, row.text_Difficulty!.Value);
        Assert.Equal(ListItem.Difficulty(difficulty).Color, row.text_Difficulty.Color);
        Assert.Equal(price, row.price);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), row.text_Price!.Value);
        Assert.Equal("Someone", row.text_Singer!.Value);
        // A song without a best record gets one, empty.
        var best = GameData.SaveData.levelSaveDic![99];
        Assert.Equal((0, 0, 0, false), (best.bestCombo, best.highestScore, best.progress, best.isBought));
    }

    [Fact]
    public void A_row_shows_the_stars_of_its_best_progress()
    {
        using var rig = new UiRig();
        // The best results are keyed by the song's level, which for the installed songs equals the
        // index, so entry 1 belongs to row 1.
        Home(rig, songs: 3, edit: r => r.levelSaveDic![1] = new LevelSave { progress = 3 });
        // The argument true includes inactive objects. Without it the two unearned stars would be
        // left out and the count of five would fail.
        var stars = Row(rig, 1).controller!.GetComponentsInChildren<Image>(true);
        Assert.Equal(5, stars.Length);
        Assert.Equal([true, true, true, false, false], stars.Select(s => s.gameObject.ActiveSelf));
    }
}
