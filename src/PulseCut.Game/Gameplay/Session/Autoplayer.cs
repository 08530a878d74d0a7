using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Plays a level like a strong player, with the pointer: it taps the hint, then holds the pointer on
/// the input area and drags it so that the character stands in the lane of the nearest note still to
/// be cut, stepping out of any lane an obstacle is about to sweep. Everything goes through the event
/// system and the input area, exactly as a player's drag does (<see cref="ControllerManager"/> then
/// <see cref="PlayerController.MoveHorizontal"/>); it never moves the character itself.
/// </summary>
public sealed class Autoplayer : Behaviour
{
    /// <summary>An obstacle this near (in depth) to the character is a danger to its lane: its contact reach plus a frame and a step of travel.</summary>
    public const float DangerNear = -2.6f;
    public const float DangerFar = 3.6f;

    /// <summary>A note still this far ahead can be cut (its volume reaches the back of the hit volume at about -1.1).</summary>
    public const float CuttableFrom = -0.9f;

    /// <summary>The pointer is pressed again in the middle once it has wandered this close to an edge.</summary>
    public const float EdgeMargin = 0.12f;

    /// <summary>Seconds to wait after the hint appears before tapping it, as a person would.</summary>
    public float tapDelay = 0.35f;

    private readonly float[] laneX = [-LevelLayout.LaneSpacing, 0f, LevelLayout.LaneSpacing];
    private readonly bool[] danger = new bool[3];
    private float hintSeen = -1f;
    private bool holding;
    private ControllerManager? input;
    private EventSystem? eventSystem;
    private EntityManager? entities;
    private Vector2 pointer;

    /// <summary>Lane changes made, for the report and tests.</summary>
    public int moves;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var player = gm.playerController;
        var beat = gm.beatManager;
        if (player is null || player.IsDestroyed || beat is null || beat.IsDestroyed || !beat.isInitialized) return;
        // Found once per level: a scene walk every frame would cost more than the whole decision.
        if (input is null || input.IsDestroyed) input = GameObject.FindObjectOfType<ControllerManager>();
        if (input is null) return;
        // Looked up once: the engine's registry lookups make a small closure per call.
        var events = eventSystem ??= EventSystem.Of(EngineHost.Current);
        var now = Time.TimeSinceStart;

        if (input.IsTipShown)
        {
            Release(events);
            if (hintSeen < 0f) hintSeen = now;
            if (now - hintSeen >= tapDelay)
            {
                hintSeen = -1f;
                events.InjectClick(Centre());
            }
            return;
        }
        hintSeen = -1f;
        if (!input.canMove || player.isDeath)
        {
            Release(events);
            return;
        }

        var x = player.transform.LocalPosition.X;
        var target = ChooseX(beat, x);
        if (!holding)
        {
            pointer = Centre();
            events.InjectPointerDown(pointer);
            holding = true;
        }
        if (MathF.Abs(target - x) > 1e-3f)
        {
            // The drag rule: a pointer move of dx pixels moves the character dx / width x 2 x 15.
            var width = Math.Max(1, Screen.Width);
            pointer.X += (target - x) * width / (2f * PlayerController.DragFactor);
            events.InjectPointerMove(pointer);
            moves++;
        }
        else if (pointer.X < Screen.Width * EdgeMargin || pointer.X > Screen.Width * (1f - EdgeMargin))
        {
            // Nothing to do this frame: lift and press again in the middle, as a thumb would.
            Release(events);
        }
    }

    private void Release(EventSystem events)
    {
        if (!holding) return;
        events.InjectPointerUp(pointer);
        holding = false;
    }

    private static Vector2 Centre() => new(Screen.Width * 0.5f, Screen.Height * 0.4f);

    /// <summary>Where the character should stand now: the lane of the nearest note to cut, unless an obstacle is about to pass there.</summary>
    private float ChooseX(BeatManager beat, float x)
    {
        var em = entities ??= EntityWorld.Default.EntityManager;
        Array.Clear(danger);
        var bestZ = float.MaxValue;
        var bestLane = -1;
        var bestIsArrow = false;
        var list = beat.outEntities;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!em.TryGetComponentData<Translation>(e, out var t) || !em.TryGetComponentData<EntitySelfComponent>(e, out var self)) continue;
            var p = t.Value;
            var lane = LaneOf(p.X);
            if (lane < 0) continue;
            if (self.noteType == NoteType.Obstacle)
            {
                if (p.Z >= DangerNear && p.Z <= DangerFar) danger[lane] = true;
                continue;
            }
            if (p.Z < CuttableFrom) continue;
            // The nearest note wins; of two about as near, an Arrow (whose loss is a miss) before a FluArrow.
            var isArrow = self.noteType == NoteType.Arrow;
            var better = p.Z < bestZ - 1f || (p.Z < bestZ + 1f && isArrow && !bestIsArrow) || (p.Z < bestZ && isArrow == bestIsArrow);
            if (!better) continue;
            bestZ = p.Z;
            bestLane = lane;
            bestIsArrow = isArrow;
        }

        var here = LaneOf(x);
        if (bestLane >= 0 && !danger[bestLane]) return laneX[bestLane];
        if (here >= 0 && !danger[here]) return laneX[here];
        // Step to the safe lane nearest to where the character is (the middle one first when equal).
        var choice = -1;
        var distance = float.MaxValue;
        for (var l = 0; l < 3; l++)
        {
            if (danger[l]) continue;
            var d = MathF.Abs(laneX[l] - x) + (l == 1 ? 0f : 0.01f);
            if (d < distance)
            {
                distance = d;
                choice = l;
            }
        }
        return choice >= 0 ? laneX[choice] : x;
    }

    private static int LaneOf(float x)
    {
        var lane = (int)MathF.Round(x / LevelLayout.LaneSpacing) + 1;
        return lane is >= 0 and <= 2 ? lane : -1;
    }
}
