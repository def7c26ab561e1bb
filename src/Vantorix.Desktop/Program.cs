using Vantorix.ContentBuild.Bundles;
using Vantorix.Desktop.Demo;
using Vantorix.Desktop.Gallery;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Raylib.Fonts;
using Vantorix.Engine.Text;
using Vantorix.Engine.Raylib.Audio;
using Vantorix.Engine;
using Vantorix.Engine.Raylib;

namespace Vantorix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: Vantorix.Desktop [--demo] [--gallery] [--gallery-page N] [--frames N] [--screenshot FILE] [--data-dir DIR] [--size WxH]");
            return 2;
        }

        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(options.Width, options.Height);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Vantorix needs a graphical display: " + e.Message);
            return 3;
        }

        LocalServer.LocalServerHost? server = null;
        if (YK.ClientSettings.isLocal())
        {
            try
            {
                server = LocalServerLauncher.StartAsync(options.DataDir).GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("The local server could not start: " + e.Message);
            }
        }

        using var host = new EngineHost(backend, new SystemClock());
        using (backend)
        {
            Font.DefaultRasterizer = new RaylibGlyphRasterizer();
            host.SetService<IAudioDevice>(RaylibAudioDevice.CreateOrNull());
            AudioSystem.ResourceRoot = server?.ContentRoot is { Length: > 0 } root ? root : ContentOutput.EnsureBuilt();
            host.Scenes.Catalogue.Register(DemoScene.Name, DemoScene.Build);
            host.Scenes.Catalogue.Register(GalleryScene.Name, GalleryScene.Build);
            GalleryScene.StartPage = options.GalleryPage;
            YK.ClientHost? client = null;
            if (options.Gallery) host.Scenes.LoadScene(GalleryScene.Name);
            else if (options.Demo) host.Scenes.LoadScene(DemoScene.Name);
            else client = StartClient(host, options, server);
            RunLoop(host, options);
            client?.Dispose();
        }
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>Builds the game client on the host and starts it in its first scene.</summary>
    private static YK.ClientHost StartClient(EngineHost host, LaunchOptions options, LocalServer.LocalServerHost? server)
    {
        var client = BuildClient(host, options.DataDir, AudioSystem.ResourceRoot, server);
        client.start();
        return client;
    }

    /// <summary>
    /// The game client as the launcher runs it, on the data folder and content, talking to the embedded server
    /// when there is one. The end-to-end tests build their client with this same call.
    /// </summary>
    public static YK.ClientHost BuildClient(EngineHost host, string? dataDir, string contentRoot, LocalServer.LocalServerHost? server)
    {
        // A simulated payment reaches the local server the way a payment provider's notice would.
        if (server is not null)
        {
            var platformState = LocalServer.Platform.PlatformState.Of(server);
            Vantorix.Engine.Android.SimulatedConnector.For(host).PaymentNotice += call => platformState.OnConnectorPayment(call.Method, call.Args);
        }
        var platform = PlatformServices.Install(host, dataDir);
        var client = YK.ClientHost.Create(host, new YK.ClientOptions
        {
            saves = new YK.FileSystemLocalSaveStorage(platform.EnsureDataPath()),
            credentials = new YK.PlatformCredentialStore(platform.Credentials),
            platform = platform,
            connector = host.GetService<Vantorix.Engine.Android.IAndroidConnector>() ?? Vantorix.Engine.Android.SimulatedConnector.For(host),
            transport = new YK.WebFacilityTransport(Vantorix.Engine.Web.WebFacility.For(host)),
            contentRoot = contentRoot,
            assetSource = new YK.WebAssetSource(Vantorix.Engine.Web.WebFacility.For(host), Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), platform.DataPath),
            // The embedded server's address and pin replace the build's.
            localServer = server?.Address is { } local ? (local.GameServerUrl, local.CertificatePin) : null,
        });
        return client;
    }

    private static void RunLoop(EngineHost host, LaunchOptions options)
    {
        var last = host.Backend.TimeSeconds;
        var frames = 0;
        while (!host.QuitRequested)
        {
            var now = host.Backend.TimeSeconds;
            host.Step(now - last);
            last = now;
            frames++;
            if (options.Frames > 0 && frames >= options.Frames) break;
        }
        if (options.ScreenshotPath is not null && !host.Backend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath)))
        {
            Console.Error.WriteLine("screenshot failed: " + options.ScreenshotPath);
        }
        host.NotifyQuit();
    }
}
