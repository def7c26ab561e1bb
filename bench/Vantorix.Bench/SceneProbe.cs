using System.Globalization;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Desktop;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// Bytes the main thread allocates per frame on every scene the running client registers, each opened as the
/// launcher's developer option opens it (<c>--scene NAME --account NAME</c>): a client built by the launcher's
/// own call against the bundled server in this process, signed in as a sample account, brought to the scene,
/// left to settle, then measured frame by frame (<c>--scene-probe [frames] [scene...]</c>). A frame that hands out a
/// server reply runs what that reply starts: its bytes are listed apart, as the reply's cost.
/// </summary>
internal static class SceneProbe
{
    // Scenes of the start-up itself, measured by the allocation probe's title and agreement screens.
    private static readonly HashSet<string> Skipped = new(StringComparer.Ordinal) { YKScene.init };

    // A scene shows nothing without what only this account has.
    private static readonly Dictionary<string, string> Accounts = new(StringComparer.Ordinal)
    {
        ["effect_heroevolution"] = "rich",
        ["shop"] = "rich",
    };

    private const int SettleFrames = 600;

    public static void Run(int frames, IReadOnlyCollection<string> only)
    {
        var root = Path.Combine(Path.GetTempPath(), "vantorix-scene-probe-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleOutput = false;
        var server = new LocalServerHost();
        try
        {
            var content = ContentOutput.EnsureBuilt();
            server.StartAsync(new LocalServerOptions
            {
                DataFolder = Path.Combine(root, "server"),
                Port = 0,
                BuildContent = false,
                ContentOutputDir = content,
                SignatureVerifier = SessionRegistry.Of(server).SignatureVerifier(),
                Log = _ => { },
            }).GetAwaiter().GetResult();
            // A PvP lobby finds its rival among the server's own.
            LocalServer.Game.Versus.VersusSessions.Of(server).AutoRivalAfterPolls = 1;
            // A scene may be named with the account to open it for ("shop@mid").
            var asked = only.Select(o => o.Split('@')).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : null, StringComparer.Ordinal);
            var names = SceneNames(root, server).Where(n => asked.Count == 0 || asked.ContainsKey(n)).ToList();
            var rows = new List<string>();
            foreach (var scene in names)
            {
                rows.Add(Probe(root, server, scene, asked.GetValueOrDefault(scene) ?? Accounts.GetValueOrDefault(scene, "mid"), frames));
                Console.WriteLine(rows[^1]);
            }
            Console.WriteLine();
            Console.WriteLine($"bytes per steady frame, {frames} frames after {SettleFrames} to settle:");
            foreach (var row in rows) Console.WriteLine("  " + row);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    // The catalogue of a client built as the launcher builds it.
    private static List<string> SceneNames(string root, LocalServerHost server)
    {
        using var client = new Client(root, server, "catalogue");
        return client.Test.Host.Scenes.Catalogue.Names.Where(n => !Skipped.Contains(n)).Order(StringComparer.Ordinal).ToList();
    }

    private static string Probe(string root, LocalServerHost server, string scene, string account, int frames)
    {
        using var client = new Client(root, server, scene);
        // The PvP battle is reached as a player reaches it: random matching in its lobby, against the server's rival.
        var opened = scene == YKScene.pvp ? YKScene.pvp_matching : scene;
        if (!SceneOpener.Prepare(client.Test.Host, server, account, opened, out var problem, out var opener)) return scene + ": not opened (" + problem + ")";
        client.Root.start();
        if (!client.StepUntil(() => opener!.Shown)) return scene + ": did not open (now in " + YKSceneManager.getCurrentSceneName() + ")";
        if (scene == YKScene.pvp)
        {
            client.StepUntil(() => GameObject.FindFirst<PvPMatchingPanel>() is { canMatch: true });
            GameObject.FindFirst<PvPMatchingPanel>()?.OnClickMatchingButton();
            if (!client.StepUntil(() => GameObject.FindFirst<PvPPanel>() is { pvp: not null } && !YKSceneManager.isSceneLoading))
                return scene + ": no battle from matching (now in " + YKSceneManager.getCurrentSceneName() + ")";
        }
        var now = YKSceneManager.getCurrentSceneName();
        for (var i = 0; i < SettleFrames; i++) client.Frame();
        long total = 0, largest = 0, replyBytes = 0;
        var allocating = 0;
        var replyFrames = 0;
        var first = new List<string>();
        var web = WebFacility.For(client.Test.Host);
        using var types = new AllocatedTypes();
        for (var i = 0; i < frames; i++)
        {
            var published = web.PublishedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            client.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            if (web.PublishedCount != published)
            {
                // A frame that hands out a server reply runs what the reply starts: that is the reply's cost, shown
                // on its own rather than as a steady frame's.
                replyBytes += bytes;
                replyFrames++;
                continue;
            }
            total += bytes;
            largest = Math.Max(largest, bytes);
            allocating++;
            if (first.Count < 5) first.Add(string.Create(CultureInfo.InvariantCulture, $"#{i}:{bytes}"));
        }
        var after = YKSceneManager.getCurrentSceneName();
        var shown = (now == scene ? string.Empty : " (shown as " + now + ")") + (after == now ? string.Empty : " (left for " + after + ")");
        return string.Create(CultureInfo.InvariantCulture,
            $"{scene}@{account}{shown}: {total} B over {frames} frames, {allocating} allocating, largest {largest} B{(first.Count > 0 ? " [" + string.Join(' ', first) + "]" : string.Empty)}{(replyFrames > 0 ? $"; {replyBytes} B in {replyFrames} frames publishing a server reply" : string.Empty)}{types.Top()}");
    }

    /// <summary>
    /// The runtime's sampled allocation events (one about every 100 KB) by type name: over enough frames they
    /// say what a scene keeps allocating. An event is handled on the allocating thread and adds a little to the
    /// frame it fires in; a frame that allocates nothing fires none.
    /// </summary>
    private sealed class AllocatedTypes : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // The runtime's GC keyword at verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0 || e.Payload?[i] is not string type) return;
            lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
        }

        public string Top()
        {
            lock (_counts)
                return _counts.Count == 0 ? string.Empty : " types: " + string.Join(", ", _counts.OrderByDescending(p => p.Value).Take(6).Select(p => p.Key + " x" + p.Value));
        }
    }

