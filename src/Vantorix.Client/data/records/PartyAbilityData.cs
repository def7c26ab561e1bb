namespace YK;

/// <summary>One party ability the player owns, with its level-dependent power and upgrade cost.</summary>
public partial class PartyAbilityData
{
    /// <summary>Bytes of one party ability record on the wire.</summary>
    public const int WIRE_SIZE = 6;

    public PartyAbilityDef conf = null!;
    public int id;
    public int level;

    /// <summary>
    /// Reads one ability record. A truncated record, or one naming an ability the definitions lack, fails with an
    /// <see cref="IOException"/> and leaves the record as it was.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var newId = br.ReadInt32();
        var newLevel = br.ReadInt16();
        if (!DefManager.Instance.partyAbilityTable.TryGetValue(newId, out var newConf))
            throw new WireFormatException($"party ability {newId} has no definition row");
        id = newId;
        level = newLevel;
        conf = newConf;
    }

    /// <summary>A level-1 preview.</summary>
    public void makeOriginalData(PartyAbilityDef def)
    {
        conf = def;
        id = def.id;
        level = 1;
    }

    /// <summary>A preview at the highest level.</summary>
    public void makeSeniorData(PartyAbilityDef def)
    {
        conf = def;
        id = def.id;
        level = def.maxLevel;
    }

    public int getCurrentPower() => powerAt(level);

    private int powerAt(int lv) => conf.power + conf.powerPotency * (lv - 1);

    public bool isAnswerAction() => conf.isAnswerAction();

    /// <summary>Adds the ability's power to the stat its perk type raises; other types change nothing.</summary>
    public void getHeroGeneralBonus(ref int hp, ref int atk, ref int heal, ref int criticalChance, ref int criticalDamage)
    {
        switch (conf.type)
        {
            case YKConstants.PERK_TYPE_ADD_MAX_HP: hp += getCurrentPower(); break;
            case YKConstants.PERK_TYPE_ADD_ATTACK: atk += getCurrentPower(); break;
            case YKConstants.PERK_TYPE_ADD_HEAL: heal += getCurrentPower(); break;
            case YKConstants.PERK_TYPE_CRITICAL_CHANCE_UP: criticalChance += getCurrentPower(); break;
            case YKConstants.PERK_TYPE_CRITICAL_DAMAGE_BONUS_UP: criticalDamage += getCurrentPower(); break;
        }
    }

    public bool isMaxedOut() => level == conf.maxLevel;

    /// <summary>The current party of the set of <paramref name="partyMode"/> holds this ability.</summary>
    public bool isAlreadyEquippedByCurrentParty(int partyMode) => UserData.Instance.getTargetParty(partyMode).isPartyAbilityEquipped(id);

    /// <summary>
    /// The level that spending all the player's coins would reach. Each level-up costs the growth more than the one
    /// before; the walk stops at the highest level, so a free ability reaches it and the loop always ends.
    /// </summary>
    public int getLevelUpToLevel()
    {
        long c = UserData.Instance.coin;
        var l = level;
        long cost = conf.upgradeCoin + (long)conf.upgradeCoinGrowth * (level - 1);
        while (l < conf.maxLevel && c >= cost)
        {
            c -= cost;
            cost += conf.upgradeCoinGrowth;
            l++;
        }
        return l;
    }

    /// <summary>The description as the dictionary renders it for this ability at <paramref name="targetLevel"/>.</summary>
    public string getTargeLevelDescription(int targetLevel) =>
        Dict.normalizePartyAbility(conf.description, powerAt(targetLevel), conf.paramList);
}

// The party ability definition's own operations, kept next to the record that uses them.
public partial class PartyAbilityDef
{
    /// <summary>Removes one, two or three wrong answers.</summary>
    public bool isAnswerAction() =>
        type >= YKConstants.PERK_TYPE_ANSWER_ACTION_FIRST && type <= YKConstants.PERK_TYPE_ANSWER_ACTION_LAST;
}
