/*
 * Checks what hero, weapon, party ability and reward cards show for given player data and what a
 * long press on them opens. Most tests build a card from its template, fill it with data from
 * OwnHero or OwnWeapon and read the widgets back, with Stars turning star pictures into letters.
 * Several fill or mark a card twice to see which state is kept and which is cleared. Long presses
 * are read from DetailDialogs, and effects that need time are moved on by stepping T.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

public sealed class CardLookTests : CardTestBase
{
    private static HeroItem HeroCard() => HeroItem.buildTemplate(null).GetComponent<HeroItem>()!;

    private static WeaponItem WeaponCard() => WeaponItem.buildTemplate(null).GetComponent<WeaponItem>()!;

    // Hero 1: rarity 3 with two evolutions (up to 5 stars); hero 5: rarity 5 with one evolution.
    [Theory]
    [InlineData(1, 0, 0, 1, "YYYBB", 0, false, "1/20")]
    [InlineData(1, 1, 0, 20, "YYYPB", 0, false, "20/20")]
    [InlineData(1, 2, 0, 19, "YYYPP", 0, false, "19/20")]  // senior model, below its cap: no senior marks
    [InlineData(1, 2, 0, 20, "YYYPP", 0, true, "20/20")]   // senior and at the cap
    [InlineData(1, 2, 3, 61, "YYYPP", 3, false, "61/80")]
    [InlineData(5, 0, 14, 300, "YYYYYB", 14, false, "300/300")]
    [InlineData(5, 1, 14, 300, "YYYYYP", 14, true, "300/300")]
    public void Hero_card_stars_pips_caps_and_senior_marks(int id, int evolution, int breakthrough, int level, string stars, int pips, bool seniorAtCap, string levelText)
    {
        var card = HeroCard();
        card.setHeroItem(OwnHero(id, level, evolution, breakthrough));
        // Yellow stars stand for the rarity, purple for evolutions done and black for those still
        // open: hero 1 after one of two evolutions reads YYYPB.
        Assert.Equal(stars, Stars(card.rarityStars));
        Assert.Equal(pips, Visible(card.breakThroughIcon));
        // The marks need the last evolution and the level cap of the current breakthrough
        // together. Hero 1 with both evolutions shows them at 20/20, but not at 19/20 or 61/80.
        Assert.Equal(seniorAtCap, card.seniorWidget!.activeSelf);
        Assert.Equal(seniorAtCap, card.seniorEffectStarContent!.activeSelf);
        if (seniorAtCap) Assert.Equal(stars, Stars(card.seniorEffectStars));
        // Only the end is compared, so the text may carry a prefix or markup before the numbers.
        Assert.EndsWith(levelText, card.level!.text);
    }

    [Theory]
    [InlineData(5, 0, 5, false)]      // 10 per level below the cap: need - current
    [InlineData(20, 0, 0, true)]      // at the cap: nothing more is needed
    [InlineData(20, 0, 999, true)]    // at the cap with experience left over: still 0, never negative
    public void To_next_level_is_never_negative_and_the_bar_keeps_a_maximum(int level, int breakthrough, int exp, bool atCap)
    {
        var hero = OwnHero(1, level, 0, breakthrough, exp);
        var card = HeroCard();
        card.setHeroItem(hero);
        // Level 5 is below the cap of 20, so the 5 points already held are taken off the need. At
        // level 20 the result is fixed at 0, even with 999 points left over.
        var expected = atCap ? 0 : hero.getTotalExpNeededForNextLevel(level) - exp;
        Assert.Equal(expected, HeroItem.expToNextLevel(hero));
        Assert.EndsWith(expected + "</color>", card.toNextExp!.text);
        // At the cap no experience is needed, yet the bar keeps a maximum of at least 1 and so
        // never has an empty range.
        Assert.True(card.expBar!.max >= 1);
    }

    [Fact]
    public void Oversoul_text_is_the_level_sum_over_the_cap_of_the_count()
    {
        var hero = OwnHero(1, oversoul: 3);
        (hero.oversoulHpLevel, hero.oversoulAttackLevel, hero.oversoulHealLevel) = (10, 5, 2);
        var card = HeroCard();
        card.setHeroItem(hero);
        // 10 + 5 + 2 gives 17, and 60 is the cap for an oversoul count of 3.
        Assert.Equal("17/60", card.oversoulLv!.text);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Party_membership_marks_follow_the_modes_and_a_refill_hides_them(bool pve, bool pvp)
    {
        var card = HeroCard();
        card.setHeroItem(OwnHero(1));
        card.setPartyMarks(pve, pvp);
        Assert.Equal((pve, pvp), (card.usingIconPvE!.activeSelf, card.usingIconPvP!.activeSelf));
        // The highlight is switched through its alpha and not its active flag: 1 if either mode
        // uses the hero, 0 if neither does.
        Assert.Equal(pve || pvp ? 1f : 0f, card.usingHighLightEffect!.GetComponent<CanvasGroup>()!.alpha);
        // Filling the card clears both marks, so setPartyMarks has to be called after setHeroItem.
        card.setHeroItem(OwnHero(2));
        Assert.Equal((false, false), (card.usingIconPvE.activeSelf, card.usingIconPvP.activeSelf));
    }

    [Fact]
    public void Selection_leader_unusable_and_friend_markers_are_kept_by_their_own_setters()
    {
        var card = HeroCard();
        card.setHeroItem(OwnHero(1));
        card.setSelected(true);
        card.setLeaderFlag(true);
        card.setUnusable(true);
        card.setFriendGuestHeroWidget(true);
        T.StepSeconds(1.25);
        Assert.False(card.clickBtn!.interactable);
        Assert.NotEqual(0f, card.selectedEffect!.transform.localEulerAngles.Z); // the ring turns while selected
        // Unlike the party marks, these markers survive a refill. Whoever reuses a card must reset
        // them through their setters.
        card.setHeroItem(OwnHero(2));
        Assert.True(card.leaderFlag!.activeSelf);
        // 50/255 is about 0.196; the portrait stays dimmed for the new hero because the unusable
        // state was not lifted.
        Assert.Equal(50f / 255f, card.portrait!.color.a, 4);
        Assert.True(card.friendGuestHeroWidget!.activeSelf);
        card.setSelected(false);
        card.setUnusable(false);
        Assert.True(card.clickBtn.interactable);
        Assert.Equal(1f, card.portrait.color.a);
    }

    [Fact]
    public void Hero_long_press_prefers_the_owners_actions_then_opens_the_detail()
    {
        var card = HeroCard();
        var hero = OwnHero(1);
        card.setHeroItem(hero);
        card.onPressItem();
        Assert.Equal("hero 1 own", DetailDialogs.lastOpened);

        var other = HeroCard();
        // Made by hand and not with OwnWeapon, so the weapon does not enter the player's own
        // table.
        var weapon = new WeaponData();
        weapon.makeOriginalData(Defs.weaponTable[16]);
        other.setSimpleUserGuestHeroItem(hero, weapon);
        other.onPressItem();
        Assert.Equal("hero 1 other weapon 16", DetailDialogs.lastOpened);

        (HeroData?, WeaponData?, bool)? profile = null;
        // A press action takes the place of the detail dialog and receives the hero and weapon the
        // card was filled with.
        other.setPressEvent((h, w, b) => profile = (h, w, b));
        other.onPressItem();
        Assert.Equal((hero, weapon, false), profile);
        var confirm = 0;
        // The action without parameters wins over the one set just before, with no need to remove
        // that first.
        other.setPressEvent(() => confirm++);
        other.onPressItem();
        Assert.Equal(1, confirm);
        // Only the first two presses opened a dialog; the two with an owner's action did not.
        Assert.Equal(2, DetailDialogs.openedCount);
    }

    [Fact]
    public void A_template_without_parts_is_filled_without_error()
    {
        // The components are added without their template, so their widget fields are unset and
        // each setter has to cope with that.
        var bare = new GameObject("Bare").AddComponent<HeroItem>();
        bare.setHeroItem(OwnHero(1));
        bare.setSelected(true);
        bare.setLeaderFlag(true);
        bare.setUnusable(true);
        bare.setPartyMarks(true, true);
        var weapon = new GameObject("BareWeapon").AddComponent<WeaponItem>();
        weapon.setWeaponItem(OwnWeapon(1));
        weapon.setWeaponItem(null);
        weapon.setEquip_WeaponEquip(1);
        weapon.setUsingWeaponEdit();
        // The data is stored even though there is nothing to show it on.
        Assert.Equal(1, bare.heroData!.id);
    }

    // Weapon 1: rarity 1 with two evolutions.
    [Theory]
    [InlineData(0, 0, 1, "YBB", false)]
    [InlineData(1, 0, 20, "YPB", false)]
    [InlineData(2, 0, 20, "YPP", false)]   // a weapon's senior marks wait for the top level of all
    [InlineData(2, 14, 300, "YPP", true)]
    [InlineData(1, 14, 300, "YPB", false)]
    public void Weapon_card_stars_and_senior_marks(int evolution, int breakthrough, int level, string stars, bool seniorAtCap)
    {
        var card = WeaponCard();
        card.setWeaponItem(OwnWeapon(1, level, evolution, breakthrough));
        // Weapon 1 has one yellow star, then a purple star for each evolution done and a black one
        // for each still open.
        Assert.Equal(stars, Stars(card.rarityStars));
        Assert.Equal(breakthrough, Visible(card.breakThroughIcon));
        // Both conditions count: level 300 with one evolution missing shows no marks, and neither
        // does the last evolution at level 20.
        Assert.Equal(seniorAtCap, card.seniorWidget!.activeSelf);
    }

    [Fact]
    public void An_empty_weapon_slot_keeps_the_last_weapon_for_a_long_press()
    {
        var card = WeaponCard();
        card.setWeaponItem(OwnWeapon(16));
        // Null only switches the visible content; the weapon set before is not forgotten, so the
        // press below still finds number 16.
        card.setWeaponItem(null);
        Assert.True(card.noWeaponContent!.activeSelf);
        Assert.False(card.content!.activeSelf);
        card.onPressItem();
        Assert.Equal("weapon 16 growth exclusive", DetailDialogs.lastOpened);
    }

    [Fact]
    public void A_weapon_without_an_exclusive_bonus_row_opens_its_detail_without_the_bonus_part()
    {
        var weapon = OwnWeapon(1);
        Assert.Null(weapon.getWeaponExclusive());
        var card = WeaponCard();
        card.setWeaponItem(weapon);
        // Weapon 1 does not belong to hero 1, so this passes false and the icon must end up
        // hidden.
        card.setExclusiveIcon(weapon.isHeroExclusiveWeapon(1));
        card.onPressItem();
        Assert.Equal("weapon 1 growth", DetailDialogs.lastOpened);
        Assert.False(card.exclusiveIcon!.activeSelf);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(2, true, false, true)]
    public void Weapon_picker_markers(int equipType, bool unusable, bool here, bool other)
    {
        var card = WeaponCard();
        card.setWeaponItem(OwnWeapon(1));
        // Type 2 is set first so that a marker left over from an earlier call would show up in the
        // rows for 0 and 1.
        card.setEquip_WeaponEquip(2);
        card.setEquip_WeaponEquip(equipType);
        // Types 1 and 2 both make the weapon unusable but light different markers; type 0 clears
        // all three.
        Assert.Equal((unusable, here, other), (card.unusableIcon!.activeSelf, card.wpEquip_Zhuang!.activeSelf, card.wpEquip_Ta!.activeSelf));
    }

    [Fact]
    public void Weapon_edit_marker_shows_when_an_owned_hero_holds_the_weapon()
    {
        var card = WeaponCard();
        var weapon = OwnWeapon(1);
        card.setWeaponItem(weapon);
        card.setUsingWeaponEdit();
        Assert.False(card.wpEquip_Zhuang!.activeSelf);
        // The marker follows the heroes in the player's table, not the weapon itself. It does not
        // update on its own, so setUsingWeaponEdit is called again.
        OwnHero(1).weaponId = 1;
        card.setUsingWeaponEdit();
        Assert.True(card.wpEquip_Zhuang.activeSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 7)]
    public void Rarity_holder_shows_the_first_stars(int rarity, int shown)
    {
        var holder = new GameObject("Holder").AddComponent<OriginalRarityStartHolder>();
        // Seven stars exist, so a rarity of 9 shows all seven and must not index past the array.
        holder.starObjs = Enumerable.Range(0, 7).Select(i => new GameObject("s" + i, holder.gameObject)).ToArray();
        holder.setup(rarity);
        Assert.Equal(shown, Visible(holder.starObjs));
    }

    [Fact]
    public void Party_ability_card_shows_level_cap_stars_and_opens_its_detail()
    {
        var item = PartyAbilityItem.buildTemplate(null).GetComponent<PartyAbilityItem>()!;
        var ability = new PartyAbilityData();
        ability.makeOriginalData(Defs.partyAbilityTable[4]);
        item.setPartyAbilityItem(ability);
        // A freshly made ability starts at level 1, and 25 is the cap for ability 4.
        Assert.EndsWith("1/25", item.level!.text);
        Assert.Equal(3, Visible(item.rarityStars));
        item.onPressItem();
        Assert.Equal("partyability 4 upgrade", DetailDialogs.lastOpened);
    }

    [Fact]
    public void Card_background_keeps_at_most_five_pictures_and_each_one_goes()
    {
        var holder = Vantorix.Engine.Layout.Ui.Build((GameObject?)null, "Bg", n => n.Size(600, 900));
        var bg = holder.GameObject.AddComponent<CardBGAnimation>();
        // The fixed seed makes the run repeatable.
        bg.random = new Random(7);
        var most = 0;
        for (var i = 0; i < 40 * 60; i++)
        {
            T.Step();
            most = Math.Max(most, bg.total);
            // Checked after each of the 2400 steps, so a finished picture must leave the holder
            // and the count within the same step.
            Assert.Equal(bg.total, holder.Rect.childCount);
        }
        // Equality shows that the limit is actually reached, not merely never exceeded.
        Assert.Equal(CardBGAnimation.MaxImages, most);
        var first = bg.GetComponentInChildren<CardBGAnimation.Drift>();
        Assert.NotNull(first);
        Assert.InRange(first!.duration, 3f, 6f);
        Assert.InRange(Math.Abs(first.distance), 299f, 301f);
        // A picture drifts towards the opposite side: a positive startX needs a negative distance.
        // A start at exactly 0 has no side, so either direction is accepted.
        Assert.True(Math.Sign(first.distance) == -Math.Sign(first.startX) || first.startX == 0);
    }

    [Fact]
    public void A_reward_icon_held_for_0_8_seconds_opens_its_detail()
    {
        var g = GeneralItem.buildTemplate(null).GetComponent<GeneralItem>()!;
        g.setGeneralItem(new GeneralItemDesc(3, 1, 1));
        g.pressItem!.OnPointerDown(new Vantorix.Engine.UI.PointerEventData());
        // 0.7 seconds is still too short; the next step brings the hold to 0.9 and past the limit.
        // The pointer is never released, so holding alone opens the detail.
        T.StepSeconds(0.7);
        Assert.Null(DetailDialogs.lastOpened);
        T.StepSeconds(0.2);
        Assert.Equal("hero def 1", DetailDialogs.lastOpened);
    }
}
