using System.Runtime.CompilerServices;

namespace Vantorix.LocalServer.Game.Growth;

/// <summary>A player's coin generator and the day their login-stamina flags belong to.</summary>
public sealed class GrowthRecord
{
    public int EfficiencyLevel = 1;
    public int CapacityLevel = 1;

    /// <summary>Unix milliseconds up to which the stock has been settled.</summary>
    public long LastSettled;

    public double Stock;

    /// <summary>Local date ("yyyy-MM-dd") of the login-stamina flags; another day starts them afresh.</summary>
    public string LoginStaminaDay = "";
}

/// <summary>
/// The generator records of one local server. Each lives on its player's account, so it is stored with the
/// account's row in the server database, inside the request's one transaction.
/// </summary>
public sealed class GrowthStore
{
    private static readonly ConditionalWeakTable<LocalServerHost, GrowthStore> PerServer = new();

    private readonly object _lock = new();

    public static GrowthStore For(LocalServerHost server) => PerServer.GetValue(server, _ => new GrowthStore());

    /// <summary>
    /// Runs a change of one player's record (made on first use, settled from <paramref name="now"/>); run it inside
    /// the account store's change so it is saved with the account.
    /// </summary>
    public T Change<T>(Account player, long now, Func<GrowthRecord, T> change)
    {
        lock (_lock)
        {
            player.Growth ??= new GrowthRecord { LastSettled = now };
            return change(player.Growth);
        }
    }
}
