using PulseCut.Engine.Audio;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Puts the cut sounds on the music's timeline. A sound started when the blade touches a note enters
/// the mix at the write head and is heard one output latency after the music around it; so once a cut
/// is certain enough, its sound is scheduled at the note's beat instead: when a cuttable note comes
/// within the output latency, a frame and a <see cref="Margin"/> of its judgement moment and the blade stands in its lane
/// within the hit volume's reach, its sound is started on the music's timeline at the note's time
/// (the music and the sound then go through the device together, so the device's audio offset moves
/// only the judgement, not the sound). If the blade leaves the lane before the sound has begun, or the
/// note leaves the track uncut, the sound is cancelled. The blade's contact with a note's volume may
/// come a little after the beat (the volumes follow the notes once a frame); a sound already begun is
/// not cut short for that. A cut that nothing was scheduled for plays its sound on its beat if that
/// is still ahead, else at once, as late as it came.
/// Which clip plays stays the player's rule: each cut takes the next clip in turn; a scheduled sound
/// holds the clip its cut will take, and later scheduled ones are moved on a clip if one is cancelled.
/// </summary>
public sealed class CutSounds
{
    /// <summary>How far (x) from a note the blade may stand and still cut it: half the hit volume's width plus half the note volume's.</summary>
    public static readonly float LaneReach = PlayerModel.HitSize.X / 2f + GameplayContent.NoteVolumeSize.X / 2f;

    /// <summary>
    /// Besides the output latency and a frame, how far ahead of its moment a sound is scheduled: a frame
    /// that runs this much longer than the last one (a hitch of the machine, a slow frame of the renderer)
    /// must not let a note pass its moment unscheduled. Scheduling early costs nothing: a sound whose
    /// blade leaves the lane before it begins is cancelled unheard.
    /// </summary>
    public const double Margin = 0.1;

    private readonly PlayerController player;
    private readonly List<Scheduled> pending = new(16);

    public CutSounds(PlayerController player) => this.player = player;

    /// <summary>Sounds waiting for their cut, in beat order.</summary>
    public int PendingCount => pending.Count;

    private struct Scheduled
    {
        public Entity note;
        public float time;
        public int clip;
        public ScheduledSound sound;
    }

    /// <summary>Each frame: schedules the sounds of the notes now within the horizon, cancels the ones whose cut did not come.</summary>
    public void Update()
    {
        var clips = player.clip_Hits;
        var beat = GameManager.Instance.beatManager;
        var music = beat?.audioSource;
        var effects = player._audio;
        if (beat is null || beat.IsDestroyed || music is null || music.IsDestroyed || effects is null || effects.IsDestroyed || clips.Count == 0 || player.isDeath)
        {
            CancelAll();
            return;
        }
        if (!music.IsPlaying) return;
        var em = EntityWorld.Default.EntityManager;
        // The sound's moment is on the heard music (below 0 in its lead-in, which is on the same timeline),
        // in chart seconds.
        var timeline = beat.timeline;
        var heard = timeline.ToChart(music.HeardSeconds);
        var x = player.transform.LocalPosition.X;

        // Notes no longer cuttable, or left by the blade before their moment: their sounds go.
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            var gone = !InFlight(em, p);
            var left = !gone && heard < p.time && !p.sound.HasStarted && em.TryGetComponentData<Translation>(p.note, out var t) && MathF.Abs(t.Value.X - x) > LaneReach;
            if (!gone && !left) continue;
            p.sound.Cancel();
            pending.RemoveAt(i);
            Reassign(i, clips.Count);
            i--;
        }

