using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace PulseCut.Benchmarks;

/// <summary>
/// One frame of gameplay logic (note movement, volumes following their notes, trigger tests, scheduler,
/// cut sounds, rolls, character) with 1,000 notes in flight, against a plain loop doing the same work on
/// arrays of the same data (see <see cref="NoteFrameRig"/>).
/// The number of calls per iteration is fixed, not found by a pilot: every call of the frame steps the
/// level on by a frame, and a pilot's choice (65,536 calls an iteration on a quiet machine) ran the level
/// to its end part way through the measurement. Fixed, each process runs 13 iterations of 16,384 frames,
/// well inside the level (<see cref="NoteFrameRig.FrameBudget"/>), and every call checks that the level
/// still runs with all its notes. Three processes a side: on a shared machine each side's figure then
/// spans three moments, not one. The same comparison interleaved in one process, ratio per round:
/// <c>-- rounds</c> (<see cref="NoteFrameRounds"/>).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MedianColumn]
[SimpleJob(launchCount: 3, warmupCount: 3, iterationCount: 10, invocationCount: 16384)]
public class NoteGameplayBenchmarks
{
    private NoteFrameRig? rig;

    [GlobalSetup]
    public void Setup() => rig = new NoteFrameRig();

    [GlobalCleanup]
    public void Cleanup()
    {
        rig?.Dispose();
        rig = null;
    }

    [Benchmark(Description = "Frame with 1,000 notes in flight")]
    [BenchmarkCategory("Notes")]
    public void GameplayFrame()
    {
        rig!.Frame();
        // A level that ended, or notes that left, would measure another frame than the one named.
        rig.CheckStillInFlight();
    }

    [Benchmark(Baseline = true, Description = "Plain loop doing the same work over the same 1,000 notes")]
    [BenchmarkCategory("Notes")]
    public int PlainLoop() => rig!.PlainLoop();
}
