/*
 * Checks the reward icon GeneralItem and, near the end, the object pools that hold such icons and
 * two small widgets for weapon bonuses and party modes. An icon is built from its template, filled
 * with setGeneralItem, and only then given its context: odds, promotion, replacement, price or
 * shop amount. The tests read back which objects are visible and what the labels say. Some tests
 * fill one icon several times, because a new fill must clear whatever the last one showed.
 */
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

public sealed class GeneralItemTests : CardTestBase
{
    /// <summary>
    /// Built without a parent, so whether something counts as visible depends on the icon's own
    /// tree alone.
    /// </summary>
    private static GeneralItem Icon() => GeneralItem.buildTemplate(null).GetComponent<GeneralItem>()!;

    /// <summary>
    /// Joins the names of all visible views, so two views at once give "item,hero" and fail the
    /// comparison, while none gives an empty text.
    /// </summary>
    private static string ShownView(GeneralItem g)
    {
        var views = new (string Name, GameObject? Obj)[]
        {
            ("general", g.generalItemGobj), ("item", g.itemGobj), ("hero", g.heroItem!.gameObject), ("weapon", g.weaponItem!.gameObject),
            ("ability", g.partyAbilityItem!.gameObject), ("usericon", g.userIconGobj),
        };
        return string.Join(",", views.Where(v => v.Obj!.activeInHierarchy).Select(v => v.Name));
    }

    /// <summary>
    /// The label is known only by its interface, so it is tested as a component first; a null label
    /// counts as hidden.
    /// </summary>
    private static bool Shown(ITextLabel? label) => label is Component c && c.gameObject.activeInHierarchy;

