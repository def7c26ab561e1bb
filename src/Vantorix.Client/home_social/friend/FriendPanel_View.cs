/*
 * Shows the friend list screen and fills its rows for the chosen party type. buildScene calls
 * create, which lays out the nodes and stores them in fields, then setPanel, which fills those
 * fields from UserData; setPanel passes over parts that are null, so it has to come second. User
 * rows arrive through the filter widget's callback, bot rows come straight from
 * friendData.botList, and both read currentPartyType as they are filled. Tabs is a shared builder:
 * the stage's friend choice makes its two lists with it as well.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// The friend list (scene "social_view"): friends and bots in two tabs, the friend points held, a PvE/PvP switch
/// that changes which guest hero every row shows, and the friend filter with its remove mode.
/// </summary>
public sealed class FriendPanel_View : YKUIBasePanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    public RectTransform? userFriendScrollRect, botFriendScrollRect;
    public YKTabPanel? tabPanel;
    public FriendFilterWidget? filterWidget;
    public Text? friendPointValue;
    /// <summary>
    /// Empty until create sets it, so redrawPartyButtons has nothing to colour before then.
    /// </summary>
    public Image[] partyTypeButtons = [];
    public int currentPartyType = 1;
    public readonly List<UserItem> userFriendList = new();
    public readonly List<UserItem> botFriendList = new();

    public static FriendData friendData => UserData.Instance.friendData;

    /// <summary>
    /// The party type is reset first because the button colours, the filter and the bot rows below
    /// all take it. User rows are not filled directly: the filter gets updateUserFriendList as its
    /// callback, so without a filter widget this method lists bots alone. The held points are
    /// written here and are not refreshed by a party switch.
    /// </summary>
    public void setPanel()
    {
        currentPartyType = 1;
        redrawPartyButtons();
        if (friendPointValue.Alive()) friendPointValue!.text = friendData.friendPoint.ToString(CultureInfo.InvariantCulture);
        filterWidget?.setPanel(updateUserFriendList, currentPartyType);
        updateBotFriendList(friendData.botList);
        tabPanel?.OnClickTagButton(0);
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.friend_view);

    /// <summary>
    /// The filter supplies both arguments. The mode picks the set-up for the whole list, so one
    /// refill never mixes mail rows with remove rows.
    /// </summary>
    public void updateUserFriendList(List<SimpleUserData> list, bool removeFriendMode)
    {
        refill(userFriendList, userFriendScrollRect, list, (row, user) =>
        {
            if (removeFriendMode) row.setItemForRemoveFriend(user, currentPartyType);
            else row.setItemForSendMail(user, currentPartyType);
        });
    }

    public void updateBotFriendList(List<SimpleUserData> list) =>
        refill(botFriendList, botFriendScrollRect, list, (row, user) => row.setItemForBotiew(user, currentPartyType));

    private void refill(List<UserItem> rows, RectTransform? content, List<SimpleUserData> users, Action<UserItem, SimpleUserData> fill) =>
        UserRows.refill(this, rows, content, users, fill);

    /// <summary>The switch closes the screen, points every row at the other party's guest, and opens it again.</summary>
    public void onChangePartyType(int partyType)
    {
        // Pressing the button of the type already shown ends here, which spares a needless close
        // and reopen.
        if (partyType == currentPartyType) return;
        // The state changes inside the close callback, not before it. Existing rows are changed in
        // place through the two row lists, without a refill here, so a row missing from those
        // lists would keep the old party's guest.
        close(() =>
        {
            currentPartyType = partyType;
            redrawPartyButtons();
            if (filterWidget is not null) filterWidget.partyType = partyType;
            foreach (var row in userFriendList) row.setPartyType(partyType);
            foreach (var row in botFriendList) row.setPartyType(partyType);
            open();
        });
    }

    private void redrawPartyButtons()
    {
        // Index and party type differ by one: for type 2, button 1 gets the accent colour and
        // button 0 is muted.
        for (var i = 0; i < partyTypeButtons.Length; i++) partyTypeButtons[i].color = i + 1 == currentPartyType ? ReadableAccent : ReadableMuted;
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.friend);

    public static void buildScene(SceneContext ctx) => create(UserRows.sceneParent()).setPanel();

    public static FriendPanel_View create(GameObject? parent)
    {
        using var deferred = Deferred();
        FriendPanel_View p = null!;
        Ui.Build(parent, "FriendPanel_View", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            FriendPanel_Main.TitleBar(n, Dict.get("friend_view_title"), () => p.OnClickReturn());
            n.Child("Points", g => g.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -160, -40, 90).RowFace(Frame, raycastTarget: false)
                .Child("Label", l => l.Stretch(30, 0, 560, 0).Text(Dict.get("common_curr_friend_point"), 32, Soft, TextAnchor.MiddleLeft))
                .Child("Value", l => l.Stretch(420, 0, 460, 0).Text(out p.friendPointValue!, "0", 38, Ink, TextAnchor.MiddleRight)));
            // A method group binds its instance at once, so p must already be set by Add(out p)
            // above; the title bar's lambda reads p only when clicked. Find also needs the
            // "Points" child to exist by now.
            p.partyTypeButtons = PartySwitch(n.Find("Points"), p.onChangePartyType);
            n.Child("Filter", f => p.filterWidget = FriendFilterWidget.build(f.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -260, -40, 130), withRemoveButton: true));
            p.tabPanel = Tabs(n, -400, ["friend_tab_friends", "friend_tab_bots"], out var contents);
            p.userFriendScrollRect = contents[0];
            p.botFriendScrollRect = contents[1];
        });
        return p;
    }

    /// <summary>The PvE and PvP buttons at the right of a bar; index + 1 is the party type.</summary>
    internal static Image[] PartySwitch(UiNode bar, Action<int> onChange)
    {
        var images = new Image[2];
        string[] keys = ["common_pve", "common_pvp"];
        for (var i = 0; i < 2; i++)
        {
            // A for loop has one shared variable for its lambdas. Without this copy, a later click
            // would read i as 2 and report party type 3.
            var at = i;
            // Offsets run from the right edge: button 0 sits at -220 and button 1 at -20, so a
            // width of 190 leaves a gap of 10.
            bar.Child("Party" + (i + 1), b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20 - (1 - at) * 200, 0, 190, 76).ButtonFace(out images[at], ReadableMuted).Button(() => onChange(at + 1))
                .Child("Label", l => l.Stretch().Text(Dict.get(keys[at]), 32, Ink)));
        }
        return images;
    }

    /// <summary>Tab buttons from <paramref name="top"/> and one scrolling list per tab below them to the bottom.</summary>
    internal static YKTabPanel Tabs(UiNode n, float top, string[] keys, out RectTransform[] contents, float bottom = 20)
    {
        YKTabPanel tabs = null!;
        // Filled through a local array because a C# lambda cannot capture the out parameter; the
        // entries follow the order of keys.
        var lists = new RectTransform[keys.Length];
        n.Child("Tabs", t =>
        {
            // The negative offset top becomes a positive inset: -400 leaves 400 free above the
            // tabs.
            t.Stretch(20, bottom, 20, -top).Add(out tabs);
            var images = new Image[keys.Length];
            var panels = new GameObject[keys.Length];
            t.Child("Buttons", row => row.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, 0, 96).HorizontalLayout(10, controlWidth: true, controlHeight: true).Do(r =>
            {
                for (var i = 0; i < keys.Length; i++)
                {
                    var at = i;
                    r.Child("Tab" + i, b => b.LayoutSize(preferredHeight: 96, flexibleWidth: 1).ButtonFace(out images[at], Color.white).Button(() => tabs.OnClickTagButton(at))
                        .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get(keys[at]), 34, Color.black)));
                }
            }));
            for (var i = 0; i < keys.Length; i++)
            {
                var at = i;
                t.Child("Page" + i, page =>
                {
                    // The inset of 110 clears the 96-high button row and leaves a gap of 14.
                    panels[at] = page.Stretch(0, 0, 0, 110).GameObject;
                    page.Child("List", l => l.Stretch().ScrollView(out _, out var content, vertical: true, spacing: 10, background: Track).Do(_ => lists[at] = content));
                });
            }
            // Both arrays are in the order of keys, so the index a button passes to
            // OnClickTagButton matches its image and its page.
            tabs.tabButtonImage = images;
            tabs.tabPanel = panels;
        });
        contents = lists;
        return tabs;
    }
}
