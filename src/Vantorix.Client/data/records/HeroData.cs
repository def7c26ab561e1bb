namespace YK;

/// <summary>
/// One hero the player owns, as the server reports it, with the formulas the screens use to show and preview it.
/// The server decides every change; the client only mirrors it and anticipates what the server will confirm.
/// Stats are computed in 32-bit float and truncated toward zero, each product rounded to float first.
/// </summary>
public partial class HeroData
{
    /// <summary>Bytes of one hero record on the wire.</summary>
    public const int WIRE_SIZE = 23;

    public int id;
    public HeroDef conf = null!;
    public HeroEvolutionDef.EvolutionDetail evoConf = null!;
    public int level;
    /// <summary>Experience gathered within the current level.</summary>
    public int currentExp;
    public int breakthroughCount;
    public int evolutionCount;
    /// <summary>The equipped weapon's id (key of the owned weapons), 0 for none.</summary>
    public int weaponId;
    public byte oversoulCount;
    public int oversoulHpLevel;
    public int oversoulAttackLevel;
    public int oversoulHealLevel;

    private static DefManager defs => DefManager.Instance;

    // ---- record and definition ----

    /// <summary>
    /// Reads one hero record. The whole record is read, checked and its rows resolved before any field changes, so
    /// a truncated record, one naming a hero or evolution the definitions lack, or one with more breakthroughs or
    /// oversouls than the game has leaves the record as it was and fails with an <see cref="IOException"/>.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var newId = br.ReadInt32();
        var newLevel = br.ReadInt16();
        var newExp = br.ReadInt32();
        var newBreakthrough = br.ReadByte();
        var newEvolution = br.ReadByte();
        var newWeapon = br.ReadInt32();
        var newOversoul = br.ReadByte();
        var newHp = br.ReadInt16();
        var newAttack = br.ReadInt16();
        var newHeal = br.ReadInt16();

        // Breakthrough and oversoul counts index the fixed cap tables; a count beyond them is a malformed record.
        if (newBreakthrough > YKConstants.HERO_MAX_BREAKTHROUGH)
            throw new WireFormatException($"hero {newId} has {newBreakthrough} breakthroughs");
        if (newOversoul > YKConstants.HERO_MAX_OVERSOUL)
            throw new WireFormatException($"hero {newId} has {newOversoul} oversouls");
        if (!defs.heroTable.TryGetValue(newId, out var newConf))
            throw new WireFormatException($"hero {newId} has no definition row");
        var newEvoConf = evolutionEntry(newId, newEvolution)
            ?? throw new WireFormatException($"hero {newId} has no evolution step {newEvolution}");

