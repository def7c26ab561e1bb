using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vantorix.LocalServer.Game.Friends;

/// <summary>The friend limits of the served definitions ("generalgamesettings.json").</summary>
public sealed record FriendLimits(int PointLimitPerDay, int PointFromGuestHero, int FullPointGuestLimitPerDay, int ApplicationLimitPerDay)
{
    /// <summary>The most friends one player keeps.</summary>
    public const int FriendMax = 30;
    /// <summary>The friend points one player can hold.</summary>
    public const int PointMax = 999_999_999;
    /// <summary>How long a friend request waits for its answer.</summary>
    public const long RequestLifetimeMs = 7L * 24 * 3600_000;

    private static readonly ConditionalWeakTable<LocalServerHost, FriendLimits> PerServer = new();

    /// <summary>The limits the sample definitions ship with.</summary>
    public static readonly FriendLimits Default = new(1000, 10, 10, 20);

    public static FriendLimits For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json")));

    public static void Use(LocalServerHost server, FriendLimits limits)
    {
        PerServer.Remove(server);
        PerServer.Add(server, limits);
    }

    public static FriendLimits Read(string folder)
    {
        var s = DefinitionFiles.Load(folder, "generalgamesettings.json", "friend limits", line => Console.Error.WriteLine("[server] " + line));
        if (s is null) return Default;
        int get(string name, int fallback) => DefinitionFiles.Int(s, name) is var v && v > 0 ? v : fallback;
        return new FriendLimits(get("friendPointLimitPerDay", Default.PointLimitPerDay), get("friendPointFromGuestHero", Default.PointFromGuestHero),
            get("fullFriendPointGuestLimitPerDay", Default.FullPointGuestLimitPerDay), get("friendApplicationLimitPerDay", Default.ApplicationLimitPerDay));
    }
}

/// <summary>
/// The friend rules both sides of a friendship see: who may befriend whom, what one player is to another,
/// and the daily counters that start again each local day.
/// </summary>
public static class FriendRules
{
    public const byte StatusNone = 0, StatusApplied = 1, StatusRequested = 2, StatusAccepted = 3;
    public const byte MailUserMessage = 1, MailFriendNotice = 4, MailFriendPoint = 5, MailFriendRequest = 6;
    public const int FirstPlayerId = 10000;

    public static bool IsBot(int id) => id < FirstPlayerId;

    /// <summary>The sender field of a mail from <paramref name="a"/>: name, level, icon and frame joined by '#'.</summary>
    public static string SenderParam(Account a) =>
        string.Join('#', a.Name, a.Level.ToString(CultureInfo.InvariantCulture), a.IconId.ToString(CultureInfo.InvariantCulture), a.IconFrameId.ToString(CultureInfo.InvariantCulture));

    /// <summary>Starts the daily counters again when the local day changed since they were last counted.</summary>
    public static void RollDay(Account a, DateTime localNow)
    {
        var today = localNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var f = a.Friends;
        if (f.Day == today) return;
        if (f.Day.Length > 0)
        {
            f.PointsReceivedToday = 0;
            f.MessagesToday = 0;
            f.ApplicationsToday = 0;
            f.GuestHeroUsed.Clear();
        }
        f.Day = today;
    }

    /// <summary>An unanswered request from <paramref name="from"/> waiting in <paramref name="to"/>'s mail and not run out.</summary>
    public static ServerMail? PendingRequest(Account to, int from, long now) =>
        to.Mails.Find(m => m.Type == MailFriendRequest && m.Sender == from && (m.TimeLimit == 0 || m.TimeLimit > now));

    /// <summary>What <paramref name="other"/> is to <paramref name="me"/>: friend, applied to, applying, or nothing.</summary>
    public static byte StatusOf(Account me, Account other, long now)
    {
        if (me.Friends.FriendIds.Contains(other.Id)) return StatusAccepted;
        if (PendingRequest(other, me.Id, now) is not null) return StatusApplied;
        if (PendingRequest(me, other.Id, now) is not null) return StatusRequested;
        return StatusNone;
    }

