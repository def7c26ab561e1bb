using System.Globalization;
using System.Security.Cryptography;

namespace Vantorix.LocalServer.Platform;

public enum PaymentProvider
{
    WeChat,
    Douyin,
}

/// <summary>One prepaid order.</summary>
public sealed class PlatformOrder
{
    internal PlatformOrder(string id, PaymentProvider provider, string uuid, PlatformProduct product)
    {
        Id = id;
        Provider = provider;
        AccountUuid = uuid;
        Product = product;
    }

    public string Id { get; }
    public PaymentProvider Provider { get; }
    public string AccountUuid { get; }
    public PlatformProduct Product { get; }

    /// <summary>The payment provider's notice arrived.</summary>
    public bool Paid { get; internal set; }
}

/// <summary>
/// Orders of real-money purchases: at most one open order per account. An order closes when its payment is
/// credited or when a check finds it unpaid without waiting (the player cancelled). Paid notices come from
/// the payment provider only (in-process, never over HTTP).
/// </summary>
public sealed class PlatformOrders
{
    private readonly object _lock = new();
    private readonly Dictionary<string, PlatformOrder> _open = new(StringComparer.Ordinal);

    /// <summary>Opens an order, or returns null while the account still has one open.</summary>
    public PlatformOrder? Open(PaymentProvider provider, string uuid, PlatformProduct product)
    {
        lock (_lock)
        {
            if (_open.ContainsKey(uuid)) return null;
            var order = new PlatformOrder("ord" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), provider, uuid, product);
            _open[uuid] = order;
            return order;
        }
    }

    public PlatformOrder? OpenOrderOf(string uuid)
    {
        lock (_lock) return _open.GetValueOrDefault(uuid);
    }

    public void Close(PlatformOrder order)
    {
        lock (_lock)
        {
            if (_open.TryGetValue(order.AccountUuid, out var o) && o == order) _open.Remove(order.AccountUuid);
        }
    }

    /// <summary>Takes the order to credit, when its payment arrived: it closes, so it is credited once.</summary>
    public PlatformOrder? TakePaid(string uuid, PaymentProvider provider)
    {
        lock (_lock)
        {
            if (!_open.TryGetValue(uuid, out var o) || o.Provider != provider || !o.Paid) return null;
            _open.Remove(uuid);
            return o;
        }
    }

    /// <summary>A provider's notice that the order is paid the amount; false for an unknown, closed or mismatched order.</summary>
    public bool NotifyPaid(PaymentProvider provider, string orderId, int? amountInCent)
    {
        lock (_lock)
        {
            var order = _open.Values.FirstOrDefault(o => o.Id == orderId);
            if (order is null || order.Provider != provider) return false;
            if (amountInCent is { } amount && amount != order.Product.PriceInCNYCent) return false;
            order.Paid = true;
            return true;
        }
    }

    public void Forget(string uuid)
    {
        lock (_lock) _open.Remove(uuid);
    }

    internal static string Stamp(long unixMs) => (unixMs / 1000).ToString(CultureInfo.InvariantCulture);
}
