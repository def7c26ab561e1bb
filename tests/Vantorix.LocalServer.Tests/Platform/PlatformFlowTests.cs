/*
 * Runs the client's purchase and account-binding managers end to end against a server whose state
 * the tests can read directly. InitializeAsync starts the server, gives it one product and one
 * account, builds the network link and then the managers. Each test starts an operation with a
 * callback and calls RunUntilQuiet, which steps frames, answers message boxes and lets the server
 * reply. Only after that are the callback results and the server's state checked. Link, settings
 * and user data are static, so DisposeAsync resets them for the next test.
 */
using System.Buffers.Binary;
using Vantorix.Engine;
using Vantorix.Engine.Android;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Platform;
using YK;

namespace Vantorix.LocalServer.Tests.Platform;

/// <summary>
/// The client's platform managers with the simulated connector against the local server over HTTPS: the
/// simulated payment tells the server as a provider would, and the server credits the order.
/// </summary>
public sealed class PlatformFlowTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    private readonly List<string> _boxes = new();
    /// <summary>
    /// The search in RunUntilQuiet includes inactive objects and can find an answered box again;
    /// this set keeps it from being noted or clicked twice.
    /// </summary>
    private readonly HashSet<PanelMessageBox> _answered = new();
    private GameObject _managers = null!;
    private GameObject _link = null!;

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        // The price of 600 equals the priceInCNYCent the tests buy with, and the 60 is what the
        // purchase test later finds as PaidGems.
        PlatformState.Of(_f.Server).Products = new Dictionary<string, PlatformProduct> { ["vantorix.iap.1"] = new("vantorix.iap.1", 600, 60) };
        PlatformState.Of(_f.Server).Accounts = new InMemoryPlatformAccounts().Add("flow-uuid", "flow-cookie");
        LocalUserData.reset();
        // Must be the same uuid and cookie as the account added above, since the server resolves
        // the account from that pair.
        LocalUserData.Instance.uuid = "flow-uuid";
        LocalUserData.Instance.cookie = "flow-cookie";
        // The managers' requests go through the real server link, over HTTPS with the server's pin.
        _link = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(_link);
        var link = _link.AddComponent<NetManager>();
        link.transport = new PinnedTransport(new WebFacilityTransport(_f.Web), _f.Pinned.Pin!);
        link.serverUrl = _f.Address.GameServerUrl;
        link.updateAPIKey(Encipher("ABCDEFGHIJKLMNOPqrstuvwxyz012345"));
        // Puts the last check far beyond any real clock reading, so time elapsed since it comes
        // out negative. Half the maximum leaves room to add an interval without overflow.
        link.lastHeartBeatCheck = long.MaxValue / 2;
        var connector = SimulatedConnector.For(_f.Client.Host);
        // The notice goes straight into the server's state by a method call, not as a request
        // through the link.
        connector.PaymentNotice += call => PlatformState.Of(_f.Server).OnConnectorPayment(call.Method, call.Args);
        _managers = NativeManager.createManagers();
        _f.Client.Step();
    }

    // The engine's posts, always with the test server's certificate pin.
    private sealed class PinnedTransport(WebFacilityTransport web, CertificatePin pin) : INetTransport
    {
        /// <summary>
        /// The pin passed by the caller is discarded and the fixture's pin used in its place.
        /// </summary>
        public INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? _, TimeSpan timeout) =>
            web.Post(url, form, headers, pin, timeout);
    }

    // A session key as a login reply carries it: enciphered with the client's key parameters.
    private static string Encipher(string key)
    {
        // Sixteen characters of each hash give the 16 bytes that AES-128 needs for key and IV. An
        // offset that leaves fewer than sixteen makes Substring throw.
        var k = YKUtils.md5Hash(ClientSettings.apiKeyEncryptionKey).Substring(ClientSettings.apiKeyKeyOffset, 16);
        var iv = YKUtils.md5Hash(ClientSettings.apiKeyEncryptionIV).Substring(ClientSettings.apiKeyIVOffset, 16);
        return YKUtils.aes128cbcEncrypt(key, k, iv);
    }

    public async Task DisposeAsync()
    {
        GameObject.Destroy(_managers);
        GameObject.Destroy(_link);
        _f.Client.Step();
        NetManager.resetServerLink();
        ClientSettings.reset();
        LocalUserData.reset();
        await _f.DisposeAsync();
    }

    /// <summary>
    /// Steps frames and lets the server answer until the link is quiet, noting each message box shown and
    /// answering it yes.
    /// </summary>
    private async Task RunUntilQuiet()
    {
        // Nothing ends the loop early: all 40 rounds run, 80 frames at two per round, and a quiet
        // link only skips the wait for the server.
        for (var round = 0; round < 40; round++)
        {
            _f.Client.Step(2);
            foreach (var box in GameObject.FindAll<PanelMessageBox>(includeInactive: true))
            {
                if (!_answered.Add(box)) continue;
                // The text is read before the click, which may change or close the box. A box
                // without text is noted as an empty string, so it still counts when a test expects
                // no boxes.
                _boxes.Add(box.box1_MsgText?.text ?? string.Empty);
                box.OnClickOK();
            }
            if (NetManager.Instance.OrNull()?.isCommunicating() == true) await _f.Settle();
        }
    }

    [Fact]
    public async Task GemsBoughtWithTheSimulatedWeChatPayAreCreditedByTheServer()
    {
        var results = new List<bool>();
        Assert.True(IAPManager.Instance!.purchaseItem(new IAPProductDef { generalID = "vantorix.iap.1", priceInCNYCent = 600 }, results.Add));
        await RunUntilQuiet();

        // The callback adds one entry per call, so this also proves it ran exactly once.
        Assert.Equal([true], results);
        var account = PlatformState.Of(_f.Server).Accounts.Resolve(new ServerForm([new("uuid", "flow-uuid"), new("cookie", "flow-cookie")]), out _)!;
        Assert.Equal(60, account.PaidGems);
        Assert.Null(IAPManager.Instance.processingIAPDialog);

        // Nothing is left to recover at the next shop visit.
        IAPManager.Instance.checkIAPStatusOnStart();
        await RunUntilQuiet();
        // The list is not cleared between the two runs, so this covers the purchase as well as the
        // recovery check.
        Assert.Empty(_boxes);
    }

    [Fact]
    public async Task ACancelledPaymentLeavesNoOpenOrder()
    {
        // Scripted before the purchase starts, so that the payment call gets this answer, which
        // the client must report as a cancellation.
        SimulatedConnector.For(_f.Client.Host).Answer("__WXPay_Android", "-2");
        var results = new List<bool>();
        IAPManager.Instance!.purchaseItem(new IAPProductDef { generalID = "vantorix.iap.1", priceInCNYCent = 600 }, results.Add);
        await RunUntilQuiet();

        Assert.Equal([false], results);
        Assert.Equal(["shop_iap_canceled"], _boxes);
        // The client's message alone would not show this: the order must also be closed on the
        // server.
        Assert.Null(PlatformState.Of(_f.Server).Orders.OpenOrderOf("flow-uuid"));
    }

    [Fact]
    public async Task BindingWithTheSimulatedWeChatAccountAndUnbindingIt()
    {
        var codes = new List<int>();
        string? name = null;
        SocialManager.Instance!.bindWeChat((ret, br) =>
        {
            codes.Add(ret);
            if (br is not null) name = br.ReadString();
        });
        await RunUntilQuiet();
        Assert.Equal([2000], codes);
        Assert.StartsWith("WeChat ", name, StringComparison.Ordinal);

        // The name is stored by hand so that there is something to clear; otherwise the final
        // comparison with an empty string could pass without any unbinding.
        UserData.Instance.socialData.wechatName = name!;
        var panel = GameSettingPanel.create(null);
        panel.onUnbindWechat();
        await RunUntilQuiet();
        Assert.Equal("", UserData.Instance.socialData.wechatName);
    }
}
