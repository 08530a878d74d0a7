using PulseCut.Engine.Entities;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// Where a note stands against the music it is heard with. A note is due at the blade (depth 0) when
/// the heard music is at its chart time, so in every frame in which the music plays, a note in flight
/// at depth z is (heard time + z / speed − its time) early or late: that must stay within 1 ms at any
/// frame rate, for notes emitted in the lead-in and after it, on and between frame boundaries.
/// </summary>
public sealed class NotePlacementTests
{
    private static readonly (float Time, BeatPosition Lane, NoteType Kind)[] Chart =
    [
        (1.013f, BeatPosition.Left, NoteType.Arrow),
        (2f, BeatPosition.Mid, NoteType.Arrow),
        (2.5f, BeatPosition.Right, NoteType.FluArrow),
        (3.337f, BeatPosition.Mid, NoteType.Arrow),
        (3.341f, BeatPosition.Left, NoteType.Arrow),
        (4.1f, BeatPosition.Right, NoteType.Obstacle),
        (4.977f, BeatPosition.Mid, NoteType.Arrow),
    ];

    public static TheoryData<string, float[]> FrameTimes => new()
    {
        { "10 fps", [1f / 10] },
        { "20 fps", [1f / 20] },
        { "30 fps", [1f / 30] },
        { "60 fps", [1f / 60] },
        { "144 fps", [1f / 144] },
        { "240 fps", [1f / 240] },
        { "uneven, 7 to 95 ms", [0.007f, 0.031f, 0.095f, 0.016f, 0.052f] },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Notes_stand_where_the_heard_music_puts_them_at_any_frame_rate(string rate, float[] frameTimes)
    {
        using var f = new LevelFixture(6f, Chart);
        f.Begin();
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var beat = GameManager.Instance.beatManager!;
        var em = EntityWorld.Default.EntityManager;
        var worst = 0.0;
        var seen = new HashSet<float>();
        for (var frame = 0; frame < 3000; frame++)
        {
            f.Host.FrameTime = frameTimes[frame % frameTimes.Length];
            f.Host.RunFrames(1);
            var music = beat.audioSource!;
            if (!music.IsPlaying) continue;
            foreach (var e in beat.outEntities)
            {
                var z = em.GetComponentData<Translation>(e).Value.Z;
                var time = em.GetComponentData<NoteTimeComponent>(e).time;
                seen.Add(time);
                var error = music.HeardSeconds + z / beat.arrowSpeed - time;
                worst = Math.Max(worst, Math.Abs(error));
            }
            if (beat.beatIndex == Chart.Length && beat.outEntities.Count == 0) break;
        }
        Assert.Equal(Chart.Length, seen.Count);
        Assert.True(worst <= 0.001, $"{rate}: a note stood {worst * 1000:0.00} ms away from its place against the heard music");
    }
}
