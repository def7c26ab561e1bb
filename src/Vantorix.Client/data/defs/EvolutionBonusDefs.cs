using System.Text.Json.Serialization;

namespace YK;

/// <summary>
/// What a breakthrough or an evolution costs (the twelve requirement files; key = original rarity in files 1 to 5 of a
/// series, the hero or weapon id in file 6).
/// </summary>
public partial class EvolutionRequirementDef : DefRow, IIntIdDef
{
    public const int TYPE_BREAKTHOUGH = 1;
    public const int TYPE_EVOLUTION = 2;
    public const int TYPE_BREAKTHROUGH_GROWTH = 3;

    public int id;
    // Breakthrough requirements at evolution count 0 to 5.
    public List<Requirement>? reqList0, reqList1, reqList2, reqList3, reqList4, reqList5;
    // Evolution requirements from evolution count 0 to 4.
    public List<Requirement>? reqList10, reqList11, reqList12, reqList13, reqList14;
    // Per-breakthrough growth of the breakthrough requirements at evolution count 0 to 5.
    public List<Requirement>? reqList20, reqList21, reqList22, reqList23, reqList24, reqList25;

    /// <summary>Set after load: breakthrough requirements by evolution count.</summary>
    [JsonIgnore] public OrderedDictionary<int, List<Requirement>> breakthoughTable = new();
    /// <summary>Set after load: evolution requirements by evolution count; an entry may hold no list.</summary>
    [JsonIgnore] public OrderedDictionary<int, List<Requirement>?> evolutionTable = new();
    /// <summary>Set after load: breakthrough growth by evolution count.</summary>
    [JsonIgnore] public OrderedDictionary<int, List<Requirement>> breakthoughGrowthTable = new();

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        List<Requirement>?[] breakthrough = [reqList0, reqList1, reqList2, reqList3, reqList4, reqList5];
        List<Requirement>?[] evolution = [reqList10, reqList11, reqList12, reqList13, reqList14];
        List<Requirement>?[] growth = [reqList20, reqList21, reqList22, reqList23, reqList24, reqList25];
        breakthoughTable.Clear();
        evolutionTable.Clear();
        breakthoughGrowthTable.Clear();
        for (var n = 0; n < breakthrough.Length; n++)
        {
            if (breakthrough[n] is { } list) breakthoughTable[n] = list;
        }
        // An evolution step exists wherever its evolution count has breakthrough requirements, even without a cost list.
        for (var n = 0; n < evolution.Length; n++)
        {
            if (breakthrough[n] is not null) evolutionTable[n] = evolution[n];
        }
        for (var n = 0; n < growth.Length; n++)
        {
            if (growth[n] is { } list) breakthoughGrowthTable[n] = list;
        }
    }

    /// <summary>
    /// The ways of paying: for an evolution the stored list (null when the step has none), for a breakthrough a new list
    /// scaled to <paramref name="btCount"/> breakthroughs done, for any other type null.
    /// </summary>
    public List<Requirement>? getRequirement(int evoCount, int reqType, int btCount)
    {
        if (reqType == TYPE_EVOLUTION)
        {
            if (!evolutionTable.TryGetValue(evoCount, out var list))
                throw new DefRowException($"requirement {id}: no evolution step at evolution count {evoCount}");
            return list;
        }
        if (reqType != TYPE_BREAKTHOUGH) return null;
        if (!breakthoughTable.TryGetValue(evoCount, out var baseList))
            throw new DefRowException($"requirement {id}: no breakthrough requirement at evolution count {evoCount}");
        if (!breakthoughGrowthTable.TryGetValue(evoCount, out var growthList) || growthList.Count < baseList.Count)
            throw new DefRowException($"requirement {id}: breakthrough growth at evolution count {evoCount} is missing or short");
        var result = new List<Requirement>(baseList.Count);
        for (var i = 0; i < baseList.Count; i++)
        {
            var b = baseList[i];
            var g = growthList[i];
            var ids = b.itemId ?? [];
            var amounts = b.itemAmount ?? [];
            var req = new Requirement
            {
                odds = b.odds,
                coin = b.coin + btCount * g.coin,
                itemId = new int[ids.Length],
                itemAmount = new int[amounts.Length],
            };
            for (var j = 0; j < ids.Length && ids[j] != 0; j++)
            {
                req.itemId[j] = ids[j];
                req.itemAmount[j] = amounts[j] + btCount * (g.itemAmount?[j] ?? 0);
            }
            result.Add(req);
        }
        return result;
    }

    /// <summary>One way of paying; the screens offer a list's entries as alternatives.</summary>
    public partial class Requirement
    {
        /// <summary>Chance of success in hundredths of a percent.</summary>
        public int odds;
        public int coin;
        /// <summary>Material item ids; a 0 ends the list.</summary>
        public int[]? itemId;
        public int[]? itemAmount;
    }
}

