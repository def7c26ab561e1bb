/*
 * Answers the stamina and coin generator requests of a player. Register ties each API name to a
 * static handler, and WithPlayer resolves the player, gathers what the handler needs into a
 * Request and runs it inside the stores' change calls. Stamina handlers edit the account directly,
 * and the pool is the stage between the sources of stamina and the player's usable stamina.
 * Generator handlers call Settle before they read or change the growth record, because the stock
 * is only computed on demand.
 */
using System.Globalization;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Growth;

/// <summary>
/// Stamina (login windows, transfer from the pool, potions, buying with gems) and the coin generator (its record,
/// collecting, level-ups). Every amount the client sends is a claim: it is checked against the player's caps and
/// funds here, and a refused request changes nothing and answers 1.
/// </summary>
public sealed class StaminaAndCoinApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const short NeedRelogin = 9000;
    public const int CoinMax = 999_999_999;
    public const int EfficiencyTarget = 1;
    public const int CapacityTarget = 2;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            // Each API is registered once per game base, and the player and tables are looked up
            // again on each request, not at registration.
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("claimloginstamina", ClaimLoginStamina);
        add("transferstamina", TransferStamina);
        add("usestaminapotion", UseStaminaPotion);
        add("buystamina", BuyStamina);
        add("coingeneratordata", CoinGeneratorData);
        add("claimgeneratedcoin", ClaimGeneratedCoin);
        add("coingeneratorlevelup", CoinGeneratorLevelUp);
    }

    /// <summary>What one request is decided on: the player, their generator record, the tables, the form and the time.</summary>
    public sealed record Request(Account Player, GrowthRecord Growth, GrowthTables Tables, ServerForm Form, long NowMs, DateTime LocalNow);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        // A non-null result is the finished refusal, so the handler runs only with a resolved
        // player.
        if (PlayerRequests.Resolve(c, server, out var player, out var now, out var local) is { } refused) return refused;
        var store = AccountStore.For(server);
        var tables = GrowthTables.For(server);
        // The handler edits both the account and the growth record, so it runs inside the growth
        // store's change, which is nested in the account store's.
        return store.Change(() => GrowthStore.For(server).Change(player, now, g => handle(new Request(player, g, tables, c.Form, now, local))));
    }

    // ---- stamina ----

    public static ApiReply ClaimLoginStamina(Request r)
    {
        var a = r.Player;
        var day = r.LocalNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var windows = r.Tables.LoginWindows;
        // Flags are matched to windows by index, so they are rebuilt on a new local day and also
        // when the number of windows differs; the loop below relies on equal lengths. This happens
        // before the checks, so it stays even when the claim is refused.
        if (r.Growth.LoginStaminaDay != day || a.LoginStaminaClaimed.Count != windows.Count)
        {
            r.Growth.LoginStaminaDay = day;
            a.LoginStaminaClaimed = Enumerable.Repeat(false, windows.Count).ToList();
        }
        var poolMax = r.Tables.PoolMaxOf(a.Level);
        // A full pool refuses before any window is marked, so the player can still claim it later
        // within its hours.
        if (a.StaminaPool >= poolMax) return ApiReply.Code(Refused);
        for (var i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            // Both hours are inclusive: with LastHour 14, a claim at 14:59 still counts. The first
            // open, unclaimed window wins, so one request grants at most one window.
            if (a.LoginStaminaClaimed[i] || r.LocalNow.Hour < w.FirstHour || r.LocalNow.Hour > w.LastHour) continue;
            a.LoginStaminaClaimed[i] = true;
            a.StaminaPool = (int)Math.Min((long)a.StaminaPool + w.Points, poolMax);
            return StaminaRecord(a);
        }
        return ApiReply.Code(Refused);
    }

    public static ApiReply TransferStamina(Request r)
    {
        var a = r.Player;
        // Room is negative when stamina is already above its maximum, and then any positive amount
        // is refused.
        var room = (long)r.Tables.StaminaMaxOf(a.Level) - a.Stamina;
        // The transfer is all or nothing: an amount over the pool or the room is refused, not
        // trimmed.
        if (r.Form.GetInt("amount") is not { } amount || amount <= 0 || amount > a.StaminaPool || amount > room) return ApiReply.Code(Refused);
        a.StaminaPool -= amount;
        a.Stamina += amount;
        return StaminaRecord(a);
    }

    public static ApiReply UseStaminaPotion(Request r)
    {
        var a = r.Player;
        var t = r.Tables;
        var poolMax = t.PoolMaxOf(a.Level);
        var owned = a.Items.GetValueOrDefault(t.StaminaPotionId);
        if (t.StaminaPotionId <= 0 || owned <= 0 || a.StaminaPool >= poolMax) return ApiReply.Code(Refused);
        // The last potion removes the entry, so no zero count is left in the items.
        if (owned == 1) a.Items.Remove(t.StaminaPotionId);
        else a.Items[t.StaminaPotionId] = owned - 1;
        // Points above the pool's maximum are lost, though the potion is spent whole.
        a.StaminaPool = (int)Math.Min((long)a.StaminaPool + t.StaminaPotionPoints, poolMax);
        return StaminaRecord(a);
    }

    public static ApiReply BuyStamina(Request r)
    {
        var a = r.Player;
        var perGem = r.Tables.StaminaPerGem;
        // Only whole gems are sold: at 10 points per gem, 30 costs 3 gems and 25 is refused.
        if (perGem <= 0 || r.Form.GetInt("amount") is not { } amount || amount <= 0 || amount % perGem != 0) return ApiReply.Code(Refused);
        var gems = amount / perGem;
        // PayGems must come last, because it takes the gems as soon as it succeeds; a purchase
        // that overfills the pool stops before it.
        if ((long)a.StaminaPool + amount > r.Tables.PoolMaxOf(a.Level) || !PayGems(a, gems)) return ApiReply.Code(Refused);
        a.StaminaPool += amount;
        return ApiReply.Data(w => PlayerStateWriter.Write(w, a, PlayerStateWriter.GeneralInfo, _ => null));
    }

    /// <summary>int32 stamina, int32 pool, int64 remainder, uint8 n, n claimed flags.</summary>
    private static ApiReply StaminaRecord(Account a) => ApiReply.Data(w =>
    {
        w.WriteInt32(a.Stamina).WriteInt32(a.StaminaPool).WriteInt64(a.StaminaDelta);
        // The count is a single byte, so more than 255 windows would throw instead of wrapping.
        w.WriteByte(checked((byte)a.LoginStaminaClaimed.Count));
        foreach (var f in a.LoginStaminaClaimed) w.WriteBoolean(f);
    });

    // ---- coin generator ----

    public static ApiReply CoinGeneratorData(Request r)
    {
        var g = Settle(r);
        return ApiReply.Data(w => w.WriteInt32(g.EfficiencyLevel).WriteInt32(g.CapacityLevel).WriteInt64(g.LastSettled).WriteSingle((float)g.Stock));
    }

    public static ApiReply ClaimGeneratedCoin(Request r)
    {
        var g = Settle(r);
        var claimed = (int)Math.Floor(g.Stock);
        // Only whole coins leave the stock: 12.7 pays 12 and keeps 0.7 towards the next claim.
        g.Stock -= claimed;
        r.Player.Coin = (int)Math.Min((long)r.Player.Coin + claimed, CoinMax);
        return ApiReply.Json("{\"claimed\":" + claimed.ToString(CultureInfo.InvariantCulture) + "}");
    }

    public static ApiReply CoinGeneratorLevelUp(Request r)
    {
        var a = r.Player;
        // Settling first credits the time already passed at the old rate and capacity; the new
        // level counts only from now on.
        var g = Settle(r);
        // A missing or unknown target matches no case and, like each break, ends in the refusal
        // below.
        switch (r.Form.GetInt("target"))
        {
            case EfficiencyTarget:
                // The row of the next level holds the price, so a level without a row cannot be
                // bought.
                if (g.EfficiencyLevel >= GrowthTables.EfficiencyMaxLevel || !r.Tables.Efficiency.TryGetValue(g.EfficiencyLevel + 1, out var e)) break;
                if (e.Cost < 0 || a.Crystal < e.Cost) break;
                a.Crystal -= e.Cost;
                g.EfficiencyLevel++;
                return ApiReply.Code(Success);
            case CapacityTarget:
                if (g.CapacityLevel >= GrowthTables.CapacityMaxLevel || !r.Tables.Capacity.TryGetValue(g.CapacityLevel + 1, out var c)) break;
                if (c.Cost < 0 || !PayGems(a, c.Cost)) break;
                g.CapacityLevel++;
                return ApiReply.Code(Success);
        }
        return ApiReply.Code(Refused);
    }

    /// <summary>Brings the stock up to now at the current rate, up to the capacity; time never runs backwards.</summary>
    public static GrowthRecord Settle(Request r)
    {
        var g = r.Growth;
        // A level without a row gives rate 0, and likewise capacity 0, which empties the stock.
        var rate = r.Tables.Efficiency.GetValueOrDefault(g.EfficiencyLevel)?.Value ?? 0;
        var cap = r.Tables.Capacity.GetValueOrDefault(g.CapacityLevel)?.Value ?? 0;
        var elapsed = Math.Max(0, r.NowMs - g.LastSettled);
        // The rate is per millisecond: 5000 ms at 0.01 adds 50, cut at the capacity.
        g.Stock = Math.Clamp(Math.Max(g.Stock, 0) + elapsed * rate, 0, Math.Max(cap, 0));
        // If the clock steps back, the later time is kept, so the same span is not paid twice.
        g.LastSettled = Math.Max(g.LastSettled, r.NowMs);
        return g;
    }

    /// <summary>Takes <paramref name="cost"/> gems, free ones first; false (and nothing taken) when they do not reach.</summary>
    public static bool PayGems(Account a, int cost)
    {
        // The sum is taken as long so that two large balances cannot overflow.
        if (cost < 0 || (long)a.FreeGem + a.PaidGem < cost) return false;
        // With 30 free and 50 paid gems, a cost of 40 takes 30 free and 10 paid.
        var free = Math.Min(a.FreeGem, cost);
        a.FreeGem -= free;
        a.PaidGem -= cost - free;
        return true;
    }
}
