using Vantorix.Client.Tests.Framework;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>Reply bodies of the start-up requests: the server status, a login and the player state.</summary>
public static class TitleReplies
{
    /// <summary>
    /// The status record: no multiplayer, the game server's address (the front server unless given), and a
    /// version record this client accepts (unless another version is given) with the sizes and the bundles
    /// (none unless given), read from the packed copy.
    /// </summary>
    public static byte[] Status(long jsonSize, long assetSize, string? address = null, string? appVersion = null, IReadOnlyList<(string Name, int Version)>? bundles = null)
    {
        var f = new Frame().Bool(false).Str(address ?? NetManager.FRONT_SERVER_URL)
            .Str(appVersion ?? ClientSettings.effectiveClientVersion()).I32(7).I32(1).Bool(false).I64(jsonSize).I64(assetSize)
            .I16(bundles?.Count ?? 0);
        foreach (var (name, version) in bundles ?? []) f.Str(name).I32(version);
        return f.Bytes();
    }

    /// <summary>A player-state record with no sections: it changes nothing.</summary>
    public static byte[] EmptyPlayerState() => [0, 0, 0, 0];

    /// <summary>A login the server accepts, without a real-name check or play-time rules.</summary>
    public static byte[] Login() => LoginTests.LoginBody(realName: 0, rules: false);

    /// <summary>
    /// A server that lets every player in: on the title the status with its record, every login accepted and
    /// the player state; a plain success for anything else (and anywhere else).
    /// </summary>
    public static (int Code, byte[]? Body) Accepting(FakeNet.Request request)
    {
        if (YKSceneManager.getCurrentSceneName() != YKScene.title) return (0, null);
        return request.api switch
        {
            NetConstants.API_SERVER_STATUS => (NetConstants.RESPONSE_DATA, Status(1024 * 1024, 2 * 1024 * 1024)),
            NetConstants.API_LOGIN => (NetConstants.RESPONSE_DATA, Login()),
            NetConstants.API_USER_DATA_UPDATE => (NetConstants.RESPONSE_DATA, EmptyPlayerState()),
            _ => (0, null),
        };
    }
}