/// <summary>Which heroes a weapon is exclusive to and the bonus it then gives ("exclusiveweaponbonus.json", key = weapon id).</summary>
public partial class ExclusiveWeaponBonusDef : DefRow, IIntIdDef
{
    public int id;
    public int targetType1;
    public int targetType2;
    public int[]? targetParam1;
    public int[]? targetParam2;
    public int hpBonus;
    public int attackBonus;
    public int healBonus;
    public string description = "";
    [JsonIgnore] public int[] targetTypeList = new int[2];
    [JsonIgnore] public int[]?[] targetParamList = new int[]?[2];

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        targetTypeList = [targetType1, targetType2];
        targetParamList = [targetParam1, targetParam2];
    }

    /// <summary>The bonus applies to the hero when either target matches it.</summary>
    public bool isBonusAvailable(int heroId)
    {
        var hero = DefManager.Instance.heroTable[heroId];
        for (var k = 0; k < 2; k++)
        {
            if (matches(targetTypeList[k], targetParamList[k] ?? [], hero)) return true;
        }
        return false;
    }

    private static bool matches(int type, int[] p, HeroDef hero)
    {
        switch (type)
        {
            case YKConstants.EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_ELEMENT:
                return p.Length > 0 && hero.element == p[0];
            case YKConstants.EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_RARITY:
                return Array.IndexOf(p, hero.rarity) >= 0;
            case YKConstants.EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_HERO:
                return p.Length > 0 && hero.id == p[0];
            case YKConstants.EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_ELEMENT_AND_RARITY:
                return p.Length >= 2 && hero.element == p[0] && Array.IndexOf(p, hero.rarity, 1) >= 1;
            default:
                return false;
        }
    }
}

/// <summary>How many owned heroes or weapons count towards the collection bonus.</summary>
public readonly record struct CollectionCounts(int owned, int maxed, int evolved);

/// <summary>The stat bonus earned by the size of the collection ("collectorbonus.json").</summary>
public partial class CollectorBonusDef
{
    public int heroQuota;
    public int heroBonus;
    public int maxedHeroQuota = 1;
    public int maxedHeroBonus;
    public int evoHeroQuota;
    public int evoHeroBonus;
    public int weaponQuota;
    public int weaponBonus;
    public int maxedWeaponQuota = 1;
    public int maxedWeaponBonus;
    public int evoWeaponQuota;
    public int evoWeaponBonus;

    /// <summary>Counts of the player's heroes (owned, maxed out, evolved).</summary>
    public static CollectionCounts heroCounts() => HeroData.getCollectionCounts(UserData.Instance.heroTable.Values);

    /// <summary>Counts of the player's weapons.</summary>
    public static CollectionCounts weaponCounts() => WeaponData.getCollectionCounts(UserData.Instance.weaponTable.Values);

    public int getHeroCollectionBonus() => getHeroCollectionBonus(heroCounts());

    public int getWeaponCollectionBonus() => getWeaponCollectionBonus(weaponCounts());

    public int getHeroCollectionBonus(CollectionCounts c) =>
        part(c.evolved, evoHeroQuota, evoHeroBonus) + part(c.owned, heroQuota, heroBonus) + part(c.maxed, maxedHeroQuota, maxedHeroBonus);

