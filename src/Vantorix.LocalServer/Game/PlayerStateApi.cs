using System.Text.Json;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game;

/// <summary>
/// The two tester APIs, "debug" and "statusstring". They need a session like every player API, and the server
/// allows them only to tester and game-master accounts whatever the client decided.
/// </summary>
public sealed class PlayerStateApi : IApiModule
{
    public const short Success = 0;
    public const short Failure = 1;
    public const short NeedRelogin = 9000;
    /// <summary>A switch command's answer when the switch is now on (0 when it is off).</summary>
    public const short SwitchOn = 3;

    /// <summary>Debug commands a tester may send; every other command needs a game master.</summary>
    public static readonly string[] TesterCommands = ["storyflag", "randomanswer"];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases)
        {
            apis.Register("debug", c => WithPlayer(c, server, static (store, player, form) => Debug(store, player, form)), b);
            apis.Register("statusstring", c => WithPlayer(c, server, static (store, player, _) => StatusString(store, player)), b);
        }
    }

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<AccountStore, Account, ServerForm, ApiReply> handle)
    {
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        return store.FindByUuid(session.Uuid) is { } player ? handle(store, player, c.Form) : ApiReply.Code(NeedRelogin);
    }

    public static ApiReply Debug(AccountStore store, Account account, ServerForm form)
    {
        var cmd = form.Get("cmd") ?? "";
        var allowed = account.AccountType == Account.TypeGameMaster
            || (account.AccountType == Account.TypeTester && TesterCommands.Contains(cmd));
        if (!allowed) return ApiReply.Code(Failure);
        return ApiReply.Code(store.Change(account, () => RunCommand(account, cmd)));
    }

    public static ApiReply StatusString(AccountStore store, Account a)
    {
        if (a.AccountType is not (Account.TypeTester or Account.TypeGameMaster)) return ApiReply.Code(Failure);
        return store.Read(() => ApiReply.JsonOf(new Dictionary<string, object>
        {
            ["id"] = a.Id, ["type"] = a.AccountType, ["level"] = a.Level, ["coin"] = a.Coin, ["gem"] = (long)a.FreeGem + a.PaidGem,
            ["crystal"] = a.Crystal, ["stamina"] = a.Stamina, ["heroes"] = a.Heroes.Count, ["weapons"] = a.Weapons.Count,
            ["tutorial"] = a.TutorialPhase,
        }, new JsonSerializerOptions()));
    }

    /// <summary>The two switches answer with their new state (3 on, 0 off); the other commands 0 when run, 1 when unknown.</summary>
    private static short RunCommand(Account a, string cmd)
    {
        switch (cmd)
        {
            case "storyflag":
                a.DebugStoryFlag = !a.DebugStoryFlag;
                return a.DebugStoryFlag ? SwitchOn : Success;
            case "randomanswer":
                a.DebugRandomAnswer = !a.DebugRandomAnswer;
                return a.DebugRandomAnswer ? SwitchOn : Success;
            case "addcoin":
                a.Coin = (int)Math.Min((long)a.Coin + 100_000, 999_999_999);
                return Success;
            case "addgem":
                a.FreeGem = (int)Math.Min((long)a.FreeGem + 10_000, 999_999_999L - a.PaidGem);
                return Success;
            case "addcrystal":
                a.Crystal = (int)Math.Min((long)a.Crystal + 1_000, 999_999);
                return Success;
            default:
                return Failure;
        }
    }
}
