namespace YK;

/// <summary>
/// One weapon the player owns (a player owns each weapon once, so its id is its key), with the formulas the screens
/// use to show and preview it: stats, caps, coin costs, rarity, its plain or exclusive skill and its event bonus.
/// </summary>
public partial class WeaponData
{
    /// <summary>Bytes of one weapon record on the wire.</summary>
    public const int WIRE_SIZE = 9;

    public WeaponDef conf = null!;
    public int id;
    public int level;
    public int breakthroughCount;
    public int evolutionCount;
    public byte exclusiveBonusLevel;

    private static DefManager defs => DefManager.Instance;

    private static int topLevel => YKConstants.WEAPON_LEVEL_CAPS[YKConstants.WEAPON_MAX_BREAKTHROUGH][1];

    /// <summary>
    /// Reads one weapon record. A truncated record, one naming a weapon the definitions lack or one with more
    /// breakthroughs than the game has fails with an <see cref="IOException"/> and leaves the record as it was.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var newId = br.ReadInt32();
        var newLevel = br.ReadInt16();
        var newBreakthrough = br.ReadByte();
        var newEvolution = br.ReadByte();
        var newExclusive = br.ReadByte();
        // The breakthrough count indexes the fixed level-cap table.
        if (newBreakthrough > YKConstants.WEAPON_MAX_BREAKTHROUGH)
            throw new WireFormatException($"weapon {newId} has {newBreakthrough} breakthroughs");
        if (!defs.weaponTable.TryGetValue(newId, out var newConf))
            throw new WireFormatException($"weapon {newId} has no definition row");
        id = newId;
        level = newLevel;
        breakthroughCount = newBreakthrough;
        evolutionCount = newEvolution;
        exclusiveBonusLevel = newExclusive;
        conf = newConf;
    }

    /// <summary>A preview as first obtained: level 1, no breakthrough or evolution.</summary>
    public void makeOriginalData(WeaponDef weaponDef)
    {
        conf = weaponDef;
        id = weaponDef.id;
        level = 1;
        breakthroughCount = 0;
        evolutionCount = 0;
    }

    /// <summary>A preview at the peak: top level, every breakthrough and evolution.</summary>
    public void makeSeniorData(WeaponDef weaponDef)
    {
        conf = weaponDef;
        id = weaponDef.id;
        level = topLevel;
        breakthroughCount = YKConstants.WEAPON_MAX_BREAKTHROUGH;
        evolutionCount = weaponDef.evolutionCount;
    }

    // ---- stats (breakthroughs and the exclusive bonus do not enter them; the hero applies the bonus) ----

    public int getHp() => getTargetLevelHp(level);

    public int getAttack() => getTargetLevelAttack(level);

    public int getHeal() => getTargetLevelHeal(level);

    public int getTargetLevelHp(int targetLevel) => StatMath.grown(conf.hp, conf.hpPotency, targetLevel, evolutionBonus());

    public int getTargetLevelAttack(int targetLevel) => StatMath.grown(conf.atk, conf.atkPotency, targetLevel, evolutionBonus());

    public int getTargetLevelHeal(int targetLevel) => StatMath.grown(conf.heal, conf.healPotency, targetLevel, evolutionBonus());

    private float evolutionBonus() => (float)(1f + (float)(YKConstants.WEAPON_EVOLUTION_BONUS * evolutionCount));

    // ---- growth state ----

    /// <summary>The level cap of the current breakthrough: 20 × (breakthrough + 1).</summary>
    public int getMaxLevel() => YKConstants.WEAPON_LEVEL_CAPS[breakthroughCount][1];

    public bool isBreakThroughMax() => breakthroughCount == YKConstants.WEAPON_MAX_BREAKTHROUGH;

    public bool isSenior() => evolutionCount == conf.evolutionCount;

    public bool isEvolutionMax() => isSenior();

    /// <summary>At the top level of all (300), not the cap of the current breakthrough.</summary>
    public bool isLevelMax() => level == topLevel;

    public bool isSeniorAndLevelMax() => isSenior() && isLevelMax();

    public bool isMaxedOut() => level == topLevel && isEvolutionMax();

    public int getCurrentRarity() => conf.rarity + evolutionCount;

    /// <summary>Owned, maxed-out and evolved counts of a collection, for the collector bonus.</summary>
    public static CollectionCounts getCollectionCounts(IEnumerable<WeaponData> weapons) =>
        HeroData.countCollection(weapons, w => w.isMaxedOut(), w => w.evolutionCount > 0);

    // ---- skills and the exclusive bonus ----

    /// <summary>The weapon skill of the current evolution.</summary>
    public PassiveSkillDef getCurrentWeaponSkill() => defs.weaponPassiveSkillTable[conf.passiveSkillId + evolutionCount];

    /// <summary>The weapon skill of the current evolution raised by the exclusive bonus level.</summary>
    public PassiveSkillDef getExclusiveBonusWeaponSkill() =>
        defs.weaponPassiveSkillTable[conf.passiveSkillId + evolutionCount + exclusiveBonusLevel];

    /// <summary>The exclusive-bonus skill when the weapon is exclusive to the hero, else the current skill.</summary>
    public PassiveSkillDef getWeaponSkillForHero(int heroId) =>
        isHeroExclusiveWeapon(heroId) ? getExclusiveBonusWeaponSkill() : getCurrentWeaponSkill();

    /// <summary>The weapon's exclusive bonus row, or null when it has none.</summary>
    public ExclusiveWeaponBonusDef? getWeaponExclusive() =>
        defs.exclusiveWeaponBonusTable.TryGetValue(id, out var row) ? row : null;

    public bool isHeroExclusiveWeapon(int heroId) => getWeaponExclusive() is { } row && row.isBonusAvailable(heroId);

    public void addExclusiveBonusLevel()
    {
        if (exclusiveBonusLevel < YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL) exclusiveBonusLevel++;
    }

    // ---- events ----

    public bool isEventWeapon() => GeneralGameEventDef.firstPresentEventFor(conf.id, hero: false) is not null;

    public int getBonusEventType() => GeneralGameEventDef.firstPresentEventFor(conf.id, hero: false)?.id ?? 0;

    public int getWeaponEventBouns() => GeneralGameEventDef.eventBonusByType(getBonusEventType(), getCurrentRarity());

    // ---- use ----

    /// <summary>Some owned hero carries this weapon.</summary>
    public bool isInUsing()
    {
        foreach (var hero in UserData.Instance.heroTable.Values)
        {
            if (hero.weaponId == id) return true;
        }
        return false;
    }

    public bool isEquipOnHero() => isInUsing();

    // ---- coin costs ----

    /// <summary>Coins for the next level.</summary>
    public int getNextLevelUpgradeCost() => costAt(level);

    // trunc(ratio × base cost of the level) in 32-bit float.
    private int costAt(int lv) => (int)(float)(conf.upgradeCostRatio * defs.weaponExpTable[lv].expList![conf.rarity - 1]);

    /// <summary>The coins from the current level up to <paramref name="targetLevel"/>; 0 when it is not above it.</summary>
    public int getUpgradeToTargetLevelCost(int targetLevel)
    {
        long total = 0;
        for (var l = level; l < targetLevel; l++) total += costAt(l);
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>The level that spending all the player's coins would reach, never above the current cap.</summary>
    public int tryUpgradeWithAllCoins()
    {
        long c = UserData.Instance.coin;
        var l = level;
        var max = getMaxLevel();
        while (l < max)
        {
            var cost = costAt(l);
            if (c < cost) break;
            l++;
            c -= cost;
        }
        return l;
    }
}

// The weapon definition's own operations, kept next to the record that uses them.
public partial class WeaponDef
{
    public int getMaxRarity() => rarity + evolutionCount;

    public int getMaxEvolutionCount() => evolutionCount;

    /// <summary>The description up to its first line break.</summary>
    public string getIntro() => HeroDef.firstLine(description);

    /// <summary>The weapon skill at evolution 0.</summary>
    public PassiveSkillDef getOriginalPassiveWeaponSkill() => DefManager.Instance.weaponPassiveSkillTable[passiveSkillId];
}