    public int getWeaponCollectionBonus(CollectionCounts c) =>
        part(c.evolved, evoWeaponQuota, evoWeaponBonus) + part(c.owned, weaponQuota, weaponBonus) + part(c.maxed, maxedWeaponQuota, maxedWeaponBonus);

    public void getHeroCollectionStatus(out int heroNumberOut, out int maxedHeroNumberOut, out int evoHeroNumberOut,
        out int heroBonusOut, out int maxedHeroBonusOut, out int evoHeroBonusOut) =>
        getHeroCollectionStatus(heroCounts(), out heroNumberOut, out maxedHeroNumberOut, out evoHeroNumberOut, out heroBonusOut, out maxedHeroBonusOut, out evoHeroBonusOut);

    internal void getHeroCollectionStatus(CollectionCounts counts, out int heroNumberOut, out int maxedHeroNumberOut, out int evoHeroNumberOut,
        out int heroBonusOut, out int maxedHeroBonusOut, out int evoHeroBonusOut) =>
        status(counts, (heroQuota, heroBonus), (maxedHeroQuota, maxedHeroBonus), (evoHeroQuota, evoHeroBonus),
            out heroNumberOut, out maxedHeroNumberOut, out evoHeroNumberOut, out heroBonusOut, out maxedHeroBonusOut, out evoHeroBonusOut);

    public void getWeaponCollectionStatus(out int weaponNumberOut, out int maxedWeaponNumberOut, out int evoWeaponNumberOut,
        out int weaponBonusOut, out int maxedWeaponBonusOut, out int evoWeaponBonusOut) =>
        status(weaponCounts(), (weaponQuota, weaponBonus), (maxedWeaponQuota, maxedWeaponBonus), (evoWeaponQuota, evoWeaponBonus),
            out weaponNumberOut, out maxedWeaponNumberOut, out evoWeaponNumberOut, out weaponBonusOut, out maxedWeaponBonusOut, out evoWeaponBonusOut);

    private static void status(CollectionCounts c, (int quota, int bonus) owned, (int quota, int bonus) maxed, (int quota, int bonus) evolved,
        out int ownedOut, out int maxedOut, out int evolvedOut, out int ownedBonus, out int maxedBonus, out int evolvedBonus)
    {
        (ownedOut, maxedOut, evolvedOut) = (c.owned, c.maxed, c.evolved);
        ownedBonus = part(c.owned, owned.quota, owned.bonus);
        maxedBonus = part(c.maxed, maxed.quota, maxed.bonus);
        evolvedBonus = part(c.evolved, evolved.quota, evolved.bonus);
    }

    // Every full quota earns the bonus once; a quota of 0 earns nothing rather than dividing by zero.
    private static int part(int count, int quota, int bonus) => quota == 0 ? 0 : count / quota * bonus;
}

