using Vantorix.Engine;

namespace YK;

public static partial class YKUtils
{
    /// <summary>The box made last by <see cref="showMessageBox"/> or <see cref="showLargeMessageBox"/>; not cleared
    /// when it closes, so test it for absence.</summary>
    public static PanelMessageBox? lastMessageBox;

    /// <summary>A message box on the foreground canvas, normal layout; remembered as the last box.</summary>
    public static PanelMessageBox showMessageBox(string title, string content, MessageBoxType type,
        YKAction.Action? OnOKClick = null, YKAction.Action? OnCancelClick = null, bool closeLast = false) =>
        makeBox(foregroundCanvas(), large: false, remember: true, closeLast, title, content, type, OnOKClick, OnCancelClick);

    /// <summary>A message box on the foreground canvas, large layout; remembered as the last box.</summary>
    public static PanelMessageBox showLargeMessageBox(string title, string content, MessageBoxType type,
        YKAction.Action? OnOKClick = null, YKAction.Action? OnCancelClick = null, bool closeLast = false) =>
        makeBox(foregroundCanvas(), large: true, remember: true, closeLast, title, content, type, OnOKClick, OnCancelClick);

    /// <summary>A system notification on the persistent notification canvas, normal layout.</summary>
    public static PanelMessageBox showSystemNotification(string title, string content, MessageBoxType type,
        YKAction.Action? OnOKClick = null, YKAction.Action? OnCancelClick = null) =>
        makeBox(notificationCanvas(), large: false, remember: false, closeLast: false, title, content, type, OnOKClick, OnCancelClick);

    /// <summary>A system notification on the persistent notification canvas, large layout.</summary>
    public static PanelMessageBox showSystemNotificationLarge(string title, string content, MessageBoxType type,
        YKAction.Action? OnOKClick = null, YKAction.Action? OnCancelClick = null) =>
        makeBox(notificationCanvas(), large: true, remember: false, closeLast: false, title, content, type, OnOKClick, OnCancelClick);

    // Boxes go on the scene manager's canvases; before it has them (a screen built alone) the canvas of that name. A
    // scene without a foreground canvas of its own (the start-up splash) shows them on the persistent notification
    // canvas, which is over every scene.
    private static RectTransform? foregroundCanvas() => YKSceneManager.foregroundCanvasTrans ?? findCanvas("ForegroundCanvas") ?? notificationCanvas();

    private static RectTransform? notificationCanvas() => YKSceneManager.notificationCanvasTrans ?? findCanvas("NotificationCanvas");

    private static RectTransform? findCanvas(string name) => Vantorix.Engine.EngineHost.Current is null ? null : Vantorix.Engine.GameObject.Find(name)?.transform;

    private static PanelMessageBox makeBox(RectTransform? canvas, bool large, bool remember, bool closeLast,
        string title, string content, MessageBoxType type, YKAction.Action? onOK, YKAction.Action? onCancel)
    {
        if (!canvas.Alive()) Log.Error("message box without its canvas: " + title);
        // Content of a canvas sits in its safe area, whose centre is the local origin the animations slide to.
        var parent = canvas.OrNull() is { } c ? c.Find("SafeArea") ?? c : null;
        var template = CommonPrefabs.Instance.OrNull()?.msgBoxPrefab ?? PanelMessageBox.buildTemplate;
        var go = template(parent);
        var box = go.GetComponent<PanelMessageBox>() ?? throw new InvalidOperationException("the message box template has no PanelMessageBox");
        if (closeLast && lastMessageBox.Alive()) lastMessageBox!.close();
        if (large) box.setPanel2(title, content, type, onOK, onCancel);
        else box.setPanel(title, content, type, onOK, onCancel);
        if (remember) lastMessageBox = box;
        return box;
    }
}
