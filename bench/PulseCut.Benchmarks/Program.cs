/*
 * Hands a leading "rounds" to the interleaved comparison, anything else to BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;

namespace PulseCut.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "rounds")
        {
            // Main returns void, so the exit code goes here.
            Environment.ExitCode = NoteFrameRounds.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
