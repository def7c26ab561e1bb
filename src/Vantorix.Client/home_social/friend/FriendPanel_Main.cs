/*
 * Shows the friend points held and leads to the friend list, search, mailbox and reward box. On
 * entry Start displays the stored points, and the initialization hook asks the server for new ones
 * if the general status announces them; the reply then updates the shared friend data and the
 * label. Most buttons load another scene, but the reward box opens over this one: the hub closes,
 * waits, and is reopened by a callback with the remaining points. The label is always drawn from
 * UserData, so data must be changed before updateFriendPoint is called.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// The social hub (scene "social"): the friend points held, the way to the friend list, the search and the
/// mailbox; on entries where the general status announces new friend points it collects them and shows them.
/// </summary>
public sealed class FriendPanel_Main : YKUIBasePanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    public FriendPointPanel? friendPointPanel;
    public GameObject? tips_Notice;
    public Text? friendPointValue;

    protected override void Start()
    {
        base.Start();
        var status = YKSceneManager.gameGeneralStatus;
        var local = LocalUserData.Instance;
        // Any one source is enough to show the badge: the server's social notice, unread mail or
        // an unread friend notice. A missing status counts as no notice.
        if (tips_Notice.Alive()) tips_Notice!.SetActive(status?.socialNotice == true || local.hasUnreadMail() || local.hasUnreadFriendNotice());
        updateFriendPoint();
    }

    public override void processInitializationAPI()
    {
        // A missing status is treated like a false flag, so no request is sent.
        if (YKSceneManager.gameGeneralStatus?.newFriendPoint != true) return;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SOCIAL_ACCEPT_FRIEND_POINT, new WebForm(), resAcceptFriendPoint);
    }

    /// <summary>A 2000 reply shows the gifts; the held points follow the server's total. Any other reply shows nothing.</summary>
    public void resAcceptFriendPoint(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        var data = new ResponseParameter.FriendPointData();
        data.fromByteArray(br);
        // Cleared once the points are collected, so entering the hub again does not request them
        // until the flag is set anew.
        if (YKSceneManager.gameGeneralStatus is { } status) status.newFriendPoint = false;
        friendPointPanel?.setPanel(data);
        var friends = UserData.Instance.friendData;
        // Must run before friendPoint is overwritten, since the gain is the difference. Held 500
        // and a new total of 650 add 150 to the day's count; a total of 480 gives -20, which is
        // clamped to 0.
        friends.friendPoinReceivedToady += Math.Max(0, data.currentTotalPoint - friends.friendPoint);
        friends.friendPoint = data.currentTotalPoint;
        // Keyed by sender, so several gifts from one player leave a single entry. The time stored
        // is the moment of collection on this device, not one taken from the mail.
        foreach (var mail in data.mdList) friends.friendSendPointTimeTable[mail.sender] = YKTimeUtils.getCurrentTimeMilliseconds();
        updateFriendPoint();
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.friend);

    private void updateFriendPoint()
    {
        if (friendPointValue.Alive()) friendPointValue!.text = UserData.Instance.friendData.friendPoint.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickFriendViewButton() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.friend_view);

    public void OnClickFriendAddButton() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.friend_add);

    public void OnClickFriendMessageButton() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.friend_message);

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);

    /// <summary>The friend reward box: the hub closes, the box opens on the dialog canvas, and its close brings the hub back.</summary>
    public void OnClickFriendGachaButton() => StartCoroutine(openFriendGacha());

    private System.Collections.IEnumerator openFriendGacha()
    {
        close();
        // Gives the closing animation its standard time before the box appears. This panel has to
        // outlive close(), as both the coroutine and the callback below belong to it.
        yield return new WaitForSeconds(StandardAnimationTime);
        YK.UI.Shop.GachaRewardPanel.createOnDialogCanvas().setFriendGachaReward(fromFriendGachaPanel);
    }

    /// <summary>Back from the reward box with the friend points left.</summary>
    public void fromFriendGachaPanel(int friendPoint)
    {
        // The box reports the points left as a total, so the value replaces the held one instead
        // of being subtracted from it.
        UserData.Instance.friendData.friendPoint = friendPoint;
        updateFriendPoint();
        open();
    }

    /// <summary>The scene "social": the four canvases and the hub on the main one.</summary>
    public static void buildScene(SceneContext ctx) => create(UserRows.sceneParent());

    public static FriendPanel_Main create(GameObject? parent)
    {
        using var deferred = Deferred();
        FriendPanel_Main p = null!;
        Ui.Build(parent, "FriendPanel_Main", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            TitleBar(n, Dict.get("friend_main_title"), () => p.OnClickReturn());
            n.Child("Points", g => g.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -170, -80, 110).RowFace(Frame, raycastTarget: false)
                .Child("Label", l => l.Stretch(30, 0, 400, 0).Text(Dict.get("common_curr_friend_point"), 36, Soft, TextAnchor.MiddleLeft))
                .Child("Value", l => l.Stretch(400, 0, 30, 0).Text(out p.friendPointValue!, "0", 44, Ink, TextAnchor.MiddleRight)));
            // The large buttons are 160 high and placed 200 apart, which leaves 40 between them:
            // this one covers -360 to -520 and the next starts at -560.
            Big(n, "FriendViewButton", Dict.get("friend_main_view"), -360, p.OnClickFriendViewButton, out _);
            Big(n, "FriendAddButton", Dict.get("friend_main_add"), -560, p.OnClickFriendAddButton, out _);
            var message = Big(n, "FriendMessageButton", Dict.get("friend_main_message"), -760, p.OnClickFriendMessageButton, out _);
            // Start decides whether this badge is visible, so it has to be assigned while the
            // panel is being built.
            p.tips_Notice = BadgeOn(message, 56);
            Big(n, "FriendGachaButton", Dict.get("friend_main_gacha"), -960, p.OnClickFriendGachaButton, out _);
            p.friendPointPanel = FriendPointPanel.create(n.GameObject);
        });
        return p;
    }

    private static Button Big(UiNode n, string name, string text, float y, Action onClick, out Text label)
    {
        // Locals stand in for the results because the lambda cannot write to the out parameter
        // directly; they are set by the time Child returns.
        Button b = null!;
        Text t = null!;
        n.Child(name, c => c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, y, 760, 160).ButtonFace(ReadableAccent).Button(out b, onClick)
            .Child("Label", l => l.Stretch(10, 0, 10, 0).Text(out t, text, 46, Ink)));
        label = t;
        return b;
    }

    /// <summary>The title bar of the social scenes: the title and the return button.</summary>
    internal static void TitleBar(UiNode n, string title, Action onReturn) =>
        n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(ShopDialogWidgets.TitleBar, raycastTarget: false)
            .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(title, 52, Ink))
            .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(onReturn)
                .Child("Label", l => l.Stretch().Text(Dict.get("friend_return"), 38, Ink))));
}
