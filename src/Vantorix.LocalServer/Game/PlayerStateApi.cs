using System.Text.Json;

namespace Vantorix.LocalServer.Game;

/// <summary>
/// "userdataupdate" (the player-state record for the asked flags) and the two tester APIs, "debug" and
/// "statusstring", which the server allows only to tester and game-master accounts whatever the client decided.
/// </summary>
public sealed class PlayerStateApi : IApiModule
{
    public const short Success = 0;
    public const short Failure = 1;
    public const short NeedRelogin = 9000;
    public const short IllegalRequest = -100;

    /// <summary>Debug commands a tester may send; every other command needs a game master.</summary>
    public static readonly string[] TesterCommands = ["storyflag", "randomanswer"];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        var store = AccountStore.For(server);
        apis.Register("userdataupdate", c => UserDataUpdate(store, c.Form));
        apis.Register("debug", c => Debug(store, c.Form));
        apis.Register("statusstring", c => StatusString(store, c.Form));
    }

    public static ApiReply UserDataUpdate(AccountStore store, ServerForm form)
    {
        if (store.FindByUuid(form.Get("uuid")) is not { } account) return ApiReply.Code(NeedRelogin);
        if (form.GetInt("flag") is not { } mask || mask < 0 || mask > PlayerStateWriter.KnownFlags) return ApiReply.Code(IllegalRequest);
        return ApiReply.Data(store.Read(() => PlayerStateWriter.WritePlayerState(account, mask, store.Get)));
    }

    public static ApiReply Debug(AccountStore store, ServerForm form)
    {
        if (store.FindByUuid(form.Get("uuid")) is not { } account) return ApiReply.Code(NeedRelogin);
        var cmd = form.Get("cmd") ?? "";
        var allowed = account.AccountType == Account.TypeGameMaster
            || (account.AccountType == Account.TypeTester && TesterCommands.Contains(cmd));
        if (!allowed) return ApiReply.Code(Failure);
        var known = store.Change(() => RunCommand(account, cmd));
        return ApiReply.Code(known ? Success : Failure);
    }

    public static ApiReply StatusString(AccountStore store, ServerForm form)
    {
        if (store.FindByUuid(form.Get("uuid")) is not { } a) return ApiReply.Code(NeedRelogin);
        if (a.AccountType is not (Account.TypeTester or Account.TypeGameMaster)) return ApiReply.Code(Failure);
        return store.Read(() => ApiReply.JsonOf(new Dictionary<string, object>
        {
            ["id"] = a.Id, ["type"] = a.AccountType, ["level"] = a.Level, ["coin"] = a.Coin, ["gem"] = (long)a.FreeGem + a.PaidGem,
            ["crystal"] = a.Crystal, ["stamina"] = a.Stamina, ["heroes"] = a.Heroes.Count, ["weapons"] = a.Weapons.Count,
            ["tutorial"] = a.TutorialPhase,
        }, new JsonSerializerOptions()));
    }

    private static bool RunCommand(Account a, string cmd)
    {
        switch (cmd)
        {
            // The client's own switches: the server only acknowledges them.
            case "storyflag":
            case "randomanswer":
                return true;
            case "addcoin":
                a.Coin = (int)Math.Min((long)a.Coin + 100_000, 999_999_999);
                return true;
            case "addgem":
                a.FreeGem = (int)Math.Min((long)a.FreeGem + 10_000, 999_999_999L - a.PaidGem);
                return true;
            case "addcrystal":
                a.Crystal = (int)Math.Min((long)a.Crystal + 1_000, 999_999);
                return true;
            default:
                return false;
        }
    }
}
