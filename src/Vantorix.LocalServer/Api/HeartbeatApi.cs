using System.Globalization;

namespace Vantorix.LocalServer.Api;

/// <summary>"heartbeat": records the play time the client reports and answers 0.</summary>
public sealed class HeartbeatApi : IApiModule
{
    /// <summary>More play time than a day holds in one report is not a report.</summary>
    public const int MaxReportMs = 86_400_000;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("heartbeat", c => Heartbeat(c, SessionRegistry.Of(server)), b);
    }

    private static ApiReply Heartbeat(ApiContext ctx, SessionRegistry registry) =>
        TakeReport(ctx, registry, out _) ?? ApiReply.Code(0);

    /// <summary>
    /// The session check and the play-time report that open "heartbeat" and "generalstatus": null with the
    /// account when both pass, otherwise the refusal to answer with.
    /// </summary>
    internal static ApiReply? TakeReport(ApiContext ctx, SessionRegistry registry, out Account account)
    {
        if (registry.RequireSession(ctx, out account) is { } refused) return refused;
        bool recorded;
        // Two reports of one account at once must not both count the same time, nor race on its table; the
        // clock is read inside, so the reports of one account see it move forward.
        lock (account)
        {
            var now = registry.NowMs();
            recorded = RecordPlayTime(ctx.Form, account, DateTimeOffset.FromUnixTimeMilliseconds(now).ToLocalTime().DateTime, now);
        }
        if (!recorded) return ApiReply.Code(SessionRegistry.IllegalRequest);
        // A report is bookkeeping: it needs no transaction of its own, so a client's steady heartbeat costs
        // no commit each; whatever the request goes on to change is written as before.
        registry.Accounts.SaveSoon(account);
        return null;
    }

    /// <summary>
    /// Adds "ptdelta" to today and "extraptdelta" to its "lastplaydate". False, with nothing recorded, when a
    /// field is missing, not a number in range, or the date is not "yyyy-MM-dd", lies in the future or before
    /// the day of the last report. Together the two count at most the time since the last report (or login):
    /// more than that is cut, the day before first.
    /// </summary>
    public static bool RecordPlayTime(ServerForm form, Account account, DateTime localNow, long nowMs)
    {
        if (form.GetInt("ptdelta") is not { } pt || pt is < 0 or > MaxReportMs) return false;
        var extraText = form.Get("extraptdelta");
        var extra = 0;
        DateTime extraDate = default;
        if (extraText is not null)
        {
            if (form.GetInt("extraptdelta") is not { } e || e is < 0 or > MaxReportMs) return false;
            var sinceDate = DateTimeOffset.FromUnixTimeMilliseconds(Math.Min(account.LastReportMs, nowMs)).ToLocalTime().Date;
            if (!DateTime.TryParseExact(form.Get("lastplaydate"), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out extraDate)
                || extraDate.Date > localNow.Date || extraDate.Date < sinceDate)
                return false;
            extra = e;
        }
        // The time since the last report bounds what one report can hold; a clock that went back allows none.
        var allowed = Math.Max(0, nowMs - account.LastReportMs);
        long today = Math.Min(pt, allowed);
        long before = Math.Min(extra, allowed - today);
        account.LastReportMs = Math.Max(account.LastReportMs, nowMs);
        Add(account, localNow.Date, today);
        if (before > 0) Add(account, extraDate, before);
        return true;
    }

    private static void Add(Account account, DateTime date, long ms)
    {
        if (ms == 0) return;
        var key = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        account.PlayTimeByDate[key] = account.PlayTimeByDate.GetValueOrDefault(key) + ms;
    }
}
