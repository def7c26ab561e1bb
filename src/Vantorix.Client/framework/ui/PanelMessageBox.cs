using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The dialog of every confirmation, warning, error and system notification: a title, a message and one or two
/// buttons, in a normal or a large layout. Created and filled by the message-box operations of
/// <see cref="YKUtils"/>; it destroys itself after its button's action has run.
/// </summary>
public sealed partial class PanelMessageBox : YKUIBasePanel
{
    public GameObject? msgBox1;
    public RichText? box1_Title, box1_MsgText;
    public Button? box1_ConfirmButton, box1_OKButton, box1_CancelButton;
    public GameObject? msgBox2;
    public RichText? box2_Title, box2_MsgText;
    public Button? box2_ConfirmButton, box2_OKButton, box2_CancelButton;
    public YKAction.Action? OnOKClick, OnCancelClick;
    public MessageBoxType type;

    /// <summary>True when the template lets the device's back key (Escape on the desktop) act as the close control.</summary>
    public bool backKeyCloses;

    private bool _answered;

    // Boxes in the order they were filled: the back key answers only the one drawn on top.
    private static readonly List<PanelMessageBox> _filled = new();

    public override bool needDialogMask() => true;

    /// <summary>Fills the normal layout and opens the box above everything else on its canvas.</summary>
    public void setPanel(string title, string content, MessageBoxType type, YKAction.Action? OnOKClick, YKAction.Action? OnCancelClick) =>
        Fill(msgBox1, box1_Title, box1_MsgText, box1_ConfirmButton, box1_OKButton, box1_CancelButton, title, content, type, OnOKClick, OnCancelClick);

    /// <summary>Fills the large layout and opens the box above everything else on its canvas.</summary>
    public void setPanel2(string title, string content, MessageBoxType type, YKAction.Action? OnOKClick, YKAction.Action? OnCancelClick) =>
        Fill(msgBox2, box2_Title, box2_MsgText, box2_ConfirmButton, box2_OKButton, box2_CancelButton, title, content, type, OnOKClick, OnCancelClick);

    private void Fill(GameObject? box, RichText? titleText, RichText? msgText, Button? confirm, Button? ok, Button? cancel,
        string title, string content, MessageBoxType t, YKAction.Action? onOK, YKAction.Action? onCancel)
    {
        type = t;
        this.OnOKClick = onOK;
        this.OnCancelClick = onCancel;
        msgBox1?.SetActive(false);
        msgBox2?.SetActive(false);
        box?.SetActive(true);
        if (titleText is not null) titleText.text = title;
        if (msgText is not null) msgText.text = content;
        SetLabel(confirm, Dict.get("common_ok"));
        SetLabel(ok, Dict.get("common_ok"));
        SetLabel(cancel, Dict.get("common_cancel"));
        setButtons(t, confirm, ok, cancel);
        transform.SetAsLastSibling();
        _filled.Remove(this);
        _filled.Add(this);
        open();
    }

    /// <summary>True while the box is shown with its question unanswered: the back key is its, or nobody's.</summary>
    public bool awaitingAnswer => _filled.Contains(this) && !_answered;

    /// <summary>The back key acts as the close control of the box on top, once it has opened.</summary>
    protected override void Update()
    {
        if (!backKeyCloses || _answered || isOpening || isClosing) return;
        if (EngineHost.Current?.Input.GetKeyDown(Key.Escape) != true || !ReferenceEquals(topmost(), this)) return;
        // The press is this box's: no panel under it closes with the same press.
        useBackKey();
        OnClickClose();
    }

    // The box on the canvas drawn last, and on that canvas the one filled last.
    private static PanelMessageBox? topmost()
    {
        PanelMessageBox? top = null;
        var topOrder = int.MinValue;
        foreach (var b in _filled)
        {
            if (!b.Alive() || !b.gameObject.activeInHierarchy || b._answered) continue;
            var order = b.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
            if (order < topOrder) continue;
            top = b;
            topOrder = order;
        }
        return top;
    }

    protected override void OnDestroy()
    {
        _filled.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Hides the three buttons, then shows those of the type (none for an unknown type).</summary>
    public void setButtons(MessageBoxType t, Button? btnConfirm, Button? btnOK, Button? btnCancel)
    {
        btnConfirm?.gameObject.SetActive(false);
        btnOK?.gameObject.SetActive(false);
        btnCancel?.gameObject.SetActive(false);
        switch (t)
        {
            case MessageBoxType.Confirm:
                btnConfirm?.gameObject.SetActive(true);
                break;
            case MessageBoxType.OKCancel:
                btnOK?.gameObject.SetActive(true);
                btnCancel?.gameObject.SetActive(true);
                break;
        }
    }

    /// <summary>Sets the confirm and OK labels of the normal layout.</summary>
    public void setOkButtonText(string text)
    {
        SetLabel(box1_ConfirmButton, text);
        SetLabel(box1_OKButton, text);
    }

    /// <summary>Sets the cancel label of the normal layout.</summary>
    public void setCancelButtonText(string text) => SetLabel(box1_CancelButton, text);

    /// <summary>
    /// Holds the button that answers yes (Confirm or OK, of the layout shown) for <paramref name="seconds"/>,
    /// counting down on its label, then gives it back with its own text.
    /// </summary>
    public void setOkTimer(int seconds)
    {
        var button = shownOkButton();
        if (button is null) return;
        StartCoroutine(countDown(button, seconds));
    }

    /// <summary>The button that answers yes in the layout and type shown, or none.</summary>
    public Button? shownOkButton()
    {
        var large = msgBox2 is not null && msgBox2.activeSelf;
        return type switch
        {
            MessageBoxType.Confirm => large ? box2_ConfirmButton : box1_ConfirmButton,
            MessageBoxType.OKCancel => large ? box2_OKButton : box1_OKButton,
            _ => null,
        };
    }

    private static IEnumerator countDown(Button button, int seconds)
    {
        var label = Label(button);
        var own = label?.text ?? "";
        button.interactable = false;
        for (var c = seconds; c > 0; c--)
        {
            if (label is not null) label.text = c.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
        }
        if (label is not null) label.text = own;
        button.interactable = true;
    }

    public void OnClickOK() => answer(OnOKClick);

    public void OnClickCancel() => answer(OnCancelClick);

    /// <summary>
    /// True when the close control declines: the box goes away without running an answer. For a notice whose OK
    /// leads somewhere, so that closing it never takes the player there.
    /// </summary>
    public bool closeDeclines;

    /// <summary>The close control: cancel for OK / Cancel, OK for Confirm, nothing for another type.</summary>
    public void OnClickClose()
    {
        if (closeDeclines)
        {
            answer(null);
            return;
        }
        switch (type)
        {
            case MessageBoxType.OKCancel:
                OnClickCancel();
                break;
            case MessageBoxType.Confirm:
                OnClickOK();
                break;
        }
    }

    // The answer runs once, after the box has slid out and its mask is gone; the box then goes away.
    private void answer(YKAction.Action? action)
    {
        if (_answered) return;
        _answered = true;
        close(() =>
        {
            action?.Invoke();
            if (this.Alive()) GameObject.Destroy(gameObject);
        });
    }

    /// <summary>A box closed without an answer (replaced by a newer one) goes away too, so nothing invisible
    /// stays on the canvas.</summary>
    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    private static Text? Label(Button? b) => b?.GetComponentInChildren<Text>(includeInactive: true);

    private static void SetLabel(Button? b, string text)
    {
        var label = Label(b);
        if (label is not null) label.text = text;
    }
}
