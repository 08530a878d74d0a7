/*
 * Runs queued actions one at a time on a single background thread. Run puts a body in the queue
 * and blocks its caller until the body has finished, then returns its result or rethrows its
 * exception. Dispose closes the queue and gives the thread ten seconds to finish.
 */
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// One thread for everything that touches the native window library: windows are opened, driven and
/// closed there, whichever test thread asks.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "Window" };
        thread.Start();
    }

    public T Run<T>(Func<T> body)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        // A body must not call Run itself: the thread would wait for an item that only it can take
        // from the queue.
        work.Add(() =>
        {
            try
            {
                result = body();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                // Set in finally, so the caller wakes when the body throws too.
                done.Set();
            }
        });
        done.Wait();
        // Rethrows on the calling thread with the stack trace of the body kept.
        failure?.Throw();
        return result;
    }

    public void Run(Action body) => Run(() =>
    {
        body();
        return 0;
    });

    private void Loop()
    {
        foreach (var item in work.GetConsumingEnumerable()) item();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }
}