    /// <summary>A new process's client on its own headless host and data folder, built by the launcher's call.</summary>
    private sealed class Client : IDisposable
    {
        public Client(string root, LocalServerHost server, string name)
        {
            Test = new TestHost();
            // A new process: nothing in memory, only what the data folder holds.
            ClientHost.resetStatics();
            var data = Path.Combine(root, "client-" + name);
            Directory.CreateDirectory(data);
            Root = Desktop.Program.BuildClient(Test.Host, data, server.ContentRoot, server);
            // The signature's time window reads the server's clock; here it is the client's manual one.
            var clock = Test.Host.Clock;
            SessionRegistry.Of(server).NowMs = () => clock.UnixMilliseconds;
        }

        public TestHost Test { get; }

        public ClientHost Root { get; }

        public void Frame()
        {
            Test.Host.MakeCurrent();
            Test.Step();
        }

        // The requests are answered off the main thread: each frame waits for those under way.
        public bool StepUntil(Func<bool> done, int frames = 60 * 120)
        {
            var web = WebFacility.For(Test.Host);
            for (var i = 0; i < frames; i++)
            {
                if (done()) return true;
                web.WhenTransfersSettledAsync().Wait(TimeSpan.FromSeconds(60));
                Frame();
            }
            return done();
        }

        public void Dispose()
        {
            Test.Host.MakeCurrent();
            Root.Dispose();
            Test.Dispose();
            ClientSettings.reset();
            DefManager.versionDef = null;
        }
    }
}
