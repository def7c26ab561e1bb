using Vantorix.Engine;
using System.Globalization;

namespace YK;

/// <summary>
/// The login calls the dialogs share, the table of login and play-time error texts, and the field checks of
/// the account and real-name forms.
/// </summary>
public static class LoginUtils
{
    /// <summary>The caller's callback of the login in progress; called on success only, then cleared.</summary>
    public static NetCallbackForData? cb;

    /// <summary>Account names: 3 to 15 UTF-16 units.</summary>
    public const int AccountMinLength = 3, AccountMaxLength = 15;

    /// <summary>Passwords: 6 to 12 UTF-16 units.</summary>
    public const int PasswordMinLength = 6, PasswordMaxLength = 12;

    /// <summary>Real names: 2 to 6 UTF-16 units.</summary>
    public const int RealNameMinLength = 2, RealNameMaxLength = 6;

    /// <summary>Identity card numbers: exactly 18 UTF-16 units; digits and checksum are the server's business.</summary>
    public const int IdNumberLength = 18;

    public static bool isValidAccount(string? text) => lengthIn(text, AccountMinLength, AccountMaxLength);

    public static bool isValidPassword(string? text) => lengthIn(text, PasswordMinLength, PasswordMaxLength);

    public static bool isValidRealName(string? text) => lengthIn(text, RealNameMinLength, RealNameMaxLength);

    public static bool isValidIdNumber(string? text) => lengthIn(text, IdNumberLength, IdNumberLength);

    // string.Length counts UTF-16 units, which is what the fields' limits count too.
    private static bool lengthIn(string? text, int min, int max) => text is not null && text.Length >= min && text.Length <= max;

    /// <summary>
    /// Logs in (or registers) with an account and password. The password leaves the device only as its MD5
    /// digest; the login type remembered on the device is the account type in both cases.
    /// </summary>
    public static void loginWithAccount(string account, string password, bool doRegister, NetCallbackForData? callback)
    {
        cb = callback;
        var hashed = YKUtils.md5Hash(password);
        LocalUserData.Instance.currentLoginType = NetConstants.LOGIN_TYPE_ACCOUNT;
        NetManager.Instance.OrNull()?.loginWithAccount(account, hashed, doRegister, processLoginResponse);
    }

    /// <summary>Logs in by user id (debug client modes).</summary>
    public static void loginWithUserId(int uid, NetCallbackForData? callback)
    {
        cb = callback;
        LocalUserData.Instance.currentLoginType = NetConstants.LOGIN_TYPE_USERID;
        NetManager.Instance.OrNull()?.loginWithUserId(uid, processLoginResponse);
    }

    /// <summary>On success saves the universal file and hands the reply to the caller; otherwise shows why.</summary>
    public static void processLoginResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA)
        {
            LocalUserDataManager.saveUniversalData();
            var callback = cb;
            cb = null;
            callback?.Invoke(ret, br);
            return;
        }
        getLoginErrorMessage(ret, out var title, out var msg);
        TitlePanelServices.showMessage(title, msg, true, null);
    }

    /// <summary>The title and text of a login or play-time result code.</summary>
    public static void getLoginErrorMessage(int ret, out string title, out string msg)
    {
        title = Dict.get("messagebox_error_title");
        var key = ret switch
        {
            NetConstants.RESPONSE_CODE_FAILURE => "title_panel_login_failure",
            NetConstants.RESPONSE_CODE_LOGIN_NO_SUCH_ACCOUNT => "title_panel_login_no_such_account",
            NetConstants.RESPONSE_CODE_LOGIN_PARAM_INVALID => "title_panel_login_param_invalid",
            NetConstants.RESPONSE_CODE_LOGIN_PASSWORD_INCORRECT => "title_panel_login_password_incorrect",
            NetConstants.RESPONSE_CODE_LOGIN_SIMULTANEOUS_MULTI => "title_panel_login_simultaneous_multi",
            NetConstants.RESPONSE_CODE_REGISTER_ACCOUNT_ALREADY_USED => "login_panel_register_account_already_used",
            NetConstants.RESPONSE_CODE_REGISTER_ACCOUNT_CONTAINS_FORBIDDEN_WORD => "login_panel_register_account_contains_forbidden_word",
            NetConstants.RESPONSE_RR_FORBIDDEN_HOUR => "common_rtt_forbidden_hour",
            NetConstants.RESPONSE_RR_PLAY_TIME_EXCEEDED_LIMIT_HOLIDAY => "common_rtt_play_time_exceeded_limit_holiday",
            NetConstants.RESPONSE_RR_PLAY_TIME_EXCEEDED_LIMIT_WORKDAY => "common_rtt_play_time_exceeded_limit_workday",
            _ => null,
        };
        if (ret is NetConstants.RESPONSE_RR_FORBIDDEN_HOUR or NetConstants.RESPONSE_RR_PLAY_TIME_EXCEEDED_LIMIT_HOLIDAY
            or NetConstants.RESPONSE_RR_PLAY_TIME_EXCEEDED_LIMIT_WORKDAY)
        {
            title = Dict.get("common_rr_title");
        }
        msg = key is null
            ? Dict.get("common_error_unexpected_api_response_code", ret.ToString(CultureInfo.InvariantCulture))
            : Dict.get(key);
    }
}
