using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Assets;

/// <summary>A background load of one resource; <see cref="Asset"/> is set when it is done (null when the path names nothing).</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly Func<object?>? finishOnMainThread;
    private readonly Task<object?>? work;
    private readonly int startFrame;
    private readonly EngineHost host;

    internal ResourceRequest(EngineHost host, Task<object?>? work, Func<object?>? finishOnMainThread)
    {
        this.host = host;
        this.work = work;
        this.finishOnMainThread = finishOnMainThread;
        startFrame = host.Clock.FrameCount;
    }

    public object? Asset { get; private set; }

    internal override void Tick()
    {
        if (IsDone) return;
        // Handed over on a later frame than the request, even when the work was instant.
        if (host.Clock.FrameCount <= startFrame) return;
        if (work is not null)
        {
            if (!work.IsCompleted)
            {
                Progress = 0.5f;
                return;
            }
            Asset = work.Status == TaskStatus.RanToCompletion ? work.Result : null;
            if (work.Exception is not null) host.Log.Exception(work.Exception.GetBaseException(), null);
        }
        if (finishOnMainThread is not null)
        {
            try
            {
                Asset = finishOnMainThread();
            }
            catch (Exception e)
            {
                host.Log.Exception(e, null);
                Asset = null;
            }
        }
        MarkDone();
    }
}
