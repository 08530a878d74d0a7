/*
 * Checks the player character inside a real level that has been begun but, except in the level end
 * test, not started by a tap. Level supplies the fixture and the character; the tests then call
 * the character's methods directly or raise level events through the shared EventMgr, whose
 * listeners run before TriggerEvent returns. Hits are simulated by handing a tagged collider to
 * OnHitAction, so no note has to fly. Each test owns the fixture it gets and must dispose of it.
 */
using System.Numerics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

public sealed class PlayerTests
{
    /// <summary>
    /// The caller takes over the fixture and wraps it in a using block. Two frames are run first so
    /// that GameManager already holds the player controller. The single note at 3 s only makes the
    /// chart valid and plays no part.
    /// </summary>
    private static (LevelFixture Fixture, PlayerController Player) Level()
    {
        var f = new LevelFixture(4f, (3f, BeatPosition.Mid, NoteType.Arrow));
        f.Begin();
        f.Host.RunFrames(2);
        return (f, GameManager.Instance.playerController!);
    }

    /// <summary>d = delta x 15; past a bound the character lands exactly on it.</summary>
    [Theory]
    [InlineData(0f, 0.1f, 1.5f)]
    [InlineData(0f, 0.3f, 4f)]
    [InlineData(0f, -0.3f, -4f)]
    [InlineData(-3.5f, -0.02f, -3.8f)]
    [InlineData(-3.5f, -0.04f, -4f)]
    [InlineData(3.9f, 0.01f, 4f)]
    [InlineData(2f, -0.1f, 0.5f)]
    [InlineData(4f, -0.2f, 1f)]
    public void A_drag_moves_the_target_by_15_times_its_delta_within_the_bounds(float fromX, float delta, float toX)
    {
        var (f, player) = Level();
        using (f)
        {
            player.transform.LocalPosition = new Vector3(fromX, 0f, 0f);
            // The step starts from the current position: -3.5 - 0.02 x 15 = -3.8 stays inside the
            // bounds, while -3.5 - 0.04 x 15 = -4.1 is cut to -4. Only the target is checked, as
            // no frame is run to move the character.
            player.MoveHorizontal(delta);
            Assert.Equal(toX, player.targetPos.X, 5);
            Assert.Equal(0f, player.targetPos.Z);
        }
    }