    // The amount shown is the badge of the view, or "" when it is hidden.
    [Theory]
    [InlineData(1, 0, 500, "general", "500", false)]
    [InlineData(2, 0, 30, "general", "30", false)]
    [InlineData(3, 1, 1, "hero", "", true)]
    [InlineData(3, 1, 3, "hero", "3", true)]
    [InlineData(4, 16, 1, "weapon", "", true)]
    [InlineData(4, 16, 2, "weapon", "2", true)]
    [InlineData(5, 1, 1, "ability", "", true)]
    [InlineData(6, 1001, 1, "item", "1", true)]
    [InlineData(7, 0, 12, "general", "12", false)]
    [InlineData(8, 0, 5, "general", "5", false)]
    [InlineData(9, 200, 40, "general", "40", false)]
    [InlineData(10, 3, 1, "usericon", "", true)]
    [InlineData(11, 0, 15, "general", "15", false)]
    [InlineData(12, 2, 7, "general", "7", false)]
    [InlineData(0, 1, 1, "", "", true)]
    [InlineData(100, 1, 1, "", "", true)]
    public void Each_kind_shows_its_own_view_and_amount(int type, int id, int amount, string view, string amountText, bool touchArea)
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(4, 16, 5)); // a previous fill must leave nothing behind
        // Lights the weapon odds label so that the last assertion can show that the next fill
        // hides it again.
        g.setOddsInfo(4, 0.5f);
        g.setGeneralItem(new GeneralItemDesc(type, id, amount));
        Assert.Equal(view, ShownView(g));
        var amounts = new[] { (g.g_AmountGobj, g.g_Amount), (g.i_AmountGobj, g.i_Amount), (g.h_AmountGobj, g.h_Amount), (g.w_AmountGobj, g.w_Amount) };
        // SingleOrDefault throws if two badges are visible, so this also checks that the amount
        // appears in one place only.
        var shown = amounts.Where(a => a.Item1!.activeInHierarchy).Select(a => a.Item2!.text).SingleOrDefault() ?? "";
        Assert.Equal(amountText, shown);
        // The touch area is off for the kinds drawn in the general view and on for the rest,
        // including the unknown kinds 0 and 100 that show no view.
        Assert.Equal(touchArea, g.controlArea!.activeSelf);
        Assert.False(g.w_DropOddsGobj!.activeSelf);
    }

    [Fact]
    public void An_avatar_icon_reward_draws_the_normal_icon_with_the_plain_frame()
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(10, 3, 1));
        // The reward id 3 is not the icon id: it leads to icon 31, drawn with frame 0.
        Assert.Equal((31, 0), (g.userIconItem!.generalIconId, g.userIconItem.generalFrameId));
    }

    [Theory]
    [InlineData(3, 1, "hero def 1")]
    [InlineData(4, 16, "weapon def 16")]
    [InlineData(5, 1, "partyability def 1")]
    [InlineData(6, 1001, "item 1001")]
    [InlineData(1, 0, null)]
    [InlineData(10, 3, null)]
    public void Long_press_opens_the_detail_of_its_kind(int type, int id, string? opened)
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(type, id, 1));
        // Calls the stored action directly, as a long press would. Coins and avatar icons have no
        // detail, so nothing may be opened for them.
        g.pressItem!.pressAction!();
        Assert.Equal(opened, DetailDialogs.lastOpened);
    }

    /// <summary>
    /// The fraction becomes a percentage with at most two decimals and no trailing zeros: 0.00125
    /// is 0.125% and is rounded to 0.13%.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12.5%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.00125f, "0.13%")]
    [InlineData(0f, "0%")]
    public void Odds_texts(float odds, string text) => Assert.Equal(text, GeneralItem.oddsText(odds));

    /// <summary>
    /// The odds count ten-thousandths and the multiplier is a percentage: 2550 at 100 is 25.5%, and
    /// at 200 it doubles to 51%.
    /// </summary>
    [Theory]
    [InlineData(2550, 100, "25.5%")]
    [InlineData(1250, 100, "12.5%")]
    [InlineData(0, 100, "0%")]
    [InlineData(2550, 200, "51%")]
    [InlineData(3, 100, "0%")]        // below a hundredth of a percent the whole-number division leaves nothing
    public void Drop_odds_texts(int odds, int multiplier, string text) => Assert.Equal(text, GeneralItem.dropOddsText(odds, multiplier));

    [Theory]
    [InlineData(6, 1001, "i")]
    [InlineData(7, 0, "g")]
    [InlineData(3, 1, "h")]
    [InlineData(4, 16, "w")]
    [InlineData(5, 1, "p")]
    [InlineData(10, 3, "u")]
    public void Odds_go_to_the_label_of_the_kind(int type, int id, string label)
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(type, id, 1));
        g.setOddsInfo(type, 0.125f);
        var labels = new Dictionary<string, ITextLabel?>
        {
            ["i"] = g.i_DropOdds, ["g"] = g.g_DropOdds, ["h"] = g.h_DropOdds, ["w"] = g.w_DropOdds, ["p"] = g.p_DropOdds, ["u"] = g.u_DropOdds,
        };
        Assert.Equal("12.5%", labels[label]!.text);
        Assert.True(Shown(labels[label]));
        // Exactly one of the six labels may be visible, so odds written to a second kind's label
        // would fail here.
        Assert.Single(labels.Values, Shown);
    }

    [Fact]
    public void Drop_info_uses_first_clear_or_later_odds()
    {
        var g = Icon();
        var drop = new GeneralDropDesc { type = 6, id = 1001, amount = 1, odds1 = 2550, odds2 = 1250 };
        g.setGeneralItem(drop.getGeneralItem());
        // The flag picks the odds: true takes odds1, 2550 or 25.5%, and false takes odds2, 1250 or
        // 12.5%.
        g.setDropInfo(drop, true, 100);
        Assert.Equal("25.5%", g.i_DropOdds!.text);
        g.setDropInfo(drop, false, 100);
        Assert.Equal("12.5%", g.i_DropOdds.text);
        g.setOddsInfo(0, 0.5f); // an unknown kind changes nothing
        Assert.Equal("12.5%", g.i_DropOdds.text);
    }

    [Fact]
    public void Promotion_marks_cap_the_count_and_show_the_arrow_only_for_a_rise()
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(3, 1, 1));
        g.setReplaceItemInfo(2);
        // The first number, 4, is above the second, 2, which counts as a rise and lights the
        // arrow.
        g.setHeroPromotionLv(4, 2, 12, 0);
        Assert.Equal("4/200", g.promotionLv_Hero!.text);
        Assert.True(g.promotionLvUpIcon_Hero!.activeSelf);
        Assert.True(g.promotionPart_Hero!.activeSelf);

        var w = Icon();
        w.setGeneralItem(new GeneralItemDesc(4, 16, 1));
        // With 1 the icon is marked as new and shows no replacement.
        w.setReplaceItemInfo(1);
        Assert.True(w.newTips_Effect!.activeSelf);
        Assert.False(w.replaceIconGobj!.activeSelf);
        // Both levels are 5, so there is no rise and no arrow. The call also has to put out the
        // new mark lit just before.
        w.setWeaponPromotionLv(5, 5, 2);
        Assert.Equal("5/5", w.promotionLv_Weapon!.text);
        Assert.False(w.promotionLvUpIcon_Weapon!.activeSelf);
        Assert.False(w.newTips_Effect.activeSelf);

        var none = Icon();
        none.setGeneralItem(new GeneralItemDesc(4, 16, 1));
        // The icon holds a weapon. Neither all zeros nor a call meant for heroes may bring up the
        // promotion mark.
        none.setWeaponPromotionLv(0, 0, 0);
        none.setHeroPromotionLv(3, 0, 2, 1);
        Assert.False(none.promotionLvGobj!.activeSelf);
    }

    [Theory]
    [InlineData(3, 5, 0, 1, true)]   // hero 5 has rarity 5: the rarer mark
    [InlineData(3, 3, 1, 0, true)]   // hero 3 has rarity 4
    [InlineData(3, 1, 0, 0, true)]
    public void Duplicate_marks_by_rarity(int type, int id, int rare1, int rare2, bool replacement)
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(type, id, 2));
        // With 0 the icon is a duplicate: the replacement icon is on and the new mark off, the
        // reverse of what 1 gives. Hero 1 is below rarity 4, so it gets neither rarity mark.
        g.setReplaceItemInfo(0);
        Assert.Equal((rare1 == 1, rare2 == 1), (g.hero_Rare_1!.activeSelf, g.hero_Rare_2!.activeSelf));
        Assert.Equal(replacement, g.replaceIconGobj!.activeSelf);
        Assert.False(g.newTips_Effect!.activeSelf);
    }

    [Fact]
    public void Context_labels()
    {
        var g = Icon();
        g.setGeneralItem(new GeneralItemDesc(6, 1001, 3));
        // An item amount gets an "x" in front, while the coin amount below is shown as a bare
        // number.
        g.setShopGoodsAmount();
        Assert.Equal("x3", g.shopGoodsAmount!.text);
        g.setGeneralItem(new GeneralItemDesc(1, 0, 300));
        g.setShopGoodsAmount();
        Assert.Equal("300", g.shopGoodsAmount.text);

        // One coin short of the 300 needed, so the number is red; holding exactly 300 is enough
        // and turns it green.
        User.coin = 299;
        g.setEvolutionRequirementInfo();
        Assert.Equal(YKText.colorRed + "300" + YKText.colorEnd, g.requirementAmountShort!.text);
        User.coin = 300;
        g.setEvolutionRequirementInfo();
        Assert.Equal(YKText.colorGreen + "300" + YKText.colorEnd, g.requirementAmountShort.text);
        Assert.False(Shown(g.requirementAmountLong));
    }

    [Fact]
    public void Gift_attachment_icons()
    {
        var g = Icon();
        // With icon id -1 the item view is drawn although the first attachment is coins. With 0,
        // further down, that first attachment itself is drawn with its amount.
        g.setGiftMsgItem(new MailData.MailItem { iconId = -1, list = [new GeneralItemDesc(1, 0, 5), new GeneralItemDesc(6, 1001, 1)] });
        Assert.True(g.itemGobj!.activeSelf);
        Assert.False(g.generalItemGobj!.activeSelf);
        var first = Icon();
        first.setGiftMsgItem(new MailData.MailItem { iconId = 0, list = [new GeneralItemDesc(1, 0, 5)] });
        Assert.True(first.generalItemGobj!.activeSelf);
        Assert.Equal("5", first.g_Amount!.text);
    }

    [Fact]
    public void Obtained_effect_hides_the_icon_then_shows_it_and_removes_the_effect()
    {
        var holder = new GameObject("Holder");
        var g = GeneralItem.buildTemplate(holder.transform).GetComponent<GeneralItem>()!;
        g.setGeneralItem(new GeneralItemDesc(6, 1001, 1));
        // The effect switches the icon off at once, so the coroutine runs on the holder, which
        // stays active.
        holder.AddComponent<Runner>().StartCoroutine(g.showObtainedEffect());
        Assert.False(g.gameObject.activeSelf);
        Assert.NotNull(g.transform.Find("ObtainedEffect"));
        T.StepSeconds(0.35);
        Assert.True(g.gameObject.activeSelf);
        // Brings the time to 1.4 seconds in all; after one more frame the effect object must be
        // gone, while the icon itself stays.
        T.StepSeconds(1.05);
        T.Step();
        Assert.Null(g.transform.Find("ObtainedEffect"));
    }

    [Fact]
    public void Pools_fill_with_reward_icons_from_the_shared_template()
    {
        // The pool sizes are static and shared with other tests, so they are copied here and put
        // back in the finally block even when an assertion fails.
        var stock = YKSceneManager.cgoMaxList.ToArray();
        try
        {
            // The size list counts from 0 and the pools from 1, so this 5 is the size of pool 1.
            // Small sizes keep the build quick.
            YKSceneManager.cgoMaxList[0] = 5;
            YKSceneManager.cgoMaxList[1] = 1;
            YKSceneManager.cgoMaxList[2] = 1;
            var prefabs = new GameObject("Prefabs").AddComponent<CommonPrefabs>();
            var pools = new GameObject("YKSceneManager").AddComponent<YKSceneManager>();
            pools.initCGO(new GameObject("Pools").transform, prefabs.generalItem, prefabs.leaderboardSVItem, prefabs.userItem);
            // Checked before the contents, because Assert.All also passes on an empty pool.
            Assert.Equal(5, pools.freeCount(1));
            Assert.All(pools.cgoPools[1].Children, c => Assert.NotNull(c.gameObject.GetComponent<GeneralItem>()));
        }
        finally
        {
            stock.CopyTo(YKSceneManager.cgoMaxList, 0);
        }
    }

    private sealed class Runner : MonoBehaviour
    {
    }

    [Theory]
    [InlineData(1, new[] { 3 }, "element")]
    [InlineData(2, new[] { 4, 5 }, "rarity")]
    [InlineData(3, new[] { 1 }, "hero")]
    [InlineData(4, new[] { 3, 4, 5 }, "elementrarity")]
    public void Exclusive_bonus_target_shows_one_group(int type, int[] param, string group)
    {
        var w = WeaponExclusiveBonusType.buildTemplate(null).GetComponent<WeaponExclusiveBonusType>()!;
        w.setup(type, param);
        var groups = new Dictionary<string, GameObject?>
        {
            ["element"] = w.typeElementGobj, ["rarity"] = w.typeRarityGobj, ["hero"] = w.typeHeroGobj, ["elementrarity"] = w.typeElementRarityGobj,
        };
        // Single throws when no group or more than one is active, so this proves that the other
        // three are hidden.
        Assert.Equal(group, groups.Single(g => g.Value!.activeSelf).Key);
        if (type == 4)
        {
            var holders = w.typeElementRarity_Stars;
            // For type 4 the first number is the element and the rest are rarities: 3, 4, 5 is
            // element 3 with rarities 4 and 5. Two star holders are therefore on, showing four and
            // five stars, and the third stays off.
            Assert.Equal((true, true, false), (holders[0].gameObject.activeSelf, holders[1].gameObject.activeSelf, holders[2].gameObject.activeSelf));
            Assert.Equal((4, 5), (Visible(holders[0].starObjs), Visible(holders[1].starObjs)));
        }
        // An unknown type hides the whole widget, even one that was showing a group before.
        w.setup(9, param);
        Assert.False(w.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, 2, "3")]
    [InlineData(2, 0, "1")]
    public void Party_mode_index_shows_the_current_party_of_the_mode(int mode, int current, string shown)
    {
        var w = PartyModeIndex.buildTemplate(null).GetComponent<PartyModeIndex>()!;
        // The index is stored from 0 and shown from 1, so 2 reads "3". It is set first because the
        // widget reads it when setPartyModeIndex is called.
        User.getTargetParty(mode).currentPartyIndex = current;
        w.setPartyModeIndex(mode);
        Assert.Equal(shown, w.partyModeIndex!.text);
        Assert.Equal(mode == 2 ? "common_pvp" : "common_pve", w.partyModeIndexLabel!.text);
    }
}
