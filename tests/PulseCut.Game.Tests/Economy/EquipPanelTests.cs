/*
 * Drives the weapon screen the way a player would: a test builds an EconomyFixture, may edit the
 * saved record, opens the panel through Open, then taps widgets and runs frames. The record is
 * prepared before Open, since the panel picks its first selection while opening. Selection follows
 * the "View" animation, so Open and Select both run 30 frames before anything is asserted. Results
 * are checked in the panel's widgets, in the in-memory record and, for purchases and videos, in
 * the saved file as well.
 */
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Economy;

/// <summary>The weapon screen with the shipped catalogue, through taps, the "View" animation and real reward videos.</summary>
public sealed class EquipPanelTests
{
    /// <summary>
    /// The defaults give tab mode on the MID layer; popup mode is requested with popup true and the
    /// BOT layer. The selection is not settled until the frames below have run, so asserting on
    /// selectedItem straight after game.Open would be too early.
    /// </summary>
    private static EquipPanel Open(EconomyFixture game, bool popup = false, LayerType layer = LayerType.MID)
    {
        var panel = game.Open<EquipPanel>(EquipPanel.PanelName, layer, popup);
        game.Host.RunFrames(30); // the "View" animation reaches its cue
        return panel;
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a catalogue change shows up here
    /// rather than as a wrong selection later.
    /// </summary>
    private static EquipItem Entry(EquipPanel panel, string name) => panel.equips.Single(e => e._name == name);

    /// <summary>
    /// Checks its own result, so that a following tap on buy or equip is known to act on the named
    /// weapon and not on the one selected at opening.
    /// </summary>
    private static void Select(EconomyFixture game, EquipPanel panel, string name)
    {
        game.Tap(Entry(panel, name));
        game.Host.RunFrames(30);
        Assert.Same(Entry(panel, name), panel.selectedItem);
    }

    [Fact]
    public void First_opening_owns_the_free_weapon_marks_it_equipped_and_shows_the_first_weapon_not_owned()
    {
        using var game = new EconomyFixture();
        var panel = Open(game);
        // Sequence equality also checks order: both the panel's entries and the saved list must
        // follow the catalogue, and the video event names depend on the saved index.
        Assert.Equal(GameData.EquipConfig.equips.Select(e => e.name), panel.equips.Select(e => e._name));
        Assert.Equal(GameData.EquipConfig.equips.Select(e => e.name), game.Record.equipList!.Select(e => e.name));

        var free = Entry(panel, "Demon Blade");
        Assert.True(free.IsBought);
        Assert.True(free.IsEquiped);
        Assert.True(free.selectedMask!.ActiveSelf);
        // Skip(1) relies on the free Demon Blade being the first entry. The three flags are joined
        // with "or", so one of them being set on another weapon is enough to fail.
        Assert.All(panel.equips.Skip(1), e => Assert.False(e.IsBought || e.IsEquiped || e.selectedMask!.ActiveSelf));

        // tempItem holds the weapon proposed at opening. With only the free weapon owned, the
        // first one still missing is Azure Edge.
        Assert.Same(Entry(panel, "Azure Edge"), panel.tempItem);
        Assert.Same(panel.tempItem, panel.selectedItem);
        Assert.Equal("Azure Edge", panel.text_EquipName!.Value);
        Assert.True(panel.buyBottons!.ActiveSelf);
        Assert.False(panel.equipButtons!.ActiveSelf);
        Assert.Equal("0/3", panel.text_Progress!.Value);
        Assert.Equal("600", panel.text_Price!.Value);
        Assert.Equal("Demon Blade", game.Record.currentEquiped);
    }

    [Fact]
    public void Opening_with_every_weapon_owned_shows_the_equipped_one()
    {
        using var game = new EconomyFixture();
        // A count equal to videoCount means fully unlocked by videos. With nothing left to
        // propose, tempItem stays null and the panel falls back to the equipped weapon.
        game.Record.equipList = GameData.EquipConfig.equips.Select(e => new EquipItemInfo { name = e.name, currentCount = e.videoCount }).ToList();
        game.Record.currentEquiped = "Storm Cleaver";
        var panel = Open(game);
        Assert.Null(panel.tempItem);
        Assert.Same(Entry(panel, "Storm Cleaver"), panel.selectedItem);
        Assert.Equal("Storm Cleaver", panel.text_EquipName!.Value);
        Assert.True(panel.toggle_Equip!.IsOn);
        // The toggle is on but locked, so the player cannot switch off the equipped weapon and be
        // left with none.
        Assert.False(panel.toggle_Equip.Interactable);
        Assert.Same(panel.img_Equiped, ((Image)panel.toggle_Equip.TargetGraphic!).Sprite);
        Assert.Single(panel.equips, e => e.selectedMask!.ActiveSelf);
    }

    // gold -> gold after, owned
    [Theory]
    [InlineData(899, 899, false)]
    [InlineData(900, 0, true)]
    public void A_gold_only_weapon_is_bought_equipped_and_still_owned_after_a_reload(int gold, int goldAfter, bool bought)
    {
        // The two cases sit on either side of the price of 900: with 899 the purchase is refused
        // and the gold stays, with 900 it succeeds and leaves exactly 0.
        using var game = new EconomyFixture();
        game.Record.gold = gold;
        var equiped = new List<object?>();
        var less = 0;
        EventMgr.Instance.AddEventListener(EventType.OnEquiped, equiped.Add);
        EventMgr.Instance.AddEventListener(EventType.OnGoldLess, _ => less++);
        var panel = Open(game);
        Select(game, panel, "Ember Fang");
        Assert.False(panel.btn_Video!.gameObject.ActiveSelf);
        Assert.False(panel.slider!.gameObject.ActiveSelf);
        // Drops any equip events raised while opening and selecting, so the list compared below
        // holds only what the buy tap caused.
        equiped.Clear();

        game.Tap(panel.btn_Buy!);
        Assert.Equal(goldAfter, game.Record.gold);
        Assert.Equal(bought, Entry(panel, "Ember Fang").IsBought);
        // A refused purchase must raise the gold-less event once, show the tip, and leave the
        // equipped weapon alone; the checks after this block apply only to a completed purchase.
        if (!bought)
        {
            Assert.Equal(1, less);
            Assert.Contains(PlayerTexts.NoCoins, game.Tips());
            Assert.Empty(equiped);
            Assert.Equal("Demon Blade", game.Record.currentEquiped);
            return;
        }
        Assert.Equal(["Ember Fang"], equiped);
        Assert.Equal("Ember Fang", game.Record.currentEquiped);
        Assert.True(panel.equipButtons!.ActiveSelf);
        Assert.False(panel.buyBottons!.ActiveSelf);
        // A gold purchase is stored as a count of -1, which marks the weapon owned without any
        // videos watched.
        Assert.Equal(-1, Tools.FindEquipItemInfo("Ember Fang", out _)!.currentCount);
        Assert.Equal(-1, game.ReadFile()!.equipList!.Single(e => e.name == "Ember Fang").currentCount); // a purchase is saved at once
        Assert.Equal("Ember Fang", game.ReadFile()!.currentEquiped);

        // Imitates a restart: the panel is closed, given two frames to go away, and the save data
        // is replaced by what the file holds. The second panel can then learn of the purchase only
        // from disk.
        UIManager.Instance.HidePanel(EquipPanel.PanelName);
        game.Host.RunFrames(2);
        GameData.SaveData = game.ReadFile()!;
        var again = Open(game);
        Assert.True(Entry(again, "Ember Fang").IsBought);
        Assert.True(Entry(again, "Ember Fang").IsEquiped);
        Assert.Equal(0, GameData.SaveData.gold);
    }

    // Azure Edge needs 3 videos. With the free weapon saved first it is at index 1 and sends "weapon_1_get";
    // saved first itself (index 0) it sends no weapon event.
    [Theory]
    [InlineData(false, "weapon_1_get")]
    [InlineData(true, null)]
    public void Three_videos_unlock_a_weapon_saving_after_each(bool savedFirst, string? weaponEvent)
    {
        using var game = new EconomyFixture();
        // A count of 0 out of 3 leaves Azure Edge locked, so it is still the weapon proposed at
        // opening; only its place in the saved list differs between the two cases.
        if (savedFirst) game.Record.equipList = [new EquipItemInfo { name = "Azure Edge", currentCount = 0 }];
        var panel = Open(game);
        Assert.Same(Entry(panel, "Azure Edge"), panel.selectedItem);
        game.VideosReady();

        // After the second video, for example, the file holds 2, the label reads "2/3", the slider
        // stands near 0.667 and the weapon is still locked. Ownership must change on the third
        // video, not before.
        for (var watched = 1; watched <= 3; watched++)
        {
            game.Tap(panel.btn_Video!);
            game.WatchToEnd();
            Assert.Equal(watched, game.ReadFile()!.equipList!.Single(e => e.name == "Azure Edge").currentCount);
            Assert.Equal(watched + "/3", panel.text_Progress!.Value);
            Assert.Equal(watched / 3f, panel.slider!.Value, 0.001f);
            Assert.Equal(watched == 3, Entry(panel, "Azure Edge").IsBought);
            // Another video has to be ready before the next tap; after the third there is no
            // further tap to prepare for.
            if (watched < 3) game.VideosReady();
        }
        Assert.Equal("Azure Edge", game.Record.currentEquiped);
        Assert.True(Entry(panel, "Azure Edge").IsEquiped);
        Assert.True(panel.equipButtons!.ActiveSelf);

        // Builds the exact sequence: nine events when the weapon event is sent, six when it is
        // not. Comparing whole lists also catches extra, missing or reordered events.
        var expected = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            expected.Add("ad_weapon_click");
            expected.Add("ad_weapon_success");
            if (weaponEvent is not null) expected.Add(weaponEvent);
        }
        Assert.Equal(expected, game.Analytics);
    }

