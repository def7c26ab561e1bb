namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// What the account APIs use of the session and player modules: the session check of a request, and the
/// player fields the naming, tutorial and real-name APIs change. Each is replaceable (tests stand in for
/// the session); the defaults are the session registry and the game module's account store.
/// </summary>
public static class AccountServices
{
    public const short NeedRelogin = 9000;

    /// <summary>The uuid of the request's session, or the refusal to answer with.</summary>
    public static Func<ApiContext, (ApiReply? refused, string uuid)> requireSession = DefaultRequireSession;

    /// <summary>Sets the player's name: (server, uuid, name).</summary>
    public static Action<LocalServerHost, string, string> setPlayerName = DefaultSetName;

    /// <summary>Sets the player's comment: (server, uuid, comment).</summary>
    public static Action<LocalServerHost, string, string> setPlayerComment = DefaultSetComment;

    /// <summary>Sets the tutorial phase: (server, uuid, phase).</summary>
    public static Action<LocalServerHost, string, int> setTutorialPhase = DefaultSetTutorialPhase;

    /// <summary>Sets the birthday a real-name submission gave: (server, uuid, date).</summary>
    public static Action<LocalServerHost, string, DateOnly> setBirthday = DefaultSetBirthday;

    public static void reset()
    {
        requireSession = DefaultRequireSession;
        setPlayerName = DefaultSetName;
        setPlayerComment = DefaultSetComment;
        setTutorialPhase = DefaultSetTutorialPhase;
        setBirthday = DefaultSetBirthday;
    }

    // The player fields live in the game module's account store; a uuid it does not know changes nothing.
    private static void ChangeAccount(LocalServerHost server, string uuid, Action<Game.Account> change)
    {
        var store = Game.AccountStore.For(server);
        if (store.FindByUuid(uuid) is not { } account) return;
        store.Change(account, () =>
        {
            change(account);
            return 0;
        });
    }

    private static void DefaultSetName(LocalServerHost s, string uuid, string name) => ChangeAccount(s, uuid, a => a.Name = name);

    private static void DefaultSetComment(LocalServerHost s, string uuid, string comment) => ChangeAccount(s, uuid, a => a.Comment = comment);

    // The tutorial only moves forward: a phase behind the saved one changes nothing.
    private static void DefaultSetTutorialPhase(LocalServerHost s, string uuid, int phase) => ChangeAccount(s, uuid, a => a.TutorialPhase = Math.Max(a.TutorialPhase, phase));

    private static void DefaultSetBirthday(LocalServerHost s, string uuid, DateOnly d) => ChangeAccount(s, uuid, a => a.Birthday = [d.Year, d.Month, d.Day]);

    // The session module's check: 9000 without a session, 9004 when another login replaced the cookie.
    private static (ApiReply? refused, string uuid) DefaultRequireSession(ApiContext ctx)
    {
        var refused = Api.SessionRegistry.Of(ctx.Server).RequireSession(ctx, out var account);
        return refused is not null ? (refused, string.Empty) : (null, account.Uuid);
    }
}
