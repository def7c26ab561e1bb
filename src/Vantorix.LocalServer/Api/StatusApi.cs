namespace Vantorix.LocalServer.Api;

/// <summary>
/// "serverstatus": the multiplayer flag, the game-server address and the version record. The same server
/// answers as front server ("quiz/") and, when the switch asks for it, names a second game-server base
/// ("game/quiz/") so the client makes its second status request there.
/// </summary>
public sealed class StatusApi : IApiModule
{
    public const string SecondGameBase = "game/quiz/";

    /// <summary>The bases every session API answers under.</summary>
    public static readonly string[] GameBases = [ApiRegistry.GameBase, SecondGameBase];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in GameBases) apis.Register("serverstatus", c => Status(c, SessionRegistry.Of(server)), b);
    }

    private static ApiReply Status(ApiContext ctx, SessionRegistry registry)
    {
        var address = ctx.Server.Address?.BaseAddress ?? string.Empty;
        var gameBase = registry.NameSecondGameServer && ctx.BasePath == ApiRegistry.GameBase ? SecondGameBase : ctx.BasePath;
        var v = registry.Version();
        return ApiReply.Data(w =>
        {
            w.WriteBoolean(registry.MultiplayerAvailable).WriteString(address + gameBase);
            w.WriteString(v.AppVersion).WriteInt32(v.ConfVersion).WriteInt32(v.GeneralAssetVersion).WriteBoolean(v.HotUpdate)
                .WriteInt64(v.JsonSize).WriteInt64(v.AssetSize).WriteInt16(checked((short)v.Bundles.Count));
            foreach (var b in v.Bundles) w.WriteString(b.Key).WriteInt32(b.Value);
        });
    }
}