        id = newId;
        conf = newConf;
        level = newLevel;
        currentExp = newExp;
        breakthroughCount = newBreakthrough;
        evolutionCount = newEvolution;
        evoConf = newEvoConf;
        weaponId = newWeapon;
        oversoulCount = newOversoul;
        oversoulHpLevel = newHp;
        oversoulAttackLevel = newAttack;
        oversoulHealLevel = newHeal;
    }

    private static HeroEvolutionDef.EvolutionDetail? evolutionEntry(int heroId, int evolution) =>
        defs.heroEvolutionTable.TryGetValue(heroId, out var row) && row.list is { } list && evolution >= 0 && evolution < list.Length
            ? list[evolution]
            : null;

    /// <summary>A preview of the hero as first obtained: level 1, no breakthrough or evolution.</summary>
    public void makeOriginalData(HeroDef heroDef)
    {
        conf = heroDef;
        id = heroDef.id;
        level = 1;
        breakthroughCount = 0;
        evolutionCount = 0;
        evoConf = heroDef.getOriginalEvolutionDef();
    }

    /// <summary>A preview of the hero at its peak: every breakthrough and evolution, the top level.</summary>
    public void makeSeniorData(HeroDef heroDef)
    {
        conf = heroDef;
        id = heroDef.id;
        breakthroughCount = YKConstants.HERO_MAX_BREAKTHROUGH;
        level = YKConstants.HERO_LEVEL_CAPS[YKConstants.HERO_MAX_BREAKTHROUGH][1];
        evolutionCount = heroDef.getMaxEvolutionCount();
        evoConf = heroDef.getMaxEvolutionDef();
    }

    /// <summary>The equipped weapon; null when none. A weapon id the player does not own is a failure.</summary>
    public WeaponData? getWeapon() => weaponId == 0 ? null : UserData.Instance.ownedWeapon(weaponId);

    // ---- stats ----

    /// <summary>Base stats: level growth times the evolution bonus; critical chance 5, critical damage 50.</summary>
    public void getCurrentGeneralStats(out int hp, out int atk, out int heal, out int criticalChance, out int criticalDamage) =>
        generalStats(level, out hp, out atk, out heal, out criticalChance, out criticalDamage);

    /// <summary>Base stats as if the hero were at <paramref name="targetLevel"/>.</summary>
    public void getTargetLvGeneralStats(out int hp, out int atk, out int heal, out int criticalChance, out int criticalDamage, int targetLevel) =>
        generalStats(targetLevel, out hp, out atk, out heal, out criticalChance, out criticalDamage);

    /// <summary>Final stats: collector bonus, oversoul and the weapon (with its exclusive bonus) added.</summary>
    public void getCurrentFinalStatus(out int hp, out int atk, out int heal, out int criticalChance, out int criticalDamage, WeaponData? wpData) =>
        finalStats(level, wpData, out hp, out atk, out heal, out criticalChance, out criticalDamage);

    /// <summary>Final stats as if the hero were at <paramref name="targetLevel"/>.</summary>
    public void getTargetLvFinalStats(out int hp, out int atk, out int heal, out int criticalChance, out int criticalDamage, int targetLevel, WeaponData? wpData) =>
        finalStats(targetLevel, wpData, out hp, out atk, out heal, out criticalChance, out criticalDamage);

    /// <summary>Final stats with another weapon.</summary>
    public void getTargetWeaponFinalStats(out int hp, out int atk, out int heal, WeaponData? targetWeapon) =>
        finalStats(level, targetWeapon, out hp, out atk, out heal, out _, out _);

    private float evolutionBonus() => (float)(1f + (float)(YKConstants.HERO_EVOLUTION_BONUS * evolutionCount));

    private void generalStats(int lv, out int hp, out int atk, out int heal, out int criticalChance, out int criticalDamage)
    {
        var e = evolutionBonus();
        hp = StatMath.grown(conf.hp, conf.hpPotency, lv, e);
        atk = StatMath.grown(conf.atk, conf.atkPotency, lv, e);
        heal = StatMath.grown(conf.heal, conf.healPotency, lv, e);
        criticalChance = YKConstants.CRITICAL_CHANCE_DEFAULT;
        criticalDamage = YKConstants.CRITICAL_DAMAGE_BONUS_DEFAULT;
    }

    private void finalStats(int lv, WeaponData? wpData, out int hp, out int atk, out int heal, out int criticalChance, out int criticalDamage)
    {
        // HP and heal follow the hero collection, attack the weapon collection.
        float mHp = 1f, mAtk = 1f, mHeal = 1f;
        if (YKSceneManager.gameGeneralStatus is { collectorBonusUnlocked: true })
        {
            var collector = defs.collectorBonusDef;
            var h = collector.getHeroCollectionBonus();
            var w = collector.getWeaponCollectionBonus();
            mHp = (float)(1f + (float)(0.01f * h));
            mAtk = (float)(1f + (float)(0.01f * w));
            mHeal = mHp;
        }
        var e = evolutionBonus();
        hp = StatMath.grown(conf.hp, conf.hpPotency, lv, (float)(mHp * e));
        atk = StatMath.grown(conf.atk, conf.atkPotency, lv, (float)(mAtk * e));
        heal = StatMath.grown(conf.heal, conf.healPotency, lv, (float)(mHeal * e));

        hp += YKConstants.OVERSOUL_BONUS_HP * oversoulHpLevel;
        atk += YKConstants.OVERSOUL_BONUS_ATTAK * oversoulAttackLevel;
        heal += YKConstants.OVERSOUL_BONUS_HEAL * oversoulHealLevel;

        if (wpData is not null)
        {
            var wHp = wpData.getHp();
            var wAtk = wpData.getAttack();
            var wHeal = wpData.getHeal();
            hp += wHp;
            atk += wAtk;
            heal += wHeal;
            var exclusive = wpData.getWeaponExclusive();
            if (exclusive is not null && wpData.exclusiveBonusLevel != 0 && exclusive.isBonusAvailable(id))
            {
                // The exclusive step runs in double, on the weapon's own stats.
                var p = GeneralGameSettings.Instance.weaponExclusiveStatsBonusPerLevel * wpData.exclusiveBonusLevel;
                hp += (int)((exclusive.hpBonus + p) / 100.0 * wHp);
                atk += (int)((exclusive.attackBonus + p) / 100.0 * wAtk);
                heal += (int)((exclusive.healBonus + p) / 100.0 * wHeal);
            }
        }
        criticalChance = YKConstants.CRITICAL_CHANCE_DEFAULT;
        criticalDamage = YKConstants.CRITICAL_DAMAGE_BONUS_DEFAULT;
    }

    /// <summary>
    /// Adds the current passive skills, the weapon's skill for this hero and every owned party ability to the five
    /// values (they are added to, so they are passed by reference).
    /// </summary>
    public void getPassiveSkillBonus(ref int hp, ref int atk, ref int heal, ref int criticalChance, ref int criticalDamage, WeaponData? wpData)
    {
        foreach (var skill in getCurrentPassiveSkill())
            skill.getHeroGeneralBonus(ref hp, ref atk, ref heal, ref criticalChance, ref criticalDamage);
        wpData?.getWeaponSkillForHero(id).getHeroGeneralBonus(ref hp, ref atk, ref heal, ref criticalChance, ref criticalDamage);
        foreach (var ability in UserData.Instance.partyAbilityTable.Values)
            ability.getHeroGeneralBonus(ref hp, ref atk, ref heal, ref criticalChance, ref criticalDamage);
    }

    /// <summary>
    /// Resistances indexed by ailment − 1 (entry 7 the debuffs): the natural resistance to the ailment numbered like
    /// the hero's element, then the resistance perks of the passive skills and the weapon's skill.
    /// </summary>
    public int[] getCurrentResistance(WeaponData? wpData)
    {
        var ret = new int[YKConstants.BAD_STATUS_RESISTENCE_MAX];
        // An element outside thunder..dark (0 = none) has no natural resistance instead of writing out of range.
        if (conf.element >= YKConstants.ELEMENT_THUNDER && conf.element <= YKConstants.ELEMENT_MAX_NUMBER)
            ret[conf.element - 1] = GeneralGameSettings.Instance.characterNaturalAilmentResistance;
        foreach (var skill in getCurrentPassiveSkill()) skill.addByResistanceBonus(ret);
        wpData?.getWeaponSkillForHero(id).addByResistanceBonus(ret);
        return ret;
    }

    /// <summary>Normal attack power of the hero's role.</summary>
    public int getNormalAttackPower() => GeneralGameSettings.Instance.heroBaseAttackPower[conf.role - 1];

    // ---- levels and experience ----

    /// <summary>The level cap of the current breakthrough: 20 × (breakthrough + 1).</summary>
    public int getCurrentMaxLv() => YKConstants.HERO_LEVEL_CAPS[breakthroughCount][1];

    public int getTotalExpNeededForNextLevel() => getTotalExpNeededForNextLevel(level);

    /// <summary>Experience from <paramref name="targetLevel"/> to the next level; 0 at the cap.</summary>
    public int getTotalExpNeededForNextLevel(int targetLevel) =>
        targetLevel == getCurrentMaxLv() ? 0 : expOfLevel(targetLevel);

    private int expOfLevel(int lv) => defs.heroExpTable[lv].expList![conf.rarity - 1];

    public int getExpNeededForNextLevel() => getTotalExpNeededForNextLevel() - currentExp;

    /// <summary>Experience still needed to reach the current cap; 0 at (or past) the cap.</summary>
    public int getTotalExpToCap()
    {
        var cap = getCurrentMaxLv();
        if (level >= cap) return 0;
        long total = -currentExp;
        for (var k = level; k < cap; k++) total += expOfLevel(k);
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// [levels gained, experience left in the new level] for <paramref name="rewardExp"/>, without changing the
    /// record. Experience beyond the cap is dropped, so the second entry is 0 at the cap.
    /// </summary>
    public int[] tryGainExp(int rewardExp)
    {
        var cap = getCurrentMaxLv();
        var t = level;
        // Long so a large reward on top of the gathered experience cannot wrap around.
        long x = (long)rewardExp + currentExp;
        while (t < cap)
        {
            var need = getTotalExpNeededForNextLevel(t);
            if (x < need) break;
            t++;
            x -= need;
        }
        return [t - level, t >= cap ? 0 : (int)x];
    }

    /// <summary>As <see cref="tryGainExp"/>, then applies the result to the record.</summary>
    public int[] gainExp(int exp)
    {
        var result = tryGainExp(exp);
        level += result[0];
        currentExp = result[1];
        return result;
    }

    // ---- growth state ----

    public bool isBreakThroughMax() => breakthroughCount == YKConstants.HERO_MAX_BREAKTHROUGH;

    public bool isEvolutionMax() => evolutionCount == conf.getMaxEvolutionCount();

    public bool isSeniorModel() => isEvolutionMax();

    public bool isLevelMax() => level == getCurrentMaxLv();

    public bool isSeniorAndLevelMax() => isSeniorModel() && isLevelMax();

    public bool isMaxedOut() => level == getCurrentMaxLv() && isEvolutionMax();

    public int getCurrentRarity() => conf.rarity + evolutionCount;

    /// <summary>Owned, maxed-out and evolved counts of a collection, for the collector bonus.</summary>
    public static CollectionCounts getCollectionCounts(IEnumerable<HeroData> heroes) =>
        countCollection(heroes, h => h.isMaxedOut(), h => h.evolutionCount > 0);

    internal static CollectionCounts countCollection<T>(IEnumerable<T> owned, Func<T, bool> maxedOut, Func<T, bool> evolved)
    {
        int all = 0, maxed = 0, evolvedCount = 0;
        foreach (var item in owned)
        {
            all++;
            if (maxedOut(item)) maxed++;
            if (evolved(item)) evolvedCount++;
        }
        return new CollectionCounts(all, maxed, evolvedCount);
    }

    // ---- oversoul ----

    public void addOversoulCount()
    {
        if (oversoulCount < YKConstants.HERO_MAX_OVERSOUL) oversoulCount++;
    }

    public int getOversoulLv() => oversoulHpLevel + oversoulAttackLevel + oversoulHealLevel;

    public void resetOverSoulLv()
    {
        oversoulHpLevel = 0;
        oversoulAttackLevel = 0;
        oversoulHealLevel = 0;
    }

    /// <summary>The highest oversoul level reachable with the oversouls done: 20 × count.</summary>
    public int getOversoulLevelCap() => YKConstants.OVERSOUL_LEVEL_CAPS[oversoulCount];

    /// <summary>Adds to <paramref name="outDict"/> the materials spent on the current three levels.</summary>
    public void getOversoulMaterialsUsed(IDictionary<int, int> outDict) =>
        addOversoulMaterials(outDict, oversoulHpLevel, oversoulAttackLevel, oversoulHealLevel);

    /// <summary>
    /// Fills <paramref name="outDict"/> with what reaching the given levels costs beyond what is already spent:
    /// per item, the amount still to be spent; items already paid for in full are left out.
    /// </summary>
    public void getOversoulMaterialsNeeded(IDictionary<int, int> outDict, int hpLevel, int attackLevel, int healLevel)
    {
        getOversoulMaterialsUsed(outDict);
        var spent = new List<int>(outDict.Keys);
        foreach (var key in spent) outDict[key] = -outDict[key];
        addOversoulMaterials(outDict, hpLevel, attackLevel, healLevel);
        foreach (var key in spent)
        {
            if (outDict[key] <= 0) outDict.Remove(key);
        }
    }

    /// <summary>Adds the materials that the given levels cost from zero.</summary>
    public void getOversoulMaterialsAverageNeeded(IDictionary<int, int> outDict, int hpLevel, int attackLevel, int healLevel) =>
        addOversoulMaterials(outDict, hpLevel, attackLevel, healLevel);

    private void addOversoulMaterials(IDictionary<int, int> outDict, int hpLevel, int attackLevel, int healLevel)
    {
        var settings = GeneralGameSettings.Instance;
        var role = conf.role - 1;
        var costs = YKConstants.OVERSOUL_LEVEL_COST[conf.rarity - 1];
        addStatMaterials(outDict, hpLevel, settings.oversoulHpMaterial[role], costs);
        addStatMaterials(outDict, attackLevel, settings.oversoulAttackMaterial[role], costs);
        addStatMaterials(outDict, healLevel, settings.oversoulHealMaterial[role], costs);
    }

    // Each cost row [first, last, cost per level] that the level reaches is split evenly between the stat's
    // materials, per row, with integer division.
    internal static void addStatMaterials(IDictionary<int, int> outDict, int targetLevel, IReadOnlyList<int> materials, int[][] costs)
    {
        if (materials.Count == 0) return;
        foreach (var row in costs)
        {
            if (targetLevel < row[0]) break;
            var n = Math.Min(row[1], targetLevel) - row[0] + 1;
            var share = row[2] * n / materials.Count;
            foreach (var m in materials)
                outDict[m] = (outDict.TryGetValue(m, out var had) ? had : 0) + share;
        }
    }

    // ---- skills ----

    public ActionSkillDef getCurrentActionSkill() => defs.actionSkillTable[evoConf.actionSkillId];

    public PassiveSkillDef[] getCurrentPassiveSkill() => passiveSkills(evoConf);

    internal static PassiveSkillDef[] passiveSkills(HeroEvolutionDef.EvolutionDetail detail)
    {
        var ids = detail.passiveSkillIds ?? [];
        var skills = new PassiveSkillDef[ids.Length];
        for (var i = 0; i < ids.Length; i++) skills[i] = defs.passiveSkillTable[ids[i]];
        return skills;
    }

    /// <summary>The two normal-attack abilities in order; a missing second id leaves the second entry null.</summary>
    public NormalAttackAbilityDef?[] getNormalAttackAbilityList()
    {
        var ids = evoConf.normalAttackAbilityId ?? [];
        var list = new NormalAttackAbilityDef?[2];
        for (var i = 0; i < list.Length && i < ids.Length; i++) list[i] = defs.normalAttackAbilityTable[ids[i]];
        return list;
    }

    /// <summary>2 when any evolution step of the hero has a second passive skill, else 1.</summary>
    public int getTotalPassiveSkillCount()
    {
        foreach (var step in conf.evolutionList())
        {
            if (step.passiveSkillIds is { Length: > 1 }) return 2;
        }
        return 1;
    }

    /// <summary>The next evolution step; null when the hero is at its highest evolution.</summary>
    public HeroEvolutionDef.EvolutionDetail? getNextEvolutionDetail() => evolutionEntry(id, evolutionCount + 1);

    /// <summary>The passive skills of the next evolution step; null when there is none.</summary>
    public PassiveSkillDef[]? getNextEvoPassiveSkill() => getNextEvolutionDetail() is { } next ? passiveSkills(next) : null;

    /// <summary>
    /// Which skills the next evolution changes. At the highest evolution there is no next step and all six stay false.
    /// </summary>
    public void checkHeroSkillChanged(out bool activeSkillChanged, out bool passiveSkill1Changed, out bool passiveSkill2Unlock,
        out bool passiveSkill2Changed, out bool normalAttackAbility1Changed, out bool normalAttackAbility2Changed)
    {
        activeSkillChanged = passiveSkill1Changed = passiveSkill2Unlock = false;
        passiveSkill2Changed = normalAttackAbility1Changed = normalAttackAbility2Changed = false;
        if (getNextEvolutionDetail() is not { } next) return;
        var nowPassive = evoConf.passiveSkillIds ?? [];
        var nextPassive = next.passiveSkillIds ?? [];
        var nowNormal = evoConf.normalAttackAbilityId ?? [];
        var nextNormal = next.normalAttackAbilityId ?? [];
        activeSkillChanged = evoConf.actionSkillId != next.actionSkillId;
        passiveSkill1Changed = at(nowPassive, 0) != at(nextPassive, 0);
        passiveSkill2Unlock = nowPassive.Length != nextPassive.Length;
        passiveSkill2Changed = nowPassive.Length == 2 && nextPassive.Length == 2 && nowPassive[1] != nextPassive[1];
        normalAttackAbility1Changed = at(nowNormal, 0) != at(nextNormal, 0);
        normalAttackAbility2Changed = at(nowNormal, 1) != at(nextNormal, 1);
    }

    private static int at(int[] ids, int i) => i < ids.Length ? ids[i] : 0;

    // ---- events ----

    /// <summary>The hero earns a bonus in an event that is shown now.</summary>
    public bool isEventHero() => GeneralGameEventDef.firstPresentEventFor(conf.id, hero: true) is not null;

    /// <summary>The type of the first shown event (in table order) that lists the hero; 0 when none.</summary>
    public int getBonusEventType() => GeneralGameEventDef.firstPresentEventFor(conf.id, hero: true)?.id ?? 0;

    /// <summary>The hero's percent bonus in that event, by its current rarity.</summary>
    public int getHeroEventBouns() => GeneralGameEventDef.eventBonusByType(getBonusEventType(), getCurrentRarity());

    // ---- parties ----

    /// <summary>The hero's slot (0 to 3) in the current party of the set; −1 when absent.</summary>
    public int getCurrentPartyHeroSlot(int partyMode) =>
        Array.IndexOf(UserData.Instance.getTargetParty(partyMode).getCurrentPartyMemeberIdList(), id);

    public bool isInCurrentParty(int partyMode) => getCurrentPartyHeroSlot(partyMode) >= 0;

    public bool isCurrentPartyLeader(int partyMode)
    {
        var slot = getCurrentPartyHeroSlot(partyMode);
        return slot >= 0 && slot == UserData.Instance.getTargetParty(partyMode).getCurrentPartyLeader();
    }

    /// <summary>The hero is in any of the three parties of the set.</summary>
    public bool isInTargetParty(int partyMode) => heroInPartyIndex(partyMode) >= 0;

    /// <summary>Index (0 to 2) of the first party of the set that holds the hero; −1 when none.</summary>
    public int heroInPartyIndex(int partyMode)
    {
        var set = UserData.Instance.getTargetParty(partyMode);
        for (var p = 0; p < PartyData.PARTY_NUMBER; p++)
        {
            if (Array.IndexOf(set.memberIdList[p], id) >= 0) return p;
        }
        return -1;
    }

    /// <summary>The hero's slot in the first party of the set that holds it; −1 when none.</summary>
    public int getTargetPartyHeroSlot(int partyMode)
    {
        var p = heroInPartyIndex(partyMode);
        return p < 0 ? -1 : Array.IndexOf(UserData.Instance.getTargetParty(partyMode).memberIdList[p], id);
    }

    /// <summary>The hero leads one of the three parties of the set.</summary>
    public bool isTargetPartyLeader(int partyMode)
    {
        // Each party's leader slot is compared with that same party's members, so a hero that sits in the slot
        // number another party uses for its leader does not count as a leader.
        var set = UserData.Instance.getTargetParty(partyMode);
        for (var p = 0; p < PartyData.PARTY_NUMBER; p++)
        {
            var leader = set.leaderIndexList[p];
            if (leader < PartyData.MEMBER_NUMBER && set.memberIdList[p][leader] == id) return true;
        }
        return false;
    }

    public bool isInParty() => isInTargetParty(PartyData.PARTY_TYPE_PVE) || isInTargetParty(PartyData.PARTY_TYPE_PVP);

    public bool isPartyLeader() => isTargetPartyLeader(PartyData.PARTY_TYPE_PVE) || isTargetPartyLeader(PartyData.PARTY_TYPE_PVP);
}

