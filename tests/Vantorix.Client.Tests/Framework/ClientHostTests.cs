/*
 * Exercises ClientHost.Create and Dispose on a test host with in-memory saves and credentials, a
 * simulated connector and web access through the host's facility. One test withholds options and
 * reads the error; the other dirties static state, disposes the client and builds a second one on
 * the same host.
 */
using Vantorix.Engine;
using Vantorix.Engine.Android;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Web;
using Vantorix.Client.Tests.Net;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>The composition root: it refuses to start without its seams, and a teardown leaves nothing behind.</summary>
public sealed class ClientHostTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorix-root-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _test = new();

    /// <summary>
    /// The test host goes first, then the static state, then the folder. DirectoryNotFoundException
    /// is an IOException, so a folder that was never created does not fail the teardown.
    /// </summary>
    public void Dispose()
    {
        _test.Dispose();
        ClientHost.resetStatics();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private ClientOptions Options() => new()
    {
        saves = new MemorySaveStorage(),
        credentials = new InMemoryCredentialStore(),
        platform = PlatformServices.Install(_test.Host, _folder),
        connector = SimulatedConnector.For(_test.Host),
        transport = new WebFacilityTransport(WebFacility.For(_test.Host)),
        contentRoot = _folder,
        assetSource = new WebAssetSource(WebFacility.For(_test.Host), _folder, _folder),
    };

    [Fact]
    public void A_missing_seam_stops_the_start_and_is_named()
    {
        // All seven names are sought in one message, so Create has to collect the missing seams
        // instead of stopping at the first.
        var e = Assert.Throws<ArgumentException>(() => ClientHost.Create(_test.Host, new ClientOptions()));
        foreach (var name in new[] { "saves", "credentials", "platform", "connector", "transport", "contentRoot", "assetSource" })
            Assert.Contains(name, e.Message);
        var full = Options();
        e = Assert.Throws<ArgumentException>(() => ClientHost.Create(_test.Host, new ClientOptions
        {
            saves = full.saves, credentials = full.credentials, platform = full.platform, connector = full.connector,
            contentRoot = full.contentRoot, assetSource = full.assetSource,
        }));
        // Matching the end of the message proves that transport is the only seam listed.
        Assert.EndsWith("without: transport", e.Message);
    }

    [Fact]
    public void A_client_torn_down_and_built_again_starts_from_nothing()
    {
        var first = ClientHost.Create(_test.Host, Options());
        first.createPersistentObjects();
        Assert.NotNull(YKSceneManager.Instance);
        Assert.NotNull(NetManager.Instance);
        // These values differ from the defaults, so the 0 and null asserted after Dispose can only
        // come from a reset.
        UserData.Instance.id = 42;
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { collectorBonusUnlocked = true };
        first.Dispose();

        Assert.Null(YKSceneManager.Instance.OrNull());
        Assert.Null(NetManager.Instance.OrNull());
        Assert.Equal(0, UserData.Instance.id);
        Assert.Null(YKSceneManager.gameGeneralStatus);

        using var second = ClientHost.Create(_test.Host, Options());
        second.createPersistentObjects();
        // One set of managers, with full pools.
        Assert.Single(GameObject.FindAll<YKSceneManager>(includeInactive: true));
        Assert.Single(GameObject.FindAll<NetManager>(includeInactive: true));
        // Compares the free counts of pools 1, 2 and 3, in that order, with the configured
        // maximums. An object still in use or a pool filled twice would break the equality.
        Assert.Equal(YKSceneManager.cgoMaxList, new[] { 1, 2, 3 }.Select(YKSceneManager.Instance!.freeCount));
    }
}
