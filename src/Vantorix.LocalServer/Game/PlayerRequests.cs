using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game;

/// <summary>The player a game request is made for, found from its session.</summary>
public static class PlayerRequests
{
    public const short NeedRelogin = 9000;

    /// <summary>
    /// The refusal of a request without a valid session or account (null when there is a player), with the
    /// player and the server's time (unix milliseconds and the local date and time).
    /// </summary>
    public static ApiReply? Resolve(ApiContext c, LocalServerHost server, out Account player, out long nowMs, out DateTime localNow)
    {
        player = null!;
        (nowMs, localNow) = (0, default);
        var sessions = SessionRegistry.Of(server);
        if (sessions.RequireSession(c, out var session) is { } refused) return refused;
        if (AccountStore.For(server).FindByUuid(session.Uuid) is not { } found) return ApiReply.Code(NeedRelogin);
        player = found;
        nowMs = sessions.NowMs();
        localNow = DateTimeOffset.FromUnixTimeMilliseconds(nowMs).ToLocalTime().DateTime;
        return null;
    }
}
