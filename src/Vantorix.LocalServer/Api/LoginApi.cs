namespace Vantorix.LocalServer.Api;

/// <summary>
/// "login" of every type: by stored identifiers (1), the simple re-login that only renews the session key
/// (2), guest (3), platform sign-ins (4 WeChat, 5 Apple, 6 Douyin), account registration (97) and account
/// login (98), and the debug login by user id (99). Each full login issues a new cookie, so a device still
/// holding the old one is told another login replaced it (9004).
/// </summary>
public sealed class LoginApi : IApiModule
{
    public const short NoSuchAccount = 700;
    public const short ParamInvalid = 701;
    public const short PasswordIncorrect = 702;
    public const short AccountAlreadyUsed = 704;
    public const short AccountForbiddenWord = 705;

    private static readonly string[] ForbiddenWords = ["admin", "gm", "system"];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("login", c => Login(c, SessionRegistry.Of(server)), b);
    }

    private static ApiReply Login(ApiContext ctx, SessionRegistry registry)
    {
        var f = ctx.Form;
        var accounts = registry.Accounts;
        Account? account;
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
                var renewed = registry.OpenSession(account.Uuid);
                return ApiReply.Data(w => w.WriteString(renewed));
            case 3:
                account = accounts.Create();
                break;
            case 4 or 5 or 6:
                var token = f.Get("token");
                if (string.IsNullOrEmpty(token) || token.Length > 512) return ApiReply.Code(ParamInvalid);
                var social = (type == 4 ? "wechat:" : type == 5 ? "apple:" : "douyin:") + token;
                account = accounts.FindBySocialId(social);
                if (account is null)
                {
                    account = accounts.Create();
                    account.SocialIds.Add(social);
                    var nickname = f.Get("nickname");
                    if (type == 6 && !string.IsNullOrWhiteSpace(nickname)) account.Name = Trim(nickname);
                }
                break;
            case 97:
            {
                var name = f.Get("account");
                var password = f.Get("password");
                if (!ValidAccountName(name) || string.IsNullOrEmpty(password)) return ApiReply.Code(ParamInvalid);
                if (ForbiddenWords.Any(w => name!.Contains(w, StringComparison.OrdinalIgnoreCase))) return ApiReply.Code(AccountForbiddenWord);
                if (accounts.FindByAccountName(name!) is not null) return ApiReply.Code(AccountAlreadyUsed);
                account = accounts.Create();
                account.AccountName = name;
                account.Name = name!;
                (account.PasswordHash, account.PasswordSalt) = JsonFileAccountStore.HashPassword(password);
                break;
            }
            case 98:
            {
                var name = f.Get("account");
                var password = f.Get("password");
                if (!ValidAccountName(name) || string.IsNullOrEmpty(password)) return ApiReply.Code(ParamInvalid);
                account = accounts.FindByAccountName(name!);
                if (account is null) return ApiReply.Code(NoSuchAccount);
                if (!JsonFileAccountStore.PasswordMatches(account, password)) return ApiReply.Code(PasswordIncorrect);
                break;
            }
            case 99:
                account = f.GetInt("id") is { } id ? accounts.FindById(id) ?? registry.GameAccounts.AdoptById(id, accounts) : null;
                if (account is null) return ApiReply.Code(NoSuchAccount);
                break;
            default:
                return ApiReply.Code(ParamInvalid);
        }

        account.Cookie = SessionRegistry.NewCookie();
        accounts.Save(account);
        registry.GameAccounts.Sync(account);
        var cipher = registry.OpenSession(account.Uuid);
        var rules = registry.Rules;
        var uuid = account.Uuid;
        var cookie = account.Cookie;
        var rulesOn = account.PlayTimeRulesOn;
        // 0, or the real-name step the account still has to take (800 form, 807 pending).
        var realName = Accounts.AccountRecords.Of(ctx.Server).RealNameFlagOf(uuid);
        return ApiReply.Data(w =>
        {
            w.WriteInt32(realName).WriteString(uuid).WriteString(cookie).WriteString(cipher);
            w.WriteByte(rules.AgeThreshold).WriteByte(rules.ForbiddenFrom).WriteByte(rules.ForbiddenUntil)
                .WriteByte(rules.IapAge1).WriteByte(rules.IapAge2).WriteByte(rules.IapAge3)
                .WriteInt16(rules.PerTime1).WriteInt16(rules.PerMonth1).WriteInt16(rules.PerTime2).WriteInt16(rules.PerMonth2)
                .WriteBoolean(rulesOn);
        });
    }

    private static Account? ByIdentifiers(ServerForm f, IAccountStore accounts)
    {
        var uuid = f.Get("uuid");
        var cookie = f.Get("cookie");
        if (string.IsNullOrEmpty(uuid) || string.IsNullOrEmpty(cookie)) return null;
        var account = accounts.FindByUuid(uuid);
        return account is not null && SessionRegistry.SameSecret(account.Cookie, cookie) ? account : null;
    }

    private static bool ValidAccountName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 32 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-' or '@');

    private static string Trim(string s) => s.Length > 16 ? s[..16] : s;

    }
