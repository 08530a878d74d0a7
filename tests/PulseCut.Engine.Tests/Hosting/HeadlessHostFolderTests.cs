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
}
