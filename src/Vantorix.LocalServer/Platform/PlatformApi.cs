using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Vantorix.LocalServer.Platform;

/// <summary>
/// The platform APIs of one server: binding and unbinding sign-in accounts, account removal, and the WeChat
/// Pay and Douyin Pay orders with their status checks. Shared state lives in <see cref="PlatformState"/>.
/// </summary>
public sealed class PlatformApi : IApiModule
{
    public const short Success = 0;
    public const short Failure = 1;
    public const short NoUpdate = 2;
    public const short NotAvailable = 4;
    public const short Cancelled = 5;
    public const short AlreadyBound = 751;
    public const short CannotUnbind = 752;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        var state = PlatformState.Of(server);
        foreach (var b in Api.StatusApi.GameBases)
        {
            apis.Register("bindaccount", state.BindAccount, b);
            apis.Register("unregisteraccount", state.UnregisterAccount, b);
            apis.Register("iap2wechatpayprepay", c => state.Prepay(c, PaymentProvider.WeChat), b);
            apis.Register("iap2wechatpaycheckstatus", c => state.CheckStatus(c, PaymentProvider.WeChat), b);
            apis.Register("iap2douyinpayprepay", c => state.Prepay(c, PaymentProvider.Douyin), b);
            apis.Register("iap2douyinpaycheckstatus", c => state.CheckStatus(c, PaymentProvider.Douyin), b);
        }
    }
}

/// <summary>The accounts, products and orders the platform APIs of one server share.</summary>
public sealed class PlatformState
{
    private static readonly ConditionalWeakTable<LocalServerHost, PlatformState> States = new();

    private readonly LocalServerHost _server;
    private readonly byte[] _signKey = RandomNumberGenerator.GetBytes(32);
    private IReadOnlyDictionary<string, PlatformProduct>? _products;
    private PlatformOrders? _orders;

    private PlatformState(LocalServerHost server)
    {
        _server = server;
        Accounts = new SessionPlatformAccounts(server);
    }

    public static PlatformState Of(LocalServerHost server) => States.GetValue(server, s => new PlatformState(s));

    /// <summary>The accounts acted on: the session module's accounts unless replaced.</summary>
    public IPlatformAccounts Accounts { get; set; }

    /// <summary>The open orders, kept in the server database (read at first use, after the server started).</summary>
    public PlatformOrders Orders => LazyInitializer.EnsureInitialized(ref _orders, () => new PlatformOrders(Storage.ServerDatabase.Of(_server)));

    /// <summary>The products on sale; read from the served definition files on first use unless set.</summary>
    public IReadOnlyDictionary<string, PlatformProduct> Products
    {
        get => _products ??= PlatformProducts.Load(Path.Combine(_server.ContentRoot, "json"));
        set => _products = value;
    }

