/*
 * Tests account binding, account removal and both payment flows by posting forms to a started
 * server and reading the binary replies. Start puts one product and two known accounts into the
 * server's PlatformState, and Call signs each form with the matching cookie. A payment runs in
 * three steps: a prepay request opens an order, a provider notice marks it paid, and a status
 * check credits it. Notices do not come over the web here but go straight to
 * PlatformState.OnConnectorPayment. Two further tests need no server and cover the product files
 * and the simulated sign-in.
 */
using System.Buffers.Binary;
using System.Text;
using Vantorix.Engine.Android;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Platform;

namespace Vantorix.LocalServer.Tests.Platform;

/// <summary>The platform APIs over HTTPS: binding, account removal and the two payment providers' orders.</summary>
public class PlatformApiTests
{
    /// <summary>
    /// The price is in hundredths, so a payment notice has to carry 600, and a credited order
    /// brings 60 gems.
    /// </summary>
    private static readonly PlatformProduct Gems60 = new("vantorix.iap.1", 600, 60);

    private sealed class Reply(byte[] frame)
    {
        public int Code { get; } = BinaryPrimitives.ReadInt16BigEndian(frame);

        /// <summary>The 16-bit-length UTF-8 strings of a 2000 body.</summary>
        public List<string> Strings()
        {
            Assert.Equal(2000, Code);
            var list = new List<string>();
            // The strings begin after the 4-byte frame head, whose first two bytes are the result
            // code. They run to the end of the frame with no count in front.
            var at = 4;
            while (at < frame.Length)
            {
                var len = BinaryPrimitives.ReadUInt16BigEndian(frame.AsSpan(at));
                list.Add(Encoding.UTF8.GetString(frame, at + 2, len));
                at += 2 + len;
            }
            return list;
        }
    }

    /// <summary>
    /// The products and accounts have to be in place before the first request. The cookies follow
    /// the pattern that Call builds from the uuid, so another account added here needs the same
    /// form.
    /// </summary>
    private static async Task<ServerFixture> Start()
    {
        var f = await ServerFixture.StartAsync();
        PlatformState.Of(f.Server).Products = new Dictionary<string, PlatformProduct> { [Gems60.GeneralId] = Gems60 };
        PlatformState.Of(f.Server).Accounts = new InMemoryPlatformAccounts().Add("u1", "cookie-of-u1").Add("u2", "cookie-of-u2");
        return f;
    }

    private static async Task<Reply> Call(ServerFixture f, string api, string uuid, params (string, string)[] fields)
    {
        var form = new WebForm();
        foreach (var (k, v) in fields) form.AddField(k, v);
        form.AddField("uuid", uuid).AddField("cookie", "cookie-of-" + uuid);
        var r = await f.Post(api, form);
        // Game refusals also arrive with HTTP status 200; the outcome is in the frame's code.
        Assert.Equal(200, r.responseCode);
        return new Reply(r.data);
    }

    /// <summary>
    /// Repeating the same binding is harmless and returns the same name. An identity held by u1 is
    /// refused to u2, and u1 cannot take a second identity of the same type until it has unbound
    /// the first.
    /// </summary>
    [Fact]
    public async Task BindingIsOneAccountPerIdentityAndUnbindingNeedsABinding()
    {
        await using var f = await Start();
        var bound = await Call(f, "bindaccount", "u1", ("type", "4"), ("token", "sim-wechat-auth-code"));
        var name = Assert.Single(bound.Strings());
        Assert.StartsWith("WeChat ", name, StringComparison.Ordinal);
        Assert.Equal(name, Assert.Single((await Call(f, "bindaccount", "u1", ("type", "4"), ("token", "sim-wechat-auth-code"))).Strings()));

        Assert.Equal(PlatformApi.AlreadyBound, (await Call(f, "bindaccount", "u2", ("type", "4"), ("token", "sim-wechat-auth-code"))).Code);
        Assert.Equal(PlatformApi.AlreadyBound, (await Call(f, "bindaccount", "u1", ("type", "4"), ("token", "sim-wechat-other"))).Code);
        Assert.Equal(PlatformApi.Failure, (await Call(f, "bindaccount", "u2", ("type", "4"), ("token", "real-looking-code"))).Code);
        Assert.Equal(PlatformApi.Failure, (await Call(f, "bindaccount", "u2", ("type", "6"), ("token", "sim-x"))).Code);

        Assert.Equal(PlatformApi.Success, (await Call(f, "bindaccount", "u1", ("type", "4"), ("unbind", "1"))).Code);
        Assert.Equal(PlatformApi.CannotUnbind, (await Call(f, "bindaccount", "u1", ("type", "4"), ("unbind", "1"))).Code);
        // Once free, the identity can go to another account.
        Assert.Equal(2000, (await Call(f, "bindaccount", "u2", ("type", "4"), ("token", "sim-wechat-auth-code"))).Code);
    }

