using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public sealed partial class NetManager
{
    // ================= status =================

    public void checkServerStatus(CallbackForCode? cb)
    {
        var form = new WebForm().AddField("uuid", lud.uuid);
        addRequest(new APIRequest { api = NetConstants.API_SERVER_STATUS, param = form, cbCode = cb, selfCallback = serverStatusCallback });
    }

    private void serverStatusCallback(int ret, string? json, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        // Everything is read before anything changes, so a short record leaves the session as it was.
        var multiplayer = br.ReadBoolean();
        var address = br.ReadString();
        var versionDef = new VersionDef();
        versionDef.fromByteArray(br);
        multiplayerServiceAvailable = multiplayer;
        if (isAllowedServerAddress(address))
        {
            gameServerUrl = serverUrl = address;
        }
        else
        {
            Log.Warning("game server address refused: " + YKLogger.redactUrl(address) + " is not an https address of an allowed host");
        }
        DefManager.versionDef = versionDef;
        Log.Info(versionDef.printString());
        if (isGameServerRedirected()) Log.Info("redirected to " + YKLogger.redactUrl(gameServerUrl));
    }

    /// <summary>The status reply named a game server other than the front server.</summary>
    public bool isGameServerRedirected() => !string.Equals(gameServerUrl, FRONT_SERVER_URL, StringComparison.Ordinal);

    /// <summary>The five characters after the scheme prefix of the game-server address (fewer when it is short).</summary>
    public string getGameServerName()
    {
        const int prefix = 8;
        var url = gameServerUrl ?? string.Empty;
        if (url.Length <= prefix) return string.Empty;
        return url.Substring(prefix, Math.Min(5, url.Length - prefix));
    }

    // ================= login =================

    public void loginWithCookie(CallbackForData? cb) =>
        sendLogin(new WebForm().AddField("type", NetConstants.LOGIN_TYPE_UUID).AddField("uuid", lud.uuid).AddField("cookie", lud.cookie), cb);

    public void loginAsGuest(CallbackForData? cb) => sendLogin(new WebForm().AddField("type", NetConstants.LOGIN_TYPE_GUEST), cb);

    /// <summary>The caller's form names the type and its token fields.</summary>
    public void loginWithSocialAccount(WebForm param, CallbackForData? cb) => sendLogin(param, cb);

    public void loginWithAccount(string account, string hashedPassword, bool doRegister, CallbackForData? cb)
    {
        var form = new WebForm()
            .AddField("type", doRegister ? NetConstants.LOGIN_TYPE_ACCOUNT_REGISTER : NetConstants.LOGIN_TYPE_ACCOUNT)
            .AddField("account", account)
            .AddField("password", hashedPassword);
        sendLogin(form, cb);
    }

    public void loginWithUserId(int userId, CallbackForData? cb) =>
        sendLogin(new WebForm().AddField("type", NetConstants.LOGIN_TYPE_USERID).AddField("id", userId), cb);

    /// <summary>Refreshes only the session key (after a visit to another server).</summary>
    public void simpleLogin(CallbackForCode? cb)
    {
        var form = new WebForm().AddField("type", NetConstants.LOGIN_TYPE_SIMPLE).AddField("uuid", lud.uuid).AddField("cookie", lud.cookie);
        addRequest(new APIRequest { api = NetConstants.API_LOGIN, param = form, cbCode = cb, selfCallback = processSimpleLogin });
    }

    private void sendLogin(WebForm form, CallbackForData? cb) =>
        addRequest(new APIRequest { api = NetConstants.API_LOGIN, param = form, cbData = cb, selfCallback = processLogin });

    private void processLogin(int ret, string? json, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        // Read and decipher everything first: a short record or a key that does not decipher throws here and
        // leaves the logged-in flag, the identifiers and the key exactly as they were.
        var realName = br.ReadInt32();
        var uuid = br.ReadString();
        var cookie = br.ReadString();
        var key = decipherApiKey(br.ReadString());
        RegionRestrictionDef.fromByteArray(br);

        clientLoggedIn = true;
        requireRealNameAuthCheck = realName;
        YKLogger.registerSecret(cookie);
        lud.uuid = uuid;
        lud.cookie = cookie;
        setApiKey(key);
        if (lud.currentLoginType == LocalUserData.LOGIN_TYPE_GUEST)
        {
            lud.uuid_guest = uuid;
            lud.cookie_guest = cookie;
        }
        LocalUserDataManager.saveUniversalData();
    }

    private void processSimpleLogin(int ret, string? json, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        setApiKey(decipherApiKey(br.ReadString()));
    }

    /// <summary>Deciphers and replaces the session key.</summary>
    public void updateAPIKey(string cipher) => setApiKey(decipherApiKey(cipher));

    private static string decipherApiKey(string cipher)
    {
        var key = YKUtils.decryptAPIKey(cipher);
        YKLogger.registerSecret(key);
        if (key.Length < 32) throw new System.Security.Cryptography.CryptographicException("session API key is shorter than 32 characters");
        return key;
    }

    private void setApiKey(string key)
    {
        YKLogger.registerSecret(key);
        apiKey = key;
    }

    // ================= heartbeat =================

    /// <summary>
    /// Reports the play time counted since the last report. On success the counters lose exactly the amounts
    /// sent: time counted while the request was in flight stays for the next report.
    /// </summary>
    public void heartbeatCheck(CallbackForCode? cb)
    {
        lastHeartBeatCheck = WallClock.UnixMilliseconds;
        var report = PlayTimeReport.take();
        var form = report.toForm(new WebForm());
        addRequest(new APIRequest
        {
            api = NetConstants.API_HEART_BEAT_CHECK,
            param = form,
            cbCode = cb,
            selfCallback = (ret, _, _) =>
            {
                if (ret != NetConstants.RESPONSE_CODE_SUCCESS) return;
                report.acknowledge();
                LocalUserDataManager.saveUserSpecificData();
            },
        });
    }

    // ================= player state =================

    public void updateUserData(int flag, CallbackForCode? cb)
    {
        var form = new WebForm().AddField("flag", flag);
        addRequest(new APIRequest { api = NetConstants.API_USER_DATA_UPDATE, param = form, cbCode = cb, selfCallback = userDataUpdateCallback });
    }

    private void userDataUpdateCallback(int ret, string? json, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA && br is not null) UserData.Instance.fromByteArray(br);
    }
}