    [Fact]
    public void A_dead_character_ignores_drags()
    {
        var (f, player) = Level();
        using (f)
        {
            player.isDeath = true;
            // For a living character at 0 this drag would set the target to x = 1.5.
            player.MoveHorizontal(0.1f);
            Assert.Equal(Vector3.Zero, player.targetPos);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cuts_play_the_hit_sounds_in_turn_shake_and_vibrate_only_when_the_setting_allows(bool vibration)
    {
        var (f, player) = Level();
        using (f)
        {
            GameData.SaveData.setting!.isViration = vibration;
            var clips = new[] { AudioClip.FromSamples("hit a", new float[80], 1, 8000), AudioClip.FromSamples("hit b", new float[80], 1, 8000) };
            // Exactly two clips are put in, so that the third cut has to wrap round to the first.
            player.clip_Hits = [.. clips];
            var played = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                player.OnHitAction(Volume(NoteTags.Arrow));
                // Read after the call, hitIndex is the clip just played and not the next one.
                played.Add(player.hitIndex);
            }
            Assert.Equal([0, 1, 0], played);
            Assert.Equal(3, GameManager.Instance.currentCombo);
            Assert.True(Tweens.IsTweening(player.animShake!.transform));
            // The headless host writes vibrations to the log, so they are counted by the start of
            // the message: 50 for a cut, 200 for a death.
            Assert.Equal(vibration ? 3 : 0, f.Log.Count(l => l.StartsWith("Vibrate 50", StringComparison.Ordinal)));

            player.OnHitAction(Volume(NoteTags.Obstacle));
            Assert.True(player.isDeath);
            Assert.Equal(vibration ? 1 : 0, f.Log.Count(l => l.StartsWith("Vibrate 200", StringComparison.Ordinal)));
            // The cast holds because no real panels are set in this level; the panels in use only
            // note which ones were requested.
            Assert.Contains(PlayerController.DeathPanel, ((MissingLevelPanels)LevelPanels.Current).Requested);
            // Dead: further notes are not cut.
            player.OnHitAction(Volume(NoteTags.Arrow));
            Assert.Equal(3, GameManager.Instance.currentCombo);
        }
    }

    [Fact]
    public void A_plain_pause_freezes_the_animation_a_death_pause_does_not_and_a_continue_without_pause_reappears()
    {
        var (f, player) = Level();
        using (f)
        {
            var anim = player._anim!;
            EventMgr.Instance.TriggerEvent(EventType.GameStart);
            Assert.Equal(1f, anim.Speed);
            // The payload says whether the pause is a death. False stops the animator; true,
            // further down, leaves it at speed 1 so the death animation can play.
            EventMgr.Instance.TriggerEvent(EventType.OnGamePause, false);
            Assert.Equal(0f, anim.Speed);
            EventMgr.Instance.TriggerEvent(EventType.OnContinueGame);
            Assert.Equal(1f, anim.Speed);
            Assert.False(player.isPause);

            EventMgr.Instance.TriggerEvent(EventType.OnGamePause, true);
            Assert.Equal(1f, anim.Speed);

            // Sets up by hand a dead character that is not paused. Continuing must then bring it
            // back to life, and the frame that follows lets the animator enter the new state.
            player.isPause = false;
            player.isDeath = true;
            EventMgr.Instance.TriggerEvent(EventType.OnContinueGame);
            f.Host.RunFrames(1);
            Assert.False(player.isDeath);
            Assert.Equal("Appear", anim.GetCurrentAnimatorStateInfo(0).Name);
        }
    }

    [Fact]
    public void The_level_ends_once_two_seconds_after_the_win_animation()
    {
        var (f, player) = Level();
        using (f)
        {
            var overs = new List<double>();
            var musicEnd = -1.0;
            EventMgr.Instance.AddEventListener(EventType.GameOver, _ => overs.Add(f.Host.Clock.GameTime));
            GameObject.FindObjectOfType<ControllerManager>()!.Tap();
            // Waits for the run itself, which begins some time after the tap, so that the win
            // animation starts from the running state.
            Assert.True(f.Host.RunUntil(() => player.isRun, 120));
            player._anim!.Speed = 1f;
            // Must be added before the event is raised, as the time is taken while TriggerEvent
            // runs.
            EventMgr.Instance.AddEventListener(EventType.OnMusicEnd, _ => musicEnd = f.Host.Clock.GameTime);
            EventMgr.Instance.TriggerEvent(EventType.OnMusicEnd);
            // Six seconds is well past the expected 4.4 s, so a second GameOver would show up, and
            // the character has time to return to Idle.
            f.Host.RunFrames(60 * 6);
            var win = player._anim.GetCurrentAnimatorStateInfo(0);
            Assert.Single(overs);
            // The win clip (2.4 s at speed 1), then 2 s; within a physics step of the checks.
            Assert.InRange(overs[0] - musicEnd, 4.4 - 0.001, 4.4 + 0.04);
            Assert.Equal(Vector3.Zero, player.transform.Position);
            Assert.False(player._anim.GetBool(player.start));
            Assert.Equal("Idle", win.Name);
        }
    }

    [Fact]
    public void The_weapon_follows_the_save_record_and_the_equip_event()
    {
        var (f, player) = Level();
        using (f)
        {
            Assert.Equal(FirstRunRecord.DefaultWeapon, player.currentWeapon);
            Assert.Equal("Weapon Demon Blade", player.currentEquip!.Name);
            Assert.Same(player.equipParent, player.currentEquip.transform.Parent);
            EventMgr.Instance.TriggerEvent(EventType.OnEquiped, "Azure Edge");
            Assert.Equal("Azure Edge", player.currentWeapon);
            Assert.Equal("Weapon Azure Edge", player.currentEquip!.Name);
            // Equipping by event changes the character only; the save record keeps the old weapon.
            Assert.Equal(FirstRunRecord.DefaultWeapon, GameData.SaveData.currentEquiped);
            player.OnHitEffect();
            // The pool is keyed by the path of the current weapon's effect, so finding one object
            // under this key shows that the effect followed the change of weapon.
            var effect = PoolMgr.Instance.poolDic[ResourcePaths.WeaponHitEffect("Azure Edge")].outList.Single();
            Assert.Same(player.effectParent, effect.transform.Parent);
        }
    }

    /// <summary>
    /// Builds a collider whose tag alone tells OnHitAction what was hit: an Arrow is cut, an
    /// Obstacle kills.
    /// </summary>
    private static BoxCollider Volume(string tag)
    {
        var go = new GameObject("volume " + tag) { Tag = tag };
        go.transform.Position = new Vector3(0f, 1f, 0.5f);
        var box = go.AddComponent<BoxCollider>();
        return box;
    }
}
