using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// A frame that runs long (the machine stalls) moves every note by a long way at once: a note coming
/// down the blade's lane must still be cut when it jumps from in front of the blade to behind it within
/// one frame, not slip through for want of a step in which the two volumes touch.
/// </summary>
public sealed class LongFrameCutTests
{
    // Notes fly at 40 units a second: a tenth of a second moves one 4 units, more than the note's and
    // the blade's volumes are deep together.
    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.12f)]
    [InlineData(0.2f)]
    public void A_note_in_the_blades_lane_is_cut_through_a_frame_that_carries_it_past_the_blade(float stall)
    {
        var beats = new[] { 2.6f, 3.3f, 4.05f, 4.8f, 5.55f };
        var chart = beats.Select(t => (t, BeatPosition.Mid, NoteType.Arrow)).ToArray();
        using var f = new LevelFixture(6.5f, chart);
        var session = f.Begin();
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var music = GameManager.Instance.beatManager!;
        var stalled = new bool[beats.Length];
        for (var frame = 0; frame < 6000 && session.LastReport is null; frame++)
        {
            // The stall starts just before the note would reach the blade, so one frame carries it from
            // in front of the blade to behind it.
            var now = (float)music.MusicClock;
            var next = Array.FindIndex(beats, b => b > now);
            var stallHere = next >= 0 && !stalled[next] && beats[next] - now < stall * 0.4f;
            if (stallHere) stalled[next] = true;
            f.Host.FrameTime = stallHere ? stall : 1f / 60;
            f.Host.RunFrames(1);
        }
        Assert.NotNull(session.LastReport);
        Assert.All(stalled, Assert.True);
        Assert.Equal(beats.Length, session.LastReport.notesCut.Sum());
        Assert.Equal(0, session.LastReport.misses);
    }
}
