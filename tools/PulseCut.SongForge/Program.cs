/*
 * Command-line entry that either generates the content or only measures it, and reports the
 * outcome through the exit code. Main parses the options, then hands over to Measure or runs a
 * ContentForge and prints one line per song. Exit code 0 means success or help, 1 a failure while
 * working, 2 bad arguments and 3 a finished run whose figures break a bound.
 */
using System.Diagnostics;
using System.Text.Json;

namespace PulseCut.SongForge;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ForgeOptions.Usage);
            return 0;
        }
        ForgeOptions opt;
        try
        {
            opt = ForgeOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ForgeOptions.Usage);
            return 2;
        }
        var sw = Stopwatch.StartNew();
        // Both measuring modes leave here, before a ContentForge exists.
        if (opt.MeasureOnly || opt.Sketch) return Measure(opt);
        Console.WriteLine($"SongForge: writing {Path.GetFullPath(opt.OutDir)} with seed {opt.Seed}");
        try
        {
            var forge = new ContentForge(opt, line => Console.WriteLine(line));
            var results = forge.Run();
            foreach (var r in results)
            {
                Console.WriteLine($"{r.Plan.Name,-18} {r.LengthSeconds,6:F1} s  song {r.SongFile.IntegratedLufs:F2} LUFS peak {r.SongFile.PeakDbfs:F2} dBFS  preview {r.PreviewFile.IntegratedLufs:F2} LUFS peak {r.PreviewFile.PeakDbfs:F2}");
            }
            Console.WriteLine($"done in {sw.Elapsed.TotalSeconds:F0} s, content {ContentForge.ContentSize(opt.OutDir) / 1048576.0:F1} MB");
            // Read after Run, when the songs are already written, so code 3 tells a calling script
            // that the content exists but misses a bound, unlike code 1.
            if (forge.VarietyFailures.Count == 0) return 0;
            Console.Error.WriteLine($"the content is written, but {forge.VarietyFailures.Count} variety, width or dead-time bounds are broken (listed above)");
            return 3;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine("SongForge failed: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Sketch wins if both modes are set; it works from the seed, while the other mode reads the
    /// output folder. The table is printed before the verdict, so the figures are visible even when
    /// a bound is broken.
    /// </summary>
    private static int Measure(ForgeOptions opt)
    {
        try
        {
            var figures = opt.Sketch ? Analysis.ContentMeasure.Sketch(opt.Seed, opt.Jobs) : Analysis.ContentMeasure.Run(opt.OutDir, opt.Jobs);
            Console.WriteLine(Analysis.VarietyCheck.Table(figures));
            var failures = Analysis.VarietyCheck.Failures(figures);
            foreach (string f in failures) Console.WriteLine("  over a bound: " + f);
            Console.WriteLine(failures.Count == 0 ? "every bound holds" : $"{failures.Count} bounds broken");
            return failures.Count == 0 ? 0 : 3;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            // Only the exception types listed in the filter become code 1; others escape with
            // their stack trace.
            Console.Error.WriteLine("SongForge cannot measure " + opt.OutDir + ": " + e.Message);
            return 1;
        }
    }
}
