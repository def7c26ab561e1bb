using System.Runtime.InteropServices;
using Microsoft.Extensions.Hosting;

namespace Vantorix.LocalServer;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM as a quit request for the process that hosts the server (the desktop launcher,
/// a standalone server). The first signal's default ending is held back so the host can write its saves and
/// stop the server; a second one while that runs ends the process at once, as a stuck quit must not need SIGKILL.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly TaskCompletionSource<PosixSignal> _received = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PosixSignalRegistration[] _registrations;
    private int _count;

    public ShutdownSignal()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    /// <summary>True once a signal asked the process to quit (read from any thread, e.g. each frame).</summary>
    public bool Requested => _received.Task.IsCompleted;

    /// <summary>Completes with the first signal received.</summary>
    public Task<PosixSignal> Received => _received.Task;

    /// <summary>Asks for the quit as a signal would (a test, or another part of the process).</summary>
    public void Request(PosixSignal signal = PosixSignal.SIGTERM) => _received.TrySetResult(signal);

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return;
        context.Cancel = true;
        _received.TrySetResult(context.Signal);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}

public static class LocalServerShutdown
{
    /// <summary>
    /// Serves until a quit signal (or <paramref name="cancellationToken"/>), then stops the server cleanly:
    /// open requests finish, the listener closes, the certificate is released. Returns the signal, if one came.
    /// </summary>
    public static async Task<PosixSignal?> ServeUntilShutdownAsync(this LocalServerHost host, ShutdownSignal signal, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(signal);
        PosixSignal? received = null;
        try
        {
            received = await signal.Received.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        await host.StopAsync().ConfigureAwait(false);
        return received;
    }
}

/// <summary>
/// The server's host lifetime: it leaves process signals to the program that hosts the server. The default
/// console lifetime would take SIGINT and SIGTERM for itself, stop only the server and keep the process running.
/// </summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
