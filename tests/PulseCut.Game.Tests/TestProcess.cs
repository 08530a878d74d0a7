using System.Runtime.CompilerServices;

namespace PulseCut.Game.Tests;

/// <summary>
/// The suite runs up to one game per core side by side in one process, each with its own worker work
/// (downloads, probes, imports, decoding) on the one shared thread pool, where a game alone has a pool
/// to itself. The pool starts with as many threads as cores and adds more only slowly, so one test's
/// blocking work could make another's real-time wait run out. Starting it wider gives each game about
/// what it would have alone.
/// </summary>
internal static class TestProcess
{
#pragma warning disable CA2255 // a test assembly's process-wide setting, made before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WidenThreadPool()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
