using PulseCut.Engine.Hosting;
using Xunit;

namespace PulseCut.Engine.Tests.Hosting;

public sealed class HeadlessHostFolderTests
{
    [Fact]
    public async Task A_hosts_own_data_folder_is_removed_with_it_and_late_work_does_not_make_it_again()
    {
        string folder;
        Task<string> late;
        using var gate = new ManualResetEventSlim();
        using (var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false }))
        {
            folder = Application.PersistentDataPath;
            Assert.True(Directory.Exists(folder));
            // Work on a worker that sees this host and asks for the folder after the host is gone.
            late = Task.Run(() =>
            {
                gate.Wait();
                return Application.PersistentDataPath;
            });
        }
        Assert.False(Directory.Exists(folder));
        gate.Set();
        Assert.Equal(folder, await late);
        Assert.False(Directory.Exists(folder), "the disposed host's data folder was made again");
    }

    [Fact]
    public void A_folder_still_written_by_work_in_flight_goes_once_that_work_ends()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false });
        var folder = Application.PersistentDataPath;
        var work = host.BeginExternalWork();
        host.Dispose();
        // The work, stopping after the host's end, still writes into the folder and then removes what it wrote.
        var part = Path.Combine(folder, ".song.mp3.part");
        File.WriteAllBytes(part, [1, 2, 3]);
        File.Delete(part);
        Assert.True(Directory.Exists(folder));
        work.Dispose();
        var gone = System.Diagnostics.Stopwatch.StartNew();
        while (Directory.Exists(folder) && gone.Elapsed < HeadlessHost.DefaultWaitTimeout) Thread.Sleep(10);
        Assert.False(Directory.Exists(folder), "the folder stayed after the work ended");
    }
}
