/*
 * Checks when routines resume, what stops them, and how a host treats work on other threads.
 * Routines are started on a Runner component and report the frame number they reach, which the
 * tests compare with a count worked out from frames of 1/60 s. The later tests cover external
 * work: while a mark is in flight the host can keep to real time, and RunUntil does not charge the
 * frames to its budget.
 */
using System.Collections;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Endless, so it ends only when stopped. Each entry joins the tag and the frame number,
        /// which shows both who ran and when.
        /// </summary>
        public IEnumerator Named(string tag)
        {
            while (true)
            {
                Log.Add(tag + Time.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                Log.Add("tick" + Time.FrameCount);
                yield return null;
            }
        }

        /// <summary>
        /// Reached by its name through Invoke, so renaming it breaks the delayed-call test.
        /// </summary>
        public void OnComplete() => Log.Add("complete" + Time.FrameCount);
    }

    /// <summary>
    /// Yields the given object once and then reports the frame in which it was resumed.
    /// StartRoutine runs it to that yield at once, so the wait begins at the call and not in the
    /// next frame.
    /// </summary>
    private static IEnumerator WaitThen(object? wait, Action<int> resumed)
    {
        yield return wait;
        resumed(Time.FrameCount);
    }

    // Started before frame 1, with frames of 1/60 s and physics steps of 0.02 s:
    //   frame:      1      2      3   ...   30       60
    //   game time:  0.017  0.033  0.05      0.5      1.0
    //   physics:    0      1      1  (a step every 1.2 frames)
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "seconds 0.5", 30 },
        { "seconds 1", 60 },
        { "realtime 0.5", 30 },
        { "fixed", 2 },
        { "endOfFrame", 1 },
        { "until frame>=5", 5 },
        { "nested", 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_its_frame(string kind, int expectedFrame)
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "seconds 1" => new WaitForSeconds(1f),
            "realtime 0.5" => new WaitForSecondsRealtime(0.5f),
            "fixed" => new WaitForFixedUpdate(),
            "endOfFrame" => new WaitForEndOfFrame(),
            "until frame>=5" => new WaitUntil(() => Time.FrameCount >= 5),
            "nested" => WaitThen(null, _ => { }),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // -1 means not resumed yet, since 0 is the frame number before the first frame.
        var resumedAt = -1;
        runner.StartRoutine(WaitThen(wait, f => resumedAt = f));
        // The limit of 200 frames ends a wait that never resumes; resumedAt is then still -1 and
        // the next assertion fails.
        host.RunUntil(() => resumedAt >= 0, 200);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        bool game = false, real = false, fixedStep = false;
        runner.StartRoutine(WaitThen(new WaitForSeconds(0.1f), _ => game = true));
        runner.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.1f), _ => real = true));
        runner.StartRoutine(WaitThen(new WaitForFixedUpdate(), _ => fixedStep = true));
        Time.TimeScale = 0f;
        // 30 frames are 0.5 s of real time, well past the 0.1 s wait, while game time and physics
        // stand still.
        host.RunFrames(30);
        Assert.True(real);
        Assert.False(game);
        Assert.False(fixedStep);
        Assert.Equal(0f, Time.TimeSinceStart);
        Time.TimeScale = 1f;
        // 0.1 s is 6 frames; the seventh leaves room for rounding in the summed frame times. A
        // physics step falls due within the first two.
        host.RunFrames(7);
        Assert.True(game);
        Assert.True(fixedStep);
    }

    [Fact]
    public void Routines_stop_by_name_handle_and_with_their_owner()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        // Started by method name, with "n" passed as its argument.
        runner.StartRoutine("Named", "n");
        runner.StartRoutine(runner.Ticker());
        var handle = runner.StartRoutine(runner.Named("h"));
        host.RunFrames(1);
        runner.StopRoutine("Ticker"); // started from the enumerator, stopped by its method's name
        runner.StopRoutine(handle);
        host.RunFrames(1);
        // Each routine runs to its first yield inside StartRoutine, which gives the three entries
        // for frame 0. After the two stops only the named routine reaches frame 2.
        Assert.Equal(["n0", "tick0", "h0", "n1", "tick1", "h1", "n2"], runner.Log);
        // Deactivating stops the routine for good; activating the object again does not resume it.
        runner.gameObject.SetActive(false);
        runner.gameObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal("n2", runner.Log[^1]); // deactivation stopped it
        // Four frames have run, so this logs "tick4" at once. The frame in which the owner is
        // destroyed is the fifth.
        runner.StartRoutine(runner.Ticker());
        GameObject.Destroy(runner.gameObject);
        host.RunFrames(3);
        Assert.Equal("tick5", runner.Log[^1]); // ran once in the frame it was destroyed, then stopped
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Fact]
    public void Delayed_call_by_name_waits_game_time()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.Invoke("OnComplete", 0.1f);
        Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.Empty(runner.Log);
        Time.TimeScale = 1f;
        host.RunFrames(6);
        // 20 frames pass at time scale 0 and do not count; the delay of 0.1 s then takes 6 more,
        // hence frame 26.
        Assert.Equal(["complete26"], runner.Log);
    }

    [Fact]
    public void Waiting_for_another_routine_and_for_a_background_load()
    {
        var dir = Directory.CreateTempSubdirectory("pc-res").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Configs"));
            File.WriteAllText(Path.Combine(dir, "Configs", "data.json"), "{\"a\":1}");
            using var host = new HeadlessHost(new HeadlessHostOptions { ContentFolders = [dir] });
            var runner = new GameObject("r").AddComponent<Runner>();
            var request = host.Resources.LoadAsync<TextAsset>("Configs/data");
            // Even a small file is not reported as loaded in the call that asks for it.
            Assert.False(request.IsDone);
            var loadedAt = -1;
            runner.StartRoutine(WaitThen(request, f => loadedAt = f));
            // The handle returned here is itself something another routine can wait for.
            var inner = runner.StartRoutine(WaitThen(new WaitForSeconds(0.05f), _ => { }));
            var afterInner = -1;
            runner.StartRoutine(WaitThen(inner, f => afterInner = f));
            host.RunFrames(5);
            Assert.Equal(3, afterInner); // inner ends in frame 3 (0.05 s); its waiter comes later in the same pass
            // The file is read on a worker thread: give it real time, frame by frame.
            host.RunUntilRealTime(() => loadedAt >= 0, TimeSpan.FromSeconds(10));
            Assert.True(loadedAt >= 1);
            Assert.Equal("{\"a\":1}", ((TextAsset)request.Asset!).Text);
            var missing = host.Resources.LoadAsync<TextAsset>("Configs/none");
            host.RunFrames(2);
            // A missing asset finishes the request with a null Asset instead of leaving it
            // waiting.
            Assert.True(missing.IsDone);
            Assert.Null(missing.Asset);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Holds two yields inside the try block, so that a stop finds it suspended there.
    /// </summary>
    private static IEnumerator Guarded(List<string> log)
    {
        try
        {
            yield return null;
            yield return null;
        }
        finally
        {
            log.Add("finally");
        }
    }

    [Fact]
    public void A_stopped_routine_runs_its_finally_blocks()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var handle = runner.StartRoutine(Guarded(log));
        // The finally block runs because stopping disposes the iterator. It also relies on
        // StartRoutine having entered the try block: disposing an iterator that never ran executes
        // none of its code.
        runner.StopRoutine(handle);
        Assert.Equal(["finally"], log);
    }

    [Fact]
    public void Paced_frames_wait_for_external_work_in_real_time()
    {
        using var host = new HeadlessHost { PaceExternalWork = true };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Pacing is on but nothing is in flight, so 0.5 s of frame time must pass in under 0.18 s.
        host.RunFrames(30);
        var unpaced = watch.Elapsed;
        using (host.BeginExternalWork())
        {
            watch.Restart();
            host.RunFrames(12); // 0.2 s of frame time
            Assert.True(watch.Elapsed.TotalSeconds >= 0.18, $"took {watch.Elapsed.TotalSeconds} s");
        }
        // Leaving the using block has ended the mark.
        Assert.Equal(0, host.ExternalWorkInFlight);
        Assert.True(unpaced.TotalSeconds < 0.18);
    }

    [Fact]
    public void A_wait_spends_no_frame_budget_on_work_in_flight_and_ends_at_its_real_time_limit()
    {
        using var host = new HeadlessHost();
        var frames = 0;
        host.AddHook(FramePhase.PostUpdate, new CountFrames(() => frames++));
        // Work on another thread that takes far longer than five frames of a host running flat out.
        var work = host.BeginExternalWork();
        var done = false;
        var worker = new Thread(() =>
        {
            Thread.Sleep(300);
            // Set before the mark is ended. The other way round, the host could see nothing in
            // flight while done is still false and start charging frames to the budget.
            Volatile.Write(ref done, true);
            work.Dispose();
        });
        worker.Start();
        // 0.3 s at 60 frames a second is about 18 frames, so a budget of 5 would run out if frames
        // were charged during the work.
        Assert.True(host.RunUntil(() => Volatile.Read(ref done), maxFrames: 5));
        // Paced meanwhile: about 0.3 s of 60 frames a second, not the thousands an unpaced loop would run.
        Assert.InRange(frames, 1, 60);
        worker.Join();

        // Nothing in flight: the budget counts every frame.
        frames = 0;
        Assert.False(host.RunUntil(() => false, maxFrames: 7));
        Assert.Equal(7, frames);
        // A condition that never holds, work that never ends: the real-time limit ends the wait.
        using (host.BeginExternalWork())
        {
            // With an unlimited frame count only the 100 ms limit can end this wait, and the
            // result is false.
            Assert.False(host.RunUntil(() => false, int.MaxValue, TimeSpan.FromMilliseconds(100)));
        }
    }

    [Fact]
    public async Task Work_run_as_external_work_is_in_flight_until_its_task_is_done_whether_it_returns_throws_or_is_cancelled()
    {
        using var host = new HeadlessHost();
        // Whoever sees nothing in flight must see the task done: a mark ended inside the work, just before
        // its task completes, is seen here at once.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        // Repeated because the gap between ending the mark and completing the task is a race that
        // a single run could miss.
        for (var i = 0; i < 200; i++)
        {
            // A copy for each pass; the lambda would otherwise capture the loop variable, which
            // may have moved on before the worker reads it.
            var n = i;
            var quick = host.RunExternalWork(() => n);
            // Looked at as often as the loop can, as a host running frames flat out does (giving way now and
            // then, so that the worker gets a turn on a single core).
            for (var spins = 1; host.ExternalWorkInFlight != 0 && limit.Elapsed < TimeSpan.FromSeconds(60); spins++)
            {
                if (spins % 1000 == 0) Thread.Yield();
            }
            Assert.True(quick.IsCompletedSuccessfully, $"run {i}: nothing in flight, but the task is {quick.Status}");
        }

        // Holds both workers until the count has been checked, so that they are surely still in
        // flight.
        using var gate = new ManualResetEventSlim();
        var returns = host.RunExternalWork(() =>
        {
            gate.Wait();
            return 7;
        });
        var throws = host.RunExternalWork(() =>
        {
            gate.Wait();
            throw new InvalidDataException("broken");
        });
        using var cancel = new CancellationTokenSource();
        // Cancelled before the work is handed over, so its task ends as cancelled and not as
        // completed.
        cancel.Cancel();
        var cancelled = host.RunExternalWork(() => { }, cancel: cancel.Token);
        // The two gated works are certain; the cancelled one may or may not have ended its mark by
        // now.
        Assert.InRange(host.ExternalWorkInFlight, 2, 3);
        gate.Set();
        Assert.True(host.RunUntilRealTime(() => host.ExternalWorkInFlight == 0, TimeSpan.FromSeconds(30)));
        Assert.True(returns.IsCompletedSuccessfully);
        Assert.Equal(7, await returns);
        // A task wraps its failure in an AggregateException, so the thrown exception is taken from
        // inside it.
        Assert.IsType<InvalidDataException>(throws.Exception?.GetBaseException());
        Assert.True(cancelled.IsCanceled);
    }

    /// <summary>
    /// Counts frames for the budget test; hooked to a single phase, it adds one per frame.
    /// </summary>
    private sealed class CountFrames(Action counted) : IFrameHook
    {
        public void Run(FramePhase phase) => counted();
    }
}
