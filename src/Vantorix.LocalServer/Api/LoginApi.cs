/*
 * Turns a login request into an account, a fresh cookie and a session key. The switch on "type"
 * either finds or creates the account or returns a refusal, and the simple re-login returns early
 * with only a new key. The other types share the steps after the switch: replace the cookie, save,
 * sync the game account, open the session and write the reply. Refusals return before those steps,
 * so a failed login leaves the account's current cookie valid.
 */
using Vantorix.LocalServer.Platform;

namespace Vantorix.LocalServer.Api;

/// <summary>
/// "login" of every type: by stored identifiers (1), the simple re-login that only renews the session key
/// (2), guest (3), platform sign-ins (4 WeChat, 5 Apple, 6 Douyin), account registration (97) and account
/// login (98), and the debug login by user id (99, development mode and sample accounts only). Each full
/// login issues a new cookie, so a device still holding the old one is told another login replaced it (9004).
/// </summary>
public sealed class LoginApi : IApiModule
{
    public const short NoSuchAccount = 700;
    public const short ParamInvalid = 701;
    public const short PasswordIncorrect = 702;
    public const short AccountAlreadyUsed = 704;
    public const short AccountForbiddenWord = 705;

    /// <summary>
    /// Matched as substrings, ignoring case: the account name "sigma" is refused with 705 for its
    /// "gm".
    /// </summary>
    private static readonly string[] ForbiddenWords = ["admin", "gm", "system"];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("login", c => Login(c, SessionRegistry.Of(server)), b);
    }

    private static ApiReply Login(ApiContext ctx, SessionRegistry registry)
    {
        var f = ctx.Form;
        var accounts = registry.Accounts;
        var now = registry.NowMs();
        Account? account;
        // Null when the field is missing or not a number, which falls to the default case and
        // answers 701.
        var type = f.GetInt("type");
        switch (type)
        {
            case 1:
                account = ByIdentifiers(f, accounts);
                if (account is null) return ApiReply.Code(NoSuchAccount);
                break;
            case 2:
                account = ByIdentifiers(f, accounts);
                if (account is null) return ApiReply.Code(SessionRegistry.NeedRelogin);
                // Returns before the shared steps, so the cookie and LastReportMs stay as they are
                // and the stored identifiers remain usable.
                var renewed = registry.OpenSession(account.Uuid);
                return ApiReply.Data(w => w.WriteString(renewed));
            case 3:
                // New accounts are counted per remote address; once TryAdd declines, the answer is
                // 701 and nothing is created.
                if (!registry.NewAccounts.TryAdd(ctx.RemoteAddress, now)) return ApiReply.Code(ParamInvalid);
                account = accounts.Create();
                break;
            case 4 or 5 or 6:
            {
                var identity = SimulatedSignIn.Resolve(type.Value, f.Get("token"), type == 6 ? f.Get("nickname") : null);
                if (identity is null) return ApiReply.Code(ParamInvalid);
                account = accounts.FindBySocialId(identity.SocialId);
                if (account is null)
                {
                    // Only a first sign-in counts against the address; a known identity was found
                    // above and skips this block.
                    if (!registry.NewAccounts.TryAdd(ctx.RemoteAddress, now)) return ApiReply.Code(ParamInvalid);
                    account = accounts.Create();
                    // The store finds the account by this identity only after the Save below
                    // re-indexes it.
                    account.SocialIds.Add(identity.SocialId);
                    account.SocialNames[identity.SocialId] = identity.DisplayName;
                    // Without a Douyin nickname the account keeps the "Player" plus id name that
                    // Create gave it.
                    if (type == 6 && !string.IsNullOrWhiteSpace(f.Get("nickname"))) account.Name = identity.DisplayName;
                }
                break;
            }
            case 97:
            {
                var name = f.Get("account");
                var password = f.Get("password");
                if (!ValidAccountName(name) || string.IsNullOrEmpty(password)) return ApiReply.Code(ParamInvalid);
                if (ForbiddenWords.Any(w => name!.Contains(w, StringComparison.OrdinalIgnoreCase))) return ApiReply.Code(AccountForbiddenWord);
                // Checked before the address is counted, so a taken name uses up none of its
                // new-account allowance. The lookup ignores case, so "Bob" blocks "BOB".
                if (accounts.FindByAccountName(name!) is not null) return ApiReply.Code(AccountAlreadyUsed);
                if (!registry.NewAccounts.TryAdd(ctx.RemoteAddress, now)) return ApiReply.Code(ParamInvalid);
                account = accounts.Create();
                account.AccountName = name;
                account.Name = name!;
                (account.PasswordHash, account.PasswordSalt) = Passwords.Hash(password);
                break;
            }
            case 98:
            {
                var name = f.Get("account");
                var password = f.Get("password");
                if (!ValidAccountName(name) || string.IsNullOrEmpty(password)) return ApiReply.Code(ParamInvalid);
                // Too many wrong passwords for the account or from the address: refused unchecked for a while.
                var accountKey = name!.ToUpperInvariant();
                // The key is upper-cased because account names are found regardless of case;
                // otherwise each spelling of one name would have its own failure count. Returning
                // here also skips the costly PBKDF2 check.
                if (registry.PasswordFailuresByAccount.Exhausted(accountKey, now) || registry.PasswordFailuresByAddress.Exhausted(ctx.RemoteAddress, now))
                    return ApiReply.Code(PasswordIncorrect);
                account = accounts.FindByAccountName(name);
                if (account is null || !Passwords.Matches(account, password))
                {
                    // Unknown names count as failures too, so trying many names from one address
                    // still exhausts that address.
                    registry.PasswordFailuresByAccount.Add(accountKey, now);
                    registry.PasswordFailuresByAddress.Add(ctx.RemoteAddress, now);
                    return ApiReply.Code(account is null ? NoSuchAccount : PasswordIncorrect);
                }
                // Only the account's count is cleared; the address keeps the failures it made
                // against other names.
                registry.PasswordFailuresByAccount.Reset(accountKey);
                break;
            }
            case 99:
                // The debug login asks for no secret, so it reaches only the sample accounts, and only on a
                // server in development mode; what the account may do stays what its type allows.
                if (!ctx.Server.DevelopmentMode) return ApiReply.Code(ParamInvalid);
                // A missing or non-numeric id gives null and so 700, like an id that AdoptSample
                // does not resolve.
                account = f.GetInt("id") is { } id ? registry.GameAccounts.AdoptSample(id, accounts) : null;
                if (account is null) return ApiReply.Code(NoSuchAccount);
                break;
            default:
                return ApiReply.Code(ParamInvalid);
        }

        var cookie = SessionRegistry.NewCookie();
        account.SetCookie(cookie);
        // Starts the window for play-time reports: a heartbeat ten minutes after login can add at
        // most 600,000 ms, whatever it claims.
        account.LastReportMs = now;
        // Must follow the changes made in the switch, because Save writes the row and re-indexes a
        // new account name or platform identity.
        accounts.Save(account);
        var player = registry.GameAccounts.Sync(account, cookie, now);
        // With no "wechat:" entry FirstOrDefault yields a pair whose Value is null, so the pattern
        // fails. The comparison avoids a player change when the name is already current.
        if (type == 4 && account.SocialNames.FirstOrDefault(kv => kv.Key.StartsWith("wechat:", StringComparison.Ordinal)).Value is { } wechatName && player.WechatName != wechatName)
            registry.GameAccounts.ChangePlayer(account, p => p.WechatName = wechatName);
        var cipher = registry.OpenSession(account.Uuid);
        var rules = registry.Rules;
        var uuid = account.Uuid;
        var rulesOn = account.PlayTimeRulesOn;
        // 0, or the real-name step the account still has to take (800 form, 807 pending).
        var realName = Accounts.AccountRecords.Of(ctx.Server).RealNameFlagOf(uuid);
        // The values are written without names, so their order and widths are the format the
        // client reads; moving one shifts all that follow.
        return ApiReply.Data(w =>
        {
            w.WriteInt32(realName).WriteString(uuid).WriteString(cookie).WriteString(cipher);
            // The limits are sent even when the rules are off for this account; the closing
            // boolean tells the client whether to apply them.
            w.WriteByte(rules.AgeThreshold).WriteByte(rules.ForbiddenFrom).WriteByte(rules.ForbiddenUntil)
                .WriteByte(rules.IapAge1).WriteByte(rules.IapAge2).WriteByte(rules.IapAge3)
                .WriteInt16(rules.PerTime1).WriteInt16(rules.PerMonth1).WriteInt16(rules.PerTime2).WriteInt16(rules.PerMonth2)
                .WriteBoolean(rulesOn);
        });
    }

    /// <summary>
    /// Null for missing fields, an unknown uuid or a wrong cookie alike, so the caller's answer
    /// does not tell which failed. A cookie replaced by a later full login no longer matches.
    /// </summary>
    private static Account? ByIdentifiers(ServerForm f, IAccountStore accounts)
    {
        var uuid = f.Get("uuid");
        var cookie = f.Get("cookie");
        if (string.IsNullOrEmpty(uuid) || string.IsNullOrEmpty(cookie)) return null;
        var account = accounts.FindByUuid(uuid);
        return account is not null && account.HasCookie(cookie) ? account : null;
    }

    /// <summary>
    /// Accepts 1 to 32 ASCII letters, digits or the four signs, and false for null, which is what
    /// lets callers use the name as non-null afterwards.
    /// </summary>
    private static bool ValidAccountName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 32 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-' or '@');
}
