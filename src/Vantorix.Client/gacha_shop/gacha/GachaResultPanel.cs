/*
 * Runs the result dialog along two separate paths, each started by its own setPanel overload and
 * both using the same single and series widgets. The draw path stores its input, asks for fresh
 * hero and weapon records, and fills and opens the dialog in resUpdateUserData. The preview path
 * fills and opens at once in startPanel; its buttons then send requests whose replies set
 * previewResultNextScene and close the dialog. A nonzero r_mode or p_mode tells the animations and
 * onClose which path is in use. Both paths end in onClose, which loads the next scene.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using Drop = YK.ResponseParameter.GachaDropDesc;

namespace YK.UI.Shop;

/// <summary>
/// The result dialog at the end of a draw presentation. The draw path refreshes heroes and weapons from the
/// server and shows each drop with its duplicate and promotion marks; closing it counts the draw against the
/// gacha's limits and loads the gacha again, or the gacha list once the limit is used up. The preview path shows
/// drops drawn for free that may now be bought (or, for a repeatable preview, bought or drawn again).
/// </summary>
public sealed partial class GachaResultPanel : YKUIBasePanel
{
    /// <summary>
    /// The values start at 1 because 0 in r_mode or p_mode means that the path was not started, and
    /// because startPanel uses the mode less 1 as an index into the executions.
    /// </summary>
    public const int MODE_SINGLE = 1, MODE_SERIES = 2;

    public GameObject? singlePart, si_resultPart, si_previewPart, seriesPart;
    public Text? si_btnConfirmText, si_needAmount, se_needAmount, previewCDLabel;
    public Image? si_needIcon, se_needIcon;
    public GeneralItem? resultItemGobj;
    public Button? si_purchaseButton, se_purchaseButton;
    public RectTransform? seriesGrid;
    public List<GeneralItem> resultItemGobjList = new();
    public GameObject? resultPart, r_title, r_btnConfirm, previewPart, p_title, bottomPart, generalPreviewPart, repeatablePreviewPart;
    public YKUITimer? previewFreeTime;

    // draw path
    public Drop[] gachaDropList = [];
    public int mode;
    public GachaDef? gachaDef;
    public GachaData? gachaData;
    /// <summary>
    /// The value before the draw for a single drop; it stays 0 when the drop is neither a hero nor
    /// a weapon.
    /// </summary>
    public int si_PreValue;
    /// <summary>
    /// The values before the draw for a series, with the same indexes as gachaDropList.
    /// </summary>
    public int[] se_PreValue = [];
    /// <summary>
    /// The r_ fields are copied from the input when the refresh has answered. Until then r_mode is
    /// 0 and the draw path counts as not started.
    /// </summary>
    public int r_mode;
    public GachaDef? r_gachaDef;
    public GachaData? r_gachaData;
    /// <summary>The duplicate tag shown on each drop, in drop order.</summary>
    public int[] shownTags = [];

    // preview path
    public Drop[] lastFreeDrawResult = [];
    public GachaDef? p_gachaDef;
    /// <summary>
    /// The first record is the one a purchase is counted in and the one passed on to a new preview;
    /// the second, fetched later, gives the time of the last free draw for the countdown.
    /// </summary>
    public GachaData? p_gachaData, p_newGachaData;
    public int p_mode;
    /// <summary>
    /// Starts as the gacha screen, so a preview closed without another choice goes back there.
    /// </summary>
    public string previewResultNextScene = YKScene.gacha;

    public override bool needDialogMask() => true;

    /// <summary>The drops of a "processgacha" reply, or none for a damaged one.</summary>
    public static Drop[]? parseDrops(string json)
    {
        try
        {
            // A reply that parses but has no drop list also gives null, so the caller needs just
            // one check for both failures.
            return ResponseParameter.fromJson<ResponseParameter.GachaResponseParam>(json).dropList;
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning("gacha reply unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Looks at the first drop alone, so passing a one-element array classifies that drop. An empty
    /// array gives Other, which turns the promotion values off.
    /// </summary>
    private static GachaItemKind kindOf(Drop[] drops) => drops.Length == 0 ? GachaItemKind.Other : drops[0].item.type switch
    {
        YKConstants.GENERAL_ITEM_TYPE_HERO => GachaItemKind.Hero,
        YKConstants.GENERAL_ITEM_TYPE_WEAPON => GachaItemKind.Weapon,
        _ => GachaItemKind.Other,
    };

    private enum GachaItemKind { Hero, Weapon, Other }

    // ---- the draw result ----

    public void setPanel(Drop[] gachaDropList, int mode, GachaDef gachaDef, GachaData gachaData)
    {
        // The input is kept in fields because the dialog is filled later, in the callback of the
        // refresh.
        this.gachaDropList = gachaDropList;
        this.mode = mode;
        this.gachaDef = gachaDef;
        this.gachaData = gachaData;
        // The kind of the whole batch is the first drop's; drops of another kind keep 0.
        var kind = kindOf(gachaDropList);
        // Worked out before the refresh is requested, so that the marks can set the state before
        // the draw against the refreshed records. A batch of hero, weapon, hero gets real values
        // at indexes 0 and 2, and 0 at index 1.
        int pre(Drop d) => kind != GachaItemKind.Other && kindOf([d]) == kind ? GachaRules.preValue(d.item) : 0;
        if (mode == MODE_SERIES) se_PreValue = gachaDropList.Select(pre).ToArray();
        else if (gachaDropList.Length > 0 && kind != GachaItemKind.Other) si_PreValue = pre(gachaDropList[0]);
        // The dialog is not opened here but in resUpdateUserData, once the request has been
        // answered.
        NetManager.Instance?.updateUserData(NetConstants.UDU_HERO_TABLE | NetConstants.UDU_WEAPON_TABLE, resUpdateUserData);
    }

    /// <summary>The result is shown whatever the refresh answered; the owned records give the promotion marks.</summary>
    public void resUpdateUserData(int ret)
    {
        // From here on the draw path counts as started: its title and button are animated, and
        // closing counts the draw.
        r_mode = mode;
        r_gachaDef = gachaDef;
        r_gachaData = gachaData;
        // Both shared parts are hidden first, since the branches below turn on just the one they
        // fill.
        GachaPanel.show(singlePart, false);
        GachaPanel.show(seriesPart, false);
        GachaPanel.show(resultPart, true);
        GachaPanel.show(previewPart, false);
        if (mode == MODE_SERIES)
        {
            shownTags = GachaRules.seriesTags(gachaDropList);
            GachaPanel.show(seriesPart, true);
            // Passing null for the later value makes promotion read the refreshed owned record.
            fillSeries(gachaDropList, shownTags, (i, icon, tag) => promotion(icon, gachaDropList[i].item, se_PreValue.ElementAtOrDefault(i), null, tag));
        }
        else if (gachaDropList.Length > 0)
        {
            var drop = gachaDropList[0];
            shownTags = [GachaRules.singleTag(drop)];
            GachaPanel.show(singlePart, true);
            GachaPanel.show(si_resultPart, true);
            GachaPanel.show(si_previewPart, false);
            GachaPanel.set(si_btnConfirmText, Dict.get("common_button_yes"));
            fillIcon(resultItemGobj, drop.item, shownTags[0]);
            // The duplicate tag has already gone to the icon through fillIcon; for a single drop
            // the promotion call gets 0 instead, unlike in a series.
            promotion(resultItemGobj, drop.item, si_PreValue, null, 0);
        }
        open();
    }

    /// <summary>
    /// The promotion mark from the owned record now (draw path, <paramref name="after"/> none) or as it will be after a
    /// purchase (preview path: <paramref name="after"/> the count or level then).
    /// </summary>
    private static void promotion(GeneralItem? icon, GeneralItemDesc item, int pre, int? after, int tag)
    {
        if (!icon.Alive()) return;
        var user = UserData.Instance;
        if (item.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON)
        {
            // The level after a purchase if one is given, else the owned weapon's level, else 0
            // for a weapon not owned.
            var now = after ?? (user.weaponTable.TryGetValue(item.id, out var w) ? w.exclusiveBonusLevel : 0);
            icon!.setWeaponPromotionLv(pre, now, tag);
        }
        else if (item.type == YKConstants.GENERAL_ITEM_TYPE_HERO)
        {
            user.heroTable.TryGetValue(item.id, out var h);
            // Without a later value the level comes from the refreshed record. In a preview a
            // negative earlier value means a new hero, which gets level 0; for an owned hero the
            // present level is used, not one worked out from the later count.
            var level = after is null ? h?.getOversoulLv() ?? 0 : pre < 0 ? 0 : h?.getOversoulLv() ?? 0;
            // The count falls back in the same way: the later value, then the record's count, then
            // 0.
            icon!.setHeroPromotionLv(level, pre, after ?? h?.oversoulCount ?? 0, tag);
        }
    }

    private static void fillIcon(GeneralItem? icon, GeneralItemDesc item, int tag)
    {
        if (!icon.Alive()) return;
        icon!.setGeneralItem(item);
        icon.setReplaceItemInfo(tag);
    }

    /// <summary>One slot per drop received, however many there are.</summary>
    private void fillSeries(Drop[] drops, int[] tags, Action<int, GeneralItem, int> promote)
    {
        foreach (var i in resultItemGobjList)
        {
            // The parent is the slot. Destroying the icon alone would leave an empty cell in the
            // grid.
            if (i.Alive()) GameObject.Destroy(i.transform.parent!.gameObject);
        }
        resultItemGobjList.Clear();
        if (seriesGrid is null) return;
        for (var i = 0; i < drops.Length; i++)
        {
            // Slots are added in drop order, so index i means the same drop in the icon list, the
            // tags and the values used by the promote callback.
            var icon = addSeriesSlot(seriesGrid);
            resultItemGobjList.Add(icon);
            fillIcon(icon, drops[i].item, tags[i]);
            // Left to the caller because the draw path reads the later state from the records,
            // while the preview has to calculate it.
            promote(i, icon, tags[i]);
        }
    }

    /// <summary>
    /// Closing is enough, as onClose counts the draw and picks the next scene.
    /// </summary>
    public void OnClickConfirm() => close();

    // ---- the preview ----

    public void setPanel(Drop[] lastFreeDrawResult, GachaDef gachaDef, GachaData gachaData, GachaData newGachaData, int mode)
    {
        // All the fields are set before startPanel, which takes its input from them and not from
        // arguments.
        this.lastFreeDrawResult = lastFreeDrawResult;
        p_gachaDef = gachaDef;
        p_gachaData = gachaData;
        p_newGachaData = newGachaData;
        p_mode = mode;
        startPanel();
    }

    public void startPanel()
    {
        // Without a gacha or a fetched record nothing is shown and the dialog is not opened.
        if (p_gachaDef is null || p_newGachaData is null) return;
        var drops = lastFreeDrawResult;
        var kind = kindOf(drops);
        // A new item starts at -1, so that adding the copies drawn gives its count after the
        // purchase: a new hero drawn twice ends at -1 + 2 = 1, one with a value of 3 at 3 + 2 = 5.
        int pre(Drop d) => kind == GachaItemKind.Other || kindOf([d]) != kind ? 0 : d.isNew ? -1 : GachaRules.preValue(d.item);
        // Counts the copies of each item in the batch. The key includes the type because a hero
        // and a weapon could have the same id.
        var occurrences = drops.GroupBy(d => (d.item.type, d.item.id)).ToDictionary(g => g.Key, g => g.Count());
        // With two options the mode picks the execution: 1 gives index 0 and 2 gives index 1. In
        // other cases, or with a mode out of range, the first execution is used, so the list must
        // not be empty.
        var option = GachaRules.hasTwoOptions(p_gachaDef) && p_mode >= 1 && p_mode <= p_gachaDef.executionList.Length
            ? p_gachaDef.executionList[p_mode - 1] : p_gachaDef.executionList[0];
        GachaPanel.show(singlePart, false);
        GachaPanel.show(seriesPart, false);
        GachaPanel.show(resultPart, false);
        GachaPanel.show(previewPart, true);
        // Only decides whether the purchase button can be pressed; the price is shown either way.
        var affordable = GachaRules.canBuyPreview(option.payment);
        var priceSprite = CommonSprites.Instance.OrNull()?.getItemSprite(option.payment);
        if (p_mode == MODE_SERIES)
        {
            shownTags = GachaRules.seriesTags(drops);
            GachaPanel.show(seriesPart, true);
            if (se_needIcon.Alive()) se_needIcon!.sprite = priceSprite;
            GachaPanel.set(se_needAmount, "x" + GachaRules.num(option.payment.amount));
            var pres = drops.Select(pre).ToArray();
            // Each copy of an item shows the total for the whole batch, not a running count,
            // because a purchase takes all the drops together.
            fillSeries(drops, shownTags, (i, icon, tag) => promotion(icon, drops[i].item, pres[i],
                pres[i] + occurrences[(drops[i].item.type, drops[i].item.id)], tag));
            // The free draw type decides between the two sets of controls; with any other type
            // both are hidden.
            GachaPanel.show(repeatablePreviewPart, option.freeDrawType == GachaDef.GACHA_FREE_DRAW_TYPE_REPEATABLE_PREVIEW);
            GachaPanel.show(generalPreviewPart, option.freeDrawType == GachaDef.GACHA_FREE_DRAW_TYPE_PREVIEW);
            if (option.freeDrawType == GachaDef.GACHA_FREE_DRAW_TYPE_PREVIEW)
            {
                if (se_purchaseButton.Alive()) se_purchaseButton!.interactable = affordable;
                GachaPanel.set(previewCDLabel, Dict.get("gacha_free_cd_label_preview"));
                // The timer is given the last free draw's time plus the cool-down: a draw at 1000
                // with a cool-down of 600 gives 1600. Without a cool-down the timer is hidden.
                if (option.freeDrawCoolDown > 0)
                    previewFreeTime?.startTimer(GachaRules.lastFree(p_newGachaData, p_newGachaData.lastFreeDrawExecutionIdx) + option.freeDrawCoolDown, false);
                else GachaPanel.show(previewFreeTime?.gameObject, false);
            }
        }
        else if (drops.Length > 0)
        {
            var drop = drops[0];
            shownTags = [GachaRules.singleTag(drop)];
            GachaPanel.show(singlePart, true);
            GachaPanel.show(si_previewPart, true);
            GachaPanel.show(si_resultPart, false);
            if (si_needIcon.Alive()) si_needIcon!.sprite = priceSprite;
            GachaPanel.set(si_needAmount, "x" + GachaRules.num(option.payment.amount));
            fillIcon(resultItemGobj, drop.item, shownTags[0]);
            var p = pre(drop);
            // One drop means one copy, so the later value is one higher: a new item goes from -1
            // to 0, an owned one from 2 to 3.
            promotion(resultItemGobj, drop.item, p, p + 1, 0);
            if (si_purchaseButton.Alive()) si_purchaseButton!.interactable = affordable;
        }
        open();
    }

    public void OnClickPurchase() =>
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_preview_purchase_tips"), MessageBoxType.OKCancel, OnClickPurchaseConfirm);

    /// <summary>
    /// Taking a repeatable preview is the same purchase as OnClickPurchase starts; just the
    /// question differs.
    /// </summary>
    public void onClickRepeatableConfirm() =>
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_result_panel_preview_repeatable_confirm_tips"), MessageBoxType.OKCancel, OnClickPurchaseConfirm);

    /// <summary>
    /// Sends the gacha's id and not the drops, so the server has to know which preview is meant.
    /// </summary>
    public void OnClickPurchaseConfirm()
    {
        if (p_gachaDef is null) return;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_BUY_GACHA_PREVIEW, new WebForm().AddField("gacha", p_gachaDef.id), resBuyGachaPreview);
    }

    /// <summary>0 bought; 451 the preview expired; any other code a failure that leaves the dialog as it is.</summary>
    public void resBuyGachaPreview(int ret, YKBinaryReader? br)
    {
        // Checked before the general failure because an expired preview also closes the dialog,
        // once its message is confirmed.
        if (ret == NetConstants.RESPONSE_CODE_GACHA_PREVIEW_EXPIRED)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_preview_expired"), MessageBoxType.Confirm, OnClickExpiredTipConfirm);
            return;
        }
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS || p_gachaDef is null)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_preview_purchase_failed"), MessageBoxType.Confirm);
            return;
        }
        // The purchase is not charged here: the scene change brings the server's balances and records.
        previewResultNextScene = GachaRules.countDrawAndPickNextScene(p_gachaDef, p_gachaData ??= new GachaData());
        // The draw was counted just above, when the purchase succeeded; for the preview path
        // onClose only loads the scene picked there.
        close();
    }

    public void onClickRepeatableAgain() =>
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_result_panel_preview_repeatable_again_confirm"), MessageBoxType.OKCancel, onclickRepeatableAgainConfirm);

    /// <summary>
    /// Asks for a new draw of the same gacha. The dialog stays open until resProcessGacha has a
    /// usable reply.
    /// </summary>
    public void onclickRepeatableAgainConfirm()
    {
        if (p_gachaDef is null) return;
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_PROCESS_GACHA,
            new WebForm().AddField("gacha", p_gachaDef.id).AddField("execution", 0).AddField("freedraw", ""), resProcessGacha);
    }

    public void resProcessGacha(int ret, string? json)
    {
        if (ret == NetConstants.RESPONSE_CODE_GACHA_EXPIRED)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_expired"), MessageBoxType.Confirm, OnClickExpiredTipConfirm);
            return;
        }
        // The patterns also bind the drops and the scene. If the reply, the gacha, the drops or a
        // scene for its kind is missing, the message shows the return code and the dialog stays
        // open.
        if (ret != NetConstants.RESPONSE_JSON || json is null || p_gachaDef is null || parseDrops(json) is not { } drops
            || GachaRules.presentationScene(GachaRules.gachaKind(p_gachaDef)) is not { } scene)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("common_unknown_server_error", GachaRules.num(ret)), MessageBoxType.Confirm);
            return;
        }
        // Mode 3 is MODE_FREE_PREVIEW, and GachaPresentationParam.read matches the array by
        // position and type, so the order must stay drops, record, gacha, index. The record must
        // not be null, or that match fails. The parameter is added before close because closing
        // loads the scene that reads it.
        YKSceneManager.Instance.OrNull()?.addParam(scene, new YKSceneManager.ParamWrapper(3, new object[] { drops, p_gachaData ?? new GachaData(), p_gachaDef, 1 }));
        previewResultNextScene = scene;
        close();
    }

    public void OnClickReturn()
    {
        previewResultNextScene = YKScene.gacha;
        close();
    }

    /// <summary>
    /// Leads to the gacha list, not back to the gacha, since the gacha or its preview has expired.
    /// </summary>
    public void OnClickExpiredTipConfirm()
    {
        previewResultNextScene = YKScene.gacha_select;
        close();
    }

    /// <summary>
    /// Closes the preview towards a scene chosen by the caller.
    /// </summary>
    public void preview_Close(string sceneName)
    {
        previewResultNextScene = sceneName;
        close();
    }

    // ---- opening and closing ----

    public override float openAnimation()
    {
        titlesAndButtons(YKUIAnimation.upDownEntranceEffect);
        return openSelf();
    }

    public override float closeAnimation()
    {
        titlesAndButtons(YKUIAnimation.upDownExitEffect);
        return closeSelf();
    }

    /// <summary>The path's title comes from above and its buttons from below (and leave the same way).</summary>
    private void titlesAndButtons(Action<GameObject, float> effect)
    {
        void run(GameObject? go, float distance)
        {
            // Widgets of a hidden part are skipped, so only what is on screen gets the effect.
            if (go.Alive() && go!.activeInHierarchy) effect(go, distance);
        }

        // The mode is tested as well as visibility because the result part is active from the
        // build on, even before a path has started.
        if (r_mode != 0)
        {
            run(r_title, 250);
            run(r_btnConfirm, -250);
        }
        if (p_mode != 0)
        {
            run(p_title, 250);
            run(bottomPart, -250);
        }
    }

    /// <summary>The scene the closed dialog leads to (the gacha, the list, or a presentation of a new preview).</summary>
    public string? nextScene { get; private set; }

    /// <summary>
    /// The draw path counts its draw here, which also decides between the gacha and the list. The
    /// preview path takes the scene its handlers stored. If neither path has started, nextScene
    /// stays null and no scene is loaded.
    /// </summary>
    public override void onClose()
    {
        if (r_mode != 0 && r_gachaDef is not null) nextScene = GachaRules.countDrawAndPickNextScene(r_gachaDef, r_gachaData ??= new GachaData());
        else if (p_mode != 0) nextScene = previewResultNextScene;
        if (nextScene is not null) YKSceneManager.Instance.OrNull()?.loadScene(nextScene);
    }
}
