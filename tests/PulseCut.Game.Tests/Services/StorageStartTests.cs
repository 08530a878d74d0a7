/*
 * Starts storage through the service hub of a running host and checks that later uses share that
 * one instance. One test waits for the announcement, then proves by TCP that the server listens
 * while the fixture lives and refuses once it is disposed; the other reads the storage straight
 * after starting it.
 */
using System.Net.Sockets;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class StorageStartTests
{
    [Fact]
    public void The_storage_started_on_a_worker_is_the_one_in_use_and_its_server_stops_with_the_host()
    {
        // Declared outside the block because it is needed after the fixture is gone.
        Uri address;
        using (var f = new ServiceFixture())
        {
            var hub = ServiceHub.Of(f.Host);
            SongStorage? announced = null;
            var mainThread = Environment.CurrentManagedThreadId;
            var announcedOn = -1;
            hub.StartStorage(s =>
            {
                announced = s;
                announcedOn = Environment.CurrentManagedThreadId;
            });
            // The frame limit is int.MaxValue, so in practice the 30 seconds end a wait that
            // fails.
            Assert.True(f.Host.RunUntil(() => announced is not null, int.MaxValue, TimeSpan.FromSeconds(30)));
            Assert.Equal(mainThread, announcedOn);
            Assert.Same(announced, hub.Storage);
            // A second start, or a first use, makes no second server.
            hub.StartStorage();
            Assert.Same(announced, hub.Storage);
            address = hub.Storage.Server!.BaseAddress;
            using var open = new TcpClient();
            open.Connect(address.Host, address.Port);
        }
        using var closed = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => closed.Connect(address.Host, address.Port));
    }

    [Fact]
    public void A_first_use_while_the_storage_is_starting_waits_for_it()
    {
        using var f = new ServiceFixture();
        var hub = ServiceHub.Of(f.Host);
        hub.StartStorage();
        var storage = hub.Storage;
        Assert.NotNull(storage.Server);
        Assert.Same(storage, hub.Storage);
    }
}
