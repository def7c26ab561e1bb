/*
 * Keeps a screened and sorted copy of the friend list and passes it, with the remove-mode flag, to
 * the owner's callback. The path is screenThenSort: copy the shared list, sort the copy, refresh
 * the labels, then invoke the callback. It runs from setPanel, from filter, and when the filter
 * dialog is confirmed. The chosen types are not held here but read from the local user settings
 * each time, so the dialog and this bar share them through those settings.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// The friend list's filter bar: the screen and sort choice (kept on the device), the counts, the filter dialog
/// and the remove mode. It hands the screened and sorted friends to its owner's action.
/// </summary>
public sealed class FriendFilterWidget : YKUIBasePanel
{
    public static FriendFilterWidget? Instance { get; private set; }

    public RichText? currentScreenTypeLabel, currentSortTypeLabel, screenedCountLabel, totalCountLabel;
    /// <summary>
    /// A delegate that builds a new dialog under the given parent on each call.
    /// </summary>
    public GameObjectTemplate? filterDetailPanelObj = FriendFilterDetailPanel.buildTemplate;
    public Image? removeFriendButtonImage;
    public Color removeFriendModeOnSprite = new(0.62f, 0.18f, 0.16f, 1f);
    public Color removeFriendModeOffSprite = ReadableMuted;
    public int partyType = 1;
    public bool removeFriendMode;
    /// <summary>
    /// Replaced by a new list on each screening, so a reference kept from an earlier callback does
    /// not follow later results.
    /// </summary>
    public List<SimpleUserData> filteredFriendList = new();
    public YKAction.Action<List<SimpleUserData>, bool>? callerActionOnFilter;

    public int screenType => LocalUserData.Instance.sortSettings.friendScreenType;

    public int sortType => LocalUserData.Instance.sortSettings.friendSortType;

    public static List<SimpleUserData> friendList => UserData.Instance.friendData.friendList;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A newer widget may have claimed Instance in its Awake before this one is destroyed; the
        // comparison keeps that newer reference.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    public void setPanel(YKAction.Action<List<SimpleUserData>, bool>? action, int partyType)
    {
        callerActionOnFilter = action;
        // Needed before sorting, because sort passes partyType on to the rules.
        this.partyType = partyType;
        screenThenSort();
    }

    public void screenThenSort()
    {
        // The order matters: screen replaces the list that sort works on, and the label and
        // callback need the finished result.
        screen();
        sort();
        updateLabel();
        callerActionOnFilter?.Invoke(filteredFriendList, removeFriendMode);
    }

    /// <summary>The same as <see cref="screenThenSort"/>, for callers that changed the friend list.</summary>
    public void filter() => screenThenSort();

    /// <summary>The only screen type lets every friend through.</summary>
    public void screen() => filteredFriendList = new List<SimpleUserData>(friendList);

    /// <summary>
    /// Works on the copy made by screen, so the shared friend list is not the one handed over for
    /// sorting.
    /// </summary>
    public void sort() => FriendRules.sort(filteredFriendList, sortType, partyType);

    public void updateLabel()
    {
        if (currentScreenTypeLabel.Alive()) currentScreenTypeLabel!.text = Dict.getLabelled("filter_screen", Dict.get(keyOf(FriendRules.ScreenTypeKeys, screenType)));
        if (currentSortTypeLabel.Alive()) currentSortTypeLabel!.text = Dict.getLabelled("filter_sort", Dict.get(keyOf(FriendRules.SortTypeKeys, sortType)));
        if (totalCountLabel.Alive()) totalCountLabel!.text = Dict.getLabelled("filter_amount_info", friendList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (screenedCountLabel.Alive()) screenedCountLabel!.text = Dict.getLabelled("filter_screened_result", filteredFriendList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A stored type outside the table falls back to the first key: with three keys, 3 or -1 both
    /// give keys[0]. The table must hold at least one key.
    /// </summary>
    private static string keyOf(string[] keys, int i) => i >= 0 && i < keys.Length ? keys[i] : keys[0];

    public void OnClickFilterButton()
    {
        if (filterDetailPanelObj is null || DetailParts.Canvas is not { } canvas) return;
        // The dialog invokes screenThenSort only after a confirmed choice is stored, so the
        // getters above already return the new types; a cancel leaves the list as it is.
        filterDetailPanelObj(canvas).GetComponent<FriendFilterDetailPanel>()?.setPanel(screenThenSort);
    }

    public void onClickRemoveFriendButton()
    {
        removeFriendMode = !removeFriendMode;
        if (removeFriendButtonImage.Alive()) removeFriendButtonImage!.color = removeFriendMode ? removeFriendModeOnSprite : removeFriendModeOffSprite;
        // Only the mode has changed, so the current list is sent again without screening or
        // sorting.
        callerActionOnFilter?.Invoke(filteredFriendList, removeFriendMode);
    }

    /// <summary>The bar: the two choice labels, the counts, the filter button and (when asked) the remove-mode button.</summary>
    public static FriendFilterWidget build(UiNode n, bool withRemoveButton)
    {
        FriendFilterWidget w = null!;
        n.RowFace(Frame).Add(out w);
        n.Child("Screen", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(24, -10, 420, 44).RichText(out w.currentScreenTypeLabel!, "", 28, Soft, TextAnchor.MiddleLeft));
        n.Child("Sort", t => t.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(24, 10, 420, 44).RichText(out w.currentSortTypeLabel!, "", 28, Soft, TextAnchor.MiddleLeft));
        n.Child("Screened", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(10, -10, 220, 44).RichText(out w.screenedCountLabel!, "", 28, Soft));
        n.Child("Total", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(10, 10, 220, 44).RichText(out w.totalCountLabel!, "", 28, Soft));
        // The remove button is 210 wide and ends 20 from the right edge, so it reaches 230
        // inwards; -250 puts the filter button 20 beyond it. Without it the filter button takes
        // the edge position.
        var right = withRemoveButton ? -250f : -20f;
        n.Child("FilterButton", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(right, 0, 200, 90).ButtonFace(ReadableAccent).Button(() => w.OnClickFilterButton())
            .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get("friend_filter_button"), 32, Ink)));
        if (withRemoveButton)
        {
            n.Child("RemoveModeButton", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, 0, 210, 90).ButtonFace(out w.removeFriendButtonImage!, ReadableMuted).Button(() => w.onClickRemoveFriendButton())
                .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get("friend_remove_mode_button"), 32, Ink)));
        }
        return w;
    }
}
