/*
 * Exercises WeaponData on two definitions, Blade and Staff: reading the nine-byte record, level
 * caps, skill choice, the exclusive bonus, coin costs and event bonuses. The base class supplies
 * the definitions and helpers such as Weapon, Own, Coins and Event, which set up a weapon or the
 * player state around it. The level, skill and cost expectations follow from Blade's numbers:
 * rarity 4, cost ratio 1.5 and 20 levels per breakthrough. The cost queries are also checked for
 * leaving the weapon as it was.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The weapon record: wire form, caps, skills, exclusive bonus, coin costs and use.</summary>
public sealed class WeaponDataTests : HeroTestBase
{
    // Blade (501 = 0x1F5), level 55 (0x37), breakthrough 2, evolution 1, exclusive bonus level 3.
    private static readonly byte[] BladeRecord = [0x00, 0x00, 0x01, 0xF5, 0x00, 0x37, 0x02, 0x01, 0x03];

    /// <summary>
    /// The nine bytes are a four-byte id, a two-byte level and one byte each for breakthrough,
    /// evolution and exclusive bonus, big-endian.
    /// </summary>
    [Fact]
    public void Reads_the_9_byte_record_to_its_end()
    {
        var br = Reader(BladeRecord);
        var weapon = new WeaponData();

        weapon.fromByteArray(br);

        Assert.Equal(WeaponData.WIRE_SIZE, BladeRecord.Length);
        Assert.Equal(0, br.Remaining);
        Assert.Equal((Blade, 55, 2, 1, (byte)3), (weapon.id, weapon.level, weapon.breakthroughCount, weapon.evolutionCount, weapon.exclusiveBonusLevel));
        Assert.Same(Defs.weaponTable[Blade], weapon.conf);
    }

    [Fact]
    public void A_truncated_or_unknown_record_fails_and_leaves_the_record_unchanged()
    {
        var weapon = Weapon(Staff, 4);
        // The callback checks that the Staff is still intact, so a prefix that held the id or
        // level must not have stored it.
        EveryShorterPrefixFails(BladeRecord, weapon.fromByteArray, () => Assert.Equal((Staff, 4, 0), (weapon.id, weapon.level, weapon.breakthroughCount)));

        var unknown = (byte[])BladeRecord.Clone();
        unknown[3] = 0xF7; // weapon 503 has no row
        var kept = Weapon(Staff, 4);
        Assert.Throws<WireFormatException>(() => kept.fromByteArray(Reader(unknown)));
        Assert.Equal((Staff, 4), (kept.id, kept.level));

        var overBroken = (byte[])BladeRecord.Clone();
        // Index 6 is the breakthrough count. Blade's maximum is 14, so 15 is out of range even
        // though the record has its full length.
        overBroken[6] = 15;
        Assert.Throws<WireFormatException>(() => kept.fromByteArray(Reader(overBroken)));
        Assert.Equal((Staff, 4), (kept.id, kept.level));
    }

    [Fact]
    public void Level_caps_and_growth_flags()
    {
        // Level 20 with no breakthrough cannot level further, yet is not "level max": that is level 300.
        var capped = Weapon(Blade, 20);
        Assert.Equal(20, capped.getMaxLevel());
        Assert.False(capped.isLevelMax());
        // The cap is 20 plus 20 for each breakthrough: 3 give 80, and the full 14 give 300.
        Assert.Equal(80, Weapon(Blade, breakthrough: 3).getMaxLevel());

        var top = Weapon(Blade, 300, 2, breakthrough: 14);
        Assert.True(top.isLevelMax() && top.isBreakThroughMax() && top.isSenior() && top.isEvolutionMax());
        Assert.True(top.isSeniorAndLevelMax() && top.isMaxedOut());
        // Evolution 1 of 2 is the only thing missing here, so level and breakthrough alone do not
        // make a weapon maxed out.
        Assert.False(Weapon(Blade, 300, 1, breakthrough: 14).isMaxedOut());
        // Current rarity is the base rarity plus evolution, 4 + 2.
        Assert.Equal(6, top.getCurrentRarity());

        Assert.Equal(new CollectionCounts(3, 1, 2),
            WeaponData.getCollectionCounts([top, Weapon(Blade, 20, 1), Weapon(Staff)]));
    }

    /// <summary>
    /// The same definition fills both previews: the original at level 1 with nothing added, the
    /// senior at the top of level, breakthrough and evolution.
    /// </summary>
    [Fact]
    public void Previews_and_definition_operations()
    {
        var def = Defs.weaponTable[Blade];
        var original = new WeaponData();
        original.makeOriginalData(def);
        Assert.Equal((Blade, 1, 0, 0), (original.id, original.level, original.breakthroughCount, original.evolutionCount));
        var senior = new WeaponData();
        senior.makeSeniorData(def);
        Assert.Equal((Blade, 300, 14, 2), (senior.id, senior.level, senior.breakthroughCount, senior.evolutionCount));

        Assert.Equal(6, def.getMaxRarity());
        Assert.Equal(2, def.getMaxEvolutionCount());
        Assert.Equal("Old steel.", def.getIntro());
        Assert.Equal(WeaponSkillBase, def.getOriginalPassiveWeaponSkill().id);
    }

    /// <summary>
    /// The offset from the base skill is the evolution count, plus the bonus level only when the
    /// hero is the one the weapon is exclusive to. Evolution 2 with bonus 5 gives 7 for Aria.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Aria, 0)]
    [InlineData(1, 2, Aria, 3)]     // exclusive to Aria: passiveSkillId + evolution + bonus level
    [InlineData(1, 2, Brom, 1)]     // another hero: passiveSkillId + evolution
    [InlineData(2, 5, Aria, 7)]
    [InlineData(2, 0, Aria, 2)]     // bonus level 0: the plain skill either way
    public void Weapon_skill_ids(int evolution, byte exclusive, int heroId, int offset)
    {
        var weapon = Weapon(Blade, 1, evolution, exclusive: exclusive);

        Assert.Equal(WeaponSkillBase + offset, weapon.getWeaponSkillForHero(heroId).id);
        // The other two lookups take no hero: this one leaves the bonus level out, the next one
        // adds it regardless.
        Assert.Equal(WeaponSkillBase + evolution, weapon.getCurrentWeaponSkill().id);
        Assert.Equal(WeaponSkillBase + evolution + exclusive, weapon.getExclusiveBonusWeaponSkill().id);
    }

    [Fact]
    public void Exclusive_bonus_row_and_level()
    {
        var blade = Weapon(Blade, exclusive: 4);
        Assert.Same(Defs.exclusiveWeaponBonusTable[Blade], blade.getWeaponExclusive());
        Assert.True(blade.isHeroExclusiveWeapon(Aria));
        Assert.False(blade.isHeroExclusiveWeapon(Brom));
        // Staff has no exclusive row. The lookup gives null, and the hero check must answer false
        // without stumbling over it.
        Assert.Null(Weapon(Staff).getWeaponExclusive());
        Assert.False(Weapon(Staff).isHeroExclusiveWeapon(Aria));

        blade.addExclusiveBonusLevel();
        // The bonus goes from 4 to 5, and the second call finds it at its cap of 5.
        blade.addExclusiveBonusLevel();
        Assert.Equal(5, blade.exclusiveBonusLevel);
    }

    // Blade: rarity 4, ratio 1.5; the base cost of level L is 100 L + 28.

    [Theory]
    [InlineData(1, 192)]
    [InlineData(10, 1542)]
    [InlineData(19, 2892)]
    public void Next_level_cost(int level, int cost) => Assert.Equal(cost, Weapon(Blade, level).getNextLevelUpgradeCost());

    [Fact]
    public void Cost_to_a_target_level()
    {
        var weapon = Weapon(Blade, 10);

        // The sum of the steps from 10 to 14, each charged at the level it leaves: 1542 + 1692 +
        // 1842 + 1992 + 2142 = 9210. A step at level 10 costs (100 x 10 + 28) x 1.5.
        Assert.Equal(9210, weapon.getUpgradeToTargetLevelCost(15));
        Assert.Equal(1542, weapon.getUpgradeToTargetLevelCost(11));
        // A target at or below the present level costs nothing and is not an error.
        Assert.Equal(0, weapon.getUpgradeToTargetLevelCost(10));
        Assert.Equal(0, weapon.getUpgradeToTargetLevelCost(3));
        Assert.Equal(10, weapon.level);
    }

    /// <summary>
    /// The steps from level 10 cost 1542, 1692 and 1842 coins, and a level is gained only if its
    /// whole price is covered. With no breakthrough the climb stops at 20 whatever the coins.
    /// </summary>
    [Theory]
    [InlineData(1541, 10)]                 // less than the next cost
    [InlineData(1542, 11)]                 // exactly one level
    [InlineData(1542 + 1692 + 1842 - 1, 12)] // one coin short of the third level
    [InlineData(int.MaxValue, 20)]         // never past the breakthrough's cap
    public void Upgrade_with_all_coins(int coins, int level)
    {
        Coins(coins);
        var weapon = Weapon(Blade, 10);

        Assert.Equal(level, weapon.tryUpgradeWithAllCoins());
        // The method reports the level that could be reached and leaves the weapon itself at 10.
        Assert.Equal(10, weapon.level);
    }

    [Fact]
    public void Equipped_when_an_owned_hero_carries_it()
    {
        var blade = Weapon(Blade);
        // An owned hero with a different weapon comes first, so the check must compare the weapon
        // id and not just find an armed hero.
        Own(Hero(Brom, weaponId: Staff));
        Assert.False(blade.isInUsing());

        Own(Hero(Aria, weaponId: Blade));
        Assert.True(blade.isInUsing());
        Assert.True(blade.isEquipOnHero());
    }

    [Fact]
    public void Event_bonus_over_the_event_weapon_lists()
    {
        var blade = Weapon(Blade, 1, 1); // current rarity 5
        Assert.False(blade.isEventWeapon());
        Assert.Equal(0, blade.getWeaponEventBouns());

        Event(YKConstants.EVENT_TYPE_PVE_BOSS_RUSH, heroes: [Blade]);  // a hero list does not make a weapon an event weapon
        Assert.False(blade.isEventWeapon());

        Event(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, weapons: [Staff, Blade]);
        Assert.True(blade.isEventWeapon());
        // Blade's id is in the boss rush hero list as well, but only the weapon list of the head
        // hunt decides the event type.
        Assert.Equal(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, blade.getBonusEventType());
        Assert.Equal(0, blade.getWeaponEventBouns());                 // head hunt's table stops at rarity 3
        Assert.Equal(200, Weapon(Staff).getWeaponEventBouns());       // Staff: rarity 2
    }
}