    public Func<long> NowMs { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// The payment provider's notice, as the simulated connector reports a successful payment call
    /// ("__WXPay_Android" with the prepay texts, the third the order id; "__DYPay_Android" with the order id
    /// first and the price in fen fifth). False when the call names no open order of that provider.
    /// </summary>
    public bool OnConnectorPayment(string method, IReadOnlyList<object?> args) => method switch
    {
        "__WXPay_Android" when args.Count >= 7 && args[2] is string prepayId => Orders.NotifyPaid(PaymentProvider.WeChat, prepayId, null),
        "__DYPay_Android" when args.Count >= 5 && args[0] is string orderId && args[4] is int price => Orders.NotifyPaid(PaymentProvider.Douyin, orderId, price),
        _ => false,
    };

    internal ApiReply BindAccount(ApiContext ctx)
    {
        var account = Accounts.Resolve(ctx.Form, out var refusal);
        if (account is null) return ApiReply.Code(refusal);
        var type = ctx.Form.GetInt("type") ?? 0;
        if (type is not (4 or 5)) return ApiReply.Code(PlatformApi.Failure);
        var prefix = SimulatedSignIn.PrefixOf(type)!;
        if (ctx.Form.GetInt("unbind") == 1)
        {
            var bound = account.SocialIds.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            if (bound.Count == 0) return ApiReply.Code(PlatformApi.CannotUnbind);
            foreach (var k in bound) account.SocialIds.Remove(k);
            Accounts.Save(account);
            return ApiReply.Code(PlatformApi.Success);
        }
        var identity = SimulatedSignIn.Resolve(type, ctx.Form.Get("token"));
        if (identity is null) return ApiReply.Code(PlatformApi.Failure);
        var owner = Accounts.FindBySocialId(identity.SocialId);
        if (owner is not null && owner.Uuid != account.Uuid) return ApiReply.Code(PlatformApi.AlreadyBound);
        if (account.SocialIds.Keys.Any(k => k.StartsWith(prefix, StringComparison.Ordinal) && k != identity.SocialId))
            return ApiReply.Code(PlatformApi.AlreadyBound);
        account.SocialIds[identity.SocialId] = identity.DisplayName;
        Accounts.Save(account);
        var name = identity.DisplayName;
        return ApiReply.Data(w => w.WriteString(name));
    }

    internal ApiReply UnregisterAccount(ApiContext ctx)
    {
        var account = Accounts.Resolve(ctx.Form, out var refusal);
        if (account is null) return ApiReply.Code(refusal);
        if (!Accounts.Remove(account)) return ApiReply.Code(PlatformApi.Failure);
        Orders.Forget(account.Uuid);
        return ApiReply.Code(PlatformApi.Success);
    }

    internal ApiReply Prepay(ApiContext ctx, PaymentProvider provider)
    {
        var account = Accounts.Resolve(ctx.Form, out var refusal);
        if (account is null) return ApiReply.Code(refusal);
        var iapId = ctx.Form.Get("iapid");
        if (iapId is null || !Products.TryGetValue(iapId, out var product)) return ApiReply.Code(PlatformApi.Failure);
        if (provider == PaymentProvider.Douyin && string.IsNullOrEmpty(ctx.Form.Get("risk_control_info"))) return ApiReply.Code(PlatformApi.Failure);
        // The spending rules are checked here against the product's own price, whatever the client asked before.
        if (Game.Shop.ShopApis.SpendingRefusal(_server, account.Uuid, product.PriceInCNYCent) is { } spending) return ApiReply.Code(spending);
        var order = Orders.Open(provider, account.Uuid, product);
        if (order is null) return ApiReply.Code(PlatformApi.NotAvailable);
        var nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var stamp = PlatformOrders.Stamp(NowMs());
        if (provider == PaymentProvider.WeChat)
        {
            const string appId = "wx-sim-app";
            const string merchant = "sim-merchant";
            const string package = "Sign=WXPay";
            var sign = Sign(appId, merchant, order.Id, package, nonce, stamp);
            return ApiReply.Data(w => w.WriteString(appId).WriteString(merchant).WriteString(order.Id).WriteString(package)
                .WriteString(nonce).WriteString(stamp).WriteString(sign));
        }
        var token = Sign(order.Id, product.GeneralId, product.PriceInCNYCent.ToString(CultureInfo.InvariantCulture), nonce, stamp);
        return ApiReply.Data(w => w.WriteString(order.Id).WriteString(token));
    }

    internal ApiReply CheckStatus(ApiContext ctx, PaymentProvider provider)
    {
        var account = Accounts.Resolve(ctx.Form, out var refusal);
        if (account is null) return ApiReply.Code(refusal);
        var paid = Orders.TakePaid(account.Uuid, provider);
        if (paid is not null)
        {
            account.PaidGems += paid.Product.Gems;
            Accounts.Save(account);
            Game.Shop.ShopApis.RecordPaidOrder(_server, account.Uuid, paid.Product.GeneralId);
            return ApiReply.Data(w => Accounts.WritePlayerState(account, w));
        }
        var open = Orders.OpenOrderOf(account.Uuid);
        if (open is null || open.Provider != provider) return ApiReply.Code(PlatformApi.NoUpdate);
        // Waiting for the provider's notice keeps the order; a check without waiting means the player left the payment.
        if (ctx.Form.Get("wait") == "1") return ApiReply.Code(PlatformApi.NoUpdate);
        Orders.Close(open);
        return ApiReply.Code(PlatformApi.Cancelled);
    }

    private string Sign(params string[] parts) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(_signKey, Encoding.UTF8.GetBytes(string.Join("&", parts))));
}
