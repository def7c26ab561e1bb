/*
 * Shows the recipes for one growth step of a hero and carries out the one the player picks.
 * setPage fills the cards; a card's button hands its index back, a message box asks for
 * confirmation, and onClickConfirm sends the request. The local records change only in
 * resHeroEvolution, once the server's code has been classified. The hero and recipe travel in the
 * request's callback, so the answer applies to them even if the page has since been redrawn.
 */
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
    /// <summary>
    /// Position of the recipe in the page's requirementList, handed back through clickAction when
    /// the button is pressed.
    /// </summary>
    public int index;
    public YKAction.Action<int>? clickAction;

    /// <summary>
    /// Reads the held amounts at the moment of the call, so a card has to be set again after
    /// anything is spent.
    /// </summary>
    public void set(EvolutionRequirementDef.Requirement r)
    {
        requirement = r;
        var user = UserData.Instance;
        CardParts.SetText(odds, Dict.get("requirement_item_odds") + " " + EvolutionRules.oddsText(r.odds) + "%");
        var parts = new List<string>();
        foreach (var (id, amount) in EvolutionRules.materials(r))
        {
            // An item id missing from the item table is shown as its number instead of a name.
            var name = DefManager.Instance.itemTable.TryGetValue(id, out var def) ? def.name : EvolutionRules.S(id);
            var text = name + " " + EvolutionRules.S(user.getItemAmount(id)) + YKText.char_slash + EvolutionRules.S(amount);
            parts.Add(YKText.setColorText(text, HeroGrowthRules.canPay(user.getItemAmount(id), amount) ? Held : Short));
        }
        // Coins show only the price, while materials show held and needed amounts; the colour
        // alone tells whether the coins suffice.
        var coins = Dict.get("common_general_item_coin") + " " + EvolutionRules.S(r.coin);
        parts.Add(YKText.setColorText(coins, HeroGrowthRules.canPay(user.coin, r.coin) ? Held : Short));
        CardParts.SetText(cost, string.Join("\n", parts));
        if (executeBtn.Alive()) YKUtils.setButtonState(executeBtn!, EvolutionRules.executable(r));
    }

    public static RecipeCard build(UiNode n, float width, float height)
    {
        // The lambdas below capture this variable, not its value, so Add must assign it before the
        // label callbacks use it.
        RecipeCard c = null!;
        n.Image(CardParts.CardBg, ShopDialogWidgets.Frame, ImageType.Sliced).Add(out c);
        n.Child("Odds", l => l.Anchor(AnchorPreset.TopLeft).At(20, -10, width - 300, 50).Label(out var t, "", 34, TextAnchor.MiddleLeft).Do(_ => c.odds = t));
        n.Child("Cost", l => l.Anchor(AnchorPreset.TopLeft).At(20, -64, width - 300, height - 74).Label(out var t, "", 28, TextAnchor.UpperLeft).Do(_ => c.cost = t));
        // The offset centres the 110-high button: a card 250 high gives -70, leaving 70 above and
        // below. clickAction is read at the click, so it can be assigned after build.
        c.executeBtn = FilterButtons.textButton(n, "Execute", width - 260, -(height - 110) / 2, 240, 110, Dict.get("requirement_item_execute"), () => c.clickAction?.Invoke(c.index), out _, FilterButtons.Action, 34);
        return c;
    }
}

/// <summary>
/// The breakthrough (type 1) or evolution (type 2) page of the hero edit screen: the recipes of the hero's current step.
/// A success takes the step and shows the result; a failed roll spends the cost and keeps the page; any other code is an
/// error that spends nothing here.
/// </summary>
public sealed class HeroEvolutionPage : MonoBehaviour
{
    public HeroEditPanel? owner;
    /// <summary>
    /// Picks the recipes, the texts and the request field, so it must be set before setPage.
    /// </summary>
    public int type = EvolutionRequirementDef.TYPE_BREAKTHOUGH;
    public ITextLabel? title, result;
    public RecipeCard[] cards = [];
    public List<EvolutionRequirementDef.Requirement> requirementList = [];
    public HeroData? hd;
    /// <summary>
    /// The recipe last clicked, kept while the confirmation box is open.
    /// </summary>
    public int idx;

