/*
 * Draws a growth step's recipes for one hero or weapon and carries the chosen one from click to
 * server reply. EvolutionPage.build makes the widgets once; setPage then picks the record, gets
 * its recipes from EvolutionRules and fills the reusable cards. A card click returns its index to
 * the page, which asks for confirmation, sends the request and lets resEvolution apply the reply
 * to the local records. Nothing is deducted locally before that reply. The page and its cards
 * share the step type and the recipe index, so both must be set before a card can be used.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>
/// One recipe: odds, the materials and the coin cost as icons with what is held against what is asked (red when
/// short), and the execute button. Up to four materials use the short layout, five or more the long one; the coin
/// icon follows the last material in both.
/// </summary>
public sealed class RecipeCard : MonoBehaviour
{
    /// <summary>
    /// One less than the five slots build gives the short layout, because the coin takes a slot
    /// too. Change both together.
    /// </summary>
    public const int ShortLayoutMaterials = 4;
    public const float Width = 1000, ShortHeight = 300, LongHeight = 470;
    /// <summary>
    /// SlotScale also sets how far the counts sit under the icons, so changing it moves both.
    /// </summary>
    private const float SlotScale = 0.8f, SlotStep = 150, RowStep = 180;

    // Light green and red: readable on the card's dark fill.
    public const string HeldColor = "<color=#8CF08C>", ShortColor = "<color=#FF9A90>";

    public GameObject? gobj1, gobj2;
    /// <summary>
    /// Items and counts run in parallel: entry k of both belongs to slot k. The suffix _1 is the
    /// short layout, _2 the long one.
    /// </summary>
    public GeneralItem[] needItems_1 = [], needItems_2 = [];
    /// <summary>Under each slot: what is held against what is asked (the coin slot: what is asked).</summary>
    public ITextLabel[] needCounts_1 = [], needCounts_2 = [];
    /// <summary>Per slot of the shown layout: whether the player holds less than it asks.</summary>
    public bool[] shortOf = [];
    public ITextLabel? oddsLabel_1, oddsLabel_2, oddsValue_1, oddsValue_2;
    public Button? executeBtn_1, executeBtn_2;
    public EvolutionRequirementDef.Requirement? requirement;
    public int type = EvolutionRequirementDef.TYPE_BREAKTHOUGH;
    /// <summary>
    /// Position in the page's requirementList, handed back on a click.
    /// </summary>
    public int index;
    public YKAction.Action<int>? clickAction;

    /// <summary>Whether the long layout shows (five or more materials).</summary>
    public bool isLong { get; private set; }

    public GeneralItem[] shownSlots => isLong ? needItems_2 : needItems_1;

    public ITextLabel[] shownCounts => isLong ? needCounts_2 : needCounts_1;

    public Button? executeBtn => isLong ? executeBtn_2 : executeBtn_1;

    /// <summary>
    /// Can be called again on the same card: each call hides both layouts, picks one and rewrites
    /// its slots, so nothing of the previous recipe stays visible.
    /// </summary>
    public void setRequirementItem(EvolutionRequirementDef.Requirement r, int type)
    {
        requirement = r;
        this.type = type;
        CardParts.Show(gobj1, false);
        CardParts.Show(gobj2, false);
        // The length of the id array decides: 4 entries stay short, 5 go long, and a null array
        // counts as 0.
        isLong = (r.itemId?.Length ?? 0) > ShortLayoutMaterials;
        var (layout, slots, counts, caption, value, button) = isLong
            ? (gobj2, needItems_2, needCounts_2, oddsLabel_2, oddsValue_2, executeBtn_2)
            : (gobj1, needItems_1, needCounts_1, oddsLabel_1, oddsValue_1, executeBtn_1);
        // Made anew for the chosen layout; slots that end up hidden keep false.
        shortOf = new bool[slots.Length];
        // EvolutionPage.fill reads this height right after the call to place the next card.
        if (gameObject.transform is { } rect) rect.sizeDelta = new System.Numerics.Vector2(Width, isLong ? LongHeight : ShortHeight);
        CardParts.Show(layout, true);
        var user = UserData.Instance;
        var k = 0;
        foreach (var (id, amount) in EvolutionRules.materials(r))
        {
            // Keeps the last slot free for the coin: at most 4 materials are drawn in 5 slots, 7
            // in 8.
            if (k >= slots.Length - 1) break;
            var held = user.getItemAmount(id);
            show(k++, slots, counts, new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, id, amount), HeroGrowthRules.canPay(held, amount),
                EvolutionRules.S(held) + YKText.char_slash + EvolutionRules.S(amount));
        }
        // The loop above leaves k at Length - 1 or lower, so the coin finds a slot unless the
        // layout has none.
        if (k < slots.Length) show(k++, slots, counts, new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_COIN, 0, r.coin), HeroGrowthRules.canPay(user.coin, r.coin), EvolutionRules.S(r.coin));
        for (; k < slots.Length; k++)
        {
            CardParts.Show(slots[k], false);
            CardParts.Show(counts[k] as Component, false);
        }
        CardParts.SetText(caption, Dict.get("requirement_item_odds"));
        CardParts.SetText(value, EvolutionRules.oddsText(r.odds) + "%");
        // Checks the coins and the recipe's whole material list again through EvolutionRules
        // rather than reading shortOf.
        if (button.Alive()) YKUtils.setButtonState(button!, EvolutionRules.executable(r));
    }

    /// <summary>
    /// Draws the same recipe against what the player holds now; does nothing before a first recipe
    /// is set.
    /// </summary>
    public void upDateItem()
    {
        if (requirement is not null) setRequirementItem(requirement, type);
    }

    // The icon without its name and amount badge (too small on a card); the count under it carries the amount.
    private void show(int k, GeneralItem[] slots, ITextLabel[] counts, GeneralItemDesc item, bool enough, string count)
    {
        var slot = slots[k];
        CardParts.Show(slot, true);
        slot.setIconOnly(item);
        shortOf[k] = !enough;
        CardParts.Show(counts[k] as Component, true);
        CardParts.SetText(counts[k], YKText.setColorText(count, enough ? HeldColor : ShortColor));
    }

    public void OnClickReqItem(int idx) => clickAction?.Invoke(idx);

    public void setClickAction(YKAction.Action<int> action) => clickAction = action;

    /// <summary>The card on <paramref name="n"/> with its short and long layouts.</summary>
    public static RecipeCard build(UiNode n)
    {
        // Add fills c before the Child callbacks use it to store their widgets.
        RecipeCard c = null!;
        n.Size(Width, ShortHeight).Image(CardParts.CardBg, ShopDialogWidgets.Frame, ImageType.Sliced).Add(out c);
        n.Child("Short", l =>
        {
            c.gobj1 = l.Stretch().GameObject;
            // Five slots in a single row: four materials and the coin.
            layout(l, c, 5, 5, ShortHeight, out c.needItems_1, out c.needCounts_1, out c.oddsLabel_1, out c.oddsValue_1, out c.executeBtn_1);
        });
        n.Child("Long", l =>
        {
            c.gobj2 = l.Stretch().Active(false).GameObject;
            // Eight slots in two rows of four: seven materials and the coin.
            layout(l, c, 8, 4, LongHeight, out c.needItems_2, out c.needCounts_2, out c.oddsLabel_2, out c.oddsValue_2, out c.executeBtn_2);
        });
        return c;
    }

    private static void layout(UiNode l, RecipeCard c, int slots, int perRow, float height, out GeneralItem[] items, out ITextLabel[] counts,
        out ITextLabel caption, out ITextLabel value, out Button execute)
    {
        ITextLabel cap = null!, val = null!;
        l.Child("OddsLabel", t => t.Anchor(AnchorPreset.TopLeft).At(20, -8, 320, 50).Label(out var x, "", 32, TextAnchor.MiddleLeft).Do(_ => cap = x));
        l.Child("OddsValue", t => t.Anchor(AnchorPreset.TopLeft).At(340, -8, 200, 50).Label(out var x, "", 34, TextAnchor.MiddleLeft).Do(_ => val = x));
        var list = new GeneralItem[slots];
        var labels = new ITextLabel[slots];
        for (var k = 0; k < slots; k++)
        {
            // Fills row by row. In the long layout slot 5 is column 1, row 1, so its icon goes to
            // x 24 + 150 = 174, y -62 - 180 = -242.
            var (col, row) = (k % perRow, k / perRow);
            // The lambdas capture variables, and a for loop has one k for all its rounds; the copy
            // pins each callback to its own slot.
            var slot = k;
            l.Child("Need" + k, i => list[slot] = GeneralItem.build(i.Anchor(AnchorPreset.TopLeft).Pivot(0, 1)
                .At(24 + col * SlotStep, -62 - row * RowStep, GeneralItem.IconSize, GeneralItem.IconSize).Scale(SlotScale)));
            // Starts 4 under the scaled icon. The label is 148 wide in a step of 150, so
            // neighbouring counts stay 2 apart.
            l.Child("Count" + k, t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(24 + col * SlotStep - 14, -62 - GeneralItem.IconSize * SlotScale - 4 - row * RowStep, SlotStep - 2, 44)
                .Label(out var x, "", 32).Do(_ => labels[slot] = x));
        }
        // The lambda reads c.index at the click, not now, so a refilled card reports its current
        // recipe. The y offset is half the height the button leaves over: 95 on a short card, 180
        // on a long one.
        execute = FilterButtons.textButton(l, "Execute", Width - 240, -(height - 110) / 2, 220, 110, Dict.get("requirement_item_execute"),
            () => c.OnClickReqItem(c.index), out _, FilterButtons.Action, 34);
        (items, counts, caption, value) = (list, labels, cap, val);
    }
}

/// <summary>
/// The breakthrough (type 1) or evolution (type 2) page of a hero or a weapon: the recipes of its current step.
/// A success takes the step and tells the result; a failed roll spends the cost and keeps the page; any other code is
/// an error that spends nothing here and fetches the records again.
/// </summary>
public sealed class EvolutionPage : MonoBehaviour
{
    public int type = EvolutionRequirementDef.TYPE_BREAKTHOUGH;
    public ITextLabel? title, result;
    public RecipeCard[] cards = [];
    public List<EvolutionRequirementDef.Requirement> requirementList = [];
    /// <summary>
    /// setPage sets one of these and clears the other; the code below tells a hero page from a
    /// weapon page by which is not null.
    /// </summary>
    public HeroData? hd;
    public WeaponData? wpData;
    /// <summary>
    /// Set by the card click and read by the confirmation, which receives no argument of its own.
    /// </summary>
    public int idx;
    /// <summary>Back to the screen's list (after a success too).</summary>
    public Action? leave;

    private const float FirstCardY = -170, CardGap = 20;

    private bool breakthrough => type == EvolutionRequirementDef.TYPE_BREAKTHOUGH;
    private string kind => hd is not null ? "hero" : "weapon";

    public void setPage(HeroData hero)
    {
        (hd, wpData) = (hero, null);
        // Previews the step to come, hence count + 1; Math.Min keeps the index inside the cap
        // table once the last breakthrough is done. For an evolution, rarity 4 reads "4 → 5".
        fill(EvolutionRules.heroRecipes(hero, type), breakthrough
            ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(YKConstants.HERO_LEVEL_CAPS[Math.Min(hero.breakthroughCount + 1, YKConstants.HERO_MAX_BREAKTHROUGH)][1])
            : Dict.get("hero_edit_evolution_rarity") + " " + EvolutionRules.S(hero.getCurrentRarity()) + " → " + EvolutionRules.S(hero.getCurrentRarity() + 1));
    }

    public void setPage(WeaponData weapon)
    {
        (hd, wpData) = (null, weapon);
        // Same preview as for a hero, taken from the weapon's own cap table and limit.
        fill(EvolutionRules.weaponRecipes(weapon, type), breakthrough
            ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(YKConstants.WEAPON_LEVEL_CAPS[Math.Min(weapon.breakthroughCount + 1, YKConstants.WEAPON_MAX_BREAKTHROUGH)][1])
            : Dict.get("hero_edit_evolution_rarity") + " " + EvolutionRules.S(weapon.getCurrentRarity()) + " → " + EvolutionRules.S(weapon.getCurrentRarity() + 1));
    }

    /// <summary>
    /// Gives card i recipe i and hides the cards left over; an empty list hides them all.
    /// </summary>
    private void fill(List<EvolutionRequirementDef.Requirement> recipes, string preview)
    {
        CardParts.SetText(title, Dict.get(breakthrough ? "party_heroevolution_button_breakthrough" : "party_heroevolution_button_evolution"));
        CardParts.SetText(result, preview);
        requirementList = recipes;
        var y = FirstCardY;
        for (var i = 0; i < cards.Length; i++)
        {
            var has = i < requirementList.Count;
            cards[i].gameObject.SetActive(has);
            if (!has) continue;
            cards[i].index = i;
            cards[i].clickAction = onClickRequirementItem;
            // Must come before the position step, because it sets the card height read there.
            cards[i].setRequirementItem(requirementList[i], type);
            // A long card pushes the ones under it down.
            var rect = cards[i].gameObject.transform;
            rect.anchoredPosition = new System.Numerics.Vector2(0, y);
            // From -170, a short card puts the next at -170 - 300 - 20 = -490, a long one at -660.
            y -= rect.sizeDelta.Y + CardGap;
        }
    }

    /// <summary>
    /// Also runs from a server callback, when the page may already be destroyed, hence the Alive
    /// check. Going through setPage fetches the recipes again as well as the counts.
    /// </summary>
    private void redraw()
    {
        if (!this.Alive()) return;
        if (hd is not null) setPage(hd);
        else if (wpData is not null) setPage(wpData);
    }

    public void onClickRequirementItem(int i)
    {
        if (i < 0 || i >= requirementList.Count) return;
        idx = i;
        // For example "party_heroevolution_breakthrough_tips".
        var key = "party_" + kind + "evolution_" + (breakthrough ? "breakthrough" : "evolution") + "_tips";
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get(key).Replace("$p$", EvolutionRules.oddsText(requirementList[i].odds), StringComparison.Ordinal),
            MessageBoxType.OKCancel, onClickConfirm);
    }

    public void onClickConfirm()
    {
        // The list may have been refilled with fewer recipes while the message box was open.
        if (idx >= requirementList.Count) return;
        var recipe = requirementList[idx];
        // Captured for the reply, so it is applied to the record and recipe that were sent even if
        // the page has since been set to another.
        var (hero, weapon) = (hd, wpData);
        var form = new WebForm();
        if (hero is not null) form.AddField("hero", hero.id);
        else if (weapon is not null) form.AddField("weapon", weapon.id);
        else return;
        // One field carries the recipe index and the other -1: the third recipe of a breakthrough
        // sends evoIdx 2 and rebIdx -1, an evolution the reverse.
        form.AddField("evoIdx", breakthrough ? idx : -1).AddField("rebIdx", breakthrough ? -1 : idx);
        NetManager.Instance.OrNull()?.sendGeneralRequest(hero is not null ? NetConstants.API_HERO_EVOLUTION : NetConstants.API_WEAPON_EVOLUTION, form,
            ret => resEvolution(ret, hero, weapon, recipe));
    }

    public void resEvolution(int ret, HeroData? hero, WeaponData? weapon, EvolutionRequirementDef.Requirement recipe)
    {
        var outcome = EvolutionRules.classify(ret);
        if (outcome == EvolutionRules.Outcome.Error)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_heroevolution_refused"), MessageBoxType.Confirm);
            // The redraw waits for the fetched records, so the cards show the server's amounts.
            NetManager.Instance.OrNull()?.updateUserData(NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_HERO_TABLE | NetConstants.UDU_WEAPON_TABLE | NetConstants.UDU_ITEM_TABLE, _ => redraw());
            return;
        }
        // Success and a failed roll both cost the recipe. Spend first, so that the info panel and
        // the redraw below show what is left.
        EvolutionRules.spend(recipe);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        if (outcome == EvolutionRules.Outcome.FailedRoll)
        {
            var key = "party_" + (hero is not null ? "hero" : "weapon") + "evolution_" + (breakthrough ? "breakthrough" : "evolution") + "_fail";
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get(key), MessageBoxType.Confirm);
            redraw();
            return;
        }
        string done;
        if (hero is not null)
        {
            // Raise the count before building the text: getCurrentMaxLv is read afterwards to tell
            // the new cap.
            if (breakthrough) hero.breakthroughCount++;
            else EvolutionRules.applyHeroEvolution(hero);
            done = breakthrough ? Dict.get("hero_edit_breakthrough_done") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(hero.getCurrentMaxLv())
                : Dict.get("hero_edit_evolution_done") + " " + EvolutionRules.S(hero.getCurrentRarity());
        }
        else
        {
            // A weapon evolution only raises its count here, while applyHeroEvolution also resets
            // the hero's level, experience and breakthroughs. The weapon is not null, as
            // onClickConfirm sends nothing without a hero or a weapon.
            if (breakthrough) weapon!.breakthroughCount++;
            else weapon!.evolutionCount++;
            done = breakthrough ? Dict.get("hero_edit_breakthrough_done") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(weapon.getMaxLevel())
                : Dict.get("hero_edit_evolution_done") + " " + EvolutionRules.S(weapon.getCurrentRarity());
        }
        var scene = hero is not null
            ? breakthrough ? YKScene.effect_herobreakthrough : YKScene.effect_heroevolution
            : breakthrough ? YKScene.effect_weaponbreakthrough : YKScene.effect_weaponevolution;
        // When this returns true the text in done goes unused and leave is not called. The cast to
        // object lets ?? join two unrelated types.
        if (EffectPanel_Evolution.show(scene, (object?)hero ?? weapon!)) return;
        // Without the scene manager (a screen opened on its own) the result is told in place.
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), done, MessageBoxType.Confirm);
        // The page may have been closed while the request was under way.
        if (this.Alive()) leave?.Invoke();
    }

    /// <summary>The page on <paramref name="n"/>: back button, title, the step's preview and three recipe cards.</summary>
    public static EvolutionPage build(UiNode e, int type, Action back)
    {
        // Only builds the widgets: the caller must follow with setPage, or the cards have no
        // recipe and no click action.
        EvolutionPage page = null!;
        e.Add(out page);
        page.type = type;
        page.leave = back;
        FilterButtons.textButton(e, "Back", 40, 0, 300, 100, Dict.get("edit_screen_return"), back, out _, null, 36);
        e.Child("Title", l => l.Anchor(AnchorPreset.TopLeft).At(360, 0, 680, 100).Label(out var t, "", 40, TextAnchor.MiddleLeft).Do(_ => page.title = t));
        e.Child("Result", l => l.Anchor(AnchorPreset.StretchTop).At(0, -110, -40, 60).Label(out var t, "", 34).Do(_ => page.result = t));
        page.cards = new RecipeCard[3];
        for (var i = 0; i < 3; i++)
        {
            var k = i;
            // Starting places as if all cards were short: -170, -490, -810. The pivot at the top
            // edge lets fill stack cards by their heights alone.
            e.Child("Recipe" + k, c => page.cards[k] = RecipeCard.build(c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, FirstCardY - k * (RecipeCard.ShortHeight + CardGap))));
        }
        return page;
    }
}
