namespace Vantorix.LocalServer.Api;

/// <summary>"userdataupdate": the player-state record, whole (flag 1) or the sections the flag mask selects.</summary>
public sealed class UserDataUpdateApi : IApiModule
{
    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("userdataupdate", c => Update(c, SessionRegistry.Of(server)), b);
    }

    private static ApiReply Update(ApiContext ctx, SessionRegistry registry)
    {
        if (registry.RequireSession(ctx, out var account) is { } refused) return refused;
        // Flags above the last section (4096) select nothing the server knows.
        if (ctx.Form.GetInt("flag") is not { } flag || flag <= 0 || flag >= 8192) return ApiReply.Code(SessionRegistry.IllegalRequest);
        var writer = registry.PlayerState;
        return ApiReply.Data(w => writer?.Write(w, account, flag));
    }
}
