/*
 * Loads the gacha list and turns it into clickable banners. The reply to processInitializationAPI
 * fills gachaInfoList, sorts it and has setPanel rebuild the banners; a click passes the gacha on
 * to the next scene. The reply and onOpen may come in either order, so both try the empty-list
 * notice, and listReceived and isOpened hold it back until both have happened.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Shop;

/// <summary>
/// The gachas on offer (scene "gacha_select"): one banner per gacha of the "gachalist" reply, by display order,
/// with a mark where a free draw is ready. A banner opens the scene "gacha" for its gacha.
/// </summary>
public sealed partial class GachaSelectPanel : YKUIBasePanel
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1036", Justification = "compared only to sort banners by display order, never for equality")]
    public sealed class GachaInfo : IComparable<GachaInfo>
    {
        public GachaDef conf = null!;
        public bool freeDrawAvailable;

        /// <summary>
        /// A lower displayOrder comes first: 10 against 30 gives -20. Entries with equal values
        /// have no guaranteed order, since List.Sort is not stable.
        /// </summary>
        public int CompareTo(GachaInfo? other) => other is null ? 1 : conf.displayOrder - other.conf.displayOrder;
    }

    public sealed class ResponseParam
    {
        /// <summary>
        /// Signed gacha ids: the absolute value is the id, and a minus sign marks a ready free
        /// draw.
        /// </summary>
        public int[] list = [];
    }

    public Func<RectTransform, GachaItem>? gachaItemPrefab;
    public RectTransform? content;
    public List<GachaInfo> gachaInfoList = new();
    public readonly List<GachaItem> items = new();
    /// <summary>Whether a list arrived; the empty-list notice waits for it.</summary>
    public bool listReceived;

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_GACHA_LIST, null, resGetGachaList);

    /// <summary>The list: ids of unknown gachas are skipped; a reply without a list shows the empty-list notice.</summary>
    public void resGetGachaList(int ret, string? json)
    {
        // Set before the reply is checked, so a failed or unreadable reply also counts as received
        // and leads to the empty-list notice.
        listReceived = true;
        gachaInfoList = new List<GachaInfo>();
        if (ret == NetConstants.RESPONSE_JSON && json is not null)
        {
            ResponseParam? param = null;
            try
            {
                param = ResponseParameter.fromJson<ResponseParam>(json);
            }
            catch (System.Text.Json.JsonException e)
            {
                Log.Warning("gacha list unreadable: " + e.Message);
            }
            foreach (var v in param?.list ?? [])
            {
                // For example, -12 looks up gacha 12 and sets freeDrawAvailable, while 12 finds
                // the same gacha without the mark.
                if (!DefManager.Instance.gachaTable.TryGetValue(Math.Abs(v), out var conf)) continue;
                gachaInfoList.Add(new GachaInfo { conf = conf, freeDrawAvailable = v < 0 });
            }
        }
        gachaInfoList.Sort();
        setPanel();
        // If the panel is not open yet, onOpen shows the notice later.
        if (isOpened) showEmptyNotice();
    }

    public void setPanel()
    {
        // Old banners are destroyed first, so a second reply replaces the rows instead of adding
        // to them.
        foreach (var i in items)
        {
            if (i.Alive()) GameObject.Destroy(i.gameObject);
        }
        items.Clear();
        if (content is null || gachaItemPrefab is null) return;
        foreach (var info in gachaInfoList)
        {
            var item = gachaItemPrefab(content);
            item.setItem(info.conf, info.freeDrawAvailable, OnClickGachaItem);
            items.Add(item);
        }
    }

    private bool isOpened;

    public override void onOpen()
    {
        isOpened = true;
        HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.gacha_select, null);
        showEmptyNotice();
    }

    private bool _noticeShown;

    private void showEmptyNotice()
    {
        if (!listReceived || gachaInfoList.Count > 0 || _noticeShown) return;
        // Set before the box is shown, so a later empty reply does not stack a second one.
        // Confirming the box leads back to the main scene.
        _noticeShown = true;
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("gacha_select_no_more_gacha"), MessageBoxType.Confirm,
            () => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main));
    }

    public void OnClickReturnButton() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);

    public void OnClickGachaItem(GachaDef gacha)
    {
        if (YKSceneManager.Instance.OrNull() is not { } sm) return;
        // The gacha is stored under the target scene's name before that scene is loaded, so it is
        // there when loading begins.
        sm.addParam(YKScene.gacha, gacha);
        sm.loadScene(YKScene.gacha);
    }
}

/// <summary>One banner of the gacha list.</summary>
public sealed partial class GachaItem : MonoBehaviour
{
    public Image? gachaBanner;
    public Text? gachaName;
    public GameObject? availableTimeGobj;
    public Text? availableTime;
    public GameObject? notification;
    public YKAction.Action<GachaDef>? clickAction;
    public GachaDef? gacha;

    public void setItem(GachaDef gacha, bool showNotification, YKAction.Action<GachaDef>? clickAction)
    {
        this.gacha = gacha;
        this.clickAction = clickAction;
        YKUtils.showShopBanner(gachaBanner, gacha.imageName);
        if (gachaName.Alive()) gachaName!.text = gacha.name;
        // The time label is hidden for each banner, whatever the gacha.
        availableTimeGobj.OrNull()?.SetActive(false);
        notification.OrNull()?.SetActive(showNotification);
    }

    public void OnClickItem()
    {
        // A click before setItem has run does nothing, as gacha is still null.
        if (gacha is not null) clickAction?.Invoke(gacha);
    }
}
