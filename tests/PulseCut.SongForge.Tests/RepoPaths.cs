/*
 * Walks up from the test's output folder to the first directory that holds the solution file and
 * takes it as the root; running out of parents throws. The walk is repeated on each access.
 */
namespace PulseCut.SongForge.Tests;

/// <summary>Finds the checked-in content folder from the test's output folder.</summary>
internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PulseCut.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("PulseCut.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Content => Path.Combine(Root, "content");
}
