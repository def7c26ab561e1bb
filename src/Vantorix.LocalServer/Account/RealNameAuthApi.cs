/*
 * Handles a player's real-name submission and later questions about its outcome. After the session
 * check, a request goes either to the status query or to the submission, and both work on the
 * account's record in AccountRecords. A submission passes its format checks before the record is
 * touched, then moves it to verified or in progress, and finally passes the birthday to the
 * account services. A refusal stored on the record is handed out by a later query.
 */
using System.Globalization;

namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// "realnameauth": the submission of a real name and identity number, and the status query ("query" = "1")
/// of a submission still being verified. Accounts are in state 0 (verified), 800 (form required) or 807
/// (in progress), as the login reply's flag reports.
/// </summary>
public sealed class RealNameAuthApi : IApiModule
{
    public const short Failure = 1;
    public const short NameForbidden = 804;
    public const short IdAlreadyUsed = 805;
    public const short InProgress = 807;

    /// <summary>
    /// Matched anywhere in the name and without regard to case, so "Sigma" is refused with 804
    /// because it contains "gm".
    /// </summary>
    private static readonly string[] ForbiddenInNames = ["<", "{", "#", "admin", "gm"];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in AccountApis.GameBases) apis.Register("realnameauth", c => Handle(c, server), b);
    }

    private static ApiReply Handle(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        var records = AccountRecords.Of(server);
        return ctx.Form.Get("query") == "1" ? Query(records, uuid) : Submit(ctx.Form, server, records, uuid);
    }

    private static ApiReply Query(AccountRecords records, string uuid)
    {
        var r = records.Get(uuid);
        switch (r.RealNameState)
        {
            case RealNameState.Verified:
                return ApiReply.Code(0);
            case RealNameState.InProgress:
                return ApiReply.Code(InProgress);
        }
        // Reached when the record is neither verified nor in progress; with no refusal waiting
        // there is nothing to report, so the answer is 1.
        if (r.RefusalCode is not { } code) return ApiReply.Code(Failure);
        var reason = r.RefusalReason ?? string.Empty;
        // The refusal is delivered once: code and reason are copied out above, then cleared, so
        // the next query in this state answers 1.
        records.Update(uuid, x => (x.RefusalCode, x.RefusalReason) = (null, null));
        return ApiReply.Data(w => w.WriteInt32(code).WriteString(reason));
    }

    private static ApiReply Submit(ServerForm form, LocalServerHost server, AccountRecords records, string uuid)
    {
        var name = form.Get("realname");
        var id = form.Get("idnumber");
        if (name is null || name.Length is < 2 or > 6 || id is null || !IsIdNumber(id)) return ApiReply.Code(Failure);
        if (ForbiddenInNames.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase)) || name.Any(char.IsControl)) return ApiReply.Code(NameForbidden);
        DateOnly? debugBirthday = null;
        if (form.Get("birthday") is { Length: > 0 } b)
        {
            if (!TryParseDate(b, out var d)) return ApiReply.Code(Failure);
            debugBirthday = d;
        }
        // The date inside the number must be real only when no debug birthday replaces it. The
        // shape check above guarantees 18 characters, so Substring cannot throw.
        if (debugBirthday is null && !TryParseDate(id.Substring(6, 8), out _)) return ApiReply.Code(Failure);

        var hash = records.HashIdNumber(id);
        var outcome = records.Transact(uuid, (mine, all) =>
        {
            // A verified or pending record returns before any write, so a repeated submission
            // cannot swap its identity number.
            if (mine.RealNameState == RealNameState.Verified) return (short)0;
            if (mine.RealNameState == RealNameState.InProgress) return InProgress;
            if (all.Any(a => a.Uuid != uuid && a.Record.IdNumberHash == hash)) return IdAlreadyUsed;
            mine.IdNumberHash = hash;
            mine.RefusalCode = null;
            mine.RefusalReason = null;
            mine.RealNameState = records.VerifyAtOnce ? RealNameState.Verified : RealNameState.InProgress;
            return records.VerifyAtOnce ? (short)0 : InProgress;
        });
        // Success codes also come back for repeated submissions that changed nothing. Comparing
        // the stored hash keeps a different number sent later from altering the birthday.
        if (outcome is 0 or InProgress && records.Get(uuid).IdNumberHash == hash)
        {
            // The identity number carries the birthday (digits 7 to 14); a debug client may name another one.
            var fromId = TryParseDate(id.Substring(6, 8), out var read) ? read : default;
            // The default date is never used: without a debug birthday, an unreadable date was
            // already refused. Digits "20080315" give 15 March 2008.
            AccountServices.setBirthday(server, uuid, debugBirthday ?? fromId);
        }
        return ApiReply.Code(outcome);
    }

    private static bool IsIdNumber(string id) =>
        id.Length == 18 && id.Take(17).All(char.IsAsciiDigit) && (char.IsAsciiDigit(id[17]) || id[17] is 'X' or 'x');

    private static bool TryParseDate(string s, out DateOnly date) =>
        DateOnly.TryParseExact(s, ["yyyyMMdd", "yyyy-MM-dd", "yyyy/MM/dd"], CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