    /// <summary>
    /// A form without uuid and cookie gets 9000, while a known uuid with the wrong cookie gets
    /// 9004, so the two cases can be told apart.
    /// </summary>
    [Fact]
    public async Task RequestsWithoutASessionOrWithAReplacedCookieAreRefused()
    {
        await using var f = await Start();
        var none = await f.Post("bindaccount", new WebForm().AddField("type", 4).AddField("token", "sim-a"));
        Assert.Equal(9000, new Reply(none.data).Code);
        await Call(f, "bindaccount", "u1", ("type", "4"), ("token", "sim-a"));
        var other = await f.Post("unregisteraccount", new WebForm().AddField("uuid", "u1").AddField("cookie", "stolen"));
        Assert.Equal(9004, new Reply(other.data).Code);
    }

    /// <summary>
    /// The order is opened first because removal has to clear it along with the account, or an
    /// order would remain with no owner.
    /// </summary>
    [Fact]
    public async Task AccountRemovalForgetsTheAccountAndItsOpenOrder()
    {
        await using var f = await Start();
        await Call(f, "iap2wechatpayprepay", "u1", ("iapid", Gems60.GeneralId));
        Assert.Equal(PlatformApi.Success, (await Call(f, "unregisteraccount", "u1")).Code);
        var accounts = (InMemoryPlatformAccounts)PlatformState.Of(f.Server).Accounts;
        Assert.False(accounts.Exists("u1"));
        Assert.Null(PlatformState.Of(f.Server).Orders.OpenOrderOf("u1"));
    }

    [Fact]
    public async Task WeChatOrderIsCreditedOnceAfterTheProviderNotice()
    {
        await using var f = await Start();
        var state = PlatformState.Of(f.Server);
        var prepay = (await Call(f, "iap2wechatpayprepay", "u1", ("iapid", Gems60.GeneralId))).Strings();
        Assert.Equal(7, prepay.Count);
        // While an order is open, a second prepay is refused, so an account has one open order at
        // a time.
        Assert.Equal(PlatformApi.NotAvailable, (await Call(f, "iap2wechatpayprepay", "u1", ("iapid", Gems60.GeneralId))).Code);
        // With wait set, a check on an unpaid order reports no change and keeps the order open.
        // Without it the order would be cancelled.
        Assert.Equal(PlatformApi.NoUpdate, (await Call(f, "iap2wechatpaycheckstatus", "u1", ("wait", "1"))).Code);

        // The simulated SDK tells the server as the provider would, with the prepay texts it was handed.
        var connector = new SimulatedConnector();
        // The handler must be attached before the payment call, since the notice is what marks the
        // order as paid.
        connector.PaymentNotice += call => state.OnConnectorPayment(call.Method, call.Args);
        connector.CallStatic("__WXPay_Android", prepay.Cast<object?>().ToArray());

        Assert.Equal(2000, (await Call(f, "iap2wechatpaycheckstatus", "u1", ("wait", "1"))).Code);
        var account = state.Accounts.Resolve(new ServerForm([new("uuid", "u1"), new("cookie", "cookie-of-u1")]), out _)!;
        Assert.Equal(60, account.PaidGems);
        // The first successful check closed the order, so a further check finds none and the gems
        // stay at 60. The closed order also frees the account for the next prepay.
        Assert.Equal(PlatformApi.NoUpdate, (await Call(f, "iap2wechatpaycheckstatus", "u1")).Code);
        Assert.Equal(60, account.PaidGems);
        Assert.Equal(2000, (await Call(f, "iap2wechatpayprepay", "u1", ("iapid", Gems60.GeneralId))).Code);
    }

    /// <summary>
    /// Leaving out the wait field means the player has given up: the unpaid order is cancelled and
    /// removed. An unknown product and a missing product id both fail.
    /// </summary>
    [Fact]
    public async Task ACheckWithoutWaitingCancelsAnUnpaidOrderAndUnknownProductsAreRefused()
    {
        await using var f = await Start();
        await Call(f, "iap2wechatpayprepay", "u1", ("iapid", Gems60.GeneralId));
        Assert.Equal(PlatformApi.Cancelled, (await Call(f, "iap2wechatpaycheckstatus", "u1")).Code);
        Assert.Null(PlatformState.Of(f.Server).Orders.OpenOrderOf("u1"));
        Assert.Equal(PlatformApi.Failure, (await Call(f, "iap2wechatpayprepay", "u1", ("iapid", "vantorix.iap.999"))).Code);
        Assert.Equal(PlatformApi.Failure, (await Call(f, "iap2wechatpayprepay", "u1")).Code);
    }

