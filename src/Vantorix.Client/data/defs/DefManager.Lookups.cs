namespace YK;

public sealed partial class DefManager
{
    /// <summary>The hero's own requirement row (sixth file) when it has one, else its role's row by original rarity.</summary>
    public EvolutionRequirementDef getHeroEvolutionRequirementDef(int id, int role, int rarity) =>
        requirementRow(evolutionRequirementTables, id, role, rarity, "hero");

    /// <summary>The weapon's own requirement row when it has one, else its role's row by original rarity.</summary>
    public EvolutionRequirementDef getWeaponEvolutionRequirementDef(int id, int role, int rarity) =>
        requirementRow(weaponEvoRequirementTables, id, role, rarity, "weapon");

    private static EvolutionRequirementDef requirementRow(List<OrderedDictionary<int, EvolutionRequirementDef>> series, int id, int role, int rarity, string what)
    {
        if (series.Count == 6 && series[5].TryGetValue(id, out var own)) return own;
        if (role < 1 || role > series.Count || !series[role - 1].TryGetValue(rarity, out var row))
            throw new KeyNotFoundException($"no evolution requirement for {what} {id} (role {role}, rarity {rarity})");
        return row;
    }

    /// <summary>Some event that can be played now has bonus heroes.</summary>
    public bool isAnyEventWithEventHeroesOngoing()
    {
        foreach (var e in gameEventTable.Values)
        {
            if (e.isOngoing() && e.bonusHeroList is { Length: > 0 }) return true;
        }
        return false;
    }

    public AreaDef? getPvPAreaDef() => firstAreaOfType(YKConstants.EVENT_TYPE_PVP_SCORE);

    public AreaDef? getPvDAreaDef() => firstAreaOfType(YKConstants.EVENT_TYPE_PVD_SCORE_DAILY);

    private AreaDef? firstAreaOfType(int eventType)
    {
        foreach (var area in areaTable.Values)
        {
            if (area.eventType == eventType) return area;
        }
        return null;
    }

    /// <summary>
    /// The event that can be played in the area now: a weekly event of the area's type that is ongoing, else the daily
    /// quiz-score event inside its hours when the area is one of its targets.
    /// </summary>
    public GeneralGameEventDef? getAreaCurrentOngoingEventConf(int areaId)
    {
        if (areaId == 0) return null;
        var area = areaTable[areaId];
        foreach (var type in YKConstants.WEEKLY_EVENT_TYPE_LIST)
        {
            if (gameEventTable.TryGetValue(type, out var e) && e.isOngoing() && type == area.eventType) return e;
        }
        var quiz = gameEventTable[YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY];
        if (!quiz.isInTime()) return null;
        return isQuizScoreTarget(areaId) ? quiz : null;
    }

    public int getAreaCurrentOngoingEventType(int areaId) => getAreaCurrentOngoingEventConf(areaId)?.id ?? 0;

    /// <summary>The weekly event shown for the area now: of the area's type, or any when the area is a quiz-score target.</summary>
    public GeneralGameEventDef? getAreaCurrentPresentEventConf(int areaId)
    {
        if (areaId == 0) return null;
        var area = areaTable[areaId];
        foreach (var type in YKConstants.WEEKLY_EVENT_TYPE_LIST)
        {
            if (gameEventTable.TryGetValue(type, out var e) && e.isPresent() && (type == area.eventType || isQuizScoreTarget(areaId))) return e;
        }
        return null;
    }

    public int getAreaCurrentPresentEventType(int areaId) => getAreaCurrentPresentEventConf(areaId)?.id ?? 0;

    private bool isQuizScoreTarget(int areaId) =>
        quizScoreEventDef.targetAreaList is { } list && Array.IndexOf(list, areaId) >= 0;

    /// <summary>What <paramref name="amount"/> duplicates of a hero turn into.</summary>
    public GeneralItemDesc getHeroReplacement(int id, int amount)
    {
        if (heroDuplicationReplacementTable.TryGetValue(id, out var row))
            return new GeneralItemDesc(row.replacement.type, row.replacement.id, amount * row.replacement.amount);
        var rarity = heroTable[id].rarity;
        return new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, GeneralGameSettings.Instance.heroDuplicationReplacement[rarity - 1], amount);
    }

    /// <summary>What <paramref name="amount"/> duplicates of a weapon turn into.</summary>
    public GeneralItemDesc getWeaponReplacement(int id, int amount)
    {
        if (weaponDuplicationReplacementTable.TryGetValue(id, out var row))
            return new GeneralItemDesc(row.replacement.type, row.replacement.id, amount * row.replacement.amount);
        var rarity = weaponTable[id].rarity;
        return new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, GeneralGameSettings.Instance.weaponDuplicationReplacement[rarity - 1], amount);
    }

    /// <summary>Experience from <paramref name="level"/> to the next; 0 at the level cap.</summary>
    public int getTotalExpNeededForNextPlayerLevel(int level) =>
        level == YKConstants.PLAYER_LEVEL_CAP ? 0 : playerLevelTable[level].exp;
}
