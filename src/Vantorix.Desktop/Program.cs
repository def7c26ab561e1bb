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
using Vantorix.LocalServer;

namespace Vantorix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var galleryPages = GalleryPages.All().Select(p => p.Title).ToList();
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args, galleryPages.Count);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Vantorix.Desktop: " + e.Message);
            Console.Error.WriteLine("run with --help for the options");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage(galleryPages));
            return 0;
        }
        // Before anything native: without a display the window library crashes the process during its set-up.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }

        using var shutdown = new ShutdownSignal();
        // Only the game touches the player's data folder; the demo and the gallery leave it alone.
        var saves = options.Mode == LaunchMode.Game ? new YK.FileSystemLocalSaveStorage(DataFolder.Resolve(options.DataDir)) : null;
        var (width, height) = !options.SizeGiven && saves is not null && WindowSize.Load(saves) is { } last ? last : (options.Width, options.Height);

        GalleryScene.PlayTestScene = options.GalleryTest;

        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(width, height);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Vantorix needs a graphical display: " + e.Message);
            return 3;
        }

        var server = options.Mode == LaunchMode.Game ? StartLocalServer(options) : null;

        using var host = new EngineHost(backend, new SystemClock());
        using (backend)
        {
            Font.DefaultRasterizer = new RaylibGlyphRasterizer();
            host.SetService<IAudioDevice>(RaylibAudioDevice.CreateOrNull());
            host.Scenes.Catalogue.Register(DemoScene.Name, DemoScene.Build);
            host.Scenes.Catalogue.Register(GalleryScene.Name, GalleryScene.Build);
            YK.ClientHost? client = null;
            SceneOpener? opener = null;
            switch (options.Mode)
            {
                case LaunchMode.Demo:
                    host.Scenes.LoadScene(DemoScene.Name);
                    break;
                case LaunchMode.Gallery:
                    // The gallery plays the sample sounds and shows the sample art: the content build's output.
                    AudioSystem.ResourceRoot = ContentOutput.EnsureBuilt();
                    GalleryScene.StartPage = options.GalleryPage;
                    host.Scenes.LoadScene(GalleryScene.Name);
                    break;
                default:
                    AudioSystem.ResourceRoot = server?.ContentRoot is { Length: > 0 } root ? root : ContentOutput.EnsureBuilt();
                    client = StartClient(host, options, server, out opener);
                    if (client is null) return 2;
                    PlatformServices.For(host).AddPendingSave(() => WindowSize.Save(saves!, host.Viewport.WindowWidth, host.Viewport.WindowHeight));
                    break;
            }
            // Only asked for: without the option nothing of the map exists.
            if (options.WidgetMapPath is { } map) host.AddSystem(new WidgetMapWriter(map, YK.YKSceneManager.getCurrentSceneName));
            RunLoop(host, options, shutdown, opener);
            client?.Dispose();
        }
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>The bundled server for the local client modes; null in the others or when it cannot start (the client then says so).</summary>
    private static LocalServer.LocalServerHost? StartLocalServer(LaunchOptions options)
    {
        if (!YK.ClientSettings.isLocal() || options.ServerUrl is not null) return null;
        try
        {
            var server = LocalServerLauncher.StartAsync(options.DataDir, developerOptions: options.Scene is not null).GetAwaiter().GetResult();
            // The pin is the certificate's public hash: a second window needs it with --server to trust this server.
            Console.WriteLine("Local server at " + server.Address?.BaseAddress + " (certificate pin " + server.Address?.CertificatePin + ")");
            if (options.AutoRival > 0) LocalServer.Game.Versus.VersusSessions.Of(server).AutoRivalAfterPolls = options.AutoRival;
            return server;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("The local server could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>Builds the game client on the host and starts it in its first scene.</summary>
    private static YK.ClientHost? StartClient(EngineHost host, LaunchOptions options, LocalServer.LocalServerHost? server, out SceneOpener? opener)
    {
        opener = null;
        var remote = options.ServerUrl is { } url ? (url, options.ServerPin!) : ((string, string)?)null;
        var client = BuildClient(host, options.DataDir, AudioSystem.ResourceRoot, server, remote);
        if (options.Scene is { } scene)
        {
            var problem = server is null && remote is null ? "--scene needs the bundled local server (a local client mode) or --server" : null;
            var refused = string.Empty;
            if (problem is null && !(server is null ? SceneOpener.PrepareRemote(host, options.Account, scene, out refused, out opener) : SceneOpener.Prepare(host, server, options.Account, scene, out refused, out opener))) problem = refused;
            if (problem is not null)
            {
                Console.Error.WriteLine("Vantorix.Desktop: " + problem);
                client.Dispose();
                return null;
            }
        }
        client.start();
        return client;
    }

    /// <summary>
    /// The game client as the launcher runs it, on the data folder and content, talking to the embedded server
    /// when there is one. The end-to-end tests build their client with this same call.
    /// </summary>
    public static YK.ClientHost BuildClient(EngineHost host, string? dataDir, string contentRoot, LocalServer.LocalServerHost? server,
        (string Url, string Pin)? remote = null)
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
            localServer = server?.Address is { } local ? (local.GameServerUrl, local.CertificatePin) : remote,
        });
        return client;
    }

    /// <summary>
    /// Runs frames until the window closes, a signal comes or the frame limit is reached; with a scene to open,
    /// the limit counts from the moment that scene is on screen.
    /// </summary>
    private static void RunLoop(EngineHost host, LaunchOptions options, ShutdownSignal shutdown, SceneOpener? opener)
    {
        Console.WriteLine("Vantorix is running: close the window or press Ctrl+C to quit.");
        var last = host.Backend.TimeSeconds;
        var frames = 0;
        while (!host.QuitRequested && !shutdown.Requested)
        {
            var now = host.Backend.TimeSeconds;
            host.Step(now - last);
            last = now;
            if (opener is null || opener.Shown) frames++;
            if (options.Frames > 0 && frames >= options.Frames) break;
        }
        if (shutdown.Requested) Console.WriteLine($"{shutdown.Received.Result} received: quitting.");
        if (options.ScreenshotPath is not null && !host.Backend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath)))
        {
            Console.Error.WriteLine("screenshot failed: " + options.ScreenshotPath);
        }
        // Every way out (the window closed, a signal, the frame limit, the game's own quit) ends the same way:
        // the platform's pending saves, then the quit notice to every behaviour.
        host.GetService<PlatformServices>()?.Quit();
        host.NotifyQuit();
    }
}
