/*
 * Tests the party ability record from its wire bytes to the values derived from it. Records are
 * either parsed from big-endian bytes or built by the Ability helper of HeroTestBase, which also
 * supplies the definition tables, the coin balance and the ability ids. Power, bonus, level-up
 * target and description are computed from the record's level and its definition row, so most
 * tests fix those two and compare one result. Previews must not change the record, which is why
 * several tests check the level again afterwards.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The party ability record: wire form, power, stat bonus and levelling with all coins.</summary>
public sealed class PartyAbilityDataTests : HeroTestBase
{
    // Ability 3001 (0x0BB9) at level 4.
    private static readonly byte[] AtkRecord = [0x00, 0x00, 0x0B, 0xB9, 0x00, 0x04];

    [Fact]
    public void Reads_the_6_byte_record_to_its_end()
    {
        var br = Reader(AtkRecord);
        var ability = new PartyAbilityData();

        ability.fromByteArray(br);

        Assert.Equal(PartyAbilityData.WIRE_SIZE, AtkRecord.Length);
        Assert.Equal(0, br.Remaining);
        Assert.Equal((AtkAbility, 4), (ability.id, ability.level));
        Assert.Same(Defs.partyAbilityTable[AtkAbility], ability.conf);
    }

    [Fact]
    public void A_truncated_or_unknown_record_fails_and_leaves_the_record_unchanged()
    {
        var ability = Ability(CritAbility, 2);
        EveryShorterPrefixFails(AtkRecord, ability.fromByteArray, () => Assert.Equal((CritAbility, 2), (ability.id, ability.level)));

        var kept = Ability(CritAbility, 2);
        // This record has its full length, so it fails only because id 3010 has no definition row.
        // The lookup must therefore happen before the id is stored.
        Assert.Throws<WireFormatException>(() => kept.fromByteArray(Reader([0x00, 0x00, 0x0B, 0xC2, 0x00, 0x01]))); // 3010
        Assert.Equal(CritAbility, kept.id);
    }

    /// <summary>
    /// Power grows by 5 per level from the row's 50: level 4 gives 50 + 3 * 5 = 65 and level 10
    /// gives 95.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]     // level 1 is the row's power
    [InlineData(4, 65)]
    [InlineData(10, 95)]
    public void Power_by_level(int level, int power) => Assert.Equal(power, Ability(AtkAbility, level).getCurrentPower());

    [Theory]
    [InlineData(AtkAbility, 0, 55, 0, 0, 0)]
    [InlineData(CritAbility, 0, 0, 0, 0, 20)]
    [InlineData(RemoveTwo, 0, 0, 0, 0, 0)]
    public void Stat_bonus_by_perk_type(int id, int hp, int atk, int heal, int cc, int cd)
    {
        int h = 0, a = 0, l = 0, c = 0, d = 0;
        // At level 2 AtkAbility has power 50 + 5 = 55, and it goes to the hp value. An ability has
        // at most one target here, and RemoveTwo, an answer action, leaves all five at zero.
        Ability(id, 2).getHeroGeneralBonus(ref h, ref a, ref l, ref c, ref d);
        Assert.Equal((hp, atk, heal, cc, cd), (h, a, l, c, d));
    }

    // AtkAbility: level-up from level L costs 100 + 50 (L - 1); from level 3: 200, 250, 300, ...

    [Theory]
    [InlineData(AtkAbility, 3, 199, 3)]          // below the first cost
    [InlineData(AtkAbility, 3, 200, 4)]
    [InlineData(AtkAbility, 3, 449, 4)]
    [InlineData(AtkAbility, 3, 450, 5)]
    [InlineData(AtkAbility, 3, int.MaxValue, 10)] // unlimited coins stop at the highest level
    [InlineData(AtkAbility, 10, int.MaxValue, 10)]
    [InlineData(FreeAbility, 1, 0, 7)]            // a free ability reaches its highest level with no coins
    public void Level_up_with_all_coins(int id, int level, int coins, int expected)
    {
        // The result is the highest level whose summed costs the coins cover. From level 3, 450
        // coins pay 200 + 250 and reach level 5, while 449 stop at 4.
        Coins(coins);
        var ability = Ability(id, level);

        Assert.Equal(expected, ability.getLevelUpToLevel());
        // The method only previews the target, so the ability keeps its level and nothing is
        // bought.
        Assert.Equal(level, ability.level);
    }

    [Fact]
    public void Growth_state_previews_and_description()
    {
        var def = Defs.partyAbilityTable[AtkAbility];
        var original = new PartyAbilityData();
        original.makeOriginalData(def);
        var senior = new PartyAbilityData();
        // makeOriginalData gives the record at level 1 and makeSeniorData at the highest level of
        // the same row, here 10.
        senior.makeSeniorData(def);

        Assert.Equal((AtkAbility, 1), (original.id, original.level));
        Assert.Equal((AtkAbility, 10), (senior.id, senior.level));
        Assert.False(original.isMaxedOut());
        Assert.True(senior.isMaxedOut());

        var described = Ability(AtkAbility, 2);
        // The expected text uses 95, the power at the requested level 10, not the 55 of the
        // record's own level 2.
        Assert.Equal(Dict.normalizePartyAbility(def.description, 95, def.paramList), described.getTargeLevelDescription(10));
        Assert.NotEqual(described.getTargeLevelDescription(1), described.getTargeLevelDescription(10));
        Assert.Equal(2, described.level);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(1002, true)]
    [InlineData(1003, false)]
    [InlineData(2000, false)]
    public void Answer_actions_are_types_1000_to_1002(int type, bool expected)
    {
        // The range includes both ends, and the ability must give the same answer as its row,
        // which it reaches through conf.
        Assert.Equal(expected, new PartyAbilityDef { type = type }.isAnswerAction());
        Assert.Equal(expected, new PartyAbilityData { conf = new PartyAbilityDef { type = type } }.isAnswerAction());
    }

    [Fact]
    public void Equipped_by_the_current_party_of_a_set()
    {
        var ability = Ability(AtkAbility);
        var pvp = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVP);
        // The ability goes into the second party while the first is current, so it does not count
        // until currentPartyIndex changes. The PvE set is separate and stays unaffected.
        pvp.partyAbilityList[1][2] = AtkAbility;

        Assert.False(ability.isAlreadyEquippedByCurrentParty(PartyData.PARTY_TYPE_PVP));
        pvp.currentPartyIndex = 1;
        Assert.True(ability.isAlreadyEquippedByCurrentParty(PartyData.PARTY_TYPE_PVP));
        Assert.False(ability.isAlreadyEquippedByCurrentParty(PartyData.PARTY_TYPE_PVE));
    }
}
