/*
 * Lets the player pick a screen type and a sort type for the friend list and stores them only on
 * confirmation. setPanel loads the saved settings into working copies and opens the dialog, the
 * choice buttons change just those copies, and both confirm and cancel end in close. The decision
 * is carried by _confirmed, which onClose reads to save and notify the caller before the object is
 * destroyed.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>The friend filter dialog: one screen choice and the three sort choices; confirming keeps them on the device.</summary>
public sealed class FriendFilterDetailPanel : YKUIBasePanel
{
    public Image[] screenButtons = [];
    public Image[] sortButtons = [];
    /// <summary>
    /// The Selected fields hold the pending choice; the plain ones hold the value last loaded or
    /// saved.
    /// </summary>
    public int screenType, screenTypeSelected, sortType, sortTypeSelected;
    public YKAction.Action? callerActionOnClose;
    /// <summary>
    /// Set before close() so that onClose can tell a confirmation from a cancel, which leaves it
    /// false.
    /// </summary>
    private bool _confirmed;

    public override bool needDialogMask() => true;

    public void setPanel(YKAction.Action? action)
    {
        callerActionOnClose = action;
        var s = LocalUserData.Instance.sortSettings;
        screenType = screenTypeSelected = s.friendScreenType;
        sortType = sortTypeSelected = s.friendSortType;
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

    public void onClickConfirm()
    {
        _confirmed = true;
        close();
    }

    public void onClickCancel() => close();

    public override void onClose()
    {
        if (_confirmed)
        {
            var s = LocalUserData.Instance.sortSettings;
            s.friendScreenType = screenType = screenTypeSelected;
            s.friendSortType = sortType = sortTypeSelected;
            // The settings are written before the callback, because the caller reads the new types
            // back from them.
            LocalUserDataManager.saveUserSpecificData();
            callerActionOnClose?.Invoke();
        }
        // Each dialog instance serves one opening; its owner builds another from the template.
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    private void redraw()
    {
        FilterChoices.light(screenButtons, screenTypeSelected);
        FilterChoices.light(sortButtons, sortTypeSelected);
    }

    public static GameObject buildTemplate(RectTransform? parent)
    {
        using var deferred = Deferred();
        FriendFilterDetailPanel p = null!;
        return Ui.Build(parent?.gameObject, "FriendFilterDetailPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 900, 960, Dict.get("friend_filter_title"), () => p.onClickCancel(), ReadableMuted);
            box.Child("ScreenLabel", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -130, 800, 50).Text(Dict.get("friend_filter_screen_title"), 32, Soft, TextAnchor.MiddleLeft));
            // With a step of 110 a button is 100 high, so the first covers -190 to -290; a second
            // would start at -300 and run into the sort label at -330.
            p.screenButtons = FilterChoices.column(box, "Screen", -190, FriendRules.ScreenTypeKeys, p.OnClickScreenButton, 110);
            box.Child("SortLabel", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -330, 800, 50).Text(Dict.get("friend_filter_sort_title"), 32, Soft, TextAnchor.MiddleLeft));
            p.sortButtons = FilterChoices.column(box, "Sort", -390, FriendRules.SortTypeKeys, p.OnClickSortButton, 110);
            LabelButton(box, "ConfirmButton", Dict.get("common_ok"), 0, -360, 400, 110, p.onClickConfirm, out _, ReadableAccent);
        }).GameObject;
    }
}
