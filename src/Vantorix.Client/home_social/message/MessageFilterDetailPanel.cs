/*
 * Lets the player pick a screen type, a sort type and a sender name, and reports them through a
 * callback only when confirmed. create builds the dialog and setPanel must follow, as it stores
 * the callback, loads the current choice and opens it. Clicks change only the selected values;
 * onClickConfirm checks them and sets a flag before closing, and onClose reads that flag to decide
 * whether to hand the choice over.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>The mailbox filter dialog: a screen choice (one of them by sender name), the sort and the name field.</summary>
public sealed class MessageFilterDetailPanel : YKUIBasePanel
{
    public Image[] screenButtons = [];
    public Image[] sortButtons = [];
    public InputField? userNameInputField;
    /// <summary>
    /// The Selected pair follows the clicks, while the other pair holds the choice in force and
    /// takes over the clicked values only on a confirmed close.
    /// </summary>
    public int screenType, screenTypeSelected, sortType, sortTypeSelected;
    public YKAction.Action<int, int, string>? callerActionOnClose;
    /// <summary>
    /// Tells onClose whether the dialog was confirmed or merely dismissed; the title bar's close
    /// button leaves it false, so the clicked choice is dropped.
    /// </summary>
    private bool _confirmed;

    public override bool needDialogMask() => true;

    public void setPanel(YKAction.Action<int, int, string>? action, int screenType, int sortType)
    {
        callerActionOnClose = action;
        this.screenType = screenTypeSelected = screenType;
        this.sortType = sortTypeSelected = sortType;
        redraw();
        open();
    }

    public void OnClickScreenButton(int i)
    {
        screenTypeSelected = i;
        redraw();
    }

    public void OnClickSortButton(int i)
    {
        sortTypeSelected = i;
        redraw();
    }

    /// <summary>By-name screening needs a name; otherwise the dialog closes and hands over the choice.</summary>
    public void onClickConfirm()
    {
        // A missing input field counts as an empty name. The early return leaves the dialog open
        // with the choice intact.
        if (screenTypeSelected == MessageRules.SCREEN_FRIEND_NAME && string.IsNullOrEmpty(userNameInputField?.text))
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_request_screen_friend_name_empty"), MessageBoxType.Confirm);
            return;
        }
        // Must be set before close, since onClose reads it.
        _confirmed = true;
        close();
    }

    public override void onClose()
    {
        if (_confirmed)
        {
            screenType = screenTypeSelected;
            sortType = sortTypeSelected;
            // The name is passed along whatever the screen type, and as an empty string when there
            // is no field.
            callerActionOnClose?.Invoke(screenType, sortType, userNameInputField?.text ?? "");
        }
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    private void redraw()
    {
        FilterChoices.light(screenButtons, screenTypeSelected);
        FilterChoices.light(sortButtons, sortTypeSelected);
    }

    public static MessageFilterDetailPanel create(GameObject? parent, string[] screenKeys)
    {
        using var deferred = Deferred();
        MessageFilterDetailPanel p = null!;
        Ui.Build(parent, "MessageFilterDetailPanel", n =>
        {
            // Has to run first: the method groups passed below bind the panel at the moment they
            // are evaluated, unlike the lambdas, which read p when clicked.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 900, 1240, Dict.get("friend_filter_title"), () => p.close(), ReadableMuted);
            p.screenButtons = FilterChoices.column(box, "Screen", -130, screenKeys, p.OnClickScreenButton);
            // Places the name field under the screen choices, counting 104 for each. With 4 keys
            // it starts at -130 - 416 - 10 = -556, and the sort column 130 lower at -686.
            var nameTop = -130 - 104 * screenKeys.Length - 10;
            box.Child("Name", i => i.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, nameTop, 800, 96).RowFace(Track)
                .InputField(out var f, Dict.get("friend_message_input_name"), 32, Ink).Do(_ => p.userNameInputField = f));
            p.sortButtons = FilterChoices.column(box, "Sort", nameTop - 130, MessageRules.SortKeys, p.OnClickSortButton);
            LabelButton(box, "ConfirmButton", Dict.get("common_ok"), 0, -500, 400, 110, p.onClickConfirm, out _, ReadableAccent);
        });
        return p;
    }
}
