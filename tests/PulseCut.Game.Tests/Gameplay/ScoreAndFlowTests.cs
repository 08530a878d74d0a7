/*
 * Checks scoring, the win and loss flow, combo events and drag input by running the real game
 * classes inside a headless host. The scoring and panel tests start from a fresh save placed in
 * the static GameData; the combo, input and track tests use LevelFixture and run a few frames
 * after Begin before they look anything up. Panel flow is observed through RecordingPanels, which
 * is installed on the host before GameManager is driven. Much of the state sits behind statics
 * such as GameManager.Instance and GameData, so a new test should build its own host and save
 * instead of relying on what another left.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class ScoreAndFlowTests
{
    private static readonly Song Song7 = new() { name = "Seven", singer = "S", level = 7 };

    /// <summary>
    /// The save handed out is the same object that GameData holds, so a test can prepare it before
    /// play and read back what the game wrote. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost HostWithSave(out GameSaveData save)
    {
        var host = new HeadlessHost();
        save = FirstRunRecord.Create(GameDataStore.Current.Clock);
        GameData.SaveData = save;
        return host;
    }

    /// <summary>Gold = base by stars (1: 10, 2-4: 20, 5: 30, else 0) + obstacles mod 3 + best combo.</summary>
    [Theory]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 10)]
    [InlineData(2, 0, 0, 20)]
    [InlineData(4, 0, 0, 20)]
    [InlineData(5, 0, 0, 30)]
    [InlineData(6, 0, 0, 0)]
    [InlineData(5, 4, 12, 43)]
    [InlineData(3, 3, 1, 21)]
    public void Gold_comes_from_the_stars_the_obstacles_and_the_best_combo(int stars, int obstacles, int combo, int gold)
    {
        using var host = HostWithSave(out _);
        var score = new ScoreManager(Song7);
        // Only the remainder by three pays: the row (5, 4, 12) gives 30 + 1 + 12 = 43, and (3, 3,
        // 1) gives 20 + 0 + 1 = 21.
        for (var i = 0; i < obstacles; i++) score.PassObstacle();
        score.SetMaxCombo(combo);
        Assert.Equal(gold, score.GetGold(stars));
    }

    [Fact]
    public void Best_values_are_only_raised_and_a_tied_score_is_not_a_new_best()
    {
        using var host = HostWithSave(out var save);
        // The key must equal Song7.level, since the score manager finds its stored record by
        // level.
        save.levelSaveDic![7] = new LevelSave { bestCombo = 20, highestScore = 30 };
        var score = new ScoreManager(Song7);
        // Ten cleared beats at 3 points each make 30, an exact tie with the stored best.
        for (var i = 0; i < 10; i++) score.ClearBeat();
        score.SetMaxCombo(12);
        // A lower combo after a higher one must not pull the run's maximum down from 12. As 12 is
        // also under the stored 20, the best combo stays put.
        score.SetMaxCombo(7);
        Assert.Equal(12, score.GetMaxCombo());
        Assert.Equal(30, score.GetScore());
        Assert.Equal(20, score.GetBestCombo());
        Assert.False(score.GetHighestScore());
        // The eleventh beat brings the score to 33, past the stored 30, and the new best has to
        // show up in the save record itself.
        score.ClearBeat();
        Assert.True(score.GetHighestScore());
        Assert.Equal(33, save.levelSaveDic[7].highestScore);
        score.SetMaxCombo(25);
        Assert.Equal(25, score.GetBestCombo());
    }

    /// <summary>
    /// GameOver with no OnPlayerDeath before it counts as a win, so the third and sixth calls are
    /// the ones where the rating panel replaces the result screen. With isToAppShop set no rating
    /// is asked for, yet all six wins are still counted.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ResultPanel", "ResultPanel", "AppraisePanel", "ResultPanel", "ResultPanel", "AppraisePanel" })]
    [InlineData(true, new[] { "ResultPanel", "ResultPanel", "ResultPanel", "ResultPanel", "ResultPanel", "ResultPanel" })]
    public void Every_third_win_asks_for_a_rating_until_the_store_was_visited(bool visitedStore, string[] shown)
    {
        using var host = HostWithSave(out var save);
        save.isToAppShop = visitedStore;
        var panels = new RecordingPanels();
        LevelPanels.Install(host, panels);
        var gm = GameManager.Instance;
        // Clearing Open on each round matters: RecordingPanels runs a panel's shown callback only
        // when that panel was not open already, and the hides counted at the end depend on that
        // callback.
        for (var i = 0; i < 6; i++)
        {
            gm.GameOver(null);
            // The player leaves the screen that came up before the next level.
            panels.Open.Clear();
        }
        Assert.Equal(shown, panels.Shown.Select(s => s.Name));
        Assert.Equal(6, gm.GetSuccessCount());
        // Each result screen, once up, closes the in-level display.
        Assert.Equal(shown.Count(s => s == "ResultPanel"), panels.Hidden.Count(h => h == GameManager.GamePanel));
    }

    [Fact]
    public void A_lost_level_goes_to_the_result_screen_without_counting_as_a_win_and_a_tried_weapon_is_offered()
    {
        using var host = HostWithSave(out _);
        var panels = new RecordingPanels();
        LevelPanels.Install(host, panels);
        var gm = GameManager.Instance;
        // The death marks the run as lost: the GameOver that follows leaves successCount at 0 and
        // hides FailedPanel, then GamePanel, as the result screen comes up.
        gm.OnPlayerDeath(null);
        Assert.Equal(("FailedPanel", LevelPanelLayer.BOT), panels.Shown[0]);
        gm.GameOver(null);
        Assert.Equal(0, gm.successCount);
        Assert.Equal(("ResultPanel", LevelPanelLayer.TOP), panels.Shown[1]);
        Assert.Equal(["FailedPanel", "GamePanel"], panels.Hidden);

        panels.Open.Clear();
        // A weapon on trial sends the next GameOver to EquipPanel instead. Its name reaches
        // SetTempItem and the static is then emptied, so the offer is not repeated.
        GameData.currentTryOutWeapon = "Ember Fang";
        gm.GameOver(null);
        Assert.Equal(("EquipPanel", LevelPanelLayer.BOT), panels.Shown[^1]);
        Assert.Equal(true, panels.Data[^1]);
        Assert.Equal(["Ember Fang"], panels.Selected);
        Assert.Equal("", GameData.currentTryOutWeapon);
    }

    [Fact]
    public void Combo_changes_are_announced_and_a_song_played_twice_keeps_one_record()
    {
        using var f = new LevelFixture(3f, (2.5f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        var gm = GameManager.Instance;
        var combos = new List<int>();
        // The listener joins after the first frames, so the list holds just the four calls below.
        // ResetCombo announces its 0 as well.
        EventMgr.Instance.AddEventListener(EventType.UpdateCombo, c => combos.Add((int)c!));
        gm.ResetCombo();
        gm.UpdateCombo();
        gm.UpdateCombo();
        gm.ResetCombo();
        Assert.Equal([0, 1, 2, 0], combos);
        // Resetting the combo leaves the cleared beats alone: two UpdateCombo calls still count as
        // 2.
        Assert.Equal(2, gm.scoreManager!.clearCount);

        // Starting the same song again reuses the record under key 7, while the run's own count
        // and combo return to 0.
        gm.Initialize(gm.currentSong!, f.Clip);
        Assert.Equal([7], GameData.SaveData.levelSaveDic!.Keys);
        Assert.Equal(0, gm.scoreManager.clearCount);
        Assert.Equal(0, gm.currentCombo);
    }

    /// <summary>
    /// The drag rule through the real event system: a drag that starts before the run and goes on
    /// after it moves the character, on its first event once allowed, by the whole way from the press.
    /// </summary>
    [Fact]
    public void Drags_and_taps_on_the_input_area_follow_the_hint_and_the_run()
    {
        using var f = new LevelFixture(5f, (4f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Record(EventType.GameStart, EventType.OnContinueGame);
        f.Host.RunFrames(2);
        var input = GameObject.FindObjectOfType<ControllerManager>()!;
        var player = GameManager.Instance.playerController!;
        var events = EventSystem.Of(f.Host);
        var w = f.Host.ScreenWidth;
        var mid = new Vector2(w / 2f, 400f);

        events.InjectClick(mid);
        Assert.Equal([EventType.GameStart], f.Events);
        // This tap comes before the character may move, and it must not raise GameStart a second
        // time.
        events.InjectClick(mid);
        Assert.Equal([EventType.GameStart], f.Events);

        // The press lands while movement is still barred. Its position has to be remembered all
        // the same, because later moves are measured from it.
        events.InjectPointerDown(mid);
        events.InjectPointerMove(mid + new Vector2(w * 0.05f, 0f));
        Assert.Equal(0f, player.targetPos.X);
        Assert.True(f.Host.RunUntil(() => input.canMove, 120));
        // The pointer is now a tenth of the width from the press, and a full width is worth 30
        // units, so the target is 3. Measuring from the previous move would give 1.5.
        events.InjectPointerMove(mid + new Vector2(w * 0.1f, 0f));
        Assert.Equal(3f, player.targetPos.X, 4);
        f.Host.RunFrames(1);
        Assert.Equal(3f, player.transform.LocalPosition.X, 4);
        events.InjectPointerUp(mid);

        // Pausing brings the hint back, so the next tap means continue and raises OnContinueGame,
        // not another GameStart.
        GameManager.Instance.PauseGame(false);
        Assert.True(input.IsTipShown);
        events.InjectClick(mid);
        Assert.Equal([EventType.GameStart, EventType.OnContinueGame], f.Events);
        Assert.True(input.canMove);
    }

    /// <summary>
    /// A twentieth of the window's width is 1.5 track units at the standard sensitivity; the setting
    /// scales it, the runner's bound (4) still holds, and the keys' lane steps stay exact.
    /// </summary>
    [Theory]
    [InlineData(100, 0.05f, 1.5f)]
    [InlineData(50, 0.05f, 0.75f)]
    [InlineData(200, 0.05f, 3f)]
    [InlineData(200, 0.2f, 4f)]
    [InlineData(150, -0.2f, -4f)]
    public void The_drag_sensitivity_scales_a_drag_within_the_runners_bounds_and_leaves_lane_steps_exact(int percent, float widths, float toX)
    {
        using var f = new LevelFixture(5f, (4f, BeatPosition.Mid, NoteType.Arrow));
        GameData.Settings.play.SetSensitivity(percent);
        f.Begin();
        f.Host.RunFrames(2);
        var input = GameObject.FindObjectOfType<ControllerManager>()!;
        var player = GameManager.Instance.playerController!;
        var events = EventSystem.Of(f.Host);
        var mid = new Vector2(f.Host.ScreenWidth / 2f, 400f);
        events.InjectClick(mid);
        Assert.True(f.Host.RunUntil(() => input.canMove, 120));

        events.InjectPointerDown(mid);
        // At 100 percent a full width is 30 units. The row (200, 0.2) would reach 12 and is held
        // at 4; (150, -0.2) would reach -9 and is held at -4.
        events.InjectPointerMove(mid + new Vector2(f.Host.ScreenWidth * widths, 0f));
        Assert.Equal(toX, player.targetPos.X, 4);
        events.InjectPointerUp(mid);

        f.Host.RunFrames(1);
        // Back in the middle, one step right must end exactly one LaneSpacing away, whatever
        // percentage the row has set.
        player.transform.LocalPosition = Vector3.Zero;
        input.StepLane(1);
        Assert.Equal(LevelLayout.LaneSpacing, player.targetPos.X, 4);
    }

    /// <summary>
    /// The track is as wide as the runner goes: at either bound the runner's body (its shadow included,
    /// the blade in its hand left out, as it swings) stays inside the track's edge lines.
    /// </summary>
    [Fact]
    public void The_tracks_edge_lines_lie_outside_the_runner_at_its_bounds()
    {
        using var f = new LevelFixture(5f, (4f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        var edges = GameObject.Find("Track")!.transform.Children.Where(c => c.gameObject.Name == "Edge Line").Select(c => MathF.Abs(c.LocalPosition.X)).ToList();
        Assert.Equal(2, edges.Count);
        var player = GameManager.Instance.playerController!;
        var blade = player.currentEquip?.transform;
        var centre = player.transform.Position.X;
        // Grows to the greatest sideways distance from the runner's centre to any measured point,
        // in world units.
        var halfWidth = 0f;
        foreach (var r in player.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The blade can be absent, in which case no renderer is left out on its account.
            if (r.Mesh is null || (blade is not null && r.transform.IsChildOf(blade))) continue;
            // Primitives carry no vertices: the corners of the box around them stand in (a plane is 10 wide).
            ReadOnlySpan<Vector3> points = r.Mesh.Primitive switch
            {
                null => r.Mesh.Vertices,
                PrimitiveType.Plane => [new(-5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f), new(5f, 0f, -5f)],
                _ => [new(-0.5f, -1f, -0.5f), new(0.5f, -1f, -0.5f), new(-0.5f, -1f, 0.5f), new(0.5f, -1f, 0.5f),
                      new(-0.5f, 1f, -0.5f), new(0.5f, 1f, -0.5f), new(-0.5f, 1f, 0.5f), new(0.5f, 1f, 0.5f)],
            };
            // TransformPoint applies the scale and rotation of the whole hierarchy, so parts of
            // different sizes can be compared directly.
            foreach (var v in points) halfWidth = MathF.Max(halfWidth, MathF.Abs(r.transform.TransformPoint(v).X - centre));
        }
        // The lower limit guards the check below: if nothing had been measured, halfWidth would be
        // 0 and the edge lines would pass too easily.
        Assert.InRange(halfWidth, 0.2f, LevelLayout.RunnerHalfWidth);
        foreach (var edge in edges) Assert.True(edge >= PlayerController.moveRange + halfWidth, $"an edge line at {edge} lies under the runner ({halfWidth} wide either side) at its bound");
    }

    /// <summary>
    /// Stands in for the panel system and keeps a log of each request. Shown and Data grow
    /// together, so the same index in both describes one call.
    /// </summary>
    private sealed class RecordingPanels : ILevelPanels
    {
        public List<(string Name, LevelPanelLayer Layer)> Shown { get; } = new();
        public List<object?> Data { get; } = new();
        public List<string> Hidden { get; } = new();
        public List<string> Selected { get; } = new();
        public HashSet<string> Open { get; } = new();

        public void ShowPanel(LevelPanelLayer layer, string name, Action? shown = null, object? data = null)
        {
            Shown.Add((name, layer));
            Data.Add(data);
            // A request for a panel that is already open is logged but does not run the callback
            // again. For a newly opened one the callback runs at once, inside the call.
            if (!Open.Add(name)) return;
            shown?.Invoke();
        }

        public void HidePanel(string name)
        {
            Hidden.Add(name);
            Open.Remove(name);
        }

        public bool HasPanel(string name) => Open.Contains(name);

        public void SetTempItem(string weaponName) => Selected.Add(weaponName);
    }
}
