using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Vantorix.LocalServer.Storage;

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
/// the payment provider only (in-process, never over HTTP). With a database, open orders are kept there, so
/// a payment made while the server restarted is still credited.
/// </summary>
public sealed class PlatformOrders
{
    public const string Table = "orders";

    private readonly object _lock = new();
    private readonly Dictionary<string, PlatformOrder> _open = new(StringComparer.Ordinal);
    private readonly ServerDatabase? _db;

    public PlatformOrders()
    {
    }

    /// <summary>The open orders kept in <paramref name="db"/>.</summary>
    public PlatformOrders(ServerDatabase db)
    {
        _db = db;
        foreach (var (_, text) in db.ReadAll(Table))
        {
            try
            {
                if (JsonSerializer.Deserialize<StoredOrder>(text) is { } o)
                    _open[o.Uuid] = new PlatformOrder(o.Id, o.Provider, o.Uuid, new PlatformProduct(o.GeneralId, o.PriceInCNYCent, o.Gems)) { Paid = o.Paid };
            }
            catch (JsonException)
            {
                // An unreadable order is left out: nothing is credited from it.
            }
        }
    }

    private sealed record StoredOrder(string Id, PaymentProvider Provider, string Uuid, string GeneralId, int PriceInCNYCent, int Gems, bool Paid);

    // Writes (or removes, once it is no longer open) the order's row.
    private void Write(PlatformOrder order) => _db?.Put(Table, order.Id, () =>
    {
        lock (_lock)
        {
            if (_open.GetValueOrDefault(order.AccountUuid) != order) return null;
            return JsonSerializer.Serialize(new StoredOrder(order.Id, order.Provider, order.AccountUuid, order.Product.GeneralId, order.Product.PriceInCNYCent, order.Product.Gems, order.Paid));
        }
    });

    /// <summary>Opens an order, or returns null while the account still has one open.</summary>
    public PlatformOrder? Open(PaymentProvider provider, string uuid, PlatformProduct product)
    {
        PlatformOrder order;
        lock (_lock)
        {
            if (_open.ContainsKey(uuid)) return null;
            order = new PlatformOrder("ord" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), provider, uuid, product);
            _open[uuid] = order;
        }
        Write(order);
        return order;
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
        Write(order);
    }

    /// <summary>Takes the order to credit, when its payment arrived: it closes, so it is credited once.</summary>
    public PlatformOrder? TakePaid(string uuid, PaymentProvider provider)
    {
        PlatformOrder? taken;
        lock (_lock)
        {
            if (!_open.TryGetValue(uuid, out taken) || taken.Provider != provider || !taken.Paid) return null;
            _open.Remove(uuid);
        }
        Write(taken);
        return taken;
    }

    /// <summary>A provider's notice that the order is paid the amount; false for an unknown, closed or mismatched order.</summary>
    public bool NotifyPaid(PaymentProvider provider, string orderId, int? amountInCent)
    {
        PlatformOrder? order;
        lock (_lock)
        {
            order = _open.Values.FirstOrDefault(o => o.Id == orderId);
            if (order is null || order.Provider != provider) return false;
            if (amountInCent is { } amount && amount != order.Product.PriceInCNYCent) return false;
            order.Paid = true;
        }
        Write(order);
        return true;
    }

    public void Forget(string uuid)
    {
        PlatformOrder? order;
        lock (_lock)
        {
            if (!_open.Remove(uuid, out order)) return;
        }
        Write(order);
    }

    internal static string Stamp(long unixMs) => (unixMs / 1000).ToString(CultureInfo.InvariantCulture);
}
