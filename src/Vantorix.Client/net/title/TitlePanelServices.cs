using Vantorix.Engine;

namespace YK;

/// <summary>A data reply callback: result code and the reader of the body (null without one).</summary>
public delegate void NetCallbackForData(int ret, YKBinaryReader? br);

/// <summary>A JSON reply callback: result code and the JSON text (null without one).</summary>
public delegate void NetCallbackForJSON(int ret, string? json);

/// <summary>
/// The title's registrations with the client host, and the message boxes the title, the login dialogs and the
/// real-name form show.
/// </summary>
public static class TitlePanelServices
{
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