    /// <summary>
    /// Without risk_control_info no order is made. The WeChat check in between has no wait field,
    /// which would cancel an unpaid WeChat order, yet the Douyin order survives it.
    /// </summary>
    [Fact]
    public async Task DouyinOrderNeedsRiskInformationAndTheRightAmount()
    {
        await using var f = await Start();
        var state = PlatformState.Of(f.Server);
        Assert.Equal(PlatformApi.Failure, (await Call(f, "iap2douyinpayprepay", "u1", ("iapid", Gems60.GeneralId))).Code);
        var prepay = (await Call(f, "iap2douyinpayprepay", "u1", ("iapid", Gems60.GeneralId), ("risk_control_info", "sim-risk"))).Strings();
        Assert.Equal(2, prepay.Count);
        // A WeChat check does not see the Douyin order.
        Assert.Equal(PlatformApi.NoUpdate, (await Call(f, "iap2wechatpaycheckstatus", "u1")).Code);

        // A notice is accepted only if both the order number and the amount fit. The first one
        // pays 1 instead of 600 and the second names an unknown order, and after both the order is
        // still open and unpaid.
        Assert.False(state.OnConnectorPayment("__DYPay_Android", [prepay[0], prepay[1], Gems60.GeneralId, "60 Gems", 1]));
        Assert.False(state.OnConnectorPayment("__DYPay_Android", ["ord-unknown", prepay[1], Gems60.GeneralId, "60 Gems", 600]));
        Assert.Equal(PlatformApi.NoUpdate, (await Call(f, "iap2douyinpaycheckstatus", "u1", ("wait", "1"))).Code);
        Assert.True(state.OnConnectorPayment("__DYPay_Android", [prepay[0], prepay[1], Gems60.GeneralId, "60 Gems", 600]));
        Assert.Equal(2000, (await Call(f, "iap2douyinpaycheckstatus", "u1", ("wait", "1"))).Code);
    }

    /// <summary>
    /// The gems of a product are summed up from its shop goods by item type: the 60 of type 8 count
    /// and the 5 of type 2 do not. Product p2, with a price of 0 and no goods, is left out.
    /// </summary>
    [Fact]
    public void ProductsComeFromTheDefinitionFilesAndABrokenFileSellsNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantorix-products-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "iapproduct.json"), """[{"id":1,"generalID":"p1","priceInCNYCent":600},{"id":2,"generalID":"p2","priceInCNYCent":0}]""");
            File.WriteAllText(Path.Combine(dir, "shop.json"), """[{"id":1,"goodsList":[{"id":101,"iapId":1,"itemList":[{"type":8,"id":0,"amount":60},{"type":2,"id":0,"amount":5}]}]}]""");
            var products = PlatformProducts.Load(dir);
            Assert.Equal(new PlatformProduct("p1", 600, 60), Assert.Single(products).Value);

            // Only the price is missing now and the shop file is unchanged, so an entry without a
            // price is not sold.
            File.WriteAllText(Path.Combine(dir, "iapproduct.json"), """[{"id":1,"generalID":"p1"}]""");
            Assert.Empty(PlatformProducts.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Only types 4 and 6 with a token starting with "sim-" are accepted; anything else gives null
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData(4, "sim-a", true)]
    [InlineData(6, "sim-a", true)]
    [InlineData(4, "", false)]
    [InlineData(4, "code-from-elsewhere", false)]
    [InlineData(3, "sim-a", false)]
    public void SimulatedTokensMapToStableIdentitiesThatHoldNoToken(int type, string token, bool accepted)
    {
        var a = SimulatedSignIn.Resolve(type, token);
        Assert.Equal(accepted, a is not null);
        if (a is null) return;
        // The same type and token must give an equal identity each time, or a player could not be
        // found again after binding.
        Assert.Equal(a, SimulatedSignIn.Resolve(type, token));
        Assert.DoesNotContain(token, a.SocialId, StringComparison.Ordinal);
        // The type is part of the identity, so one token used with both providers gives two
        // different ids.
        Assert.NotEqual(a.SocialId, SimulatedSignIn.Resolve(type == 4 ? 6 : 4, token)!.SocialId);
    }
}
