/*
 * Fills three tabs with players from server replies, one for recommendations and two for searches
 * by id and by name, and keeps application status in step across the tabs. Each request method
 * disables its button for a while and names a reply handler, and the handlers all go through
 * fillTab with their own tab's data, rows and views. Rows report an application through
 * onApplyFriend, which passes the status to the other lists. Scene building creates the widgets
 * first and then selects tab 0, while the recommendations are requested by the initialization
 * hook.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// Finding friends (scene "social_add"): the server's recommendations, a search by player id and a search by
/// name, each in its own tab with an application button on every row; an application made in one tab shows in
/// every tab that lists the same player.
/// </summary>
public sealed class FriendPanel_Add : YKUIBasePanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);
    /// <summary>How long a search or refresh button stays disabled after a request.</summary>
    public const float ButtonPauseSeconds = 3f;

    public YKTabPanel? tabPanel;
    public RectTransform? idSearchScrollRect, nameSearchScrollRect, recommendScrollRect, recentScrollRect;
    public GameObject? idSearchNoResultObj, nameSearchNoResultObj, recommendNoResultObj;
    public InputField? inputField_Id, inputField_Name;
    public Button? idSearchButton, nameSearchButton, refreshButton;
    /// <summary>
    /// One parameter object per request kind, so a reply in one tab does not overwrite the results
    /// held for another.
    /// </summary>
    public readonly ResponseParameter.FriendSearchParam searchParam_Id = new(), searchParam_Name = new(), recommendParam = new();
    public readonly List<UserItem> idSearchList = new(), nameSearchList = new(), recommendList = new(), recentList = new();

    public void setPanel() => tabPanel?.OnClickTagButton(0);

    public override void processInitializationAPI() => refreshRecommendList();

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.friend_add);

    /// <summary>
    /// Serves both the first load and the refresh button, so the button is paused after entering
    /// the scene as well.
    /// </summary>
    public void refreshRecommendList()
    {
        pause(refreshButton);
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SOCIAL_FRIEND_RECOMMENDATION, new WebForm(), resRecommendFriend);
    }

    public void OnClickSearchButton_ID()
    {
        // An empty or missing field sends nothing and leaves the button enabled.
        if (string.IsNullOrEmpty(inputField_Id?.text)) return;
        pause(idSearchButton);
        // Both searches use the same endpoint; mode 1 marks param as an id and mode 2 as a name.
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SOCIAL_FRIEND_SEARCH, new WebForm().AddField("mode", 1).AddField("param", inputField_Id!.text), resFriendSearch_Id);
    }

    public void OnClickSearchButton_Name()
    {
        if (string.IsNullOrEmpty(inputField_Name?.text)) return;
        pause(nameSearchButton);
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SOCIAL_FRIEND_SEARCH, new WebForm().AddField("mode", 2).AddField("param", inputField_Name!.text), resFriendSearch_Name);
    }

    public void resRecommendFriend(int ret, YKBinaryReader? br) => fillTab(ret, br, recommendParam, recommendList, recommendScrollRect, recommendNoResultObj);

    public void resFriendSearch_Id(int ret, YKBinaryReader? br) => fillTab(ret, br, searchParam_Id, idSearchList, idSearchScrollRect, idSearchNoResultObj);

    public void resFriendSearch_Name(int ret, YKBinaryReader? br) => fillTab(ret, br, searchParam_Name, nameSearchList, nameSearchScrollRect, nameSearchNoResultObj);

    /// <summary>A 2000 reply replaces the tab's rows (in reply order); any other reply leaves the tab as it was.</summary>
    private void fillTab(int ret, YKBinaryReader? br, ResponseParameter.FriendSearchParam param, List<UserItem> rows, RectTransform? content, GameObject? noResult)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        // Must come before the lines below, which read the count and the rows from friendDic.
        param.fromByteArray(br);
        if (noResult.Alive()) noResult!.SetActive(param.friendDic.Count == 0);
        // Each new row gets onApplyFriend as its callback, which is how an application made in one
        // tab reaches the others.
        UserRows.refill(this, rows, content, param.friendDic.Values, (row, user) => row.setItemForFriendApplication(user, onApplyFriend));
    }

    /// <summary>The applied status reaches the first row of the same player in every tab.</summary>
    public void onApplyFriend(SimpleUserData sud)
    {
        foreach (var list in new[] { recentList, recommendList, idSearchList, nameSearchList })
        {
            // Skips a list with no row for this player; the pattern also binds the row and its
            // non-null user data for the two lines below.
            if (list.Find(r => r.sud?.id == sud.id) is not { sud: { } shown } row) continue;
            // Tabs are filled from separate replies, so the same player can be a different object
            // in each; the status is copied over before the row refreshes itself.
            shown.applicationStatus = sud.applicationStatus;
            row.updateFriendStatus();
        }
    }

    /// <summary>
    /// Starts the timed disable and returns at once, so the caller goes on to send its request. A
    /// missing button is simply skipped.
    /// </summary>
    private void pause(Button? button)
    {
        if (!button.Alive()) return;
        StartCoroutine(pauseButton(button!));
    }

    private static IEnumerator pauseButton(Button button)
    {
        YKUtils.setButtonState(button, false);
        // The pause is a fixed time and does not depend on the reply: the button comes back after
        // 3 seconds even if none has arrived.
        yield return new WaitForSeconds(ButtonPauseSeconds);
        // Checked again because the button may have been destroyed during the wait.
        if (button.Alive()) YKUtils.setButtonState(button, true);
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.friend);

    public static void buildScene(SceneContext ctx) => create(UserRows.sceneParent()).setPanel();

    public static FriendPanel_Add create(GameObject? parent)
    {
        using var deferred = Deferred();
        FriendPanel_Add p = null!;
        Ui.Build(parent, "FriendPanel_Add", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            FriendPanel_Main.TitleBar(n, Dict.get("friend_add_title"), () => p.OnClickReturn());
            // The key order fixes the indexes used for lists and pages below: 0 recommendations, 1
            // id, 2 name, 3 recent. Reordering the keys means changing those lines too, and
            // setPanel opens index 0.
            p.tabPanel = FriendPanel_View.Tabs(n, -160, ["friend_add_tab_recommend", "friend_add_tab_id", "friend_add_tab_name", "friend_add_tab_recent"], out var lists);
            (p.recommendScrollRect, p.idSearchScrollRect, p.nameSearchScrollRect, p.recentScrollRect) = (lists[0], lists[1], lists[2], lists[3]);
            var pages = p.tabPanel.tabPanel;
            p.refreshButton = ToolRow(pages[0], Dict.get("friend_add_refresh"), null, p.refreshRecommendList, out _);
            p.idSearchButton = ToolRow(pages[1], Dict.get("friend_add_search"), Dict.get("friend_add_input_id"), p.OnClickSearchButton_ID, out p.inputField_Id);
            p.nameSearchButton = ToolRow(pages[2], Dict.get("friend_add_search"), Dict.get("friend_add_input_name"), p.OnClickSearchButton_Name, out p.inputField_Name);
            // Limits typing in the id field to whole numbers; the search method itself only checks
            // that the text is not empty.
            if (p.inputField_Id is not null) p.inputField_Id.contentType = InputField.ContentType.IntegerNumber;
            p.recommendNoResultObj = NoResult(pages[0]);
            p.idSearchNoResultObj = NoResult(pages[1]);
            p.nameSearchNoResultObj = NoResult(pages[2]);
        });
        return p;
    }

    /// <summary>Above a tab's list: an optional input field and the button that sends it.</summary>
    private static Button ToolRow(GameObject page, string buttonText, string? placeholder, Action onClick, out InputField? field)
    {
        var node = new UiNode(page);
        // Requires the page to have its "List" child already, so the tabs are built first. The 130
        // kept free holds the 110-high controls and a gap of 20.
        node.Find("List").Stretch(0, 0, 0, 130);
        // A lambda cannot capture an out parameter, so the field goes through this local, which
        // stays null when no placeholder is given.
        InputField? input = null;
        if (placeholder is not null)
        {
            // The width of -260 is relative to the page: it leaves room for the 240-wide button
            // and a gap of 20.
            node.Child("Input", i => i.Anchor(AnchorPreset.StretchTop).Pivot(0, 1).At(0, 0, -260, 110).RowFace(Frame).InputField(out var f, placeholder, 36, Ink).Do(_ => input = f));
        }
        Button b = null!;
        node.Child("Button", c => c.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(0, 0, 240, 110).ButtonFace(ReadableAccent).Button(out b, onClick)
            .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(buttonText, 34, Ink)));
        field = input;
        return b;
    }

    private static GameObject NoResult(GameObject page)
    {
        GameObject go = null!;
        // Built inactive; fillTab shows it when a reply holds no players and hides it otherwise.
        new UiNode(page).Child("NoResult", c => go = c.Anchor(AnchorPreset.Center).At(0, 0, 800, 80).Text(Dict.get("friend_add_no_result"), 34, Soft).Active(false).GameObject);
        return go;
    }
}
