using Vantorix.Engine;

namespace YK;

/// <summary>A data reply callback: result code and the reader of the body (null without one).</summary>
public delegate void NetCallbackForData(int ret, YKBinaryReader? br);

/// <summary>A JSON reply callback: result code and the JSON text (null without one).</summary>
public delegate void NetCallbackForJSON(int ret, string? json);

/// <summary>
/// What the title, the login dialogs, the real-name form and the play-time rules use of the rest of the
/// client: the player state, the general status, the message box and the request client. Each is a
/// replaceable delegate so these screens can be tested on their own; each starts as (and <see cref="reset"/>
/// brings back) the running client's own service.
/// </summary>
public static class TitlePanelServices
{
    // The values written below are replaced at once by the running client's services.
    static TitlePanelServices() => reset();

    // ---- update step and bundles ----

    /// <summary>Starts the definition and asset-bundle update.</summary>
    public static Action doUpdate = () => { };

    /// <summary>The update's status: 0 definitions, -1 client too old, 1 bundles, 2 done.</summary>
    public static Func<int> updateStatus = () => 2;

    /// <summary>The bundle step's progress 0..1.</summary>
    public static Func<float> updateProgress = () => 1f;


    /// <summary>
    /// Registers the scenes "title" and "create" and gives the start-up scene the agreement dialog. The client
    /// host calls this once.
    /// </summary>
    public static void wireToClient(ClientHost client)
    {
        client.registerScene(YKScene.title, TitlePanel.buildScene);
        client.registerScene(YKScene.create, CreatePanel.buildScene);
        client.agreementPanel = parent => UserAgreementPanel.create(parent);
        client.registerScene(YKScene.pve_result, YK.UI.BattleResult.PvEResultPanel.buildScene);
        client.registerScene(YKScene.questiontag, YK.UI.QuestionTag.QuestionTagPanel.buildScene);
    }

    // The update runs on the title scene's own manager.
    private static UpdateManager? titleUpdate() => GameObject.FindFirst<TitlePanel>()?.updateManager.OrNull();

    /// <summary>Back to the running client's own services.</summary>
    public static void reset()
    {
        doUpdate = () => titleUpdate()?.doUpdate();
        updateStatus = () => titleUpdate()?.status ?? UpdateManager.STATUS_DEFINITIONS;
        updateProgress = () => titleUpdate()?.getProgress() ?? 0f;
    }

    /// <summary>A one-button message box, large or not: the shared message box.</summary>
    public static void showMessage(string title, string text, bool large, Action? ok)
    {
        var onOk = ok is null ? null : new YKAction.Action(ok);
        if (large) YKUtils.showLargeMessageBox(title, text, MessageBoxType.Confirm, onOk);
        else YKUtils.showMessageBox(title, text, MessageBoxType.Confirm, onOk);
    }

    /// <summary>An OK / Cancel message box, large or not: the shared message box.</summary>
    public static void showConfirm(string title, string text, bool large, Action? ok, Action? cancel)
    {
        var onOk = ok is null ? null : new YKAction.Action(ok);
        var onCancel = cancel is null ? null : new YKAction.Action(cancel);
        if (large) YKUtils.showLargeMessageBox(title, text, MessageBoxType.OKCancel, onOk, onCancel);
        else YKUtils.showMessageBox(title, text, MessageBoxType.OKCancel, onOk, onCancel);
    }
}
