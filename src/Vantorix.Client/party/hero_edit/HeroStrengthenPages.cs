/*
 * Runs the two growth tabs of one hero: experience items to spend and oversoul levels to plan.
 * Clicks change a draft (eItemUse or planned), then setEiPanel or setWsPanel redraws the tab, with
 * HeroGrowthRules working out limits and button states. A confirm opens a message box, its
 * callback sends a request, and the response handler changes HeroData and UserData only on the
 * success code. setHeroEditStrengthenPanel has to run first, because it sets hd, and the drawing
 * and sending methods return early while hd is null.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>One counted row: the caption, the count, and the add, reduce, max and reset buttons.</summary>
public sealed class CountRow : MonoBehaviour
{
    public ITextLabel? caption, count, detail;
    public Button? btnAdd, btnReduce, btnMax, btnReset;

    /// <summary>
    /// Add and reduce stay visible and are merely greyed out, max has its own enabled and shown
    /// flags, and reset is enabled whenever it is shown.
    /// </summary>
    public void set(string captionText, string detailText, int value, bool add, bool reduce, bool max, bool maxShown, bool resetShown)
    {
        CardParts.SetText(caption, captionText);
        CardParts.SetText(detail, detailText);
        CardParts.SetText(count, value.ToString(CultureInfo.InvariantCulture));
        state(btnAdd, add, true);
        state(btnReduce, reduce, true);
        state(btnMax, max, maxShown);
        state(btnReset, true, resetShown);
    }

    private static void state(Button? b, bool enabled, bool shown)
    {
        // A button that is missing or no longer alive is skipped, so a row can be built without
        // some of its buttons.
        if (!b.Alive()) return;
        b!.gameObject.SetActive(shown);
        YKUtils.setButtonState(b, enabled);
    }
}

/// <summary>
/// The strengthen page of the hero edit screen: the oversoul tab (planned HP, attack and heal levels paid in role
/// materials, the two resets) and the experience item tab (three item rows, max to the level cap, preview).
/// </summary>
public sealed class HeroStrengthenPages : MonoBehaviour
{
    public HeroEditPanel? owner;
    public YKTabPanel? tabPanel;
    public HeroData? hd;

    // experience items
    public CountRow[] itemRows = [];
    public ITextLabel? gainExp;
    public Button? btnConfirmExp;
    /// <summary>
    /// Runs parallel to eItemUse by index: eItemUse[i] counts the items chosen of eItemDefList[i].
    /// HeroGrowthRules.experienceItems returns at most three kinds, which is why the count array
    /// has length 3.
    /// </summary>
    public List<ItemDef> eItemDefList = [];
    public int[] eItemUse = new int[3];

    // oversoul
    public CountRow[] statRows = [];
    public ITextLabel? oversoulLv, lockText;
    /// <summary>Every distinct material of the hero's role (HP, then attack, then heal ids, each once) with what is left after the plan.</summary>
    public GeneralItem[] totalMatImage = [];
    public ITextLabel[] totalMatValueLabel = [];
    /// <summary>Per stat (HP, attack, heal): its materials, each with the cost of the stat's next level.</summary>
    public GeneralItem[][] statMatImage = [[], [], []];
    public ITextLabel[][] statMatValueLabel = [[], [], []];
    public List<int> totalMatIdList = [];
    public int[][] statMatIdList = [[], [], []];
    public Button? btnConfirmOversoul, btnReset;
    /// <summary>
    /// Target levels in the order HP, attack, heal, not increments: a hero at 5, 3, 2 with one HP
    /// level planned holds 6, 3, 2.
    /// </summary>
    public int[] planned = new int[3];
    public GameObject? resetDialog;
    public ITextLabel? resetGemText;
    public Button? resetGemBtn;

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    private HeroInfoView? info => owner.OrNull()?.heroInfoPanel;

    public void setHeroEditStrengthenPanel(HeroData hero)
    {
        hd = hero;
        // The callback is detached while tab 0 is selected from code, so that this switch does not
        // run onClickTagPanel; it goes back on at the end, when both tabs are filled.
        tabPanel.OrNull()?.setCallerActionOnClickTag(null);
        tabPanel.OrNull()?.OnClickTagButton(0);
        updateOversoul();
        setHeroUseExperienceItemPanel();
        tabPanel.OrNull()?.setCallerActionOnClickTag(onClickTagPanel);
    }

    /// <summary>
    /// Index 0 is the oversoul tab and 1 the item tab. Both fill methods restart their draft, so
    /// switching tabs drops a selection or plan that was not confirmed.
    /// </summary>
    public void onClickTagPanel(int idx)
    {
        info?.show(hd);
        if (idx == 1) setHeroUseExperienceItemPanel();
        else if (idx == 0) updateOversoul();
    }

    // ---- experience items ----

    public void setHeroUseExperienceItemPanel()
    {
        eItemDefList = HeroGrowthRules.experienceItems();
        // The counts belong to positions in the list just reloaded, so they are cleared before the
        // redraw reads them.
        Array.Clear(eItemUse);
        setEiPanel();
    }

    /// <summary>
    /// Sums in long and caps at int.MaxValue, since the hero's experience methods are given an int.
    /// Three items of 1,000 and one of 5,000 give 8,000.
    /// </summary>
    private int selectedExp()
    {
        long total = 0;
        for (var i = 0; i < eItemDefList.Count; i++) total += (long)eItemUse[i] * HeroGrowthRules.itemExp(eItemDefList[i]);
        return (int)Math.Min(total, int.MaxValue);
    }

    public void setEiPanel()
    {
        if (hd is null) return;
        var total = selectedExp();
        // Tests the level the hero would reach with the selection: level 38 plus 2 gained equals a
        // current maximum of 40. itemRow then disables add and max on each row, and rows with a
        // selection offer reset instead of max.
        var isMaxLv = hd.level + hd.tryGainExp(total)[0] == hd.getCurrentMaxLv();
        for (var i = 0; i < itemRows.Length; i++)
        {
            var has = i < eItemDefList.Count;
            itemRows[i].gameObject.SetActive(has);
            if (!has) continue;
            var def = eItemDefList[i];
            // UserData still holds the full stock until the server accepts, so the draft is
            // subtracted here: 10 held and 3 selected shows 7.
            var remain = UserData.Instance.getItemAmount(def.id) - eItemUse[i];
            // itemRow returns add, max, reduce, while CountRow.set takes add, reduce, max. All are
            // bool, so the compiler would not notice a swap.
            var (add, max, reduce, maxShown, resetShown) = HeroGrowthRules.itemRow(eItemUse[i], remain, isMaxLv);
            itemRows[i].set(def.name, "+" + S(HeroGrowthRules.itemExp(def)) + "  " + Dict.get("common_amount") + " " + S(remain), eItemUse[i], add, reduce, max, maxShown, resetShown);
        }
        CardParts.SetText(gainExp, Dict.get("hero_edit_exp_gain") + " +" + S(total));
        if (btnConfirmExp.Alive()) YKUtils.setButtonState(btnConfirmExp!, total > 0);
        if (total < 1) info?.show(hd);
        else info?.showExperienceGain(total);
    }

    /// <summary>
    /// Relies on changeItem to clamp: with 5 held and 5 selected, 6 is cut back to 5. The row must
    /// be a valid index of eItemUse, which is read before changeItem checks the range.
    /// </summary>
    public void onClickItemAdd(int row) => changeItem(row, eItemUse[row] + 1);

    public void onClickItemReduce(int row) => changeItem(row, eItemUse[row] - 1);

    public void onClickItemReset(int row) => changeItem(row, 0);

    /// <summary>
    /// Counts the experience of the other rows and leaves this one out, because the result replaces
    /// this row's count. With 10,000 to the cap, 4,000 from other rows and 2,500 per item, 6,000 is
    /// missing, which rounds up to 3 items, or 2 if just 2 are held.
    /// </summary>
    public void onClickItemMax(int row)
    {
        if (hd is null || row >= eItemDefList.Count) return;
        long other = 0;
        for (var i = 0; i < eItemDefList.Count; i++)
        {
            if (i != row) other += (long)eItemUse[i] * HeroGrowthRules.itemExp(eItemDefList[i]);
        }
        changeItem(row, HeroGrowthRules.maxItems(hd.getTotalExpToCap(), (int)Math.Min(other, int.MaxValue), HeroGrowthRules.itemExp(eItemDefList[row]), UserData.Instance.getItemAmount(eItemDefList[row].id)));
    }

    /// <summary>
    /// Add, reduce, max and reset all end here, which keeps a count between 0 and the amount held
    /// and redraws the tab, since one row's change can alter the buttons of the others.
    /// </summary>
    private void changeItem(int row, int value)
    {
        if (row < 0 || row >= eItemDefList.Count) return;
        eItemUse[row] = Math.Clamp(value, 0, UserData.Instance.getItemAmount(eItemDefList[row].id));
        setEiPanel();
    }

    public void OnClickConfirmExperienceItem() =>
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_herostrengthen_levelup_confirm"), MessageBoxType.OKCancel, onClickConfirmExp);

    public void onClickConfirmExp()
    {
        if (hd is null) return;
        // The hero, items and counts are captured before sending. The page may show another hero
        // or selection when the answer arrives, and the handler has to apply exactly what was
        // sent.
        var hero = hd;
        var items = eItemDefList.ToArray();
        var use = (int[])eItemUse.Clone();
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_USE_EXPERIENCE_ITEM, HeroGrowthRules.useExpItemForm(hero.id, items, use),
            ret => resUseExperienceItem(ret, hero, items, use));
    }

    /// <summary>0: the hero gains the experience and the items are spent. Otherwise a message and the hero and items fetched again.</summary>
    public void resUseExperienceItem(int ret, HeroData hero, ItemDef[] items, int[] use)
    {
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            owner.OrNull()?.refused("party_herostrengthen_refused", NetConstants.UDU_HERO_TABLE | NetConstants.UDU_ITEM_TABLE, setHeroUseExperienceItemPanel);
            return;
        }
        // Worked out again from the captured counts, not through selectedExp, which would read the
        // draft as it is now.
        long exp = 0;
        for (var i = 0; i < items.Length; i++) exp += (long)use[i] * HeroGrowthRules.itemExp(items[i]);
        hero.gainExp((int)Math.Min(exp, int.MaxValue));
        for (var i = 0; i < items.Length; i++)
        {
            if (use[i] > 0) UserData.Instance.useItem(items[i].id, use[i]);
        }
        // The data above is updated even if the page has gone; the effect and the refill need a
        // living component to run on.
        if (this.Alive()) StartCoroutine(effectThen(setHeroUseExperienceItemPanel));
    }

    /// <summary>
    /// Holds the block for one second around the sound, then runs the given action. The release
    /// sits in finally so that an exception in the sound call does not leave the block held, and it
    /// comes before the action.
    /// </summary>
    private IEnumerator effectThen(Action after)
    {
        var release = YKUtils.holdBlock();
        try
        {
            SoundManager.Instance.OrNull()?.playSE(10, true);
            yield return new WaitForSeconds(1f);
        }
        finally
        {
            release();
        }
        after();
    }

    // ---- oversoul ----

    public void updateOversoul()
    {
        if (hd is null) return;
        // Starts the plan again from the hero's real levels, dropping unconfirmed changes. The
        // material lists are filled next, because setWsPanel reads them.
        planned = [hd.oversoulHpLevel, hd.oversoulAttackLevel, hd.oversoulHealLevel];
        setMaterialIcons();
        CardParts.SetText(lockText, hd.oversoulCount == 0 ? Dict.get("party_heroevolution_oversoul_lock") : "");
        if (btnReset.Alive())
        {
            var cost = GeneralGameSettings.Instance.oversoulPenaltyFreeResetCost;
            // Free and paid gems are added as long so that two large balances cannot overflow int.
            YKUtils.setButtonState(btnReset!, hd.getOversoulLv() > 0 && HeroGrowthRules.canPay((long)UserData.Instance.freeGem + UserData.Instance.paidGem, cost));
        }
        setWsPanel();
    }

    public void setWsPanel()
    {
        if (hd is null) return;
        var cap = hd.getOversoulLevelCap();
        var sum = planned[0] + planned[1] + planned[2];
        // The cap is shared by the three stats: with a cap of 20 and a plan of 5, 3 and 2, 10
        // levels remain for any of them.
        var remainLv = cap - sum;
        CardParts.SetText(oversoulLv, Dict.get("hero_edit_oversoul") + " " + S(sum) + YKText.char_slash + S(cap));
        setAmountOfMaterialLeft();
        for (var s = 0; s < 3; s++) setMaterialNeededAverage(statMatValueLabel[s], planned[s], statMatIdList[s].Length);
        int[] current = [hd.oversoulHpLevel, hd.oversoulAttackLevel, hd.oversoulHealLevel];
        string[] keys = ["common_character_stats_hp", "common_character_stats_attack", "common_character_stats_heal"];
        int[] bonus = [YKConstants.OVERSOUL_BONUS_HP, YKConstants.OVERSOUL_BONUS_ATTAK, YKConstants.OVERSOUL_BONUS_HEAL];
        for (var s = 0; s < statRows.Length && s < 3; s++)
        {
            // The whole plan with one more level is priced, not that level alone, because stats
            // can draw on the same material.
            var more = (int[])planned.Clone();
            more[s]++;
            var canAdd = remainLv > 0 && HeroGrowthRules.holds(HeroGrowthRules.oversoulNeed(hd, more[0], more[1], more[2]));
            // Levels the hero already has are the floor; taking those back goes through the reset
            // dialog.
            var canReduce = current[s] < planned[s];
            // Max shows while a level can be added, and reset takes its place when none can and
            // there is something to undo. Planned 7 over a current 5 with no levels left shows
            // reset; planned 5 over 5 shows neither.
            statRows[s].set(Dict.get(keys[s]), "+" + S((long)planned[s] * bonus[s]), planned[s], canAdd, canReduce, canAdd, canAdd, canReduce && !canAdd);
        }
        // Comparing sums is enough, because reduce is disabled at the current level and so no stat
        // is planned below it.
        var planning = hd.getOversoulLv() < sum;
        if (btnConfirmOversoul.Alive()) YKUtils.setButtonState(btnConfirmOversoul!, planning);
        if (planning) info?.showOversoulPlan(planned[0] - current[0], planned[1] - current[1], planned[2] - current[2]);
        else info?.show(hd);
    }

    /// <summary>The role's materials: the distinct list and each stat's own, their icons shown, spare slots hidden.</summary>
    private void setMaterialIcons()
    {
        if (hd is null) return;
        var settings = GeneralGameSettings.Instance;
        // Roles count from 1 and the settings lists from 0, so role 1 reads entry 0.
        var role = hd.conf.role - 1;
        IReadOnlyList<int>[] lists = [settings.oversoulHpMaterial[role], settings.oversoulAttackMaterial[role], settings.oversoulHealMaterial[role]];
        totalMatIdList = [];
        for (var s = 0; s < 3; s++)
        {
            statMatIdList[s] = [.. lists[s]];
            foreach (var id in lists[s])
            {
                // Keeps the first appearance of an id: lists 11, 12 then 12, 13 then 11 give 11,
                // 12, 13.
                if (!totalMatIdList.Contains(id)) totalMatIdList.Add(id);
            }
            icons(statMatImage[s], statMatValueLabel[s], statMatIdList[s]);
        }
        icons(totalMatImage, totalMatValueLabel, totalMatIdList);
    }

    /// <summary>
    /// Ids beyond the slots are not drawn, and slots may outnumber labels, hence the separate
    /// length check.
    /// </summary>
    private static void icons(GeneralItem[] slots, ITextLabel[] labels, IReadOnlyList<int> ids)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var shown = i < ids.Count;
            CardParts.Show(slots[i], shown);
            if (i < labels.Length) CardParts.Show(labels[i] as Component, shown);
            if (shown) slots[i].setIconOnly(new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, ids[i], 0));
        }
    }

    /// <summary>Under each distinct material: the amount held minus what the plan needs of it.</summary>
    public void setAmountOfMaterialLeft()
    {
        if (hd is null) return;
        var need = HeroGrowthRules.oversoulNeed(hd, planned[0], planned[1], planned[2]);
        for (var i = 0; i < totalMatIdList.Count && i < totalMatValueLabel.Length; i++)
        {
            var id = totalMatIdList[i];
            // A material the plan does not touch is absent from need and counts as 0. With 50 held
            // and 12 needed the label shows 38.
            CardParts.SetText(totalMatValueLabel[i], S(UserData.Instance.getItemAmount(id) - need.GetValueOrDefault(id)));
        }
    }

    /// <summary>
    /// The cost per material of the stat's next level: the amount of the cost row holding planned level + 1, split
    /// between the stat's materials; at the last row's top level, that row's amount split the same way.
    /// </summary>
    public void setMaterialNeededAverage(ITextLabel[] matText, int overSoulLv, int matListLength)
    {
        if (hd is null || matListLength <= 0) return;
        // The division drops the remainder: a row amount of 100 split between 3 materials shows
        // x33.
        var text = "x" + S(HeroGrowthRules.nextLevelCostPerMaterial(hd.conf.rarity, overSoulLv, matListLength));
        foreach (var label in matText) CardParts.SetText(label, text);
    }

    /// <summary>
    /// Has no limit of its own: setWsPanel enables the button only while a level is free and the
    /// materials cover the larger plan.
    /// </summary>
    public void onClickStatAdd(int s)
    {
        planned[s]++;
        setWsPanel();
    }

    public void onClickStatReduce(int s)
    {
        planned[s]--;
        setWsPanel();
    }

    /// <summary>
    /// Puts one stat back to the hero's level and keeps the other two plans, which may then afford
    /// more of a shared material.
    /// </summary>
    public void onClickStatReset(int s)
    {
        if (hd is null) return;
        planned[s] = s switch { 0 => hd.oversoulHpLevel, 1 => hd.oversoulAttackLevel, _ => hd.oversoulHealLevel };
        setWsPanel();
    }

    public void onClickStatMax(int s)
    {
        if (hd is null) return;
        // maxRaise returns levels to add on top of the plan, so 4 planned and 6 affordable becomes
        // 10, and 0 leaves the plan as it is.
        planned[s] += HeroGrowthRules.maxRaise(hd, planned, s);
        setWsPanel();
    }

    public void OnClickConfirmOversoul() =>
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("pryty_herostrengthen_oversoul_confirm"), MessageBoxType.OKCancel, onClickConfirmOversoul);

    public void onClickConfirmOversoul()
    {
        if (hd is null) return;
        var hero = hd;
        var plan = (int[])planned.Clone();
        // Sends target levels, not differences. The resets use the same API with reset 0 or 1, and
        // -1 goes with a level change.
        var form = new WebForm().AddField("hero", hero.id).AddField("reset", -1).AddField("hplevel", plan[0]).AddField("attacklevel", plan[1]).AddField("heallevel", plan[2]);
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_OVERSOUL_MANAGEMENT, form, ret => resOverSoulEdit(ret, hero, plan));
    }

    /// <summary>0: the materials are spent and the levels set. Otherwise a message and the hero and items fetched again.</summary>
    public void resOverSoulEdit(int ret, HeroData hero, int[] plan)
    {
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            owner.OrNull()?.refused("party_herostrengthen_refused", NetConstants.UDU_HERO_TABLE | NetConstants.UDU_ITEM_TABLE, updateOversoul);
            return;
        }
        // Must come before the levels are set: the need is measured from the hero's current
        // levels, so afterwards there would be nothing left to charge.
        foreach (var (id, amount) in HeroGrowthRules.oversoulNeed(hero, plan[0], plan[1], plan[2])) UserData.Instance.useItem(id, amount);
        (hero.oversoulHpLevel, hero.oversoulAttackLevel, hero.oversoulHealLevel) = (plan[0], plan[1], plan[2]);
        if (this.Alive())
        {
            updateOversoul();
            // The tab is already redrawn, so the effect gets an empty action, unlike the item tab,
            // which refills after it.
            StartCoroutine(effectThen(() => { }));
        }
    }

    // ---- resets ----

    public void onClickResetBtn()
    {
        var cost = GeneralGameSettings.Instance.oversoulPenaltyFreeResetCost;
        CardParts.SetText(resetGemText, Dict.get("party_herostrengthen_oversoul_reset_gem") + " " + S(cost));
        if (resetGemBtn.Alive()) YKUtils.setButtonState(resetGemBtn!, HeroGrowthRules.canPay((long)UserData.Instance.freeGem + UserData.Instance.paidGem, cost));
        resetDialog.OrNull()?.SetActive(true);
    }

    public void onClickResetClose() => resetDialog.OrNull()?.SetActive(false);

    public void onClickNormalReset() => confirmReset(0);

    public void onClickGemReset() => confirmReset(1);

    /// <summary>
    /// Kind 0 is the normal reset and 1 the gem reset. The hero is read when the box is answered
    /// and then captured for the response.
    /// </summary>
    private void confirmReset(int kind) =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("party_herostrengthen_oversoul_reset_panel_confirm_tips"), MessageBoxType.OKCancel, () =>
        {
            if (hd is null) return;
            var hero = hd;
            NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_OVERSOUL_MANAGEMENT, new WebForm().AddField("hero", hero.id).AddField("reset", kind),
                ret => resReset(ret, hero, kind));
        });

    /// <summary>
    /// 0: the levels return to 0; the gem reset also pays its gems (free first) and gives the materials back. Any
    /// other code charges and refunds nothing here: a message, and the hero, items and gems fetched again.
    /// </summary>
    public void resReset(int ret, HeroData hero, int kind)
    {
        onClickResetClose();
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            owner.OrNull()?.refused("party_herostrengthen_refused", NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_HERO_TABLE | NetConstants.UDU_ITEM_TABLE, updateOversoul);
            return;
        }
        if (kind == 1)
        {
            UserData.Instance.useTotalGem(GeneralGameSettings.Instance.oversoulPenaltyFreeResetCost);
            var used = new Dictionary<int, int>();
            // The spent materials have to be read before resetOverSoulLv below clears the levels
            // they are worked out from.
            hero.getOversoulMaterialsUsed(used);
            foreach (var (id, amount) in used) UserData.Instance.addItem(id, amount);
            PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        }
        hero.resetOverSoulLv();
        if (this.Alive()) updateOversoul();
    }
}
