/*
 * Hands the arguments and console streams to ShowcaseApp, returning its exit code.
 */
namespace PulseCut.Showcase;

public static class Program
{
    public static int Main(string[] args) => ShowcaseApp.Run(args, Console.Out, Console.Error);
}
