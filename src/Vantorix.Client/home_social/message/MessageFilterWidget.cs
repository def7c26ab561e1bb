/*
 * Screens and sorts the entries of a mailbox tab and passes the result to the panel that draws the
 * rows. Every change of choice goes through screenThenSort, which stores the choice, rebuilds
 * filteredList, sorts it, refreshes the labels and then calls the owner; the filter dialog gets
 * this same method as its callback. The two subclasses supply the source list, the text keys and
 * the bulk-removal test. Mail works directly on the kept list, whereas requests work on a copy
 * that has to be refreshed from it.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// The filter bar of a mailbox tab: screen type, sort type and a sender name (all starting at 0 and empty each
/// visit), the counts, the filter dialog and the bulk removal. It hands the screened and sorted list to its owner.
/// </summary>
public abstract class MessageFilterWidget : YKUIBasePanel
{
    public RichText? currentScreenTypeLabel, currentSortTypeLabel, screenedCountLabel, totalCountLabel;
    public int screenType, sortType;
    public string friendNameScreenString = "";
    /// <summary>
    /// The screened and sorted result last handed to the owner; screen replaces the list object,
    /// while bulk removal shortens it in place.
    /// </summary>
    public List<LocalMailData> filteredList = new();
    public YKAction.Action<List<LocalMailData>>? callerActionOnFilter;

    /// <summary>
    /// Indexed by screen type, so the order of the keys must match the screen type numbers; the
    /// dialog builds its buttons from the same array.
    /// </summary>
    protected abstract string[] screenKeys { get; }

    /// <summary>
    /// Passed to MessageRules.screen to tell the requests tab from the mail tab.
    /// </summary>
    protected abstract bool requests { get; }

    /// <summary>The entries this tab screens.</summary>
    protected abstract List<LocalMailData> source { get; }

    protected abstract string totalKey { get; }

    protected abstract string removeAllKey { get; }

    /// <summary>
    /// Decides what the bulk removal takes: read mail in one tab, replied requests in the other.
    /// </summary>
    protected abstract bool removedByRemoveAll(LocalMailData m);

    public void screenThenSort(int screenType, int sortType, string name)
    {
        this.screenType = screenType;
        this.sortType = sortType;
        friendNameScreenString = name ?? "";
        // The order matters: screen assigns a new filteredList, sort then orders that one in
        // place, and the labels count it.
        screen();
        sort();
        updateLabel();
        callerActionOnFilter?.Invoke(filteredList);
    }

    /// <summary>
    /// Repeats the screening with the stored choice, for use after the entries have changed.
    /// </summary>
    public void filter() => screenThenSort(screenType, sortType, friendNameScreenString);

    public void screen() => filteredList = MessageRules.screen(source, screenType, friendNameScreenString, requests);

    public void sort() => MessageRules.sort(filteredList, sortType);

    public void updateLabel()
    {
        // Screening by name shows the name itself in place of a key. It is escaped before the
        // colour is added, so markup typed into the name is shown as text while the colour tag
        // still works. Other types are clamped to the keys: type 5 with 3 keys shows key 2.
        var screenText = screenType == MessageRules.SCREEN_FRIEND_NAME
            ? YKText.setColorText(YKText.escapeRichText(friendNameScreenString), YKText.colorGreen)
            : Dict.get(screenKeys[Math.Clamp(screenType, 0, screenKeys.Length - 1)]);
        if (currentScreenTypeLabel.Alive()) currentScreenTypeLabel!.text = Dict.getLabelled("filter_screen", screenText);
        if (currentSortTypeLabel.Alive()) currentSortTypeLabel!.text = Dict.getLabelled("filter_sort", Dict.get(MessageRules.SortKeys[Math.Clamp(sortType, 0, 1)]));
        if (totalCountLabel.Alive()) totalCountLabel!.text = Dict.get(totalKey, source.Count.ToString(CultureInfo.InvariantCulture));
        if (screenedCountLabel.Alive()) screenedCountLabel!.text = Dict.getLabelled("filter_screened_result", filteredList.Count.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickFilterButton()
    {
        // Prefers the detail canvas over the dialog canvas, and within it the SafeArea child if
        // there is one.
        var canvas = YKSceneManager.detailPanelCanvasTrans ?? YKSceneManager.dialogCanvasTrans;
        MessageFilterDetailPanel.create(((canvas?.Find("SafeArea")) ?? canvas)?.gameObject, screenKeys).setPanel(screenThenSort, screenType, sortType);
    }

    /// <summary>After an OK: the entries of the kind this tab removes in bulk leave the kept list and the shown one.</summary>
    public void onClickRemoveAll() =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get(removeAllKey), MessageBoxType.OKCancel, () =>
        {
            // The predicate runs over the full lists, so matching entries that the current
            // screening hides are removed too. This first call matters where source is only a
            // copy; without it the entries would return with the next refresh.
            removeFromKept(removedByRemoveAll);
            source.RemoveAll(removedByRemoveAll);
            // RemoveAll keeps the remaining order, so the shown list needs no new sort.
            filteredList.RemoveAll(removedByRemoveAll);
            updateLabel();
            LocalUserDataManager.saveUserSpecificData();
            callerActionOnFilter?.Invoke(filteredList);
        });

    protected abstract void removeFromKept(Predicate<LocalMailData> match);

    /// <summary>The bar: the choice labels and counts on the left, filter and remove-all buttons on the right.</summary>
    public static T build<T>(UiNode n) where T : MessageFilterWidget, new()
    {
        T w = null!;
        // Creates the widget before the children, whose out arguments write straight into its
        // fields.
        n.RowFace(Frame).Add(out w);
        n.Child("Screen", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(24, -10, 420, 44).RichText(out w.currentScreenTypeLabel!, "", 28, Soft, TextAnchor.MiddleLeft));
        n.Child("Sort", t => t.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(24, 10, 420, 44).RichText(out w.currentSortTypeLabel!, "", 28, Soft, TextAnchor.MiddleLeft));
        n.Child("Screened", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(10, -10, 220, 44).RichText(out w.screenedCountLabel!, "", 28, Soft));
        n.Child("Total", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(10, 10, 220, 44).RichText(out w.totalCountLabel!, "", 28, Soft));
        n.Child("FilterButton", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-250, 0, 200, 90).ButtonFace(ReadableAccent).Button(() => w.OnClickFilterButton())
            .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get("friend_filter_button"), 32, Ink)));
        n.Child("RemoveAllButton", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, 0, 210, 90).ButtonFace(ReadableMuted).Button(() => w.onClickRemoveAll())
            .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get("friend_message_remove_all"), 32, Ink)));
        return w;
    }
}

/// <summary>The received-mail tab's filter; its list is the kept user mail.</summary>
public sealed class UserMailFilterWidget : MessageFilterWidget
{
    public static UserMailFilterWidget? Instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Leaves the reference alone when a newer widget has already taken it over.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    protected override string[] screenKeys => MessageRules.MailScreenKeys;

    protected override bool requests => false;

    /// <summary>
    /// This is the kept list itself, not a copy, so removing from source already removes the mail
    /// from the device data.
    /// </summary>
    protected override List<LocalMailData> source => LocalUserData.Instance.localUserMailList;

    protected override string totalKey => "friend_message_currentmessage";

    protected override string removeAllKey => "friend_message_delete_all_read_user_mail";

    protected override bool removedByRemoveAll(LocalMailData m) => m.isRead;

    /// <summary>
    /// Empty because source is the kept list here and the caller's own RemoveAll on it does the
    /// work.
    /// </summary>
    protected override void removeFromKept(Predicate<LocalMailData> match) { }

    public void setPanel(YKAction.Action<List<LocalMailData>>? action)
    {
        callerActionOnFilter = action;
        // Drops the name but keeps the screen and sort types, then calls the owner at once through
        // the callback just stored.
        screenThenSort(screenType, sortType, "");
    }
}

/// <summary>The requests tab's filter: the kept notices and requests, unanswered ones among them.</summary>
public sealed class FriendRequestFilterWidget : MessageFilterWidget
{
    public static FriendRequestFilterWidget? Instance { get; private set; }

    /// <summary>
    /// A separate list holding the same entry objects as the kept one: a changed answer or read
    /// flag shows through, but added or removed entries appear only after a new copy.
    /// </summary>
    public List<LocalMailData> workList = new();

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    protected override string[] screenKeys => MessageRules.RequestScreenKeys;

    protected override bool requests => true;

    protected override List<LocalMailData> source => workList;

    protected override string totalKey => "friend_message_currentrequest";

    protected override string removeAllKey => "friend_message_delete_all_replied_request";

    protected override bool removedByRemoveAll(LocalMailData m) => MessageRules.isReplied(m);

    /// <summary>
    /// Strips the kept list itself, since source is only workList in this tab.
    /// </summary>
    protected override void removeFromKept(Predicate<LocalMailData> match) => LocalUserData.Instance.localFriendRequestList.RemoveAll(match);

    public void setPanel(YKAction.Action<List<LocalMailData>>? action)
    {
        callerActionOnFilter = action;
        // The copy must be made before screenThenSort, which reads it through source.
        workList = new List<LocalMailData>(LocalUserData.Instance.localFriendRequestList);
        screenThenSort(screenType, sortType, "");
    }

    /// <summary>
    /// Hides the base method rather than overriding it, so the fresh copy is made only when called
    /// through this type; a call through MessageFilterWidget would screen the old workList. After a
    /// request is dropped from the kept list, this copy is what takes it off the tab.
    /// </summary>
    public new void filter()
    {
        workList = new List<LocalMailData>(LocalUserData.Instance.localFriendRequestList);
        base.filter();
    }
}
