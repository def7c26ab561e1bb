/*
 * Checks the party editing rules as plain functions on small hand-made parties. The constructor
 * loads the sample definitions and gives the user five abilities; Set builds a full PvE or PvP set
 * whose values differ by party, so a mixed-up index shows in the result. The pickers and the swap
 * change the arrays they are given, which is why the tests look at the return value and at the
 * slots afterwards. Mode 1 stands for PvE and mode 2 for PvP throughout.
 */
using Vantorix.Client.Tests.Data;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The party editing rules over the sample definitions: the save form, the pickers, the swap, the costs.</summary>
public sealed class PartyEditRulesTests : DefTestBase, IDisposable
{
    /// <summary>
    /// Runs before each test. Only the abilities entered here can be looked up by the picker test.
    /// </summary>
    public PartyEditRulesTests()
    {
        Defs.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
        foreach (var id in new[] { 1, 2, 6, 7, 9 })
        {
            var a = new PartyAbilityData();
            a.makeOriginalData(Defs.partyAbilityTable[id]);
            UserData.Instance.partyAbilityTable[id] = a;
        }
    }

    /// <summary>
    /// The interface is named again on the class, so disposal arrives here first and has to pass on
    /// to the base itself.
    /// </summary>
    public new void Dispose()
    {
        UserData.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Party i starts at hero first + 4i, so Set(13, 0) holds heroes 13 to 16, 17 to 20 and 21 to
    /// 24. The leader slot equals the party's index, the middle ability slot is empty and each
    /// potion slot is filled, without which no form would be made.
    /// </summary>
    private static PartyData Set(int first, int current)
    {
        var p = new PartyData { currentPartyIndex = current };
        for (var i = 0; i < 3; i++)
        {
            p.memberIdList[i] = [first + i * 4, first + i * 4 + 1, first + i * 4 + 2, first + i * 4 + 3];
            p.leaderIndexList[i] = (byte)i;
            p.partyAbilityList[i] = [i + 1, 0, 9];
            p.potionEquipped[i] = [Defs.itemTable[2001], Defs.itemTable[2002 + i], Defs.itemTable[2005]];
        }
        return p;
    }

    [Fact]
    public void The_save_form_lists_both_sets_in_the_agreed_order()
    {
        var form = PartyEditRules.saveForm(Set(1, 2), Set(13, 0), out var empty)!;
        Assert.Null(empty);
        var expected = new List<string> { "e_id=2", "p_id=0" };
        // Lists one part for all three PvE parties and then all three PvP parties before the next
        // part begins. The sets are rebuilt here, so the expected list does not depend on the
        // objects given to saveForm; their current party matters only for the two id fields.
        void both(string part, Func<PartyData, int, int[]> values)
        {
            foreach (var (prefix, first) in new[] { ("e_", 1), ("p_", 13) })
            {
                var s = Set(first, 0);
                for (var i = 0; i < 3; i++) expected.AddRange(values(s, i).Select(v => prefix + part + i + "[]=" + v));
            }
        }
        both("le", (s, i) => [s.leaderIndexList[i]]);
        both("me", (s, i) => s.memberIdList[i]);
        both("ab", (s, i) => s.partyAbilityList[i]);
        both("po", (s, i) => s.potionEquipped[i].Select(p => p!.id).ToArray());
        Assert.Equal(expected, form.Fields.Select(f => f.Key + "=" + f.Value));
        // Two ids, 2 × 3 leaders, 2 × 3 × 4 members and 2 × 3 × 3 each of abilities and potions.
        // Empty ability slots are sent as 0 and count as well.
        Assert.Equal(2 + 6 + 24 + 18 + 18, form.Count);
    }

    [Theory]
    [InlineData(1, 0, 2, 1, 0)]     // PvE is looked at first
    [InlineData(2, 2, 0, 2, 2)]
    [InlineData(1, 1, 1, 1, 1)]
    public void An_empty_potion_slot_stops_the_form_and_names_the_first_such_party(int mode, int party, int slot, int expectMode, int expectParty)
    {
        var (pve, pvp) = (Set(1, 0), Set(13, 0));
        (mode == 1 ? pve : pvp).potionEquipped[party][slot] = null;
        if (mode == 2) pvp.potionEquipped[2][0] = null;
        // An empty potion slot gives no form at all. The out value names the mode and the party
        // but not the slot.
        Assert.Null(PartyEditRules.saveForm(pve, pvp, out var empty));
        Assert.Equal((expectMode, expectParty), empty!.Value);
    }

    /// <summary>
    /// A party that is full or already has the ability answers Nothing before the PvP rule is
    /// asked, as the full PvP case shows. Refusals leave the slots as they were, and an accepted
    /// ability goes into the first 0, even when that lies before a filled slot.
    /// </summary>
    public static TheoryData<string, int[], int, int, PartyEditRules.AbilityPick, int[]> AbilityPicks => new()
    {
        // name, slots, ability, mode, result, slots after
        { "into the first hole", [1, 0, 9], 2, 1, PartyEditRules.AbilityPick.Added, [1, 2, 9] },
        { "full party: nothing", [1, 2, 9], 6, 1, PartyEditRules.AbilityPick.Nothing, [1, 2, 9] },
        { "already in: nothing", [1, 0, 0], 1, 2, PartyEditRules.AbilityPick.Nothing, [1, 0, 0] },
        { "PvE-only in a PvP party", [1, 0, 0], 6, 2, PartyEditRules.AbilityPick.PvpForbidden, [1, 0, 0] },
        { "a second answer action", [6, 0, 0], 7, 1, PartyEditRules.AbilityPick.SecondAnswerAction, [6, 0, 0] },
        { "a full PvP party wins over the PvP rule", [1, 2, 9], 6, 2, PartyEditRules.AbilityPick.Nothing, [1, 2, 9] },
        { "the first answer action", [0, 1, 0], 6, 1, PartyEditRules.AbilityPick.Added, [6, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(AbilityPicks))]
    public void The_ability_picker_applies_the_first_rule_that_fails(string name, int[] slots, int ability, int mode, PartyEditRules.AbilityPick result, int[] after)
    {
        // The case name is the failure message. The picker writes into the array it is given, so
        // the same array is compared afterwards.
        Assert.True(result == PartyEditRules.pickAbility(slots, UserData.Instance.partyAbilityTable[ability], mode), name);
        Assert.Equal(after, slots);
    }

    [Fact]
    public void Potions_fill_the_first_empty_slot_once_per_kind()
    {
        var d = Defs.itemTable;
        ItemDef?[] slots = [null, d[2002], null];
        // A kind already in the party is refused although two slots are free. The next two potions
        // then take slots 0 and 2 around it.
        Assert.False(PartyEditRules.pickPotion(slots, d[2002]));
        Assert.True(PartyEditRules.pickPotion(slots, d[2004]));
        Assert.True(PartyEditRules.pickPotion(slots, d[2005]));
        Assert.False(PartyEditRules.pickPotion(slots, d[2001]));          // full
        Assert.Equal(new[] { 2004, 2002, 2005 }, slots.Select(s => s!.id));
    }

    [Theory]
    // leader slot, first, second -> leader after
    [InlineData(0, 0, 2, 2)]
    [InlineData(0, 2, 0, 2)]
    [InlineData(1, 0, 2, 1)]
    [InlineData(3, 3, 1, 1)]
    public void A_swap_exchanges_two_slots_and_the_leader_follows_its_hero(int leader, int first, int second, int leaderAfter)
    {
        var party = Set(1, 0);
        party.leaderIndexList[0] = (byte)leader;
        // Noted before the swap, because the leader is stored as a slot number and would otherwise
        // name whoever moves into that slot.
        var leadHero = party.memberIdList[0][leader];
        var swap = new PartySwap();
        // The first click only marks a slot and gives null; the second makes the swap and returns
        // both slots in the order clicked. The leader changes only if its slot is one of the two:
        // with leader 1, swapping 0 and 2 leaves it at 1.
        Assert.Null(swap.click(party, first));
        Assert.True(swap.isHalfMade);
        var done = swap.click(party, second);
        Assert.Equal((first, second), (done!.Value.a, done.Value.b));
        Assert.Equal(leaderAfter, party.getCurrentPartyLeader());
        Assert.Equal(leadHero, party.memberIdList[0][leaderAfter]);
        Assert.False(swap.isHalfMade);
    }

    [Fact]
    public void The_same_slot_twice_cancels_the_swap()
    {
        var party = Set(1, 0);
        var swap = new PartySwap();
        swap.click(party, 1);
        // The null here means cancelled, the same answer as a first click, so isHalfMade tells the
        // two apart.
        Assert.Null(swap.click(party, 1));
        Assert.False(swap.isHalfMade);
        Assert.Equal(new[] { 1, 2, 3, 4 }, party.memberIdList[0]);
    }

    /// <summary>
    /// The next page is the current one minus the direction, wrapped over three parties: 2 - (-1) =
    /// 3 becomes 0, and 0 - 1 = -1 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 1)]
    [InlineData(2, -1, 0)]
    [InlineData(0, 1, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 0, 1)]
    public void Party_pages_wrap_round(int current, int dir, int next) => Assert.Equal(next, PartyEditRules.turnParty(current, dir));

    /// <summary>
    /// Each step costs the coin plus the growth times the levels already gained. From 3 to 5 that
    /// is (100 + 2 × 50) + (100 + 3 × 50) = 450; from 1 to 2 no growth applies yet, so it is 1000.
    /// </summary>
    [Theory]
    // level, target, upgradeCoin, growth -> cost
    [InlineData(3, 5, 100, 50, 450)]
    [InlineData(3, 3, 100, 50, 0)]
    [InlineData(1, 2, 1000, 200, 1000)]
    [InlineData(1, 4, 0, 0, 0)]
    public void An_ability_level_costs_its_coin_plus_the_growth_of_each_earlier_level(int level, int target, int coin, int growth, long cost) =>
        Assert.Equal(cost, PartyEditRules.abilityUpgradeCost(new PartyAbilityDef { upgradeCoin = coin, upgradeCoinGrowth = growth }, level, target));

    /// <summary>
    /// The row is the rarity minus one, kept between 0 and 6: rarity 9 takes row 6 and rarity 0
    /// takes row 0 instead of reading outside the table.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(7, 6)]
    [InlineData(9, 6)]
    [InlineData(0, 0)]
    public void The_level_up_colour_is_the_rarity_row_below_within_the_table(int rarity, int row) =>
        Assert.Equal(PartyAbilityEditUpgradePanel.RarityColors[row], PartyAbilityEditUpgradePanel.effectColor(rarity));
}