        // What is mixed already cannot take a sound any more: the horizon reaches past the write head
        // (the output latency, or more when the mixer runs further ahead of what is heard) by the next
        // frame, even one that runs long.
        var mixer = AudioMixer.Of(EngineHost.Current);
        var lead = Math.Max(mixer.OutputLatency, (mixer.MixedFrames - mixer.HeardFrames) / mixer.SampleRate);
        // In chart seconds, which pass slower than real ones on a slowed stretch.
        var horizon = (lead + Math.Max(Time.DeltaTime, 1f / 60f) + Margin) * timeline.Rate;
        // The notes in flight are in chart order (the scheduler keeps them so): the walk ends at the
        // first one beyond the horizon.
        var list = beat.outEntities;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!em.TryGetComponentData<NoteTimeComponent>(e, out var note)) continue;
            var ahead = note.time - heard;
            if (ahead > horizon) break;
            if (ahead < 0 || !em.TryGetComponentData<EntitySelfComponent>(e, out var self) || self.noteType == NoteType.Obstacle || IsPending(e)) continue;
            if (!em.TryGetComponentData<Translation>(e, out var position) || MathF.Abs(position.Value.X - x) > LaneReach) continue;
            var clip = Next(player.hitIndex + pending.Count + 1, clips.Count);
            var entry = new Scheduled { note = e, time = note.time, clip = clip };
            entry.sound = effects.PlayOneShotAt(clips[clip], music, timeline.ToClip(note.time));
            Insert(entry);
        }
    }

    /// <summary>
    /// The blade cut <paramref name="note"/> (Entity.Null when not known): its scheduled sound stays and
    /// its clip becomes the last one played. A cut nothing was scheduled for takes the next clip, on the
    /// note's beat when that is still ahead on the music, else at once (heard as late as the cut came).
    /// </summary>
    public void OnCut(Entity note)
    {
        var clips = player.clip_Hits;
        if (clips.Count == 0) return;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].note != note) continue;
            player.hitIndex = pending[i].clip;
            pending.RemoveAt(i);
            return;
        }
        player.hitIndex = Next(player.hitIndex + 1, clips.Count);
        var clip = clips[player.hitIndex];
        var beat = GameManager.Instance.beatManager;
        var music = beat?.audioSource;
        if (music is { IsDestroyed: false, IsPlaying: true } && EntityWorld.Default.EntityManager.TryGetComponentData<NoteTimeComponent>(note, out var time))
        {
            player._audio?.PlayOneShotAt(clip, music, beat!.timeline.ToClip(time.time));
        }
        else
        {
            player._audio?.PlayOneShot(clip);
        }
        // The sounds scheduled after this one each move on a clip.
        Reassign(0, clips.Count);
    }

    /// <summary>Drops every sound still waiting (a rewind of the music, a death, the end of the level).</summary>
    public void CancelAll()
    {
        for (var i = 0; i < pending.Count; i++) pending[i].sound.Cancel();
        pending.Clear();
    }

    /// <summary>
    /// Whether the note a sound waits for is still on the track: not parked, and not reused since for a
    /// later note (a reused note carries that note's time). The same answer as a search of the notes in
    /// flight, without one.
    /// </summary>
    private static bool InFlight(EntityManager em, in Scheduled p) =>
        em.TryGetComponentData<Translation>(p.note, out var at) && at.Value != BeatManager.ParkingPoint
        && em.TryGetComponentData<NoteTimeComponent>(p.note, out var note) && note.time == p.time;

    private bool IsPending(Entity e)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].note == e) return true;
        }
        return false;
    }

    private void Insert(Scheduled entry)
    {
        var at = pending.Count;
        while (at > 0 && pending[at - 1].time > entry.time) at--;
        pending.Insert(at, entry);
        if (at < pending.Count - 1) Reassign(at, player.clip_Hits.Count);
    }

    /// <summary>Gives the waiting sounds from <paramref name="from"/> on the clips their cuts will take; one not yet started is scheduled again when its clip changed.</summary>
    private void Reassign(int from, int clipCount)
    {
        var beat = GameManager.Instance.beatManager;
        var music = beat?.audioSource;
        var effects = player._audio;
        for (var i = from; i < pending.Count; i++)
        {
            var p = pending[i];
            var clip = Next(player.hitIndex + i + 1, clipCount);
            if (clip == p.clip || p.sound.HasStarted || music is null || effects is null) continue;
            p.sound.Cancel();
            p.clip = clip;
            p.sound = effects.PlayOneShotAt(player.clip_Hits[clip], music, beat!.timeline.ToClip(p.time));
            pending[i] = p;
        }
    }

    private static int Next(int index, int count) => ((index % count) + count) % count;
}
