namespace Vantorix.LocalServer.Api;

/// <summary>
/// "generalstatus": records the reported play time, then answers the 23 status fields, the waiting notices
/// and expired boosters, and the player-state record.
/// </summary>
public sealed class GeneralStatusApi : IApiModule
{
    public const int SenderSystem = 1000;

    /// <summary>The mail type of a notice.</summary>
    public const byte NoticeMailType = 3;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("generalstatus", c => GeneralStatus(c, SessionRegistry.Of(server), server), b);
    }

    /// <summary>The event types of the weekly events (the world map's third content).</summary>
    public static readonly int[] WeeklyEventTypes = [201, 202, 204, 300];

    /// <summary>The first running weekly event as ongoing (id x 10 + 1), or 0 when none runs.</summary>
    public static int RunningWeeklyEvent(LocalServerHost server)
    {
        var running = Battle.BattleSessions.Of(server).Content.RunningEvents;
        return WeeklyEventTypes.FirstOrDefault(running.Contains) is var id and not 0 ? id * 10 + 1 : 0;
    }

    private static ApiReply GeneralStatus(ApiContext ctx, SessionRegistry registry, LocalServerHost server)
    {
        if (HeartbeatApi.TakeReport(ctx, registry, out var account) is { } refused) return refused;
        var (notices, boosters) = registry.TakePending(account.Id);
        var weekly = registry.WeeklyEvent is { } e ? e.EventId * 10 + e.State : RunningWeeklyEvent(server);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var writer = registry.PlayerState;
        var player = Game.AccountStore.For(server).FindByUuid(account.Uuid);
        var collectorBonus = player?.CollectorBonusUnlocked ?? false;
        // The home screen's badges and bonus buttons: lit exactly when the matching request would grant something.
        var local = DateTimeOffset.FromUnixTimeMilliseconds(registry.NowMs()).ToLocalTime().DateTime;
        var (exclusiveBonus, rotatedBonus, iapBonus) = player is null ? ((byte)0, (byte)0, (byte)0) : Game.Home.HomeApis.Statuses(Game.Home.HomeTables.For(server), player, local);
        var giftBox = player is not null && Game.Gifts.GiftAndBoosterApis.GiftMails(player, registry.NowMs()).Any();
        var socialNotice = player is not null && Game.Friends.FriendApis.HasSocialNotice(player, now);
        var newFriendPoint = player is not null && Game.Friends.FriendApis.HasNewFriendPoint(player);
        var missions = Game.Missions.MissionTables.For(server);
        var (dailyMission, weeklyMission, achievement) = player is null ? (false, false, false)
            : (Game.Missions.MissionApis.HasClaimable(missions, player, local, daily: true), Game.Missions.MissionApis.HasClaimable(missions, player, local, daily: false),
               Game.Missions.MissionApis.HasClaimableAchievement(missions, player));
        return ApiReply.Data(w =>
        {
            // The coin generator is open to every player (1: unlocked, not highlighted).
            w.WriteBoolean(giftBox).WriteBoolean(socialNotice).WriteBoolean(newFriendPoint).WriteBoolean(false).WriteByte(1);
            w.WriteByte((byte)notices.Count);
            var id = now;
            foreach (var n in notices) WriteMail(w, id++, n, now);
            w.WriteByte((byte)boosters.Count);
            foreach (var b in boosters) w.WriteInt32(b);
            w.WriteInt32(weekly).WriteBoolean(collectorBonus).WriteByte(exclusiveBonus).WriteByte(rotatedBonus).WriteByte(iapBonus)
                .WriteBoolean(dailyMission).WriteBoolean(weeklyMission).WriteBoolean(achievement).WriteBoolean(false)
                .WriteInt32(0).WriteInt32(player?.TotalFamePoints ?? 0).WriteInt32(player is null ? 0 : Game.Missions.MissionApis.AchievementsClaimed(player))
                .WriteBoolean(DateTime.Now.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday).WriteBoolean(true);
            writer?.Write(w, account, 1);
        });
    }

    /// <summary>A notice as a mail record: no attachment, no time limit.</summary>
    private static void WriteMail(BigEndianWriter w, long id, PendingNotice n, long receivedMs)
    {
        w.WriteInt64(id).WriteByte(NoticeMailType).WriteInt32(n.Sender).WriteString(string.Empty).WriteString(n.MessageId).WriteString(n.Message)
            .WriteString(string.Empty).WriteString(string.Empty).WriteBoolean(false).WriteInt64(0).WriteInt64(receivedMs);
    }
}
