using BenchmarkDotNet.Attributes;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// Frames of the real client on the headless host, built by the same start-up the launcher runs (client host,
/// title registrations, the server link, built-in content): resting on the agreement dialog of a new player, and on
/// the title while its download bar runs (the real update waiting in its bundle step). The baseline is a frame
/// of an empty host; the goal is no allocation per frame once the screen is up.
/// </summary>
[MemoryDiagnoser]
public abstract class ClientScreenBenchmarks
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-bench-screen-" + Guid.NewGuid().ToString("N"));
    private TestHost _empty = null!;
    private ClientScreen _screen = null!;

    // Each client resets the client's statics as it starts, so one run holds one client.
    private protected abstract ClientScreen Build(string content, string data);

    [GlobalSetup]
    public void Setup()
    {
        _empty = new TestHost();
        _screen = Build(ContentOutput.EnsureBuilt(Path.Combine(_root, "content")), Path.Combine(_root, "client"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _screen.Dispose();
        _empty.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _empty.Host.MakeCurrent();
        _empty.Step();
    }

    [Benchmark]
    public int ScreenFrame() => _screen.Frame();
}

/// <summary>The new player's start-up resting on the open agreement dialog.</summary>
public class AgreementScreenBenchmarks : ClientScreenBenchmarks
{
    private protected override ClientScreen Build(string content, string data) => ClientScreen.Agreement(content, data);
}

/// <summary>The title with its download bar running.</summary>
public class TitleDownloadScreenBenchmarks : ClientScreenBenchmarks
{
    private protected override ClientScreen Build(string content, string data) => ClientScreen.TitleDownloading(content, data);
}

/// <summary>One real client started on its own host (headless, or a window's) and brought to a screen.</summary>
internal sealed class ClientScreen : IDisposable
{
    private readonly EngineHost _host;
    private readonly Action _step;
    private readonly IDisposable _owner;
    private readonly ClientHost _client;

    /// <param name="host">Null for a headless test host; otherwise the host to build on, stepped at 60 Hz and disposed with the screen.</param>
    private ClientScreen(string content, string data, EngineHost? host)
    {
        if (host is null)
        {
            var test = new TestHost();
            (_host, _step, _owner) = (test.Host, () => test.Step(), test);
        }
        else
        {
            (_host, _step, _owner) = (host, () => host.Step(TestHost.FrameSeconds), host);
        }
        Log.ConsoleOutput = false;
        Directory.CreateDirectory(data);
        _client = new ClientHost(_host, new FileSystemLocalSaveStorage(data), new InMemoryCredentialStore());
        TitlePanelServices.wireToClient(_client);
        NetManager.install(_client, new TitleServer { jsonSize = 1024 * 1024, assetSize = 64 * 1024 * 1024, bundles = [HeldBundleSource.Held] });
        _host.SetService<IAssetSource>(new HeldBundleSource(Vantorix.Engine.Web.WebFacility.For(_host), Path.Combine(data, "packed"), data));
        _client.useBuiltInContent(content);
    }

    public EngineHost Host => _host;

    /// <summary>A new player's first start, stopped on the open agreement dialog.</summary>
    public static ClientScreen Agreement(string content, string data, EngineHost? host = null)
    {
        var s = new ClientScreen(content, data, host);
        s._client.start();
        s.StepUntil(() => Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }, "agreement dialog");
        s.Settle();
        return s;
    }

    /// <summary>
    /// A returning player logged in from the title, whose update has loaded the sample definitions and stays in
    /// its bundle step (the one bundle never arrives): the bar and the update animation run every frame.
    /// </summary>
    public static ClientScreen TitleDownloading(string content, string data, EngineHost? host = null)
    {
        var s = new ClientScreen(content, data, host);
        LocalUserData.Instance.appPolicyAgreed = true;
        LocalUserData.Instance.uuid = "u-1";
        LocalUserData.Instance.cookie = "cookie-1";
        LocalUserDataManager.saveUniversalData();
        s._client.start();
        s.StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.title && Find<TitlePanel>() is { startButtonCg.alpha: >= 1f }, "title");
        s.StepUntil(() => YKSceneManager.blockCount == 0, "title unblocked");
        Find<TitlePanel>()!.startButtonPressed();
        s.StepUntil(() => Find<TitlePanel>() is { downloadStatusGauge.gameObject.activeInHierarchy: true }, "download bar");
        s.Settle();
        return s;
    }

    /// <summary>One frame.</summary>
    public int Frame()
    {
        _host.MakeCurrent();
        _step();
        return _host.DrawList.Count;
    }

    // Enough frames for the opening tweens, the first glyph uploads and every cache to fill.
    private void Settle()
    {
        for (var i = 0; i < 600; i++) Frame();
    }

    private void StepUntil(Func<bool> condition, string what)
    {
        _host.MakeCurrent();
        var files = Vantorix.Engine.Web.WebFacility.For(_host);
        for (var i = 0; i < 60 * 60; i++)
        {
            if (condition()) return;
            // The packed files are read off the main thread: each frame waits for those asked for.
            files.WhenTransfersSettledAsync().Wait(TimeSpan.FromSeconds(30));
            _step();
        }
        if (!condition()) throw new InvalidOperationException("the client did not reach the " + what);
    }

    private static T? Find<T>() where T : Component => GameObject.FindAll<T>(includeInactive: true).FirstOrDefault();

    public void Dispose()
    {
        _host.MakeCurrent();
        _client.Dispose();
        ClientSettings.reset();
        DefManager.versionDef = null;
        _owner.Dispose();
    }
}
