using PulseCut.Engine.Entities;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// "Count in after a pause": a beat of 0.5 s (notes every half second), so a continue goes back one
/// second of music, never before its start; the notes go back with it, and every note is cut once.
/// </summary>
public sealed class CountInTests
{
    private static readonly (float, BeatPosition, NoteType)[] Chart =
        Enumerable.Range(0, 8).Select(i => (2.5f + 0.5f * i, BeatPosition.Mid, NoteType.Arrow)).ToArray();

    [Theory]
    [InlineData(0.4)]
    [InlineData(5.6)]
    public void Continuing_rewinds_two_beats_and_the_notes_with_it(double pauseAt)
    {
        using var f = new LevelFixture(6f, Chart);
        var session = f.Begin(autoplay: true);
        f.Host.RunFrames(2);
        f.Record(EventType.OnMusicEnd);
        GameData.Settings.timing.countInAfterPause = true;
        var beat = GameManager.Instance.beatManager!;
        Assert.Equal(0.5, CountIn.BeatSeconds(beat.beatConfig), 6);
        Assert.True(f.Host.RunUntil(() => beat.audioSource!.IsPlaying && beat.audioSource.Time >= pauseAt, 2000));
        GameManager.Instance.PauseGame(false);
        f.Host.RunFrames(5);
        var emittedBefore = beat.beatIndex;
        var expectedResume = Math.Max(0, beat.audioSource!.Time - 1.0);

        GameManager.Instance.ContinueGame();
        var resumed = beat.audioSource.Time;
        Assert.InRange(resumed, expectedResume, expectedResume + 0.001);
        Assert.InRange(beat.MusicClock, expectedResume - 0.001, expectedResume + 0.001);
        // Notes still in flight stand where the rewound music puts them; notes not due again left the track.
        var em = EntityWorld.Default.EntityManager;
        f.Host.RunFrames(1);
        foreach (var e in beat.outEntities)
        {
            var note = em.GetComponentData<NoteTimeComponent>(e);
            var z = em.GetComponentData<Translation>(e).Value.Z;
            Assert.Equal(note.time - beat.audioSource.Time, z / beat.arrowSpeed, 3);
            Assert.True(z <= LevelLayout.SpawnDepth + 0.01f);
        }
        Assert.True(beat.beatIndex <= emittedBefore);

        var report = f.PlayToEnd(session, 6000);
        Assert.Equal(Chart.Length, report.notesCut.Sum());
        Assert.Equal(0, report.misses);
        Assert.Single(f.Events, e => e == EventType.OnMusicEnd);
    }
}
