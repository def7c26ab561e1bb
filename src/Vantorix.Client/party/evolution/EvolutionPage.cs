using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>One recipe: odds, coins, materials (red when short) and the execute button.</summary>
public sealed class RecipeCard : MonoBehaviour
{
    // Light green and red, readable on the card's dark fill.
    private const string Held = "<color=#8CF08C>", Short = "<color=#FF9A90>";

    public ITextLabel? odds, cost;
    public Button? executeBtn;
    public EvolutionRequirementDef.Requirement? requirement;
    public int index;
    public YKAction.Action<int>? clickAction;

    public void set(EvolutionRequirementDef.Requirement r)
    {
        requirement = r;
        var user = UserData.Instance;
        CardParts.SetText(odds, Dict.get("requirement_item_odds") + " " + EvolutionRules.oddsText(r.odds) + "%");
        var parts = new List<string>();
        foreach (var (id, amount) in EvolutionRules.materials(r))
        {
            var name = DefManager.Instance.itemTable.TryGetValue(id, out var def) ? def.name : EvolutionRules.S(id);
            var text = name + " " + EvolutionRules.S(user.getItemAmount(id)) + YKText.char_slash + EvolutionRules.S(amount);
            parts.Add(YKText.setColorText(text, HeroGrowthRules.canPay(user.getItemAmount(id), amount) ? Held : Short));
        }
        var coins = Dict.get("common_general_item_coin") + " " + EvolutionRules.S(r.coin);
        parts.Add(YKText.setColorText(coins, HeroGrowthRules.canPay(user.coin, r.coin) ? Held : Short));
        CardParts.SetText(cost, string.Join("\n", parts));
        if (executeBtn.Alive()) YKUtils.setButtonState(executeBtn!, EvolutionRules.executable(r));
    }

    public static RecipeCard build(UiNode n, float width, float height)
    {
        RecipeCard c = null!;
        n.Image(CardParts.CardBg, ShopDialogWidgets.Frame, ImageType.Sliced).Add(out c);
        n.Child("Odds", l => l.Anchor(AnchorPreset.TopLeft).At(20, -10, width - 300, 50).Label(out var t, "", 34, TextAnchor.MiddleLeft).Do(_ => c.odds = t));
        n.Child("Cost", l => l.Anchor(AnchorPreset.TopLeft).At(20, -64, width - 300, height - 74).Label(out var t, "", 28, TextAnchor.UpperLeft).Do(_ => c.cost = t));
        c.executeBtn = FilterButtons.textButton(n, "Execute", width - 260, -(height - 110) / 2, 240, 110, Dict.get("requirement_item_execute"), () => c.clickAction?.Invoke(c.index), out _, FilterButtons.Action, 34);
        return c;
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
    public HeroData? hd;
    public WeaponData? wpData;
    public int idx;
    /// <summary>Back to the screen's list (after a success too).</summary>
    public Action? leave;

    private bool breakthrough => type == EvolutionRequirementDef.TYPE_BREAKTHOUGH;
    private string kind => hd is not null ? "hero" : "weapon";

    public void setPage(HeroData hero)
    {
        (hd, wpData) = (hero, null);
        fill(EvolutionRules.heroRecipes(hero, type), breakthrough
            ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(YKConstants.HERO_LEVEL_CAPS[Math.Min(hero.breakthroughCount + 1, YKConstants.HERO_MAX_BREAKTHROUGH)][1])
            : Dict.get("hero_edit_evolution_rarity") + " " + EvolutionRules.S(hero.getCurrentRarity()) + " → " + EvolutionRules.S(hero.getCurrentRarity() + 1));
    }

    public void setPage(WeaponData weapon)
    {
        (hd, wpData) = (null, weapon);
        fill(EvolutionRules.weaponRecipes(weapon, type), breakthrough
            ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(YKConstants.WEAPON_LEVEL_CAPS[Math.Min(weapon.breakthroughCount + 1, YKConstants.WEAPON_MAX_BREAKTHROUGH)][1])
            : Dict.get("hero_edit_evolution_rarity") + " " + EvolutionRules.S(weapon.getCurrentRarity()) + " → " + EvolutionRules.S(weapon.getCurrentRarity() + 1));
    }

    private void fill(List<EvolutionRequirementDef.Requirement> recipes, string preview)
    {
        CardParts.SetText(title, Dict.get(breakthrough ? "party_heroevolution_button_breakthrough" : "party_heroevolution_button_evolution"));
        CardParts.SetText(result, preview);
        requirementList = recipes;
        for (var i = 0; i < cards.Length; i++)
        {
            var has = i < requirementList.Count;
            cards[i].gameObject.SetActive(has);
            if (!has) continue;
            cards[i].index = i;
            cards[i].clickAction = onClickRequirementItem;
            cards[i].set(requirementList[i]);
        }
    }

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
        var key = "party_" + kind + "evolution_" + (breakthrough ? "breakthrough" : "evolution") + "_tips";
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get(key).Replace("$p$", EvolutionRules.oddsText(requirementList[i].odds), StringComparison.Ordinal),
            MessageBoxType.OKCancel, onClickConfirm);
    }

    public void onClickConfirm()
    {
        if (idx >= requirementList.Count) return;
        var recipe = requirementList[idx];
        var (hero, weapon) = (hd, wpData);
        var form = new WebForm();
        if (hero is not null) form.AddField("hero", hero.id);
        else if (weapon is not null) form.AddField("weapon", weapon.id);
        else return;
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
            NetManager.Instance.OrNull()?.updateUserData(NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_HERO_TABLE | NetConstants.UDU_WEAPON_TABLE | NetConstants.UDU_ITEM_TABLE, _ => redraw());
            return;
        }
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
            if (breakthrough) hero.breakthroughCount++;
            else EvolutionRules.applyHeroEvolution(hero);
            done = breakthrough ? Dict.get("hero_edit_breakthrough_done") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(hero.getCurrentMaxLv())
                : Dict.get("hero_edit_evolution_done") + " " + EvolutionRules.S(hero.getCurrentRarity());
        }
        else
        {
            if (breakthrough) weapon!.breakthroughCount++;
            else weapon!.evolutionCount++;
            done = breakthrough ? Dict.get("hero_edit_breakthrough_done") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(weapon.getMaxLevel())
                : Dict.get("hero_edit_evolution_done") + " " + EvolutionRules.S(weapon.getCurrentRarity());
        }
        var scene = hero is not null
            ? breakthrough ? YKScene.effect_herobreakthrough : YKScene.effect_heroevolution
            : breakthrough ? YKScene.effect_weaponbreakthrough : YKScene.effect_weaponevolution;
        if (GrowthEffectPanel.show(scene, (object?)hero ?? weapon!)) return;
        // Without the scene manager (a screen opened on its own) the result is told in place.
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), done, MessageBoxType.Confirm);
        if (this.Alive()) leave?.Invoke();
    }

    /// <summary>The page on <paramref name="n"/>: back button, title, the step's preview and three recipe cards.</summary>
    public static EvolutionPage build(UiNode e, int type, Action back)
    {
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
            e.Child("Recipe" + k, c => page.cards[k] = RecipeCard.build(c.Anchor(AnchorPreset.Top).At(0, -190 - k * 320, 1000, 300), 1000, 300));
        }
        return page;
    }
}
