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
            Console.Error.WriteLine("usage: Vantorix.Desktop [--demo] [--gallery] [--gallery-page N] [--gallery-test] [--frames N] [--screenshot FILE] [--data-dir DIR] [--size WxH]");
            return 2;
        }

        GalleryScene.PlayTestScene = options.GalleryTest;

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
        // A simulated payment reaches the local server the way a payment provider's notice would.
        if (server is not null)
        {
            var platformState = LocalServer.Platform.PlatformState.Of(server);
            Vantorix.Engine.Android.SimulatedConnector.For(host).PaymentNotice += call => platformState.OnConnectorPayment(call.Method, call.Args);
        }
        var platform = PlatformServices.Install(host, options.DataDir);
        var saves = new YK.FileSystemLocalSaveStorage(platform.EnsureDataPath());
        var client = new YK.ClientHost(host, saves, new YK.PlatformCredentialStore(platform.Credentials));
        // The client host starts from the build's settings; the embedded server's address and pin go back in.
        if (server?.Address is { } local) YK.ClientSettings.useLocalServer(local.GameServerUrl, local.CertificatePin);
        YK.NetManager.install(client);
        YK.TitlePanelServices.wireToClient(client);
        client.useBuiltInContent(AudioSystem.ResourceRoot);
        client.start();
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
