using System.Numerics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// Keys and pad buttons reach only the front-most screen, as presses do: with a screen over the level,
/// none of them starts, continues or steers the level behind it; once the level has ended, it takes
/// nothing at all, whatever is shown over it later.
/// </summary>
public sealed class InputRoutingTests
{
    // Every key that means something to a level: tap, lanes, and the navigation keys around them.
    private static readonly KeyCode[] LevelKeys =
    [
        KeyCode.Space, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.GamepadSouth,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.GamepadLeft, KeyCode.GamepadRight, KeyCode.A, KeyCode.D,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Tab,
    ];

    public enum Cover
    {
        PauseScreen,
        WeaponScreenBeforeTheFirstTap,
        TryOutOffer,
        ReviveOffer,
        ResultAfterLeave,
        SongSelectAfterContinue,
    }

    public static TheoryData<Cover> Covers() => new(Enum.GetValues<Cover>());

    [Theory]
    [MemberData(nameof(Covers))]
    public void No_key_reaches_a_level_behind_a_screen(Cover cover)
    {
        using var f = new LevelFlowRig(20f, (15f, BeatPosition.Mid, NoteType.Arrow));
        f.Screens.Listen(EventType.GameStart, EventType.OnContinueGame, EventType.GameOver);
        OpenLevel(f);
        Open(f, cover);
        var music = f.Level.beatManager!.audioSource!;
        var x = f.Player.transform.LocalPosition.X;
        var starts = f.Screens.Count(EventType.GameStart);
        var events = EventSystem.Of(f.Host);

        foreach (var key in LevelKeys)
        {
            // Each key as the first one on the screen: focus lands on the screen's first control and
            // nothing is pressed, so whatever reaches the level could only have gone through to it.
            events.SetSelected(null, false);
            f.Host.Input.TapKey(key);
            f.Host.RunFrames(3);
            Assert.True(starts == f.Screens.Count(EventType.GameStart), cover + ": " + key + " started the level behind the screen");
            Assert.True(f.Screens.Count(EventType.OnContinueGame) == 0, cover + ": " + key + " continued the level behind the screen");
            Assert.True(x == f.Player.transform.LocalPosition.X, cover + ": " + key + " moved the runner behind the screen");
            Assert.False(music.IsPlaying, cover + ": " + key + " started the music");
        }
        if (cover == Cover.SongSelectAfterContinue)
        {
            // The gaps song select leaves (its header, its bottom band) do not reach the level either.
            var w = f.Host.ScreenWidth;
            var h = f.Host.ScreenHeight;
            foreach (var p in (Vector2[])[new(w * 0.5f, h - 4f), new(w * 0.5f, 4f), new(4f, h * 0.5f), new(w * 0.5f, h * 0.5f)])
            {
                events.InjectClick(p);
                f.Host.RunFrames(2);
            }
            f.Host.RunFrames(60 * 20);
            Assert.Equal(0, f.Screens.Count(EventType.OnContinueGame));
            Assert.Equal(starts, f.Screens.Count(EventType.GameStart));
            Assert.Equal(0, f.Screens.Count(EventType.GameOver));
        }
    }

    [Fact]
    public void With_nothing_over_it_the_level_takes_its_keys()
    {
        using var f = new LevelFlowRig(20f, (15f, BeatPosition.Mid, NoteType.Arrow));
        f.Screens.Listen(EventType.GameStart);
        OpenLevel(f);
        f.Host.Input.TapKey(KeyCode.GamepadSouth);
        Assert.True(f.Screens.Until(() => f.Level.isGameStart, 300), "the south button did not start the run");
        Assert.Equal(1, f.Screens.Count(EventType.GameStart));
        Assert.True(f.Screens.Until(() => f.Input.canMove, 300));
        var x = f.Player.transform.LocalPosition.X;
        f.Host.Input.TapKey(KeyCode.GamepadRight);
        f.Host.RunFrames(30);
        Assert.True(f.Player.transform.LocalPosition.X > x + 0.5f, "the d-pad did not step a lane");
        Assert.False(EventSystem.Of(f.Host).FocusVisible);
    }

    // The level as song loading leaves it: the scene, the in-level display, the flow set up, no tap yet.
    private static void OpenLevel(LevelFlowRig f) => f.StartLevelWithoutTap();

    private static void Open(LevelFlowRig f, Cover cover)
    {
        var game = f.UI.GetPanel<GamePanel>(GamePanel.PanelName)!;
        switch (cover)
        {
            case Cover.PauseScreen:
                StartAndPause(f, game);
                break;
            case Cover.WeaponScreenBeforeTheFirstTap:
                f.Screens.Click(game.btn_Equip!);
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(GameManager.EquipPanel), 30));
                break;
            case Cover.TryOutOffer:
                f.UI.ShowPanel(LayerType.BOT, TryOutPanel.PanelName, null, "Azure Edge");
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(TryOutPanel.PanelName), 30));
                break;
            case Cover.ReviveOffer:
                f.Input.Tap();
                Assert.True(f.Screens.Until(() => f.Input.canMove, 300));
                f.Level.PauseGame(true);
                f.UI.ShowPanel(LayerType.BOT, FailedPanel.PanelName);
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(FailedPanel.PanelName), 30));
                break;
            case Cover.ResultAfterLeave:
                StartAndPause(f, game);
                f.Screens.Click(f.UI.GetPanel<SettingPanel>(SettingPanel.PanelName)!.btn_ExitGame!);
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 30));
                break;
            case Cover.SongSelectAfterContinue:
                StartAndPause(f, game);
                f.Screens.Click(f.UI.GetPanel<SettingPanel>(SettingPanel.PanelName)!.btn_ExitGame!);
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(ResultPanel.PanelName), 30));
                f.Host.RunFrames(2);
                // Continue is offered after the gold video; pressed here at once.
                f.UI.GetPanel<ResultPanel>(ResultPanel.PanelName)!.OnContinueClick();
                Assert.True(f.Screens.Until(() => f.UI.HasPanel(GameLoadingPanel.SelectPanelName) && !f.UI.HasPanel(ResultPanel.PanelName), 60));
                break;
        }
        f.Host.RunFrames(3);
    }

    private static void StartAndPause(LevelFlowRig f, GamePanel game)
    {
        f.Input.Tap();
        Assert.True(f.Screens.Until(() => f.Level.beatManager!.audioSource!.IsPlaying, 60 * 4));
        f.Screens.Click(game.btn_Pause!);
        Assert.True(f.Screens.Until(() => f.UI.HasPanel(SettingPanel.PanelName), 30));
    }
}
