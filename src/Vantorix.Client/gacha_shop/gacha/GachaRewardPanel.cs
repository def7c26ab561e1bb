/*
 * Runs a reward box from setup to closing. One of two setters picks the mode, gacha and point
 * icon, then _setPanel fills the odds lists and opens the dialog. A press sends a request, and its
 * reply either shows a message or charges the price and starts the openBox coroutine. The panel
 * that shows the drops calls fromResultPanel, which starts closeBox, and that returns the box to
 * its locked state for another go. Price, request and charge all use draw option 0, so they must
 * change together.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK.UI.Shop;

/// <summary>
/// A reward box: a small gacha paid with event points (mode 1) or friend points (mode 2). It lists the pool with
/// its odds, opens the box with "processgacha", plays the opening and shows the drops; only a reply with the
/// drops charges the points.
/// </summary>
public sealed partial class GachaRewardPanel : YKUIBasePanel
{
    /// <summary>
    /// A panel whose setter has not run has mode 0, which matches neither value, so heldPoints
    /// gives 0.
    /// </summary>
    public const int MODE_EVENT_POINT = 1, MODE_FRIEND_POINT = 2;
    /// <summary>
    /// Opening takes 0.95 + 1.0 = 1.95 seconds in all: the sound starts after the first wait and
    /// the opened box appears after the second.
    /// </summary>
    public const float OPEN_EFFECT_SECONDS = 0.95f, OPEN_SOUND_SECONDS = 1.0f, CLOSE_EFFECT_SECONDS = 0.3f;
    public const int SE_BOX_OPEN = 256;
    // Red and green light enough to read on the dialog's dark frame.
    private const string ShortRed = "#FF8A80", EnoughGreen = "#8CE99A";

    public Text? panelName, userUsablePoint;
    public RichText? needUsablePoint;
    public Button? boxOpenBtn;
    public Image? haveCurrencyIcon, needCurrencyIcon;
    /// <summary>
    /// Index 0 takes the ordinary goods and index 1 the rare ones.
    /// </summary>
    public RectTransform[] createTransList = [];
    public GachaRewardResultPanel? gachaRewardResultPanelGobj;
    public GameObject? gachaLock, gachaUnLock, gachaEffect, gachaCloseEffect;
    public ScrollRect? scrollRect;

    public ResponseParameter.GachaResponseParam? responseParam;
    public YKAction.Action<int>? callerActionOnClose;
    public EventStatus.AbstractGameEventStatus? eventStatus;
    public GachaDef? gachaDef;
    public int mode;
    public readonly List<GeneralItem> icons = new();

    /// <summary>
    /// Blocks input while a box animation runs; openBox and closeBox each pair a hold with a
    /// release.
    /// </summary>
    private readonly InputBlockHold _blocks = new();

    public override bool needDialogMask() => true;

    /// <summary>Creates the box on the dialog canvas.</summary>
    public static GachaRewardPanel createOnDialogCanvas() => create(YKSceneManager.dialogCanvasTrans?.gameObject);

    public void setEventGachaReward(EventStatus.AbstractGameEventStatus eventStatus, GeneralGameEventDef generalConf, YKAction.Action<int>? callerActionOnClose)
    {
        mode = MODE_EVENT_POINT;
        this.eventStatus = eventStatus;
        this.callerActionOnClose = callerActionOnClose;
        // An unknown id leaves gachaDef null, which _setPanel handles.
        gachaDef = DefManager.Instance.gachaTable.GetValueOrDefault(generalConf.rewardGachaId);
        setIcons(CommonSprites.Instance.OrNull()?.getEventPointIconSprite(generalConf.id));
        _setPanel();
    }

    public void setFriendGachaReward(YKAction.Action<int>? callerActionOnClose)
    {
        mode = MODE_FRIEND_POINT;
        this.callerActionOnClose = callerActionOnClose;
        gachaDef = DefManager.Instance.gachaTable.GetValueOrDefault(GeneralGameSettings.Instance.friendGachaId);
        setIcons(CommonSprites.Instance.OrNull()?.getFriendPointIcon());
        _setPanel();
    }

    private void setIcons(Sprite? sprite)
    {
        if (haveCurrencyIcon.Alive()) haveCurrencyIcon!.sprite = sprite;
        if (needCurrencyIcon.Alive()) needCurrencyIcon!.sprite = sprite;
    }

    public void _setPanel()
    {
        // Without a gacha or pool the method returns before open(), so the dialog is not opened
        // from here.
        if (gachaDef?.pool is not { } pool)
        {
            Log.Warning("reward box without its gacha");
            return;
        }
        GachaPanel.set(panelName, gachaDef.name);
        foreach (var goods in pool.goodsList ?? [])
        {
            // A missing list gives null, and goods meant for it are left out instead of failing.
            var list = createTransList.ElementAtOrDefault(goods.isRare ? 1 : 0);
            if (list is null) continue;
            RewardIcons.add(list, goods.item, icons);
            // icons[^1] must be the icon the line above appended, so the two lines belong
            // together. The float cast keeps the fraction: 25 of 1000 gives 0.025, where integer
            // division would give 0.
            icons[^1].setOddsInfo(goods.item.type, goods.odds / (float)pool.oddsBase);
        }
        if (scrollRect.Alive()) scrollRect!.verticalNormalizedPosition = 1;
        updatePanelAfterExecution();
        open();
    }

    /// <summary>
    /// Friend points are read from the user's record and event points from the event status handed
    /// to the setter; an event box without a status counts as 0.
    /// </summary>
    public int heldPoints() => mode switch
    {
        MODE_FRIEND_POINT => UserData.Instance.friendData.friendPoint,
        MODE_EVENT_POINT => eventStatus?.usablePoint ?? 0,
        _ => 0,
    };

    /// <summary>
    /// Gives 0 without a gacha; with one, executionList must have at least one entry.
    /// </summary>
    public int price() => gachaDef?.executionList[0].payment.amount ?? 0;

    /// <summary>
    /// Puts the box back to locked and recomputes the texts and button from the current points;
    /// used both for the first display and after each closing.
    /// </summary>
    public void updatePanelAfterExecution()
    {
        var held = heldPoints();
        var cost = price();
        GachaPanel.show(gachaLock, true);
        GachaPanel.show(gachaEffect, false);
        GachaPanel.show(gachaUnLock, false);
        GachaPanel.set(userUsablePoint, GachaRules.num(held));
        if (needUsablePoint.Alive())
            needUsablePoint!.text = "<color=" + (held < cost ? ShortRed : EnoughGreen) + ">" + GachaRules.num(held) + "</color>/" + GachaRules.num(cost);
        // Exactly enough is enough: 100 held at a price of 100 enables the button and colours the
        // number green.
        if (boxOpenBtn.Alive()) boxOpenBtn!.interactable = held >= cost;
    }

    public void OnClickOpenBoxButton()
    {
        if (gachaDef is null) return;
        // No points are touched here; the charge waits for resOpenGachaBox.
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_PROCESS_GACHA, new WebForm().AddField("gacha", gachaDef.id).AddField("execution", 0), resOpenGachaBox);
    }

    /// <summary>Only the reply with the drops charges the points and opens the box; any other code shows why and keeps it locked.</summary>
    public void resOpenGachaBox(int ret, string? json)
    {
        // drops is assigned only when each earlier test is false, which lets the code after this
        // block use it. JSON whose drops cannot be parsed therefore also ends here, uncharged.
        if (ret != NetConstants.RESPONSE_JSON || json is null || gachaDef is null || GachaResultPanel.parseDrops(json) is not { } drops)
        {
            var key = ret == NetConstants.RESPONSE_CODE_GACHA_EXPIRED ? "gacha_expired" : "common_unknown_server_error";
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get(key, GachaRules.num(ret)), MessageBoxType.Confirm);
            return;
        }
        responseParam = new ResponseParameter.GachaResponseParam { dropList = drops };
        var payment = gachaDef.executionList[0].payment;
        // Charged before the animation starts, so the deduction does not depend on the coroutine's
        // waits.
        UserData.Instance.useGeneralItem(payment);
        StartCoroutine(openBox(drops));
    }

    private IEnumerator openBox(ResponseParameter.GachaDropDesc[] drops)
    {
        _blocks.hold();
        GachaPanel.show(gachaLock, false);
        GachaPanel.show(gachaEffect, true);
        yield return new WaitForSeconds(OPEN_EFFECT_SECONDS);
        SoundManager.Instance.OrNull()?.playSE(SE_BOX_OPEN);
        yield return new WaitForSeconds(OPEN_SOUND_SECONDS);
        GachaPanel.show(gachaUnLock, true);
        GachaPanel.show(gachaEffect, false);
        _blocks.release();
        var heroWeapon = new List<GeneralItemDesc>();
        // Heroes and weapons are only collected here and passed to HeroWeaponGainPanel; other
        // drops are added to the user's data at once.
        foreach (var d in drops)
        {
            if (d.item.type is YKConstants.GENERAL_ITEM_TYPE_HERO or YKConstants.GENERAL_ITEM_TYPE_WEAPON) heroWeapon.Add(d.item);
            else UserData.Instance.addGeneralItem(d.item);
        }
        // Comes after the loop so that the refresh sees the added items.
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        // A single hero or weapon among the drops is enough to choose the gain panel, which then
        // receives just the heroes and weapons. Both branches pass the same callback, so the box
        // closes the same way.
        if (heroWeapon.Count == 0)
        {
            GachaPanel.show(gachaRewardResultPanelGobj?.gameObject, true);
            gachaRewardResultPanelGobj?.setPanel(drops, fromResultPanel);
        }
        else HeroWeaponGainPanel.showHeroWeaponGainPanel(heroWeapon, fromResultPanel);
    }

    public void fromResultPanel()
    {
        GachaPanel.show(gachaRewardResultPanelGobj?.gameObject, false);
        StartCoroutine(closeBox());
    }

    private IEnumerator closeBox()
    {
        _blocks.hold();
        GachaPanel.show(gachaUnLock, false);
        GachaPanel.show(gachaCloseEffect, true);
        yield return new WaitForSeconds(CLOSE_EFFECT_SECONDS);
        GachaPanel.show(gachaCloseEffect, false);
        // Redrawn before input is released, so the button already reflects the remaining points
        // when it can be pressed again.
        updatePanelAfterExecution();
        _blocks.release();
    }

    public void OnClickClose() => close(() =>
    {
        // The caller receives the points left, read before the object is destroyed.
        callerActionOnClose?.Invoke(heldPoints());
        if (this.Alive()) GameObject.Destroy(gameObject);
    });

    protected override void OnDisable()
    {
        // Disabling the panel in mid-animation could leave a hold without its release; dropping
        // them here keeps input from staying blocked.
        _blocks.releaseAll();
        base.OnDisable();
    }
}

/// <summary>The drops of an opened reward box when none of them is a hero or weapon.</summary>
public sealed partial class GachaRewardResultPanel : YKUIBasePanel
{
    public RectTransform? createTrans;
    public YKAction.Action? returnToFromPanel;
    public readonly List<GeneralItem> icons = new();

    public void setPanel(ResponseParameter.GachaDropDesc[] itemList, YKAction.Action? returnToFromPanel)
    {
        this.returnToFromPanel = returnToFromPanel;
        // The panel is reused for each opening, so the icons of the previous one go first.
        RewardIcons.clear(icons);
        foreach (var d in itemList) RewardIcons.add(createTrans, d.item, icons);
        open();
    }

    public void OnClickConfirm() => close(() =>
    {
        RewardIcons.clear(icons);
        returnToFromPanel?.Invoke();
    });
}
