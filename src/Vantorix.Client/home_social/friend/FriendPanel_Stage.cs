using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// The stage's friend choice: friends and bots with the friend points each guest brings today; the chosen one's
/// leader joins the next battle of the party type as guest, and the choice is kept on the device.
/// </summary>
public sealed class FriendPanel_Stage : YKUIBasePanel
{
    public YKTabPanel? tabPanel;
    public RectTransform? userFriendScrollRect, botFriendScrollRect;
    public FriendFilterWidget? filterWidget;
    public RichText? gainFriendPointText;
    public Text? friendPointTodayText;
    public int partyType = 1;
    public YKAction.Action? callerActionOnClose;
    public UserItem? lastSelected;
    public readonly List<UserItem> userRows = new(), botRows = new();

    public static FriendData friendData => UserData.Instance.friendData;

    public override bool needDialogMask() => true;

    /// <summary>
    /// Opens the choice for a party type (1 PvE, 2 PvP) on the dialog canvas; <paramref name="onClose"/> runs when it
    /// closes (the stage screen shows the chosen guest then). This is what the stage screen's party widget calls.
    /// </summary>
    public static FriendPanel_Stage show(YKAction.Action? onClose, int partyType)
    {
        var canvas = YKSceneManager.dialogCanvasTrans ?? GameObject.Find("DialogBoxCanvas")?.transform;
        var panel = create(((canvas?.Find("SafeArea")) ?? canvas)?.gameObject);
        panel.setPanel(onClose, partyType);
        return panel;
    }

    public void setPanel(YKAction.Action? callerActionOnClose, int partyType)
    {
        this.callerActionOnClose = callerActionOnClose;
        this.partyType = partyType;
        var settings = GeneralGameSettings.Instance;
        if (friendPointTodayText.Alive())
        {
            friendPointTodayText!.text = friendData.friendPoinReceivedToady.ToString(CultureInfo.InvariantCulture) + " / " + settings.friendPointLimitPerDay.ToString(CultureInfo.InvariantCulture);
        }
        if (gainFriendPointText.Alive()) gainFriendPointText!.text = Dict.get("friend_stage_gain_friend_point_tips", settings.fullFriendPointGuestLimitPerDay.ToString(CultureInfo.InvariantCulture));
        filterWidget?.setPanel(updateUserFriendList, partyType);
        updateFriendList(friendData.botList, botFriendScrollRect, botRows);
        tabPanel?.OnClickTagButton(0);
        open();
    }

    /// <summary>The filter's action; the remove mode has no meaning here.</summary>
    public void updateUserFriendList(List<SimpleUserData> list, bool removeFriendMode) => updateFriendList(list, userFriendScrollRect, userRows);

    public void updateFriendList(List<SimpleUserData> list, RectTransform? content, List<UserItem> rows)
    {
        if (lastSelected is not null && rows.Contains(lastSelected)) lastSelected = null;
        var invited = partyType == 2 ? LocalUserData.Instance.current_Invite_FriendId_PvP : LocalUserData.Instance.current_Invite_FriendId_PvE;
        UserRows.refill(this, rows, content, list, (row, user) =>
        {
            row.setItemForFriendSelection(user, partyType, onSelectFriend);
            if (invited == 0 || user.id != invited) return;
            row.select(true);
            lastSelected = row;
        });
    }

    /// <summary>Moves the mark to the chosen row; the row itself then keeps its user as the invited friend.</summary>
    public void onSelectFriend(UserItem row)
    {
        if (lastSelected.Alive()) lastSelected!.select(false);
        row.select(true);
        lastSelected = row;
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        callerActionOnClose?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    public static FriendPanel_Stage create(GameObject? parent)
    {
        using var deferred = Deferred();
        FriendPanel_Stage p = null!;
        Ui.Build(parent, "FriendPanel_Stage", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 1040, 1700, Dict.get("friend_stage_title"), () => p.OnClickClose(), ReadableMuted);
            box.Child("Today", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -116, -60, 50)
                .Child("Label", l => l.Stretch(0, 0, 300, 0).Text(Dict.get("friend_stage_point_today"), 30, Soft, TextAnchor.MiddleLeft))
                .Child("Value", l => l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 300, 50).Text(out p.friendPointTodayText!, "", 32, Ink, TextAnchor.MiddleRight)));
            box.Child("Tips", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -170, -60, 80).RichText(out p.gainFriendPointText!, "", 28, Soft));
            box.Child("Filter", f => p.filterWidget = FriendFilterWidget.build(f.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -260, -40, 130), withRemoveButton: false));
            p.tabPanel = FriendPanel_View.Tabs(box, -400, ["friend_tab_friends", "friend_tab_bots"], out var lists);
            p.userFriendScrollRect = lists[0];
            p.botFriendScrollRect = lists[1];
        });
        return p;
    }
}