/// <summary>A timed game event ("gameevent.json", key = the event type, so one row per type).</summary>
public partial class GeneralGameEventDef : DefRow, IIntIdDef
{
    public int id;
    public string name = "";
    public int areaId;
    public int scoreRewardId;
    public int rankingRewardId;
    public int rewardGachaId;
    public int eventShopId;
    /// <summary>Local date-times "yyyy-MM-dd HH:mm:ss"; a pre date of "/" means the event has no dates.</summary>
    public string preDateStr = "";
    public string startDateStr = "";
    public string endDateStr = "";
    public string postDateStr = "";
    /// <summary>Two daily windows of hours [start, end); both starts negative means all day.</summary>
    public int startHour1;
    public int endHour1;
    public int startHour2;
    public int endHour2;
    public int[]? bonusHeroList;
    public int[]? bonusWeaponList;
    [JsonIgnore] public DateTime preDate = DateTime.MinValue;
    [JsonIgnore] public DateTime startDate = DateTime.MinValue;
    [JsonIgnore] public DateTime endDate = DateTime.MinValue;
    [JsonIgnore] public DateTime postDate = DateTime.MinValue;
    [JsonIgnore] public AreaDef? area;
    [JsonIgnore] public EventScoreRewardDef? scoreReward;
    [JsonIgnore] public EventRankingRewardDef? rankingReward;
    [JsonIgnore] public GachaDef? rewardGacha;

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        var defs = DefManager.current;
        area = areaId == 0 ? null : lookup(defs.areaTable, areaId, "area");
        scoreReward = scoreRewardId == 0 ? null : lookup(defs.eventScoreRewardTable, scoreRewardId, "score reward");
        rankingReward = rankingRewardId == 0 ? null : lookup(defs.eventRankingRewardTable, rankingRewardId, "ranking reward");
        rewardGacha = rewardGachaId == 0 ? null : lookup(defs.gachaTable, rewardGachaId, "gacha");
        if (preDateStr.Length == 1 && preDateStr[0] == DefManager.NO_DATA) return;
        preDate = DefText.parseDateTime(preDateStr);
        startDate = DefText.parseDateTime(startDateStr);
        endDate = DefText.parseDateTime(endDateStr);
        postDate = DefText.parseDateTime(postDateStr);
    }

    private T lookup<T>(OrderedDictionary<int, T> table, int key, string what) =>
        table.TryGetValue(key, out var row) ? row : throw new DefRowException($"event {id}: {what} {key} does not exist");

    private static DateTime now => DefManager.Clock.LocalNow;

    /// <summary>The event is shown: no dates, or now lies strictly between the pre and post dates.</summary>
    public bool isPresent()
    {
        if (preDate == DateTime.MinValue) return true;
        var t = now;
        return t > preDate && t < postDate;
    }

    /// <summary>The event can be played: no start date, or now lies strictly between the start and end dates.</summary>
    public bool isOngoing()
    {
        if (startDate == DateTime.MinValue) return true;
        var t = now;
        return t > startDate && t < endDate;
    }

    /// <summary>Inside one of the two daily windows, or all day when both starts are negative.</summary>
    public bool isInTime()
    {
        if (startHour1 < 0 && startHour2 < 0) return true;
        var h = now.Hour;
        return (startHour1 <= h && h < endHour1) || (startHour2 <= h && h < endHour2);
    }

    public bool isEventHero(int id) => bonusHeroList is not null && Array.IndexOf(bonusHeroList, id) >= 0;

    public bool isEventWeapon(int id) => bonusWeaponList is not null && Array.IndexOf(bonusWeaponList, id) >= 0;

    public string getEventScoreNameIconString() => DefManager.dictText(id switch
    {
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => "event_score_quiz_event",
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => "event_score_boss_rush",
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => "event_score_head_hunt",
        _ => "event_score_general",
    });

    public string getEventPointNameIconString()
    {
        var key = id switch
        {
            YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => "event_point_quiz_event",
            YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => "event_point_boss_rush",
            YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => "event_point_head_hunt",
            // The PvP score event names the PvD point text and the other way round, as the dictionary is keyed.
            YKConstants.EVENT_TYPE_PVP_SCORE => "event_point_pvd",
            YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => "event_point_pvp",
            _ => "",
        };
        return key.Length == 0 ? "" : DefManager.dictText(key);
    }

    /// <summary>The dictionary key of the bonus label (the caller looks it up).</summary>
    public string getEventBonusLabel() => id switch
    {
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => "quiz_score_event_bonus",
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => "boss_rush_event_bonus",
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => "head_hunt_event_bonus",
        YKConstants.EVENT_TYPE_PVP_SCORE => "pvp_matching_event_bonus",
        _ => "",
    };

    /// <summary>The dictionary key of the bonus list text (the caller looks it up).</summary>
    public string getEventBonusHeroWeaponDesc() => id switch
    {
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => "quiz_score_bonus_list_panel_explain",
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => "boss_rush_bonus_list_panel_explain",
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => "head_hunt_bonus_list_panel_explain",
        YKConstants.EVENT_TYPE_PVP_SCORE => "pvp_matching_bonus_list_panel_explain",
        _ => "",
    };
}