    public void setPage(HeroData hero)
    {
        hd = hero;
        CardParts.SetText(title, Dict.get(type == EvolutionRequirementDef.TYPE_BREAKTHOUGH ? "party_heroevolution_button_breakthrough" : "party_heroevolution_button_evolution"));
        CardParts.SetText(result, preview(hero));
        requirementList = EvolutionRules.heroRecipes(hero, type);
        // The number of cards is fixed: with three cards and two recipes, the third card is hidden
        // and keeps its old content.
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

    /// <summary>
    /// The index is held at HERO_MAX_BREAKTHROUGH so it stays within the table: a count of 2 reads
    /// row 3, and a hero at the maximum reads the maximum's own row.
    /// </summary>
    private string preview(HeroData hero) => type == EvolutionRequirementDef.TYPE_BREAKTHOUGH
        ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(YKConstants.HERO_LEVEL_CAPS[Math.Min(hero.breakthroughCount + 1, YKConstants.HERO_MAX_BREAKTHROUGH)][1])
        : Dict.get("hero_edit_evolution_rarity") + " " + EvolutionRules.S(hero.getCurrentRarity()) + " → " + EvolutionRules.S(hero.getCurrentRarity() + 1);

    public void onClickRequirementItem(int i)
    {
        if (i < 0 || i >= requirementList.Count) return;
        idx = i;
        var key = type == EvolutionRequirementDef.TYPE_BREAKTHOUGH ? "party_heroevolution_breakthrough_tips" : "party_heroevolution_evolution_tips";
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get(key).Replace("$p$", EvolutionRules.oddsText(requirementList[i].odds), StringComparison.Ordinal),
            MessageBoxType.OKCancel, onClickConfirm);
    }

    public void onClickConfirm()
    {
        // Checked again because setPage may have replaced the list with a shorter one while the
        // box was open; an empty list stops here too.
        if (hd is null || idx >= requirementList.Count) return;
        var hero = hd;
        var recipe = requirementList[idx];
        var bt = type == EvolutionRequirementDef.TYPE_BREAKTHOUGH;
        // One field carries the index and the other -1: recipe 1 sends evoIdx 1 and rebIdx -1 for
        // a breakthrough, the reverse for an evolution.
        var form = new WebForm().AddField("hero", hero.id).AddField("evoIdx", bt ? idx : -1).AddField("rebIdx", bt ? -1 : idx);
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_HERO_EVOLUTION, form, ret => resHeroEvolution(ret, hero, recipe));
    }

    public void resHeroEvolution(int ret, HeroData hero, EvolutionRequirementDef.Requirement recipe)
    {
        var outcome = EvolutionRules.classify(ret);
        if (outcome == EvolutionRules.Outcome.Error)
        {
            owner.OrNull()?.refused("party_heroevolution_refused", NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_HERO_TABLE | NetConstants.UDU_ITEM_TABLE, () => setPage(hero));
            return;
        }
        // Reached by a success and a failed roll alike, and placed before any redraw so that the
        // cards and the player bar show what is left.
        EvolutionRules.spend(recipe);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        if (outcome == EvolutionRules.Outcome.FailedRoll)
        {
            var key = type == EvolutionRequirementDef.TYPE_BREAKTHOUGH ? "party_heroevolution_breakthrough_fail" : "party_heroevolution_evolution_fail";
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get(key), MessageBoxType.Confirm);
            // The page may be gone when the answer arrives; the records are updated regardless and
            // only the redraw is skipped.
            if (this.Alive()) setPage(hero);
            return;
        }
        // The step is applied before the message is built, because the text reads the new level
        // cap or rarity from the hero.
        if (type == EvolutionRequirementDef.TYPE_BREAKTHOUGH) hero.breakthroughCount++;
        else EvolutionRules.applyHeroEvolution(hero);
        var done = type == EvolutionRequirementDef.TYPE_BREAKTHOUGH
            ? Dict.get("hero_edit_breakthrough_done") + " " + Dict.get("common_lv") + " " + EvolutionRules.S(hero.getCurrentMaxLv())
            : Dict.get("hero_edit_evolution_done") + " " + EvolutionRules.S(hero.getCurrentRarity());
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), done, MessageBoxType.Confirm);
        if (this.Alive()) owner.OrNull()?.onClickBackToList(gameObject);
    }
}
