namespace PulseCut.Engine.Audio;

/// <summary>
/// The thread that decodes streamed clips ahead of where they play. One per mixer, started with the
/// first stream; it goes round the feeds in use, a block at a time, and sleeps briefly when all are
/// full. Feeds are added and removed on the main thread in a fixed table, so nothing is allocated.
/// </summary>
internal sealed class StreamWorker : IDisposable
{
    /// <summary>How long the worker rests when every feed is full.</summary>
    private const int IdleMilliseconds = 5;

    private readonly StreamFeed?[] feeds;
    private readonly AutoResetEvent wake = new(false);
    private Thread? thread;
    private volatile bool stopping;

    public StreamWorker(int capacity) => feeds = new StreamFeed?[capacity];

    /// <summary>Main thread: keeps <paramref name="feed"/> filled from now on, and starts on it at once.</summary>
    public void Add(StreamFeed feed)
    {
        var free = -1;
        for (var i = 0; i < feeds.Length; i++)
        {
            var f = Volatile.Read(ref feeds[i]);
            if (ReferenceEquals(f, feed))
            {
                free = -2;
                break;
            }
            if (f is null && free == -1) free = i;
        }
        if (free >= 0) Volatile.Write(ref feeds[free], feed);
        if (thread is null && !stopping)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Audio stream decoding", Priority = ThreadPriority.AboveNormal };
            thread.Start();
        }
        wake.Set();
    }

    /// <summary>Main thread: stops filling <paramref name="feed"/> (the feed itself waits out a decode in progress).</summary>
    public void Remove(StreamFeed feed)
    {
        for (var i = 0; i < feeds.Length; i++)
        {
            if (ReferenceEquals(Volatile.Read(ref feeds[i]), feed)) Volatile.Write(ref feeds[i], null);
        }
    }

    /// <summary>Any thread: there may be work (a start, a move).</summary>
    public void Poke() => wake.Set();

    private void Run()
    {
        while (!stopping)
        {
            var busy = false;
            for (var i = 0; i < feeds.Length; i++)
            {
                var f = Volatile.Read(ref feeds[i]);
                try
                {
                    if (f is not null && f.Work()) busy = true;
                }
                catch (Exception)
                {
                    // A reader's own failures are kept by its feed and reported where it plays; nothing
                    // else may end this thread (it would end the process).
                }
            }
            if (!busy) wake.WaitOne(IdleMilliseconds);
        }
    }

    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread?.Join();
        wake.Dispose();
    }
}
