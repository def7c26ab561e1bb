namespace Vantorix.LocalServer.Account;

/// <summary>
/// What the account APIs use of the session and player modules: the session check of a request, and the
/// player fields the naming, tutorial and real-name APIs change. Each is replaceable; until the session
/// module is plugged in every request is refused as having no session, never accepted unchecked.
/// </summary>
public static class AccountServices
{
    public const short NeedRelogin = 9000;

    /// <summary>The uuid of the request's session, or the refusal to answer with.</summary>
    public static Func<ApiContext, (ApiReply? refused, string uuid)> requireSession = DefaultRequireSession;

    /// <summary>Sets the player's name: (server, uuid, name).</summary>
    public static Action<LocalServerHost, string, string> setPlayerName = (s, u, n) => AccountRecords.Of(s).Update(u, r => r.Name = n);

    /// <summary>Sets the player's comment: (server, uuid, comment).</summary>
    public static Action<LocalServerHost, string, string> setPlayerComment = (s, u, c) => AccountRecords.Of(s).Update(u, r => r.Comment = c);

    /// <summary>Sets the tutorial phase: (server, uuid, phase).</summary>
    public static Action<LocalServerHost, string, int> setTutorialPhase = (s, u, p) => AccountRecords.Of(s).Update(u, r => r.TutorialPhase = p);

    /// <summary>Sets the birthday a debug real-name submission gave: (server, uuid, date).</summary>
    public static Action<LocalServerHost, string, DateOnly> setBirthday = (s, u, d) => AccountRecords.Of(s).Update(u, r => r.Birthday = d);

    public static void reset()
    {
        requireSession = DefaultRequireSession;
        setPlayerName = (s, u, n) => AccountRecords.Of(s).Update(u, r => r.Name = n);
        setPlayerComment = (s, u, c) => AccountRecords.Of(s).Update(u, r => r.Comment = c);
        setTutorialPhase = (s, u, p) => AccountRecords.Of(s).Update(u, r => r.TutorialPhase = p);
        setBirthday = (s, u, d) => AccountRecords.Of(s).Update(u, r => r.Birthday = d);
    }

    private static (ApiReply? refused, string uuid) DefaultRequireSession(ApiContext ctx) => (ApiReply.Code(NeedRelogin), string.Empty);
}
