using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Measures what a level allocates while its notes are in play: from the frame the first note is
/// emitted to the frame the last one is gone (cut or passed), or to the end of the level when it
/// ends sooner. Notes emitted in the lead-in, before the music plays, start the span only once the
/// music does: opening the music's stream is the level's start-up, not its play. Bytes are the whole process's (<see cref="GC.GetTotalAllocatedBytes"/>), collections
/// are counted per generation. Checking costs two field reads a frame and allocates nothing.
/// </summary>
internal sealed class AllocationMeter : IFrameHook
{
    private readonly int[] startCollections = new int[3];
    private EngineHost? host;
    private long startBytes;
    private int startFrame;

    public bool Started { get; private set; }

    public bool Ended { get; private set; }

    public long AllocatedBytes { get; private set; }

    public int Frames { get; private set; }

    public int[] Collections { get; } = new int[3];

    public void Attach(EngineHost on)
    {
        Detach();
        host = on;
        Started = Ended = false;
        AllocatedBytes = 0;
        Frames = 0;
        Array.Clear(Collections);
        on.AddHook(FramePhase.EndOfFrame, this, int.MaxValue);
    }

    public void Detach()
    {
        if (host is null) return;
        if (Started && !Ended) End();
        host.RemoveHook(FramePhase.EndOfFrame, this);
        host = null;
    }

    void IFrameHook.Run(FramePhase phase)
    {
        if (Ended || host is null || !host.Singletons.TryGet<GameManager>(out var gm) || gm.beatManager is not { IsDestroyed: false } beat) return;
        if (!Started)
        {
            if (beat.beatIndex == 0 || beat.audioSource is not { IsDestroyed: false, IsPlaying: true }) return;
            Started = true;
            startFrame = host.Clock.FrameCount;
            for (var g = 0; g < 3; g++) startCollections[g] = GC.CollectionCount(g);
            startBytes = GC.GetTotalAllocatedBytes(precise: true);
            return;
        }
        var chart = beat.beatConfig?.beatItems;
        if (chart is not null && beat.beatIndex >= chart.Count && beat.outEntities.Count == 0) End();
    }

    private void End()
    {
        AllocatedBytes = GC.GetTotalAllocatedBytes(precise: true) - startBytes;
        Frames = host!.Clock.FrameCount - startFrame;
        for (var g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - startCollections[g];
        Ended = true;
    }
}
