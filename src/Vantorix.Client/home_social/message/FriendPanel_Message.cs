/*
 * Shows the mailbox from the lists in LocalUserData, so it can be drawn without waiting for the
 * server. buildScene calls create for the widgets and then setPanel, which wires the two filter
 * widgets; each screens and sorts its entries and hands the result back to updateUserMailList or
 * updateFriendRequestList, which fill the rows and refresh the badge. Sent mail has no filter and
 * goes to its rows directly. When the notice request is answered, resFriendNoticeList merges the
 * batch, saves, and runs setPanel again.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// The mailbox (scene "social_message"): received user mail, friend requests and notices, and sent mail, each
/// kept on the device (at most 100 per list, the oldest go first). New entries arrive once from the server.
/// </summary>
public sealed class FriendPanel_Message : YKUIBasePanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    /// <summary>
    /// Set by the latest Awake and null when no mailbox exists; the static onReplyFriendRequest
    /// finds the open panel through it.
    /// </summary>
    public static FriendPanel_Message? Instance { get; private set; }

    public RectTransform? friendRequestScrollRect, userMailScrollRect, sentMailScrollRect;
    public FriendRequestFilterWidget? friendRequestFilter;
    public UserMailFilterWidget? userMailFilter;
    public GameObject? friendRequestNotificationObj, userMailNotificationObj;
    public Text? sentMailDesc;
    public YKTabPanel? tabPanel;
    /// <summary>
    /// Outcome of the latest accepted batch. It is null until one arrives, and a refused reply
    /// leaves the earlier value in place.
    /// </summary>
    public MessageRules.Arrival? lastArrival;

    private static LocalUserData local => LocalUserData.Instance;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check keeps a late destroy of an old panel from clearing the reference that a newer
        // panel set in its Awake.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SOCIAL_FRIEND_NOTICE_LIST, new WebForm(), resFriendNoticeList);

    /// <summary>A 2000 batch joins the kept lists (trimmed, with a warning near or over the limits) and is saved; any other reply changes nothing.</summary>
    public void resFriendNoticeList(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        int n = br.ReadInt16();
        // The clamp only sizes the list: a negative count would make the constructor throw, and a
        // large one would reserve memory up front. A count of 1500 starts at 1024 and grows while
        // the loop still reads 1500 entries; zero or less reads none, yet the save and redraw
        // below still run.
        var batch = new List<LocalMailData>(Math.Clamp(n, 0, 1024));
        for (var i = 0; i < n; i++)
        {
            var mail = new LocalMailData();
            // Entries lie back to back in the reader, so each call must consume exactly one entry
            // or the following ones are read from the wrong position.
            mail.fromByteArray(br);
            batch.Add(mail);
        }
        // Must come before the save and the redraw, as both work from the kept lists that this
        // call updates.
        var arrival = MessageRules.arrive(local, batch);
        lastArrival = arrival;
        if (arrival.warn)
        {
            var text = Dict.get(arrival.exceeded ? "friend_message_local_mail_exceeded_max" : "friend_message_local_mail_near_max") + YKText.newLine
                + line("friend_message_user_mail", MessageRules.countText(arrival.MailCount, arrival.MailExceeded, arrival.MailNear))
                + line("friend_message_friend_request", MessageRules.countText(arrival.RequestCount, arrival.RequestExceeded, arrival.RequestNear));
            YKUtils.showLargeMessageBox(Dict.get("common_confirm_title"), text, MessageBoxType.Confirm);
        }
        LocalUserDataManager.saveUserSpecificData();
        // Redraws everything from the merged lists, which also returns the player to the first tab
        // and clears any name screening.
        setPanel();
    }

    /// <summary>
    /// Builds one warning line from the label, the count text, a slash and the limit, ending in a
    /// line break so that two calls can simply be joined.
    /// </summary>
    private static string line(string key, string count) =>
        Dict.get(key) + " " + count + YKText.char_slash + LocalMailData.LOCAL_MAIL_MAX.ToString(CultureInfo.InvariantCulture) + YKText.newLine;

    /// <summary>
    /// Can be run again at any time after create. The filters call back at once from their own
    /// setPanel, so the lists and both badges are up to date when this returns.
    /// </summary>
    public void setPanel()
    {
        tabPanel?.OnClickTagButton(0);
        if (sentMailDesc.Alive()) sentMailDesc!.text = Dict.get("friend_message_sent_mail_desc", LocalMailData.LOCAL_MAIL_MAX.ToString(CultureInfo.InvariantCulture));
        userMailFilter?.setPanel(updateUserMailList);
        updateSentMailList();
        friendRequestFilter?.setPanel(updateFriendRequestList);
    }

    public void updateUserMailList(List<LocalMailData> list)
    {
        fillRows(userMailScrollRect, list, UserMessageItem.build, (row, mail) => row.setItem(mail));
        updateUserMailNotification();
    }

    /// <summary>
    /// Serves as the callback of the request filter and receives its screened list; the badge,
    /// however, looks at the whole kept list, so screening entries out does not turn it off.
    /// </summary>
    public void updateFriendRequestList(List<LocalMailData> list)
    {
        fillRows(friendRequestScrollRect, list, UserMessageItem.build, (row, mail) => row.setItem(mail));
        updateFriendRequestNotification();
    }

    /// <summary>
    /// Enumerable.Reverse is called by name because the list's own Reverse would turn the kept list
    /// around in place, and the next save would store that order.
    /// </summary>
    public void updateSentMailList()
    {
        // Newest first, as the other tabs start.
        var sent = Enumerable.Reverse(local.localSentMailList).ToList();
        fillRows(sentMailScrollRect, sent, SentMessageItem.build, (row, mail) => row.setItem(mail));
    }

    /// <summary>Rows are reused by position: a row per entry, made when missing, hidden when left over.</summary>
    private static void fillRows<TRow, TData>(RectTransform? content, List<TData> list, Func<RectTransform, TRow> make, Action<TRow, TData> fill) where TRow : Component
    {
        if (!content.Alive()) return;
        // Covers both new and left-over rows. With 3 entries and 5 children, rows 0 to 2 are
        // filled and 3 and 4 hidden; with 5 entries and 3 children, rows 0 to 2 are reused and two
        // are made.
        var count = Math.Max(list.Count, content!.childCount);
        for (var i = 0; i < count; i++)
        {
            if (i >= list.Count)
            {
                content.GetChild(i).gameObject.SetActive(false);
                continue;
            }
            var row = i < content.childCount ? content.GetChild(i).gameObject.GetComponent<TRow>() : null;
            if (row is null) row = make(content);
            // A reused row may have been hidden by an earlier, shorter list.
            row.gameObject.SetActive(true);
            fill(row, list[i]);
        }
    }

    public void updateUserMailNotification()
    {
        if (userMailNotificationObj.Alive()) userMailNotificationObj!.SetActive(local.hasUnreadMail());
    }

    /// <summary>
    /// Lights for an unread notice or for a friend request whose result is still 0, so a request
    /// keeps the badge on until it is answered, even if it has been read.
    /// </summary>
    public void updateFriendRequestNotification()
    {
        if (friendRequestNotificationObj.Alive())
            friendRequestNotificationObj!.SetActive(local.hasUnreadFriendNotice() || local.localFriendRequestList.Exists(m => m.type == MailData.TYPE_FRIEND_REQUEST && m.friendRequestResult == 0));
    }

    /// <summary>
    /// An answered request stays kept with its answer; one the server no longer knows leaves the list. Either way
    /// the list is saved and the tab rebuilt when the mailbox is open.
    /// </summary>
    public static void onReplyFriendRequest(LocalMailData mail, bool succeded)
    {
        // Removal must precede the save, or the dropped request would be back after the next load.
        if (!succeded) local.localFriendRequestList.Remove(mail);
        LocalUserDataManager.saveUserSpecificData();
        // The filter takes a fresh copy of the kept list here, which is how a removed request
        // disappears from the rows.
        if (Instance.OrNull() is { } box) box.friendRequestFilter?.filter();
    }

    public void onClickRemoveAllSentMail() =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_message_delete_all_sent_mail"), MessageBoxType.OKCancel, () =>
        {
            // Clears the list object in place, then saves and redraws from it, which hides the old
            // rows.
            local.localSentMailList.Clear();
            LocalUserDataManager.saveUserSpecificData();
            updateSentMailList();
        });

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.friend);

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.friend_message);

    /// <summary>Leaving marks every notice read; it is saved with the next save of the device data.</summary>
    public override void onClose()
    {
        foreach (var m in local.localFriendRequestList)
        {
            // Only notices are touched; requests depend on their answer instead.
            if (m.type == MailData.TYPE_FRIEND_NOTICE) m.isRead = true;
        }
    }

    protected override void OnDisable()
    {
        // Covers a panel that is disabled without being closed. Running onClose twice is harmless
        // to the flags, since it sets the same value again.
        onClose();
        base.OnDisable();
    }

    public static void buildScene(SceneContext ctx) => create(UserRows.sceneParent()).setPanel();

    public static FriendPanel_Message create(GameObject? parent)
    {
        using var deferred = Deferred();
        FriendPanel_Message p = null!;
        Ui.Build(parent, "FriendPanel_Message", n =>
        {
            // Assigns p first, because the statements below store their widgets in its fields.
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            FriendPanel_Main.TitleBar(n, Dict.get("friend_message_title"), () => p.OnClickReturn());
            // The order of the keys fixes the indexes used below for lists, pages and badges: 0 is
            // mail, 1 requests, 2 sent.
            p.tabPanel = FriendPanel_View.Tabs(n, -160, ["friend_message_tab_mail", "friend_message_tab_request", "friend_message_tab_sent"], out var lists);
            (p.userMailScrollRect, p.friendRequestScrollRect, p.sentMailScrollRect) = (lists[0], lists[1], lists[2]);
            var pages = p.tabPanel.tabPanel;
            p.userMailFilter = Bar<UserMailFilterWidget>(pages[0]);
            p.friendRequestFilter = Bar<FriendRequestFilterWidget>(pages[1]);
            var sentBar = new UiNode(pages[2]);
            sentBar.Find("List").Stretch(0, 0, 0, 130);
            // The text is 260 narrower than the page, which leaves the 240-wide button on the
            // right a gap of 20.
            sentBar.Child("Desc", d => d.Anchor(AnchorPreset.StretchTop).Pivot(0, 1).At(0, 0, -260, 110).Text(out p.sentMailDesc!, "", 30, Soft, TextAnchor.MiddleLeft));
            sentBar.Child("RemoveAllButton", b => b.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(0, -10, 240, 90).ButtonFace(ReadableMuted).Button(() => p.onClickRemoveAllSentMail())
                .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get("friend_message_remove_all"), 32, Ink)));
            var buttons = n.Find("Tabs/Buttons").GameObject.transform;
            // Badges go on tab buttons 0 and 1 only; sent mail has nothing to be unread.
            p.userMailNotificationObj = BadgeOn(buttons.GetChild(0).gameObject.GetComponent<Button>()!, 40);
            p.friendRequestNotificationObj = BadgeOn(buttons.GetChild(1).gameObject.GetComponent<Button>()!, 40);
        });
        return p;
    }

    /// <summary>
    /// Puts a filter bar of height 130 at the top of a tab page and insets the page's list by 150,
    /// so 20 stays free between them.
    /// </summary>
    private static T Bar<T>(GameObject page) where T : MessageFilterWidget, new()
    {
        var node = new UiNode(page);
        node.Find("List").Stretch(0, 0, 0, 150);
        T w = null!;
        node.Child("Filter", f => w = MessageFilterWidget.build<T>(f.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, 0, 130)));
        return w;
    }
}