    /// <summary>
    /// Indices 1 to 7 have an event name. 0 and 8 are the nearest values outside that range, and -1
    /// must give null too rather than throw.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, "weapon_1_get")]
    [InlineData(3, "weapon_3_get")]
    [InlineData(7, "weapon_7_get")]
    [InlineData(8, null)]
    public void Weapon_event_names_follow_the_saved_index(int index, string? name) => Assert.Equal(name, WeaponRules.VideoEventName(index));

    [Fact]
    public void Equipping_an_owned_weapon_replaces_the_equipped_one_and_cannot_be_undone_by_a_tap()
    {
        using var game = new EconomyFixture();
        // Frost Needle is owned through the gold marker -1, so selecting it offers the equip
        // toggle instead of the buy buttons.
        game.Record.equipList = [new EquipItemInfo { name = "Demon Blade" }, new EquipItemInfo { name = "Frost Needle", currentCount = -1 }];
        var panel = Open(game);
        Select(game, panel, "Frost Needle");
        Assert.False(panel.toggle_Equip!.IsOn);
        game.Tap(panel.toggle_Equip);
        Assert.Equal("Frost Needle", game.Record.currentEquiped);
        Assert.Single(panel.equips, e => e.IsEquiped);
        // The second tap must change neither the toggle nor the record; if it switched the toggle
        // off, no weapon would be equipped.
        game.Tap(panel.toggle_Equip);
        Assert.True(panel.toggle_Equip.IsOn);
        Assert.Equal("Frost Needle", game.Record.currentEquiped);
    }

