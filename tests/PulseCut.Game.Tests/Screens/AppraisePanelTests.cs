using PulseCut.Game.Core;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class AppraisePanelTests
{
    /// <summary>
    /// The panel named "GamePanel" is opened first so that AssertOnResult can later check that
    /// leaving the prompt closes it too.
    /// </summary>
    private static AppraisePanel OpenPrompt(LevelScreensRig rig)
    {
        rig.Open<PanelBase>(LayerType.TOP, "GamePanel");
        return rig.Open<AppraisePanel>(LayerType.BOT, AppraisePanel.PanelName);
    }

    private static bool[] Lit(AppraisePanel p) => p.stars.Select(s => s.ActiveSelf).ToArray();

    /// <summary>
    /// Callers wait for the result panel and then run one more frame before calling this, so the
    /// closing of the other two panels has had time to finish.
    /// </summary>
    private static void AssertOnResult(LevelScreensRig rig)
    {
        Assert.True(rig.UI.HasPanel("ResultPanel"));
        Assert.Same(rig.UI.topLayer, rig.Panel<PanelBase>("ResultPanel")!.transform.Parent);
        Assert.True(rig.Gone(AppraisePanel.PanelName));
        Assert.True(rig.Gone("GamePanel"));
    }

    [Fact]
    public void Tapping_a_star_lights_it_and_the_ones_before_it_and_shows_submit()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenPrompt(rig);
        Assert.Equal(5, panel.stars.Length);
        Assert.Equal([0, 1, 2, 3, 4], panel.checks.Select(c => c.index));
        Assert.All(Lit(panel), Assert.False);
        Assert.False(panel.btn_Submit!.gameObject.ActiveSelf);
        // Nothing chosen: submit does nothing.
        panel.OnSubmitClick();
        // The handler was called directly because the button is still hidden; the frames leave
        // room for a delayed close to show up.
        rig.Frames(70);
        Assert.True(rig.UI.HasPanel(AppraisePanel.PanelName));

        // The value is the index plus one: checks[2] gives 3 and lights stars 0 to 2. The later
        // click on checks[0] lowers it to 1 and has to switch stars 1 and 2 off again.
        rig.Click(panel.checks[2]);
        Assert.Equal(3, panel.starValue);
        Assert.Equal([true, true, true, false, false], Lit(panel));
        Assert.True(panel.btn_Submit.gameObject.ActiveSelf);
        rig.Click(panel.checks[0]);
        Assert.Equal(1, panel.starValue);
        Assert.Equal([true, false, false, false, false], Lit(panel));
    }

    [Fact]
    public void Fewer_than_five_stars_are_thanked_and_lead_to_the_result_screen_a_second_later_leaving_the_prompt_on()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenPrompt(rig);
        rig.Click(panel.checks[2]);
        rig.Click(panel.btn_Submit!);
        Assert.Contains(PlayerTexts.Thanks, rig.Tips());
        // Stops just short of the one-second delay, when the result screen must not even be
        // loading; the bounded wait below then catches a delay that is too long.
        rig.Seconds(0.9f);
        Assert.False(rig.UI.HasPanel("ResultPanel") || rig.UI.IsLoading("ResultPanel"));
        Assert.True(rig.Until(() => rig.UI.HasPanel("ResultPanel"), 20));
        rig.Frames(1);
        AssertOnResult(rig);
        Assert.False(rig.Record.isToAppShop);
        Assert.Empty(rig.Host.Urls.Opened);
    }

    [Fact]
    public void Five_stars_open_the_store_page_stop_the_prompts_and_the_return_to_the_game_shows_the_result_screen()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenPrompt(rig);
        rig.Click(panel.checks[4]);
        rig.Click(panel.btn_Submit!);
        Assert.True(panel.isGoAppStore);
        Assert.True(rig.Record.isToAppShop);
        Assert.Equal([PlayerTexts.StoreLink], rig.Host.Urls.Opened);
        // Twice the delay of the thanked path, to show that five stars do not leave on a timer.
        rig.Seconds(2f);
        Assert.True(rig.UI.HasPanel(AppraisePanel.PanelName));
        Assert.False(rig.UI.IsLoading("ResultPanel"));

        // The store takes the focus, the player comes back.
        rig.Host.Pause(true);
        // Losing the focus alone must not move on; only the resume below does.
        rig.Frames(10);
        Assert.False(rig.UI.IsLoading("ResultPanel"));
        rig.Host.Pause(false);
        Assert.True(rig.Until(() => rig.UI.HasPanel("ResultPanel"), 20));
        rig.Frames(1);
        AssertOnResult(rig);
    }

    [Fact]
    public void When_the_store_page_cannot_open_the_prompt_stays_until_its_exit_button()
    {
        using var rig = new LevelScreensRig();
        // Has to be set before the submit click, which is when the page is opened.
        rig.Host.Urls.Succeeds = false;
        var panel = OpenPrompt(rig);
        rig.Click(panel.checks[4]);
        rig.Click(panel.btn_Submit!);
        // Not opened: the prompt is not switched off for good, and the player is told.
        Assert.False(rig.Record.isToAppShop);
        Assert.Contains(PlayerTexts.StoreUnavailable, rig.Tips());
        rig.Seconds(3f);
        Assert.True(rig.UI.HasPanel(AppraisePanel.PanelName));
        rig.Click(panel.btn_Exit!);
        Assert.True(rig.Until(() => rig.UI.HasPanel("ResultPanel"), 20));
        rig.Frames(1);
        AssertOnResult(rig);
    }

    [Fact]
    public void The_exit_button_without_a_rating_goes_to_the_result_screen_and_leaves_the_store_flag_alone()
    {
        using var rig = new LevelScreensRig();
        var panel = OpenPrompt(rig);
        rig.Click(panel.btn_Exit!);
        Assert.True(rig.Until(() => rig.UI.HasPanel("ResultPanel"), 20));
        rig.Frames(1);
        AssertOnResult(rig);
        Assert.False(rig.Record.isToAppShop);
        // The prompt is gone and no longer hears the stars.
        Assert.Equal(0, EventMgr.Instance.ListenerCount(EventType.OnStarClick));
    }
}
