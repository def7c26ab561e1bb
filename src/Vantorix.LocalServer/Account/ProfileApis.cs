using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// "playerbonusdata" (the player's PvE and PvP bonus rates, from the collection and the level). The achievement
/// status is answered with the missions, which also claim the levels.
/// </summary>
public sealed class ProfileApis : IApiModule
{
    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in AccountApis.GameBases)
        {
            apis.Register("playerbonusdata", c => PlayerBonusData(c, server), b);
        }
    }

    /// <summary>The five rates in percent: hero experience, coins, extra crystal chance, item drops; PvP extra crystal chance.</summary>
    public static int[] BonusRates(Account a) =>
    [
        100 + 2 * a.Heroes.Count,
        100 + a.Level,
        Math.Min(100, a.PartyAbilities.Count),
        100 + Math.Min(100, a.Weapons.Count),
        Math.Min(100, a.Level / 2),
    ];

    private static ApiReply PlayerBonusData(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        var store = AccountStore.For(server);
        var rates = store.Read(() => store.FindByUuid(uuid) is { } a ? BonusRates(a) : null);
        if (rates is null) return ApiReply.Code(AccountApis.IllegalRequest);
        return ApiReply.Data(w =>
        {
            foreach (var r in rates) w.WriteInt32(r);
        });
    }
}
