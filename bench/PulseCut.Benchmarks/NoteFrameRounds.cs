using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace PulseCut.Benchmarks;

/// <summary>
/// The note frame against its plain loop, interleaved in one process: each round runs a batch of game
/// frames and a batch of plain loops (in alternating order), so whatever else the machine does in that
/// moment weighs on both sides alike, and the ratio is taken per round. Times are read from the thread's
/// own processor clock beside the wall clock: a shared machine that takes the core away for a while
/// moves the wall time of a round, not its processor time. Prints the medians and the spread (middle
/// half and whole range) of the per-round ratios.
/// Run: <c>dotnet run -c Release --project bench/PulseCut.Benchmarks -- rounds [ROUNDS] [BATCH] [NOTES]</c>.
/// </summary>
internal static partial class NoteFrameRounds
{
    private const string Usage = "usage: rounds [ROUNDS (default 120)] [BATCH (frames a round, default 1000)] [NOTES (default 1000)]";

    /// <summary>Runs the rounds and prints the figures; the exit code (2 for arguments it cannot use).</summary>
    public static int Run(string[] args)
    {
        if (!Argument(args, 1, 120, out var rounds) || !Argument(args, 2, 1000, out var batch)
            || !Argument(args, 3, NoteFrameRig.DefaultNoteCount, out var notes))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Warm-up: both sides well past the runtime's tiering, then a pause for its background compiles.
        const int warmup = 12_000;
        const int partRounds = 40;
        if (warmup + (1 + rounds + 2 * 2 * partRounds) * (long)batch > NoteFrameRig.FrameBudget)
        {
            Console.Error.WriteLine($"{rounds} rounds of {batch} frames (and the warm-up and the pieces' rounds) outrun the level's {NoteFrameRig.FrameBudget} frames; ask for fewer.");
            return 2;
        }
        using var rig = new NoteFrameRig(notes);
        var sink = 0;
        for (var i = 0; i < warmup; i++)
        {
            rig.Frame();
            sink += rig.PlainLoop();
        }
        WaitForBackgroundCompiles();
        for (var i = 0; i < batch; i++)
        {
            rig.Frame();
            sink += rig.PlainLoop();
        }
        rig.CheckStillInFlight();

        var frameWall = new double[rounds];
        var frameCpu = new double[rounds];
        var plainWall = new double[rounds];
        var plainCpu = new double[rounds];
        var gen0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                TimeFrames(rig, batch, out frameWall[r], out frameCpu[r]);
                sink += TimePlain(rig, batch, out plainWall[r], out plainCpu[r]);
            }
            else
            {
                sink += TimePlain(rig, batch, out plainWall[r], out plainCpu[r]);
                TimeFrames(rig, batch, out frameWall[r], out frameCpu[r]);
            }
            rig.CheckStillInFlight();
        }
        var frameAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // What the frame costs with a piece of it off, in rounds of its own after the measured ones.
        var partsLine = "";
        foreach (var part in new[] { "move", "follow" })
        {
            // Per round the frame with the piece and without it, one right after the other: what it costs is the difference.
            var cost = new double[partRounds];
            for (var r = 0; r < cost.Length; r++)
            {
                rig.SetPart(part, on: false);
                TimeFrames(rig, batch, out _, out var off);
                rig.SetPart(part, on: true);
                TimeFrames(rig, batch, out _, out var on);
                cost[r] = on - off;
            }
            Array.Sort(cost);
            partsLine += string.Create(CultureInfo.InvariantCulture, $" {part} {cost[cost.Length / 2]:F2} us;");
        }
        var collections = GC.CollectionCount(0) - gen0;

        var ratioWall = new double[rounds];
        var ratioCpu = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            ratioWall[r] = frameWall[r] / plainWall[r];
            ratioCpu[r] = frameCpu[r] / plainCpu[r];
        }
        Console.WriteLine($"note frame vs plain loop, {notes} notes: {rounds} rounds of {batch} each, load average {LoadAverage()}");
        Console.WriteLine($"  frame (thread cpu)  {Describe(frameCpu, "us")}");
        Console.WriteLine($"  plain (thread cpu)  {Describe(plainCpu, "us")}");
        Console.WriteLine($"  ratio (thread cpu)  {Describe(ratioCpu, "x")}");
        Console.WriteLine($"  frame (wall)        {Describe(frameWall, "us")}");
        Console.WriteLine($"  plain (wall)        {Describe(plainWall, "us")}");
        Console.WriteLine($"  ratio (wall)        {Describe(ratioWall, "x")}");
        Console.WriteLine($"  cost of a piece of the frame (thread cpu, median of {partRounds} paired rounds):{partsLine}");
        Console.WriteLine($"  allocated while timed: {frameAllocated} B over {rounds * batch * 2} calls, {collections} gen0 collections (check value {sink})");
        return 0;
    }

    // A whole number of at least 1 (notes: at least 0) at args[index], or the default when it is not given.
    private static bool Argument(string[] args, int index, int fallback, out int value)
    {
        value = fallback;
        if (args.Length <= index) return true;
        return int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out value) && (value > 0 || index == 3);
    }

    private static void TimeFrames(NoteFrameRig rig, int batch, out double wallMicros, out double cpuMicros)
    {
        var cpu0 = ThreadCpuNanoseconds();
        var wall0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < batch; i++) rig.Frame();
        var wall1 = Stopwatch.GetTimestamp();
        var cpu1 = ThreadCpuNanoseconds();
        wallMicros = Stopwatch.GetElapsedTime(wall0, wall1).TotalMicroseconds / batch;
        cpuMicros = (cpu1 - cpu0) / 1000.0 / batch;
    }

    private static int TimePlain(NoteFrameRig rig, int batch, out double wallMicros, out double cpuMicros)
    {
        var sink = 0;
        var cpu0 = ThreadCpuNanoseconds();
        var wall0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < batch; i++) sink += rig.PlainLoop();
        var wall1 = Stopwatch.GetTimestamp();
        var cpu1 = ThreadCpuNanoseconds();
        wallMicros = Stopwatch.GetElapsedTime(wall0, wall1).TotalMicroseconds / batch;
        cpuMicros = (cpu1 - cpu0) / 1000.0 / batch;
        return sink;
    }

    private static string Describe(double[] values, string unit)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        double At(double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
        return string.Create(CultureInfo.InvariantCulture,
            $"median {At(0.5):F2} {unit}, middle half {At(0.25):F2}-{At(0.75):F2}, range {sorted[0]:F2}-{sorted[^1]:F2}");
    }

    private static void WaitForBackgroundCompiles()
    {
        // Tier-1 code for the methods just made hot is compiled on a background thread after a short delay.
        Thread.Sleep(500);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static long ThreadCpuNanoseconds()
    {
        // Elsewhere the wall clock stands in.
        if (!OperatingSystem.IsLinux()) return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
        // CLOCK_THREAD_CPUTIME_ID
        if (ClockGetTime(3, out var ts) != 0) throw new InvalidOperationException("clock_gettime failed");
        return ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