/// <summary>The stat arithmetic shared by heroes and weapons.</summary>
internal static class StatMath
{
    /// <summary>
    /// trunc((potency × (level − 1) + base) × multiplier) in 32-bit float. Each step is rounded to float before the
    /// next, as the game's numbers are defined: in double, 1.4 × 1505 would truncate to 2106 instead of 2107.
    /// </summary>
    public static int grown(int baseStat, float potency, int level, float multiplier)
    {
        var growth = (float)(potency * (level - 1));
        var atLevel = (float)(growth + baseStat);
        var product = (float)(atLevel * multiplier);
        return (int)product;
    }
}

// The hero definition's own operations, kept next to the record that uses them.
public partial class HeroDef
{
    /// <summary>The hero's evolution steps; entry 0 is the original form, the last the highest evolution.</summary>
    internal HeroEvolutionDef.EvolutionDetail[] evolutionList() =>
        DefManager.Instance.heroEvolutionTable[id].list ?? throw new KeyNotFoundException($"hero {id} has no evolution steps");

    /// <summary>Evolutions the hero can go through: the length of its evolution list − 1.</summary>
    public int getMaxEvolutionCount() => evolutionList().Length - 1;

    public HeroEvolutionDef.EvolutionDetail getMaxEvolutionDef() => evolutionList()[^1];

    public HeroEvolutionDef.EvolutionDetail getOriginalEvolutionDef() => evolutionList()[0];

    public ActionSkillDef getOriginalActionSkill() => DefManager.Instance.actionSkillTable[getOriginalEvolutionDef().actionSkillId];

    public PassiveSkillDef[] getOriginalPassiveSkill() => HeroData.passiveSkills(getOriginalEvolutionDef());

    /// <summary>The original rarity plus every evolution.</summary>
    public int getMaxRarity() => rarity + evolutionList().Length - 1;

    public string[] getBasicDesc() => basicDesc.Split(DefManager.DATA_SEPERATOR);

    /// <summary>The description up to its first line break.</summary>
    public string getIntro() => firstLine(description);

    internal static string firstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    /// <summary>The name, with the title in brackets before it when the hero has one.</summary>
    public string getHeroNameAndTitle() =>
        title.Length == 0 ? name : Dict.get("common_proper_noun_bracket1") + title + Dict.get("common_proper_noun_bracket2") + name;
}
