/*
 * Runs the game server as a console process and turns its outcome into an exit code: 0 for help or
 * a requested stop, 1 for a start failure it expects, 2 for a bad command line. Main maps Ctrl-C
 * and SIGTERM to one cancellation token and hands it to RunAsync, which does the rest through the
 * writers it is given. RunAsync parses the arguments, starts the host, prints the address, then
 * waits on that token before it stops the host. Parse does no console output; it reports a bad
 * argument by an ArgumentException that RunAsync prints.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer;

/// <summary>
/// The server on its own ("dotnet run --project src/Vantorix.LocalServer"), for a client in another process:
/// listens on 127.0.0.1, prints its address and certificate pin, and stops cleanly on Ctrl-C or SIGTERM.
/// </summary>
public static class Program
{
    /// <summary>
    /// Kept in step with Parse by hand: a new option needs a case there, a place here and a line in
    /// Help.
    /// </summary>
    public const string Usage = "usage: Vantorix.LocalServer [--port N] [--data-dir DIR] [--content DIR] [--development] [--help]";

    /// <summary>What --help prints: every option and what it does.</summary>
    public static string Help =>
        Usage + Environment.NewLine
        + Environment.NewLine
        + "Runs the stand-in game server on its own, for a client in another process. It listens on 127.0.0.1 only," + Environment.NewLine
        + "prints its address and certificate pin, and stops on Ctrl-C or SIGTERM." + Environment.NewLine
        + Environment.NewLine
        + "options:" + Environment.NewLine
        + "  --port N        TCP port on 127.0.0.1 (0..65535; 0 lets the system choose). Default "
            + LocalServerOptions.DefaultPort.ToString(CultureInfo.InvariantCulture) + "." + Environment.NewLine
        + "  --data-dir DIR  the server's own folder: certificate, generated content and the account database" + Environment.NewLine
        + "                  (server.db). Default " + StandaloneOptions.DefaultDataFolder + "." + Environment.NewLine
        + "  --content DIR   the content sources the game content is built from on the first start." + Environment.NewLine
        + "                  Default: the content folder next to the server's build output." + Environment.NewLine
        + "  --development   development mode: the debug login by user id reaches the sample accounts" + Environment.NewLine
        + "                  (the debug client modes need it). Off by default." + Environment.NewLine
        + "  -h, --help      print this help and exit." + Environment.NewLine;

    public static async Task<int> Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Without this the runtime ends the process when the handler returns, and RunAsync
            // never gets to stop the host.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            // Cancels the default handling of SIGTERM, which would begin shutting the process down
            // while the host still runs.
            c.Cancel = true;
            stop.Cancel();
        });
        try
        {
            return await RunAsync(args, Console.Out, Console.Error, stop.Token).ConfigureAwait(false);
        }
        finally
        {
            // The finally block runs before the using variables are disposed, so a late Ctrl-C
            // cannot reach the handler and call Cancel on a disposed source.
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>Parses the options, runs the server until <paramref name="stop"/> fires, and answers the exit code.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken stop, Action<LocalServerAddress>? started = null)
    {
        StandaloneOptions parsed;
        try
        {
            parsed = StandaloneOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            // Bad arguments end here, before a host exists, so there is nothing to dispose.
            await errors.WriteLineAsync(e.Message + " (--help lists the options)").ConfigureAwait(false);
            return 2;
        }
        if (parsed.ShowHelp)
        {
            await output.WriteAsync(Help).ConfigureAwait(false);
            await output.FlushAsync(CancellationToken.None).ConfigureAwait(false);
            return 0;
        }

        var host = new LocalServerHost();
        LocalServerAddress address;
        try
        {
            // The signing settings are needed by every request: missing ones stop the start, not each request.
            var registry = SessionRegistry.Of(host);
            _ = registry.Signing;
            address = await host.StartAsync(new LocalServerOptions
            {
                DataFolder = parsed.DataFolder,
                Port = parsed.Port,
                ContentSourceDir = parsed.ContentDir,
                DevelopmentMode = parsed.Development,
                SignatureVerifier = registry.SignatureVerifier(),
                Log = line =>
                {
                    // The lock keeps each log line whole when the callback runs on several threads
                    // at once.
                    lock (errors) errors.WriteLine("[server] " + line);
                },
            }, stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            await errors.WriteLineAsync("The local server could not start: " + e.Message).ConfigureAwait(false);
            await host.DisposeAsync().ConfigureAwait(false);
            return 1;
        }
        catch (OperationCanceledException)
        {
            // A stop requested during the start counts as a normal stop, hence 0 and no error
            // text.
            await host.DisposeAsync().ConfigureAwait(false);
            return 0;
        }

        await output.WriteLineAsync("game server: " + address.GameServerUrl).ConfigureAwait(false);
        await output.WriteLineAsync("certificate pin: " + address.CertificatePin).ConfigureAwait(false);
        await output.WriteLineAsync("data folder: " + host.DataFolder + (parsed.Development ? " (development mode)" : string.Empty)).ConfigureAwait(false);
        // Flushed so that a process reading this output through a pipe gets the address now, not
        // when a buffer fills. The None token lets the flush finish even if a stop has just been
        // requested.
        await output.FlushAsync(CancellationToken.None).ConfigureAwait(false);
        started?.Invoke(address);
        try
        {
            // This delay ends only by cancellation. If the token fired before this line, it throws
            // at once, so an early stop is not lost.
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        // Takes no stop token: that one is already cancelled here. "stopped" is written only once
        // this has completed.
        await host.StopAsync().ConfigureAwait(false);
        await output.WriteLineAsync("stopped").ConfigureAwait(false);
        return 0;
    }
}

/// <summary>The standalone server's command line.</summary>
public sealed record StandaloneOptions(int Port, string DataFolder, string? ContentDir, bool Development, bool ShowHelp = false)
{
    /// <summary>Where the standalone server keeps its state unless told: the user's own application data.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Vantorix", "standalone-server");

    /// <summary>
    /// Reads the arguments left to right, so a repeated option keeps its last value: "--port 1
    /// --port 2" gives 2.
    /// </summary>
    public static StandaloneOptions Parse(IReadOnlyList<string> args)
    {
        var port = LocalServerOptions.DefaultPort;
        string? data = null;
        string? content = null;
        var development = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index, so the value is not read again as an option: for "--port
            // 0", i goes from 0 to 1 here and the loop continues at 2. When no value follows, i
            // has not moved and the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--port":
                    var text = Value();
                    // NumberStyles.None admits digits only, so "-1", "+80" and " 80" fail to parse
                    // and just the upper bound needs a test. 65535 passes, 65536 does not, and a
                    // number too big for an int fails in TryParse.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        throw new ArgumentException("--port must be 0..65535");
                    break;
                case "--data-dir":
                    data = Value();
                    break;
                case "--content":
                    content = Value();
                    break;
                case "--development":
                    development = true;
                    break;
                // Arguments before this one have already been checked, so "--port x --help" is
                // still an error. The empty data folder is never used, as RunAsync returns on
                // ShowHelp first.
                case "--help" or "-h":
                    // Asked for help: nothing after it is read and nothing starts.
                    return new StandaloneOptions(port, string.Empty, null, development, ShowHelp: true);
                default:
                    throw new ArgumentException("unknown option " + args[i]);
            }
        }
        // Relative folders are resolved against the current directory now, so a later change of
        // directory does not move them. DefaultDataFolder is read only without --data-dir, which
        // matters because its getter can create the application data folder.
        return new StandaloneOptions(port, Path.GetFullPath(data ?? DefaultDataFolder), content is null ? null : Path.GetFullPath(content), development);
    }
}
