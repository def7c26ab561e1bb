using System.Globalization;
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Game.Gacha;

/// <summary>
/// The gachas: the list on offer, one player's record of a gacha, draws (paid, alternative price, free draws and
/// free previews, reward boxes) and buying a stored preview. The server rolls every drop; the option, the
/// payment kind and the free draw the client names are claims checked against the definitions, the limits, the
/// cool-downs and the player's funds, and a refused request changes nothing.
/// </summary>
public sealed class GachaApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const short Expired = 450;
    public const short PreviewExpired = 451;
    public const byte OversoulMax = 10;
    public const byte ExclusiveMax = 5;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("gachalist", GachaList);
        add("gachadata", GachaData);
        add("processgacha", ProcessGacha);
        add("buygachapreview", BuyGachaPreview);
    }

    /// <summary>What one request is decided on; <see cref="Shop"/> pays and grants as the shop does.</summary>
    public sealed record Request(Account Player, GachaRecord Gacha, GachaTables Tables, ShopApis.Request Shop, ServerForm Form, long NowMs,
        IReadOnlyList<(int Type, int Id)>? ForcedDrops);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out var now, out var local) is { } refused) return refused;
        var store = AccountStore.For(server);
        var tables = GachaTables.For(server);
        var sessions = SessionRegistry.Of(server);
        var forced = server.Switchboard.ForcedGachaDrops;
        return store.Change(player, () =>
        {
            player.Gacha ??= new GachaRecord();
            player.Gacha.RollDay(local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            player.Shop ??= new ShopRecord();
            var shop = new ShopApis.Request(player, player.Shop, ShopTables.For(server), c.Form, now, local, sessions.Rules, server.DevelopmentMode, store.Get);
            return handle(new Request(player, player.Gacha, tables, shop, c.Form, now, forced));
        });
    }

    // ---- rules ----

    /// <summary>True when never drawn free, false when the cool-down is 0 (one free draw ever), else once the cool-down passed.</summary>
    public static bool IsFree(GachaOption option, long last, long now) =>
        last == 0 || (option.FreeDrawCoolDownMs != 0 && now - last >= option.FreeDrawCoolDownMs);

    /// <summary>The free-draw slot an option reads: a repeatable preview always the first.</summary>
    public static int FreeSlot(GachaOption option, int execution) => option.FreeDrawType == GachaRow.FreeRepeatablePreview ? 0 : execution;

    /// <summary>Listed with the gachas: not a reward box and not used up.</summary>
    public static bool IsOffered(GachaRow row, GachaState state) => !row.IsRewardBox && (row.ExecutionLimit == 0 || state.Count < row.ExecutionLimit);

    private static bool LimitReached(GachaRow row, GachaState state) =>
        (row.ExecutionLimit != 0 && state.Count >= row.ExecutionLimit) || (row.DailyExecutionLimit != 0 && state.DailyCount >= row.DailyExecutionLimit);

    // ---- the list and the record ----

    /// <summary>{"list":[id,…]} of the gachas on offer; an id is negated while a free draw or free preview of it is ready.</summary>
    public static ApiReply GachaList(Request r)
    {
        var list = new List<int>();
        foreach (var row in r.Tables.Gachas.Values.OrderBy(g => g.Id))
        {
            var state = r.Gacha.Of(row.Id);
            if (!IsOffered(row, state)) continue;
            var freeReady = Enumerable.Range(0, row.OptionCount).Any(i => row.Options[i].FreeDrawType is GachaRow.FreeDraw or GachaRow.FreePreview
                && IsFree(row.Options[i], state.LastFree[i], r.NowMs));
            list.Add(freeReady ? -row.Id : row.Id);
        }
        return ApiReply.Json(JsonSerializer.Serialize(new { list }));
    }

    public static ApiReply GachaData(Request r)
    {
        if (r.Form.GetInt("gacha") is not { } id || !r.Tables.Gachas.ContainsKey(id)) return ApiReply.Code(Refused);
        var s = r.Gacha.Of(id);
        return ApiReply.Data(w =>
        {
            w.WriteInt32(s.Count).WriteInt64(s.LastFree[0]).WriteInt64(s.LastFree[1]);
            var preview = s.Preview ?? [];
            w.WriteInt16(checked((short)preview.Count));
            foreach (var d in preview) w.WriteBoolean(d.IsNew).WriteInt32(d.Type).WriteInt32(d.Id).WriteInt32(d.Amount);
            if (preview.Count > 0) w.WriteByte((byte)s.PreviewExecution);
            w.WriteInt16((short)Math.Min(s.FloorCount, short.MaxValue)).WriteInt16((short)Math.Min(s.DailyCount, short.MaxValue));
        });
    }

    // ---- drawing ----

    public static ApiReply ProcessGacha(Request r)
    {
        if (r.Form.GetInt("gacha") is not { } id || !r.Tables.Gachas.TryGetValue(id, out var row)) return ApiReply.Code(Refused);
        var state = r.Gacha.Of(id);
        if (r.Form.GetInt("execution") is not { } execution || execution < 0 || execution >= row.OptionCount) return ApiReply.Code(Refused);
        if (!row.IsRewardBox && !IsOffered(row, state)) return ApiReply.Code(Expired);
        if (LimitReached(row, state)) return ApiReply.Code(Refused);
        var option = row.Options[execution];
        var alternative = r.Form.Get("alternativepayment") is not null;
        var free = r.Form.Get("freedraw") is not null;
        if (alternative && (free || option.Alternative.Type == 0)) return ApiReply.Code(Refused);
        var slot = FreeSlot(option, execution);
        ItemRow? price = null;
        if (free)
        {
            var ready = option.FreeDrawType == GachaRow.FreeRepeatablePreview
                || (option.FreeDrawType is GachaRow.FreeDraw or GachaRow.FreePreview && IsFree(option, state.LastFree[slot], r.NowMs));
            if (!ready) return ApiReply.Code(Refused);
        }
        else
        {
            price = alternative ? option.Alternative : option.Payment;
            if (price.Type == 0 || price.Amount <= 0 || !ShopApis.CanPay(r.Shop, price)) return ApiReply.Code(Refused);
        }
        var preview = free && option.FreeDrawType is GachaRow.FreePreview or GachaRow.FreeRepeatablePreview;
        var floor = state.FloorCount;
        var drops = Draw(r, row, option.DrawCount, ref floor);
        if (free) state.LastFree[slot] = r.NowMs;
        var receivedGift = false;
        if (preview)
        {
            state.Preview = drops;
            state.PreviewExecution = execution;
        }
        else
        {
            if (price is not null) ShopApis.Pay(r.Shop, price);
            Grant(r, drops);
            Missions.MissionProgress.Count(r.Player, Missions.MissionCounter.Draws, drops.Count);
            state.FloorCount = floor;
            state.Count++;
            state.DailyCount++;
            if (row.Gift.Type != 0 && row.Gift.Amount > 0)
            {
                GrantOne(r, row.Gift, owned: null);
                receivedGift = true;
            }
        }
        var dropList = drops.Select(d => new { isNew = d.IsNew, item = new { type = d.Type, id = d.Id, amount = d.Amount } }).ToList();
        return ApiReply.Json(JsonSerializer.Serialize(new { nextGacha = 0, dropList, receivedGift }));
    }

    /// <summary>Buys the stored preview at its option's price: 0 bought, 451 nothing stored any more, 1 refused.</summary>
    public static ApiReply BuyGachaPreview(Request r)
    {
        if (r.Form.GetInt("gacha") is not { } id || !r.Tables.Gachas.TryGetValue(id, out var row)) return ApiReply.Code(Refused);
        var state = r.Gacha.Of(id);
        if (state.Preview is not { Count: > 0 } drops) return ApiReply.Code(PreviewExpired);
        if (LimitReached(row, state) || state.PreviewExecution >= row.OptionCount) return ApiReply.Code(Refused);
        var price = row.Options[state.PreviewExecution].Payment;
        if (price.Type == 0 || !ShopApis.CanPay(r.Shop, price)) return ApiReply.Code(Refused);
        ShopApis.Pay(r.Shop, price);
        Grant(r, drops);
        Missions.MissionProgress.Count(r.Player, Missions.MissionCounter.Draws, drops.Count);
        state.Preview = null;
        state.Count++;
        state.DailyCount++;
        return ApiReply.Code(Success);
    }

    /// <summary>
    /// <paramref name="count"/> drops by weight; with a floor, the draw that would reach the threshold without a drop of
    /// the floor rarity is rolled among those goods only. <see cref="GachaDrop.IsNew"/> marks heroes and weapons the
    /// player did not own before the batch (every copy of them).
    /// </summary>
    public static List<GachaDrop> Draw(Request r, GachaRow row, int count, ref int floor)
    {
        var ownedHeroes = r.Player.Heroes.Select(h => h.Id).ToHashSet();
        var ownedWeapons = r.Player.Weapons.Select(w => w.Id).ToHashSet();
        var high = row.Pool.Where(g => g.Rarity >= row.FloorRarity && row.FloorRarity > 0).ToList();
        var drops = new List<GachaDrop>(count);
        for (var i = 0; i < count; i++)
        {
            GachaGoods goods;
            if (r.ForcedDrops is { Count: > 0 } forced)
            {
                var (type, fid) = forced[i % forced.Count];
                goods = row.Pool.FirstOrDefault(g => g.Item.Type == type && g.Item.Id == fid) ?? new GachaGoods(new ItemRow(type, fid, 1), 1, 0);
            }
            else
            {
                var pityDraw = row.FloorThreshold > 0 && high.Count > 0 && floor + 1 >= row.FloorThreshold;
                goods = Roll(pityDraw ? high : row.Pool);
            }
            floor = row.FloorThreshold > 0 && row.FloorRarity > 0 && goods.Rarity >= row.FloorRarity ? 0 : floor + 1;
            var it = goods.Item;
            var isNew = it.Type switch
            {
                ShopApis.TypeHero => !ownedHeroes.Contains(it.Id),
                ShopApis.TypeWeapon => !ownedWeapons.Contains(it.Id),
                _ => false,
            };
            drops.Add(new GachaDrop { IsNew = isNew, Type = it.Type, Id = it.Id, Amount = Math.Max(1, it.Amount) });
        }
        return drops;
    }

    private static GachaGoods Roll(IReadOnlyList<GachaGoods> pool)
    {
        var total = pool.Sum(g => (long)g.Odds);
        var pick = Random.Shared.NextInt64(total);
        foreach (var g in pool)
        {
            pick -= g.Odds;
            if (pick < 0) return g;
        }
        return pool[^1];
    }

    private static void Grant(Request r, List<GachaDrop> drops)
    {
        var owned = new HashSet<(int, int)>(r.Player.Heroes.Select(h => (ShopApis.TypeHero, h.Id)).Concat(r.Player.Weapons.Select(w => (ShopApis.TypeWeapon, w.Id))));
        foreach (var d in drops) GrantOne(r, new ItemRow(d.Type, d.Id, d.Amount), owned);
    }

    /// <summary>
    /// A hero or weapon not owned yet joins the collection; every further copy gives the replacement item of its rarity
    /// and raises the oversoul (to 10) or the exclusive level (to 5). Anything else is granted as the shop grants.
    /// </summary>
    private static void GrantOne(Request r, ItemRow item, HashSet<(int, int)>? owned)
    {
        owned ??= new HashSet<(int, int)>(r.Player.Heroes.Select(h => (ShopApis.TypeHero, h.Id)).Concat(r.Player.Weapons.Select(w => (ShopApis.TypeWeapon, w.Id))));
        if (item.Type is not (ShopApis.TypeHero or ShopApis.TypeWeapon))
        {
            if (ShopApis.CanGrant(r.Shop, [item], 1)) ShopApis.Grant(r.Shop, [item], 1);
            return;
        }
        var hero = item.Type == ShopApis.TypeHero;
        for (var n = 0; n < Math.Max(1, item.Amount); n++)
        {
            if (owned.Add((item.Type, item.Id)))
            {
                if (hero) r.Player.Heroes.Add(new ServerHero { Id = item.Id });
                else r.Player.Weapons.Add(new ServerWeapon { Id = item.Id });
                continue;
            }
            var rarity = (hero ? r.Tables.HeroRarity : r.Tables.WeaponRarity).GetValueOrDefault(item.Id);
            var replacement = hero ? r.Tables.HeroReplacement : r.Tables.WeaponReplacement;
            if (rarity >= 1 && rarity <= replacement.Length && replacement[rarity - 1] > 0)
            {
                var row = new ItemRow(ShopApis.TypeItem, replacement[rarity - 1], 1);
                if (ShopApis.CanGrant(r.Shop, [row], 1)) ShopApis.Grant(r.Shop, [row], 1);
            }
            if (hero && r.Player.Heroes.Find(h => h.Id == item.Id) is { } h) h.Oversoul = (byte)Math.Min(h.Oversoul + 1, OversoulMax);
            else if (!hero && r.Player.Weapons.Find(w => w.Id == item.Id) is { } w) w.ExclusiveBonus = (byte)Math.Min(w.ExclusiveBonus + 1, ExclusiveMax);
        }
    }
}