    [Fact]
    public void After_a_try_out_level_the_popup_selects_the_tried_weapon()
    {
        using var game = new EconomyFixture();
        var panel = Open(game, popup: true, layer: LayerType.BOT);
        Assert.True(panel.isPause);
        Assert.True(panel.btn_Exit!.gameObject.ActiveSelf);
        Assert.True(panel.goldBar!.ActiveSelf && panel.energyBar!.ActiveSelf && panel.bg!.ActiveSelf);

        panel.SetTempItem("Storm Cleaver");
        game.Host.RunFrames(30);
        Assert.Same(Entry(panel, "Storm Cleaver"), panel.tempItem);
        Assert.Equal("Storm Cleaver", panel.text_EquipName!.Value);
        // An unknown name must be ignored: the previous selection stays, and the panel neither
        // throws nor blanks its name label.
        panel.SetTempItem("No Such Blade");
        game.Host.RunFrames(30);
        Assert.Equal("Storm Cleaver", panel.text_EquipName.Value);

        game.Tap(panel.btn_Exit);
        Assert.True(game.Closed(EquipPanel.PanelName));
    }

    [Fact]
    public void Tab_mode_hides_the_popup_chrome()
    {
        using var game = new EconomyFixture();
        var panel = Open(game);
        // Assert.False over "or" passes only when all four objects are inactive.
        Assert.False(panel.btn_Exit!.gameObject.ActiveSelf || panel.goldBar!.ActiveSelf || panel.energyBar!.ActiveSelf || panel.bg!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_screen_removes_every_listener_it_and_its_entries_added()
    {
        using var game = new EconomyFixture();
        var events = EventMgr.Instance;
        // Counts are compared with those taken before opening, not with zero, because other
        // objects may listen to the same shared event manager. The two frames after HidePanel let
        // the teardown finish before the second count.
        var before = new[] { EventType.OnEquipItemClick, EventType.OnEquipPanelAnimEvent, EventType.OnGoldUpdate, EventType.OnEquiped }
            .Select(events.ListenerCount).ToArray();
        Open(game);
        UIManager.Instance.HidePanel(EquipPanel.PanelName);
        game.Host.RunFrames(2);
        var after = new[] { EventType.OnEquipItemClick, EventType.OnEquipPanelAnimEvent, EventType.OnGoldUpdate, EventType.OnEquiped }
            .Select(events.ListenerCount).ToArray();
        Assert.Equal(before, after);
    }
}
