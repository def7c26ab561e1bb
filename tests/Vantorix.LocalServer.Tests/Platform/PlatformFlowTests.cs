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
    private readonly List<(WebRequest Request, Action<int, YKBinaryReader?> Callback)> _pending = new();
    private readonly List<string> _boxes = new();
    private GameObject _managers = null!;

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        PlatformState.Of(_f.Server).Products = new Dictionary<string, PlatformProduct> { ["vantorix.iap.1"] = new("vantorix.iap.1", 600, 60) };
        PlatformState.Of(_f.Server).Accounts = new InMemoryPlatformAccounts().Add("flow-uuid", "flow-cookie");
        PlatformManagerServices.reset();
        LocalUserData.reset();
        LocalUserData.Instance.uuid = "flow-uuid";
        LocalUserData.Instance.cookie = "flow-cookie";
        PlatformManagerServices.sendRequestForData = (api, form, cb) =>
        {
            var sent = new WebForm();
            foreach (var field in form?.Fields ?? []) sent.AddField(field.Key, field.Value);
            sent.AddField("uuid", LocalUserData.Instance.uuid).AddField("cookie", LocalUserData.Instance.cookie);
            _pending.Add((_f.Web.PostForm(_f.Address.GameServerUrl + api, sent, null, _f.Pinned), cb));
        };
        PlatformManagerServices.showMessageBox = (_, text, ok) => { _boxes.Add(text); ok?.Invoke(); };
        var connector = SimulatedConnector.For(_f.Client.Host);
        connector.PaymentNotice += call => PlatformState.Of(_f.Server).OnConnectorPayment(call.Method, call.Args);
        _managers = NativeManager.createManagers();
        _f.Client.Step();
    }

    public async Task DisposeAsync()
    {
        GameObject.Destroy(_managers);
        PlatformManagerServices.reset();
        LocalUserData.reset();
        await _f.DisposeAsync();
    }

    /// <summary>Steps frames and delivers replies until no request is outstanding.</summary>
    private async Task RunUntilQuiet()
    {
        for (var round = 0; round < 20; round++)
        {
            _f.Client.Step(2);
            if (_pending.Count == 0) continue;
            await _f.Settle();
            var done = _pending.ToList();
            _pending.Clear();
            foreach (var (request, callback) in done)
            {
                var code = BinaryPrimitives.ReadInt16BigEndian(request.data);
                callback(code, code == 2000 ? new YKBinaryReader(request.data[4..]) : null);
            }
        }
    }

    [Fact]
    public async Task GemsBoughtWithTheSimulatedWeChatPayAreCreditedByTheServer()
    {
        var results = new List<bool>();
        Assert.True(IAPManager.Instance!.purchaseItem(new IAPProductDef { generalID = "vantorix.iap.1", priceInCNYCent = 600 }, results.Add));
        await RunUntilQuiet();

        Assert.Equal([true], results);
        var account = PlatformState.Of(_f.Server).Accounts.Resolve(new ServerForm([new("uuid", "flow-uuid"), new("cookie", "flow-cookie")]), out _)!;
        Assert.Equal(60, account.PaidGems);
        Assert.Null(IAPManager.Instance.processingIAPDialog);

        // Nothing is left to recover at the next shop visit.
        IAPManager.Instance.checkIAPStatusOnStart();
        await RunUntilQuiet();
        Assert.Empty(_boxes);
    }

    [Fact]
    public async Task ACancelledPaymentLeavesNoOpenOrder()
    {
        SimulatedConnector.For(_f.Client.Host).Answer("__WXPay_Android", "-2");
        var results = new List<bool>();
        IAPManager.Instance!.purchaseItem(new IAPProductDef { generalID = "vantorix.iap.1", priceInCNYCent = 600 }, results.Add);
        await RunUntilQuiet();

        Assert.Equal([false], results);
        Assert.Equal(["shop_iap_canceled"], _boxes);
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

        PlatformManagerServices.showConfirmBox = (_, _, ok, _, _) => ok?.Invoke();
        UserData.Instance.socialData.wechatName = name!;
        var panel = GameSettingPanel.create(null);
        panel.onUnbindWechat();
        await RunUntilQuiet();
        Assert.Equal("", UserData.Instance.socialData.wechatName);
    }
}
