/*
 * Prints one notice to standard error and exits 0 whatever the arguments.
 */
namespace PulseCut.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Pulse Cut: the game is not wired yet.");
        return args.Length == 0 ? 0 : 0;
    }
}
