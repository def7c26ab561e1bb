using System.Net.Sockets;
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;

namespace Vantorix.Desktop;

/// <summary>
/// Starts the bundled local server inside the launcher's process for the local client modes, and points the
/// client's settings at it (its address and the pin of its self-signed certificate).
/// </summary>
public static class LocalServerLauncher
{
    /// <summary>Where the server keeps accounts, its certificate and the built content.</summary>
    public static string ServerDataFolder(string? clientDataFolder) =>
        Path.Combine(clientDataFolder ?? DataFolder.Resolve(null), "server");

    /// <summary>
    /// Starts the server on its usual port, or on a free one when that port is taken (a second client with its
    /// own data folder then gets its own server), and hands the address and pin to the client settings. The
    /// server runs in its development mode (debug login into the sample accounts) for the debug client modes,
    /// or when a developer option asks for it.
    /// </summary>
    public static async Task<LocalServerHost> StartAsync(string? clientDataFolder, int port = LocalServerOptions.DefaultPort, bool developerOptions = false)
    {
        var folder = ServerDataFolder(clientDataFolder);
        var development = developerOptions || ClientSettings.isDebug();
        var host = new LocalServerHost();
        LocalServerAddress address;
        try
        {
            address = await host.StartAsync(Options(host, folder, port, development)).ConfigureAwait(false);
        }
        catch (Exception e) when (port != 0 && IsAddressInUse(e))
        {
            Log.Warning($"Port {port} is taken; the local server starts on a free port instead");
            await host.DisposeAsync().ConfigureAwait(false);
            host = new LocalServerHost();
            address = await host.StartAsync(Options(host, folder, 0, development)).ConfigureAwait(false);
        }
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
        return host;
    }

    private static LocalServerOptions Options(LocalServerHost host, string folder, int port, bool development)
    {
        // The sample content made by the build (or, the first time without it, here, once for every data folder);
        // a launcher away from its sources has the server build its own copy from the bundled ones.
        var prebuilt = ContentBuilder.FindContentDir() is null ? null : ContentOutput.EnsureBuilt();
        return new()
        {
            DataFolder = folder,
            Port = port,
            DevelopmentMode = development,
            ContentOutputDir = prebuilt,
            BuildContent = prebuilt is null,
            SignatureVerifier = SessionRegistry.Of(host).SignatureVerifier(),
            Log = static line => Log.Info(line),
        };
    }

    private static bool IsAddressInUse(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
            if (x is IOException && x.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
