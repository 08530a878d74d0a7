/*
 * Exercises the shop screen through its video button, the shared gold event, its two display modes
 * and its closing. Rewards are checked in the record, the saved file and the label, which rolls
 * towards the new total over several frames. OnGoldUpdate makes an open shop play the coin sound
 * and roll the figure, whoever raised it, and a closed shop must no longer react.
 */
using PulseCut.Game.Core;
using PulseCut.Game.Economy;
using PulseCut.Game.Services;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Economy;

public sealed class ShopPanelTests
{
    [Fact]
    public void Two_rewarded_videos_in_a_row_give_400_gold_saved_after_each()
    {
        using var game = new EconomyFixture();
        var panel = game.Open<ShopPanel>(ShopPanel.PanelName, LayerType.MID, false);
        game.VideosReady();

        for (var i = 1; i <= 2; i++)
        {
            game.Tap(panel.btn_Video!);
            game.WatchToEnd();
            // Each video adds 200, so the totals are 200 and then 400. Reading the file inside the
            // loop proves that the first reward was saved before the second video began.
            Assert.Equal(200 * i, game.Record.gold);
            Assert.Equal(200 * i, game.ReadFile()!.gold);
            if (i == 1) game.VideosReady();
        }
        Assert.Equal(["ad_shop_click", "ad_shop_success", "ad_shop_click", "ad_shop_success"], game.Analytics);
        // Gives the rolling figure four seconds to settle; read earlier, the label could still
        // show a value on the way to 400.
        game.Host.RunFrames(240);
        Assert.Equal("400", panel.text_GoldValue!.Value);
    }

    [Fact]
    public void A_gold_change_made_elsewhere_plays_the_coin_sound_and_rolls_the_figure()
    {
        using var game = new EconomyFixture();
        // Set before opening, so the label must show 1000 at once, without rolling up from zero.
        game.Record.gold = 1000;
        var panel = game.Open<ShopPanel>(ShopPanel.PanelName, LayerType.MID, false);
        Assert.Equal("1000", panel.text_GoldValue!.Value);
        var audio = AudioMgr.Instance.GetAudio(AudioMgr.EffectAudio)!;
        var clip = audio.Clip!;
        Assert.Equal("sfx_coin_double", clip.Name);
        Assert.Equal(0.5f, audio.Volume);

        // With the channel emptied, the sound can play only if the panel puts its own clip back
        // when the event arrives.
        audio.Clip = null; // another screen used the shared channel meanwhile
        game.Record.gold = 400; // a weapon bought on the weapon screen
        // The event carries the new total, not the difference of 600.
        EventMgr.Instance.TriggerEvent(EventType.OnGoldUpdate, 400);
        game.Host.RunFrames(2);
        Assert.True(audio.IsPlaying, string.Join("\n", game.Lines));
        Assert.Same(clip, audio.Clip);

        var seen = new HashSet<string>();
        // The roll is expected to finish within the clip's length at 60 frames a second, plus 10
        // spare frames: a clip of 1.2 s would give 72 + 10 = 82.
        var frames = (int)MathF.Ceiling(clip.Length * 60f) + 10;
        for (var i = 0; i < frames; i++)
        {
            seen.Add(panel.text_GoldValue.Value);
            game.Host.RunFrames(1);
        }
        Assert.Equal("400", panel.text_GoldValue.Value);
        // A direct jump would leave at most two different texts, 1000 and 400.
        Assert.True(seen.Count > 5, "the figure rolls through the values between, not a jump: " + string.Join(",", seen));
    }

    // data -> exit button and background shown, mode
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Popup_and_tab_modes(bool popup, bool chrome, bool isShowMain)
    {
        using var game = new EconomyFixture();
        var panel = game.Open<ShopPanel>(ShopPanel.PanelName, popup ? LayerType.BOT : LayerType.MID, popup);
        Assert.Equal(chrome, panel.btn_Exit!.gameObject.ActiveSelf);
        Assert.Equal(chrome, panel.bg!.gameObject.ActiveSelf);
        Assert.Equal(isShowMain, panel.isShowMain);
        // In tab mode the exit button is hidden, so only the popup can be closed by tapping it.
        if (!popup) return;
        game.Tap(panel.btn_Exit);
        Assert.True(game.Closed(ShopPanel.PanelName));
    }

    [Fact]
    public void The_social_button_opens_the_configured_page()
    {
        using var game = new EconomyFixture();
        var panel = game.Open<ShopPanel>(ShopPanel.PanelName, LayerType.MID, false);
        game.Tap(panel.btn_Submit!);
        // Comparing the whole list means the page is opened exactly once and nothing else is.
        Assert.Equal([ServiceHub.Current.Settings.SocialPageAddress], game.Host.Urls.Opened);
    }

    [Fact]
    public void The_shop_stops_listening_when_it_is_closed()
    {
        using var game = new EconomyFixture();
        game.Open<ShopPanel>(ShopPanel.PanelName, LayerType.BOT, true);
        UIManager.Instance.HidePanel(ShopPanel.PanelName);
        game.Host.RunFrames(2);
        // Were the closed shop still subscribed, this event would start the coin sound on the
        // shared channel.
        EventMgr.Instance.TriggerEvent(EventType.OnGoldUpdate, 5);
        Assert.False(AudioMgr.Instance.GetAudio(AudioMgr.EffectAudio)!.IsPlaying);
    }
}
