/*
 * Tests the panel that offers a weapon to try for the current level, in return for a video watched
 * to its end. Offer sets the name in GameData.currentTryOutWeapon and opens the panel; the tests
 * then click its buttons and advance frames. The outcome is read from three places: the recorded
 * OnEquiped events, whether the panel is still open, and the weapon name in GameData. Tests that
 * need a video call VideosReady before opening the offer.
 */
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class TryOutPanelTests
{
    private const string Weapon = "Azure Edge";

    private static TryOutPanel Offer(LevelScreensRig rig)
    {
        // The in-level display stores the name before it opens the offer.
        GameData.currentTryOutWeapon = Weapon;
        return rig.Open<TryOutPanel>(LayerType.BOT, TryOutPanel.PanelName, Weapon);
    }

    [Fact]
    public void The_offer_shows_the_weapon_and_fades_in_a_tenth_of_a_second_after_opening_by_0_04_a_physics_step()
    {
        using var rig = new LevelScreensRig();
        var panel = Offer(rig);
        Assert.Equal(0f, panel.group!.Alpha);
        Assert.Equal(Weapon, panel.weaponName);
        Assert.NotNull(panel.img_Weapon!.Sprite);
        Assert.Equal(Weapon, panel.GetUIElement<Engine.UI.Text>("Text_Weapon")!.Value);

        // 0.08 s is still inside the 0.1 s delay, so the group must be fully transparent.
        rig.Seconds(0.08f);
        Assert.Equal(0f, panel.group.Alpha);
        Assert.True(rig.Until(() => panel.group.Alpha > 0f, 10));
        // Counted after the first fade step has already run. Going from 0 to 1 by 0.04 takes 25
        // steps, which leaves 24; the range allows one more.
        var start = rig.Host.Clock.FixedStepCount;
        Assert.Equal(0.04f, panel.group.Alpha, 4);
        Assert.True(rig.Until(() => panel.group.Alpha >= 1f, 120));
        Assert.InRange(rig.Host.Clock.FixedStepCount - start, 24, 25);
    }

    [Fact]
    public void Declining_clears_the_tried_weapon_and_closes_the_offer()
    {
        using var rig = new LevelScreensRig();
        rig.Listen(EventType.OnEquiped);
        var panel = Offer(rig);
        // Lets the opening delay pass and gives the fade time to run before the click.
        rig.Seconds(0.8f);
        rig.Click(panel.btn_Exit!);
        rig.Frames(1);
        Assert.Equal(string.Empty, GameData.currentTryOutWeapon);
        Assert.True(rig.Gone(TryOutPanel.PanelName));
        // Declining must not raise OnEquiped, even though a weapon name was stored when the offer
        // opened.
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void A_video_watched_to_its_end_equips_the_weapon_for_this_level_a_tenth_of_a_second_later_without_touching_the_save()
    {
        using var rig = new LevelScreensRig();
        rig.VideosReady();
        rig.Listen(EventType.OnEquiped);
        // Kept so the end of the test can show that the equipped weapon in the save record is
        // unchanged.
        var saved = rig.Record.currentEquiped;
        var panel = Offer(rig);
        rig.Seconds(0.8f);
        rig.Click(panel.btn_Video!);
        var video = rig.Video!;
        Assert.True(rig.Until(() => video.RewardEarned, 200));
        var rewardAt = rig.Host.Clock.RealTime;
        Assert.True(rig.Until(() => rig.Events.Count > 0, 30));
        // The lower bound is the 0.1 s delay and the upper adds two frames of 1/60 s, about 0.133
        // s, because the event can only be noticed on a frame. The 1e-4 absorbs rounding.
        Assert.InRange(rig.Host.Clock.RealTime - rewardAt, 0.1 - 1e-4, 0.1 + 2.0 / 60 + 1e-4);
        Assert.Equal([(EventType.OnEquiped, (object?)Weapon)], rig.Events);
        rig.Frames(1);
        Assert.True(rig.Gone(TryOutPanel.PanelName));
        Assert.Equal(Weapon, GameData.currentTryOutWeapon);
        Assert.Equal(saved, rig.Record.currentEquiped);
    }

    [Fact]
    public void A_video_closed_before_its_end_changes_nothing_and_the_offer_stays_for_another_try()
    {
        using var rig = new LevelScreensRig();
        rig.VideosReady();
        rig.Listen(EventType.OnEquiped);
        var panel = Offer(rig);
        rig.Seconds(0.8f);
        rig.Click(panel.btn_Video!);
        rig.Seconds(0.3f);
        rig.Video!.Close();
        // One second is ten times the equip delay, so an equip wrongly scheduled by the early
        // close would have shown up by now.
        rig.Seconds(1f);
        Assert.Empty(rig.Events);
        Assert.True(rig.UI.HasPanel(TryOutPanel.PanelName));
        Assert.Equal(Weapon, GameData.currentTryOutWeapon);

        // A closed video is used up, so the second try has to wait until another one reports
        // ready.
        Assert.True(rig.Until(() => AdmobSDK.getInstance().isRewardedAds(), 60));
        rig.Click(panel.btn_Video!);
        Assert.True(rig.Until(() => rig.Events.Count > 0, 200));
    }

    [Fact]
    public void With_no_video_ready_the_offer_shows_AD_is_loading_and_stays()
    {
        // VideosReady is deliberately not called here, so the click finds nothing to play.
        using var rig = new LevelScreensRig();
        var panel = Offer(rig);
        rig.Seconds(0.8f);
        rig.Click(panel.btn_Video!);
        Assert.Contains(PlayerTexts.AdLoading, rig.Tips());
        rig.Frames(5);
        Assert.True(rig.UI.HasPanel(TryOutPanel.PanelName));
    }
}
