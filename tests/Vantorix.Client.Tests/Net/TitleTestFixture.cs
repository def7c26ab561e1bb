using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>Local saves kept in memory, counting the writes of each file.</summary>
public sealed class MemorySaveStorage : ILocalSaveStorage
{
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> Writes = new(StringComparer.Ordinal);

    public byte[]? TryRead(string name) => Files.TryGetValue(name, out var b) ? b : null;

    public void WriteAtomic(string name, ReadOnlySpan<byte> data)
    {
        Files[name] = data.ToArray();
        Writes[name] = Writes.GetValueOrDefault(name) + 1;
    }

    public IEnumerable<string> ListNames() => Files.Keys.ToList();

    public void Delete(string name) => Files.Remove(name);

    public int UniversalWrites => Writes.GetValueOrDefault("universal.lud");
}

/// <summary>
/// A headless host on a manual clock, fresh local saves in memory, the real server link over a fake transport
/// (not logged in) and the real scene manager, waiting in an empty title scene, and the message boxes and log
/// lines of the test.
/// </summary>
public abstract class TitleTestFixture : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly TestHost Host;
    protected readonly MemorySaveStorage Saves = new();
    protected readonly InMemoryCredentialStore Credentials = new();

    /// <summary>The transport under the server link: every post waits for the test's answer.</summary>
    protected readonly FakeNet Net;
    private readonly ShownBoxes _boxes;

    /// <summary>The message boxes shown so far, oldest first; Ok presses the box's yes button and lets it close.</summary>
    protected List<(string Title, string Text, bool Large, Action? Ok)> Messages =>
        _boxes.All.Select(m => (m.Title, m.Text, m.Large, (Action?)m.Ok)).ToList();
    protected readonly List<LogEntry> LogLines = new();
    /// <summary>How often the title scene was loaded again since the test began (the request client's return).</summary>
    protected int ReturnsToTitle { get; private set; }

    /// <summary>The addresses the system browser was given; <see cref="BrowserOpens"/> says whether it takes them.</summary>
    protected readonly List<string> Opened = new();

    protected bool BrowserOpens = true;
    private readonly bool _console;

    protected TitleTestFixture()
    {
        Host = new TestHost(Clock);
        _boxes = new ShownBoxes(Host);
        Vantorix.Engine.Platform.PlatformServices.Install(Host.Host, Path.Combine(Path.GetTempPath(), "vx-title-" + Guid.NewGuid().ToString("N")),
            new Vantorix.Engine.Platform.SystemBrowser(info =>
            {
                Opened.Add(info.ArgumentList[^1]);
                return BrowserOpens;
            }));
        RegionRestrictionDef.reset();
        UserData.resetForTests();
        LocalUserDataManager.configure(Saves, Credentials);
        LocalUserData.reset();
        LoginUtils.cb = null;
        NetManager.resetServerLink();
        YKSceneManager.resetStatics();
        var scenes = new GameObject("YKSceneManager");
        GameObject.DontDestroyOnLoad(scenes);
        scenes.AddComponent<YKSceneManager>();
        // The title is entered empty; later loads are the returns. The scenes it goes on to carry their canvases.
        var entered = false;
        Host.Host.Scenes.Catalogue.Register(YKScene.title, _ =>
        {
            if (entered) ReturnsToTitle++;
            entered = true;
        });
        foreach (var scene in new[] { YKScene.main, YKScene.create }) Host.Host.Scenes.Catalogue.Register(scene, _ => YKSceneManager.buildSceneCanvases());
        Host.Host.Scenes.LoadScene(YKScene.title);
        Net = new FakeNet { host = Host, clientLoggedIn = false };
        var link = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(link);
        link.AddComponent<NetManager>().transport = Net;
        Net.connect();
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Log.MessageReceived += LogLines.Add;
    }

    /// <summary>Presses OK on the last message box.</summary>
    protected void PressOk() => Messages[^1].Ok?.Invoke();

    public virtual void Dispose()
    {
        Log.MessageReceived -= LogLines.Add;
        Log.ConsoleOutput = _console;
        LoginUtils.cb = null;
        RegionRestrictionDef.reset();
        LocalUserDataManager.reset();
        UserData.resetForTests();
        Host.Dispose();
        NetManager.resetServerLink();
        YKSceneManager.resetStatics();
    }
}
