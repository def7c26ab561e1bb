using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;

namespace YK;

public sealed partial class NetManager
{
    /// <summary>Title and text keys of the fatal codes.</summary>
    private static readonly Dictionary<int, (string title, string text)> FatalMessages = new()
    {
        [NetConstants.RESPONSE_SERVER_SHUTDOWN] = ("common_rtt_title", "common_rtt_server_shutdown"),
        [NetConstants.RESPONSE_API_SIGNATURE_CHECK_FAILED] = ("common_rtt_title", "common_rtt_api_signature_check_failed"),
        [NetConstants.RESPONSE_NEED_RELOGIN] = ("common_rtt_title", "common_rtt_need_relogin"),
        [NetConstants.RESPONSE_CLIENT_UPDATE] = ("common_rtt_title", "common_rtt_client_update"),
        [NetConstants.RESPONSE_ACCOUNT_UNDER_MAINTENANCE] = ("common_rtt_title", "common_rtt_account_under_maintenance"),
        [NetConstants.RESPONSE_ACCOUNT_BANNED] = ("common_rtt_title", "common_rtt_account_banned"),
        [NetConstants.RESPONSE_MULTI_LOGIN] = ("common_rtt_title", "common_rtt_multi_login"),
        [NetConstants.RESPONSE_RESOURCE_UPDATE] = ("common_rtt_title", "common_rtt_resource_update"),
        [NetConstants.RESPONSE_RR_FORBIDDEN_HOUR] = ("common_rr_title", "common_rtt_forbidden_hour"),
        [NetConstants.RESPONSE_RR_PLAY_TIME_EXCEEDED_LIMIT_HOLIDAY] = ("common_rr_title", "common_rtt_play_time_exceeded_limit_holiday"),
        [NetConstants.RESPONSE_RR_PLAY_TIME_EXCEEDED_LIMIT_WORKDAY] = ("common_rr_title", "common_rtt_play_time_exceeded_limit_workday"),
        [NetConstants.RESPONSE_ERROR_ILLEGAL_REQUEST] = ("common_rtt_title", "common_error_illegal_request"),
        [NetConstants.RESPONSE_ERROR_INTERNAL] = ("common_rtt_title", "common_error_internal_error"),
    };

    /// <summary>The title and text keys shown for a fatal code; unknown codes read as "update the client".</summary>
    public static (string title, string text) fatalMessageKeys(int code) =>
        FatalMessages.TryGetValue(code, out var m) ? m : ("common_rtt_title", "common_rtt_client_update");

    /// <summary>
    /// Reads the reply of the request that just finished and dispatches it. A malformed frame or record, or a
    /// callback that throws, ends on the internal-error path; nothing here stops the request pump.
    /// </summary>
    public void processResponse(APIRequest request, INetTransfer transfer)
    {
        if (!transfer.isDone) return;
        if (transfer.IsTransportFailure || transfer.responseCode != 200)
        {
            handleConnectionError(request, transfer);
            return;
        }
        var body = transfer.data;
        if (body.Length == 0)
        {
            Log.Info("api forgot to responde");
            handleAPIError(NetConstants.RESPONSE_ERROR_INTERNAL);
            return;
        }
        try
        {
            using var reader = new YKBinaryReader(body);
            dispatch(request, reader);
        }
        catch (Exception e)
        {
            // A short frame, a JSON length past the end, a record that does not parse or a callback bug.
            Log.Error("reply of " + request.api + " could not be handled: " + e.GetType().Name + ": " + YKLogger.redact(e.Message));
            handleAPIError(NetConstants.RESPONSE_ERROR_INTERNAL);
        }
    }

    private void dispatch(APIRequest request, YKBinaryReader reader)
    {
        int ret = reader.ReadInt16();
        Log.Info("request is done, ret = " + ret.ToString(CultureInfo.InvariantCulture));
        if (ret < 0)
        {
            handleAPIError(ret);
        }
        else if (ret <= NetConstants.RESPONSE_CODE_MAX)
        {
            request.selfCallback?.Invoke(ret, null, null);
            if (request.cbCode is not null) request.cbCode(ret);
            else if (request.cbJSON is not null) request.cbJSON(ret, null);
            else if (request.cbData is not null) request.cbData(ret, null);
            else noCallback();
        }
        else if (ret == NetConstants.RESPONSE_DATA)
        {
            reader.ReadUInt16();
            request.selfCallback?.Invoke(ret, null, reader);
            if (request.cbData is not null) request.cbData(ret, reader);
            else if (request.cbCode is not null) request.cbCode(ret);
            else noCallback();
        }
        else if (ret == NetConstants.RESPONSE_JSON)
        {
            reader.ReadUInt16();
            var json = reader.ReadString();
            request.selfCallback?.Invoke(ret, json, null);
            if (request.cbJSON is not null) request.cbJSON(ret, json);
            else if (request.cbCode is not null) request.cbCode(ret);
            else noCallback();
        }
        else if (request.api == NetConstants.API_HEART_BEAT_CHECK)
        {
            request.selfCallback?.Invoke(ret, null, null);
            request.cbCode?.Invoke(ret);
        }
        else
        {
            handleAPIError(ret);
        }
    }

    private static void noCallback() => Log.Info("no invocable callback, or it was already destroyed");

    /// <summary>The fatal path: logged out at once, the scene change cancelled, a message whose OK returns to the title.</summary>
    public void handleAPIError(int apiRet)
    {
        var (titleKey, textKey) = fatalMessageKeys(apiRet);
        if (apiRet < 0 || !FatalMessages.ContainsKey(apiRet)) YKLogger.displayAPIError(currentApi?.api ?? string.Empty, apiRet);
        clientLoggedIn = false;
        YKSceneManager.Instance.OrNull()?.abortLoadScene();
        YKUtils.showSystemNotificationLarge(Dict.get(titleKey), Dict.get(textKey), MessageBoxType.Confirm, returnToTitle);
    }

    /// <summary>A transport failure (time-out included) or an HTTP status other than 200.</summary>
    public void handleConnectionError(APIRequest request, INetTransfer transfer)
    {
        var text = transfer.IsTransportFailure
            ? Dict.get("common_rtt_network_error")
            : Dict.get("common_error_unexpected_http_response_code", transfer.responseCode.ToString(CultureInfo.InvariantCulture));
        handleConnectionErrorText(serverUrl + request.api, text);
    }

    private void handleConnectionErrorText(string url, string text)
    {
        YKLogger.displayConnectionError(url, text);
        YKSceneManager.Instance.OrNull()?.abortLoadScene();
        // The logged-in flag is cleared by the OK action, not before.
        YKUtils.showSystemNotification(Dict.get("common_rtt_title"), text, MessageBoxType.Confirm, returnToTitle);
    }

    /// <summary>Logged out, requests back to the game server, then the scene manager's return to the title.</summary>
    public void returnToTitle()
    {
        clientLoggedIn = false;
        serverUrl = gameServerUrl;
        YKSceneManager.Instance.OrNull()?.returnToTitle();
    }

    /// <summary>Parses a JSON reply record; a malformed text is a malformed record.</summary>
    internal static T parseJson<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, JsonOptions) ?? throw new JsonException("empty JSON record");

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
}
