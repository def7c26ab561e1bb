/*
 * Runs a real server from ServerFixture and checks how ServeUntilShutdownAsync ends. Its task
 * stays pending until a ShutdownSignal is requested or the token is cancelled; then the server
 * stops and the task yields the signal, or null after a cancellation. The port is probed with a
 * TCP connection to confirm that listening really starts and ends.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Vantorix.LocalServer.Tests;

public class ShutdownTests
{
    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public async Task AQuitSignalStopsTheServerCleanly(PosixSignal signal)
    {
        await using var f = await ServerFixture.StartAsync();
        using var shutdown = new ShutdownSignal();
        var serving = f.Server.ServeUntilShutdownAsync(shutdown);
        Assert.False(serving.IsCompleted);
        Assert.True(Accepts(f.Address.Port));

        // Requests the shutdown through the object, so the test does not have to send its own
        // process a signal.
        shutdown.Request(signal);

        Assert.Equal(signal, await serving.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(shutdown.Requested);
        Assert.False(f.Server.IsRunning);
        Assert.False(Accepts(f.Address.Port));
    }

    [Fact]
    public async Task CancellingTheWaitAlsoStopsTheServer()
    {
        await using var f = await ServerFixture.StartAsync();
        using var shutdown = new ShutdownSignal();
        using var cts = new CancellationTokenSource();
        var serving = f.Server.ServeUntilShutdownAsync(shutdown, cts.Token);
        await cts.CancelAsync();
        // Cancellation completes the task normally with null; it does not throw, and Requested
        // stays false.
        Assert.Null(await serving.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(f.Server.IsRunning);
        Assert.False(shutdown.Requested);
    }

    /// <summary>
    /// The web host must leave SIGINT and SIGTERM to the program hosting it: the console lifetime would take
    /// them, stop only the server and keep the process (and the desktop window) running.
    /// </summary>
    [Fact]
    public async Task TheServerDoesNotTakeTheProcessSignals()
    {
        await using var f = await ServerFixture.StartAsync();
        var lifetime = f.Server.Services!.GetRequiredService<IHostLifetime>();
        Assert.DoesNotContain("Console", lifetime.GetType().Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Connects over loopback; a refused connection surfaces as SocketException and counts as not
    /// listening.
    /// </summary>
    private static bool Accepts(int port)
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
