using System.Globalization;
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Gifts;

namespace Vantorix.LocalServer.Game.Home;

/// <summary>How far a player is through one login-bonus calendar.</summary>
public sealed class LoginBonusProgress
{
    /// <summary>The campaign the count belongs to; another campaign starts again from day 1.</summary>
    public int CampaignId;
    public int DaysClaimed;
    /// <summary>The local day ("yyyy-MM-dd") of the last claim.</summary>
    public string LastClaimDay = "";
}

/// <summary>The home screen's bonuses of one player: both login calendars and the purchase-bonus stages claimed.</summary>
public sealed class HomeRecord
{
    public LoginBonusProgress Exclusive = new();
    public LoginBonusProgress Rotated = new();
    public int IapCampaignId;
    public int IapStagesClaimed;
}

/// <summary>
/// The home screen's bonuses: "claimdailybonus" (the exclusive calendar with exclusive=1, else the rotated one;
/// one day per local calendar day) and "claimiapbonus" (every purchase-bonus stage the spending reached). The status bytes of the general status come from the same rules, so a badge is lit exactly
/// when a claim would grant something.
/// </summary>
public sealed class HomeApis : IApiModule
{
    public const short NotOngoing = 200;
    /// <summary>Status byte: the bonus is not running (button hidden).</summary>
    public const byte StatusHidden = 0;
    /// <summary>Status byte: running, nothing to claim now.</summary>
    public const byte StatusShown = 1;
    /// <summary>Status byte: running and claimable.</summary>
    public const byte StatusClaimable = 2;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("claimdailybonus", ClaimDailyBonus);
        add("claimiapbonus", ClaimIapBonus);
    }

    public sealed record Request(Account Player, HomeTables Tables, ServerForm Form, DateTime LocalNow);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out _, out var local) is { } refused) return refused;
        var tables = HomeTables.For(server);
        return AccountStore.For(server).Change(player, () => handle(new Request(player, tables, c.Form, local)));
    }

    private static string Day(DateTime local) => local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The player's progress through a campaign, started afresh when the campaign changed.</summary>
    private static LoginBonusProgress Progress(LoginBonusProgress p, LoginCampaign c)
    {
        if (p.CampaignId == c.Id) return p;
        (p.CampaignId, p.DaysClaimed, p.LastClaimDay) = (c.Id, 0, "");
        return p;
    }

    /// <summary>Whether a claim now would grant a day: not claimed today, and a day is left (the rotated calendar starts over).</summary>
    private static bool DayDue(LoginBonusProgress? p, LoginCampaign c, bool rotated, DateTime local)
    {
        if (p is null || p.CampaignId != c.Id) return c.Days.Length > 0;
        return p.LastClaimDay != Day(local) && c.Days.Length > 0 && (rotated || p.DaysClaimed < c.Days.Length);
    }

    public static byte LoginStatus(LoginCampaign? c, LoginBonusProgress? p, bool rotated, DateTime local) =>
        c is null || !c.Runs(local) ? StatusHidden : DayDue(p, c, rotated, local) ? StatusClaimable : StatusShown;

    /// <summary>The stages of the ladder the spending reached, counted from the first.</summary>
    public static int StagesReached(IapCampaign c, int spentYuan)
    {
        var n = 0;
        while (n < c.Stages.Length && c.Stages[n].Rm <= spentYuan) n++;
        return n;
    }

    /// <summary>Spending in the bonus period: the stand-in counts this month's purchases.</summary>
    public static int SpentYuan(Account a) => (int)Math.Floor(Math.Max(0, a.SpentThisMonth));

    private static int IapClaimed(HomeRecord? h, IapCampaign c) => h is not null && h.IapCampaignId == c.Id ? h.IapStagesClaimed : 0;

    public static byte IapStatus(IapCampaign? c, Account a, DateTime local) =>
        c is null || !c.Runs(local) ? StatusHidden
        : StagesReached(c, SpentYuan(a)) > IapClaimed(a.Home, c) ? StatusClaimable : StatusShown;

    /// <summary>The three status bytes of the general status: exclusive, rotated, purchase bonus.</summary>
    public static (byte Exclusive, byte Rotated, byte Iap) Statuses(HomeTables t, Account a, DateTime local) =>
        (LoginStatus(t.Exclusive, a.Home?.Exclusive, false, local), LoginStatus(t.Rotated, a.Home?.Rotated, true, local), IapStatus(t.Iap, a, local));

    /// <summary>
    /// 200 when the calendar is not running; else 2000 with the days claimed before and the days claimed now
    /// (0 or 1), the day's rewards granted when it is 1.
    /// </summary>
    public static ApiReply ClaimDailyBonus(Request r)
    {
        var exclusive = r.Form.GetInt("exclusive") == 1;
        var campaign = exclusive ? r.Tables.Exclusive : r.Tables.Rotated;
        if (campaign is null || !campaign.Runs(r.LocalNow)) return ApiReply.Code(NotOngoing);
        var home = r.Player.Home ??= new HomeRecord();
        var p = Progress(exclusive ? home.Exclusive : home.Rotated, campaign);
        if (!DayDue(p, campaign, !exclusive, r.LocalNow)) return Days(Math.Min(p.DaysClaimed, campaign.Days.Length), 0);
        // The rotated calendar begins again once every day of it was claimed.
        if (p.DaysClaimed >= campaign.Days.Length) p.DaysClaimed = 0;
        var grant = new RewardGrant();
        foreach (var reward in campaign.Days[p.DaysClaimed]) grant.Add(r.Player, reward);
        var before = p.DaysClaimed;
        p.DaysClaimed++;
        p.LastClaimDay = Day(r.LocalNow);
        return Days(before, 1);
    }

    private static ApiReply Days(int before, int now) => ApiReply.Data(w => w.WriteInt32(before).WriteInt32(now));

    /// <summary>200 when the ladder is not running; else 2000: stages claimed before, stages claimed now, spending in yuan.</summary>
    public static ApiReply ClaimIapBonus(Request r)
    {
        var c = r.Tables.Iap;
        if (c is null || !c.Runs(r.LocalNow)) return ApiReply.Code(NotOngoing);
        var home = r.Player.Home ??= new HomeRecord();
        if (home.IapCampaignId != c.Id) (home.IapCampaignId, home.IapStagesClaimed) = (c.Id, 0);
        var spent = SpentYuan(r.Player);
        var before = Math.Min(home.IapStagesClaimed, c.Stages.Length);
        var newly = Math.Max(0, StagesReached(c, spent) - before);
        var grant = new RewardGrant();
        for (var i = before; i < before + newly; i++)
        {
            foreach (var reward in c.Stages[i].Rewards) grant.Add(r.Player, reward);
        }
        home.IapStagesClaimed = before + newly;
        return ApiReply.Data(w => w.WriteInt32(before).WriteInt32(newly).WriteInt32(spent));
    }

}