/// <summary>
/// The play time one request reports ("ptdelta", and the carry-over of an earlier day with its date), and
/// the subtraction once the server has acknowledged it.
/// </summary>
public sealed class PlayTimeReport
{
    public int ptDelta { get; private init; }

    public int extraPtDelta { get; private init; }

    public DateTime lastPlayDate { get; private init; }

    /// <summary>The counters as they stand now.</summary>
    public static PlayTimeReport take() => new()
    {
        ptDelta = UserData.Instance.metaInfoEx.ptDelta,
        extraPtDelta = LocalUserData.Instance.extraPtDelta,
        lastPlayDate = LocalUserData.Instance.lastPlayDate,
    };

    /// <summary>The amounts a sent form reported ("ptdelta" and "extraptdelta"; absent fields report 0).</summary>
    public static PlayTimeReport fromForm(WebForm? form) => new()
    {
        ptDelta = Parse(form?.Get("ptdelta")),
        extraPtDelta = Parse(form?.Get("extraptdelta")),
        lastPlayDate = LocalUserData.Instance.lastPlayDate,
    };

    private static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 0;

    /// <summary>Adds "ptdelta", and "lastplaydate" and "extraptdelta" when a carry-over is reported.</summary>
    public WebForm toForm(WebForm form)
    {
        form.AddField("ptdelta", ptDelta);
        if (extraPtDelta != 0)
        {
            form.AddField("lastplaydate", lastPlayDate.ToString(LocalUserData.DateFormat, CultureInfo.InvariantCulture));
            form.AddField("extraptdelta", extraPtDelta);
        }
        return form;
    }

    /// <summary>The server has the reported time: it leaves the counters, anything counted since stays.</summary>
    public void acknowledge()
    {
        UserData.Instance.metaInfoEx.ptDelta = Subtract(UserData.Instance.metaInfoEx.ptDelta, ptDelta);
        var lud = LocalUserData.Instance;
        lud.extraPtDelta = Subtract(lud.extraPtDelta, extraPtDelta);
    }

    // A counter that was moved elsewhere meanwhile (the carry-over took it) must not go below zero.
    private static int Subtract(int now, int sent) => (int)Math.Max(0L, (long)now - sent);
}