    /// <summary>
    /// The reply code of an application from <paramref name="me"/> to <paramref name="target"/>: 0 when it may be
    /// sent; 305 for oneself, a bot, an unknown player, a friend or a request already waiting; 308 when a game
    /// master is on either side; 301 own list full; 302 the target takes no applications; 303 the target's list
    /// full; 306 today's applications used up.
    /// </summary>
    public static short ApplicationRefusal(Account me, Account? target, FriendLimits limits, long now)
    {
        if (target is null || target.Id == me.Id || IsBot(target.Id)) return 305;
        if (me.AccountType == Account.TypeGameMaster || target.AccountType == Account.TypeGameMaster) return 308;
        if (me.Friends.FriendIds.Contains(target.Id) || PendingRequest(target, me.Id, now) is not null) return 305;
        if (me.Friends.FriendIds.Count >= FriendLimits.FriendMax) return 301;
        if (target.Friends.RefuseApplications) return 302;
        if (target.Friends.FriendIds.Count >= FriendLimits.FriendMax) return 303;
        if (me.Friends.ApplicationsToday >= limits.ApplicationLimitPerDay) return 306;
        return 0;
    }

    /// <summary>The friend request mail <paramref name="to"/> receives from <paramref name="from"/>.</summary>
    public static ServerMail RequestMail(Account from, Account to, long now) => new()
    {
        Id = NextMailId(to, now),
        Type = MailFriendRequest,
        Sender = from.Id,
        SenderParam = SenderParam(from),
        TimeLimit = now + FriendLimits.RequestLifetimeMs,
        ReceivedTime = now,
    };

    /// <summary>A mail id no mail of the account has yet, at or above the time.</summary>
    public static long NextMailId(Account a, long now) => Math.Max(now, a.Mails.Count == 0 ? 0 : a.Mails.Max(m => m.Id) + 1);

    /// <summary>Makes the two players friends of each other (once each).</summary>
    public static void Befriend(Account a, Account b)
    {
        if (!a.Friends.FriendIds.Contains(b.Id)) a.Friends.FriendIds.Add(b.Id);
        if (!b.Friends.FriendIds.Contains(a.Id)) b.Friends.FriendIds.Add(a.Id);
    }

    /// <summary>Ends the friendship on both sides; false when they were not friends.</summary>
    public static bool Unfriend(Account a, int friendId, Account? b)
    {
        var removed = a.Friends.FriendIds.Remove(friendId);
        b?.Friends.FriendIds.Remove(a.Id);
        return removed;
    }

    /// <summary>The points a friend-point mail carries: its parameter, else its attachment's amount.</summary>
    public static int PointsOf(ServerMail m)
    {
        if (int.TryParse(m.MailParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return Math.Max(0, p);
        return m.Attachment is { Length: > 0 } list ? Math.Max(0, list.Sum(t => t.Length > 2 ? t[2] : 0)) : 0;
    }

    /// <summary>
    /// Collects every waiting friend-point mail: each mail grants what still fits under today's limit (the rest
    /// is lost, as the limit says), in arrival order; the mails are taken out and the senders' times noted.
    /// Returns the mails as collected, each with the points it really granted.
    /// </summary>
    public static List<ServerMail> CollectPoints(Account a, FriendLimits limits, long now)
    {
        var f = a.Friends;
        var taken = a.Mails.Where(m => m.Type == MailFriendPoint).OrderBy(m => m.ReceivedTime).ToList();
        a.Mails.RemoveAll(m => m.Type == MailFriendPoint);
        var collected = new List<ServerMail>(taken.Count);
        foreach (var m in taken)
        {
            var room = Math.Max(0, Math.Min(limits.PointLimitPerDay - f.PointsReceivedToday, FriendLimits.PointMax - f.FriendPoint));
            var granted = Math.Min(PointsOf(m), room);
            f.PointsReceivedToday += granted;
            f.FriendPoint += granted;
            f.PointReceivedTimes[m.Sender] = now;
            collected.Add(new ServerMail
            {
                Id = m.Id, Type = MailFriendPoint, Sender = m.Sender, SenderParam = m.SenderParam,
                MailParam = granted.ToString(CultureInfo.InvariantCulture), ReceivedTime = m.ReceivedTime,
            });
        }
        return collected;
    }

    /// <summary>Players that may be recommended to <paramref name="me"/>: not oneself, no bot, no game master, no friend; the most recently active first.</summary>
    public static List<Account> Recommend(Account me, IEnumerable<Account> all, int count) =>
        all.Where(a => a.Id != me.Id && !IsBot(a.Id) && a.AccountType != Account.TypeGameMaster && !me.Friends.FriendIds.Contains(a.Id))
            .OrderByDescending(a => a.LastRequest).ThenBy(a => a.Id).Take(count).ToList();

    /// <summary>Players whose name holds <paramref name="part"/> (any letter case), bots left out; by id.</summary>
    public static List<Account> SearchByName(IEnumerable<Account> all, string part, int count) =>
        all.Where(a => !IsBot(a.Id) && a.Name.Contains(part, StringComparison.OrdinalIgnoreCase)).OrderBy(a => a.Id).Take(count).ToList();
}
