using Vantorix.Engine;

namespace YK;

/// <summary>A data reply callback: result code and the reader of the body (null without one).</summary>
public delegate void NetCallbackForData(int ret, YKBinaryReader? br);

/// <summary>A JSON reply callback: result code and the JSON text (null without one).</summary>
public delegate void NetCallbackForJSON(int ret, string? json);

/// <summary>
/// What the title, the login dialogs, the real-name form and the play-time rules use of the rest of the
/// client: the player state, the general status, the message box and the request client. Each is a
/// replaceable delegate so these screens run and are tested on their own; the client host points them at
/// the real classes and <see cref="reset"/> restores the neutral defaults.
/// </summary>
public static class TitlePanelServices
{
    /// <summary>The player's age in completed years (the player state's meta information).</summary>
    public static Func<int> playerAge = () => 0;

    /// <summary>Real money spent this month (the player state's meta information).</summary>
    public static Func<float> rmSpentThisMonth = () => 0f;

    /// <summary>Whether today is a game day; null before the first general status arrived.</summary>
    public static Func<bool?> isGameDay = () => null;

    /// <summary>A one-button message box: (title, text, large, OK action).</summary>
    public static Action<string, string, bool, Action?> showMessage = DefaultMessage;

    /// <summary>An OK / Cancel message box: (title, text, large, OK action, Cancel action).</summary>
    public static Action<string, string, bool, Action?, Action?> showConfirm = (t, m, _, _, _) => DefaultMessage(t, m, false, null);

    /// <summary>The request client's return to the title.</summary>
    public static Action returnToTitle = () => { };

    /// <summary>"login" by account and hashed password: (account, hashed password, register, callback).</summary>
    public static Action<string, string, bool, NetCallbackForData> loginWithAccount = (_, _, _, _) => { };

    /// <summary>"login" by user id (debug client modes).</summary>
    public static Action<int, NetCallbackForData> loginWithUserId = (_, _) => { };

    /// <summary>A game-server request whose reply may carry JSON.</summary>
    public static Action<string, Vantorix.Engine.Web.WebForm?, NetCallbackForJSON> sendGeneralRequestForJSON = (_, _, _) => { };

    /// <summary>A game-server request whose reply may carry binary records.</summary>
    public static Action<string, Vantorix.Engine.Web.WebForm?, NetCallbackForData> sendGeneralRequestForData = (_, _, _) => { };

    /// <summary>Quits the application (declining the user agreement).</summary>
    public static Action quit = () => { };

    /// <summary>Opens an https address in the system browser.</summary>
    public static Action<string> openUrl = _ => { };

    public static void reset()
    {
        playerAge = () => 0;
        rmSpentThisMonth = () => 0f;
        isGameDay = () => null;
        showMessage = DefaultMessage;
        showConfirm = (t, m, _, _, _) => DefaultMessage(t, m, false, null);
        returnToTitle = () => { };
        loginWithAccount = (_, _, _, _) => { };
        loginWithUserId = (_, _) => { };
        sendGeneralRequestForJSON = (_, _, _) => { };
        sendGeneralRequestForData = (_, _, _) => { };
        quit = () => { };
        openUrl = _ => { };
    }

    // Without a message box the text still reaches the log; the OK action waits for a real one.
    private static void DefaultMessage(string title, string text, bool large, Action? ok) => Log.Warning("message: " + title + ": " + text);
}
