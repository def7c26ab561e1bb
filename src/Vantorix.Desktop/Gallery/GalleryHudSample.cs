/*
 * Supplies fixed data for the battle HUD pages: shared definitions, five heroes and three enemies.
 * fillDefinitions writes only where an entry is missing or a value is still zero, so loaded
 * content wins and repeated calls do no harm. heroes and enemies build new records on each call,
 * using ids 1 to 5 and 101 to 103, the same ids the definitions cover.
 */
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>The sample party, enemies and definitions of the battle HUD pages.</summary>
internal static class GalleryHudSample
{
    public static void fillDefinitions()
    {
        var defs = DefManager.Instance;
        string[] names = ["History", "Geography", "Literature", "Music", "Cinema", "Football", "Physics", "Chemistry", "Biology", "Astronomy", "Painting", "Mythology"];
        for (var i = 0; i < names.Length; i++)
        {
            // Integer division puts five categories in each superior group: ids 1 to 5 get 1, ids
            // 6 to 10 get 2, and 11 and 12 get 3.
            if (!defs.questionCategoryTable.ContainsKey(i + 1))
                defs.questionCategoryTable[i + 1] = new QuestionCategoryDef { id = i + 1, superiorCategory = i / 5 + 1, name = names[i] };
        }
        foreach (var (id, name) in new[] { (101, "Slime King"), (102, "Cave Bat"), (103, "Iron Golem") })
        {
            // The role comes from the id, so 101 gets role 1. Only 103 has a second skill list.
            if (!defs.enemyTable.ContainsKey(id))
                defs.enemyTable[id] = new EnemyDef { id = id, name = name, role = id - 100, actionSkillIds = [1], actionSkillIds2 = id == 103 ? [2] : null };
        }
        for (var id = 1; id <= 5; id++)
        {
            // Skill ids are 900 plus the hero id, which ties this entry to the skill defined next:
            // hero 2 uses skill 902, with target 1 because its id is even and element 3.
            if (!defs.heroEvolutionTable.ContainsKey(id))
                defs.heroEvolutionTable[id] = new HeroEvolutionDef { id = id, list = [new HeroEvolutionDef.EvolutionDetail { actionSkillId = 900 + id }] };
            if (!defs.actionSkillTable.ContainsKey(900 + id))
                defs.actionSkillTable[900 + id] = new ActionSkillDef { id = 900 + id, type = [YKConstants.ACTION_SKILL_TYPE_DAMAGE], target = [id % 2 == 0 ? 1 : 3], element = id % 7 + 1 };
        }
        dict("common_lv", "Lv.");
        var tags = UserData.Instance.questionTagData.tagTable;
        foreach (var (tag, level) in new[] { (1, 24), (7, 40), (12, 70), (3, 8) })
        {
            if (!tags.ContainsKey(tag)) tags[tag] = new QuestionTagData.QuestionTag { category = tag, level = (short)level };
        }
        // A base score of 0 is taken to mean that no scoring rules are loaded, and the whole
        // definition is then replaced.
        if (defs.quizScoreEventDef.baseScore == 0) defs.quizScoreEventDef = new QuizScoreEventDef { baseScore = 10, bonusScore = 5, bonusComboLimit = 3, displayComboLimit = 99 };
        if (GeneralGameSettings.Instance.pvpVictoryBP == 0) GeneralGameSettings.Instance.pvpVictoryBP = 1000;
    }

    private static void dict(string key, string text)
    {
        if (!Dict.Instance.dict.ContainsKey(key)) Dict.Instance.dict[key] = text;
    }

    /// <summary>Ready with its skill, cooling, silenced, dead, and the friend's hero.</summary>
    public static HeroBattleData[] heroes()
    {
        // The arguments after cooldown are statuses, so hero(2, 700, 2, 2) cools for 2 and carries
        // status 2. A hero with no hp also gets no shield, as hero 4 shows. The element formula
        // matches the one used for the hero's skill in fillDefinitions.
        HeroBattleData hero(int id, int hp, int cooldown, params int[] statuses) => new()
        {
            id = id, hp = hp, maxHp = 1200, shield = hp > 0 ? 300 : 0, maxShield = 50, element = id % 7 + 1, heroSkillCooldown = cooldown,
            conf = new HeroDef { id = id, role = id % 4 + 1 }, questionTagBonus = [id == 1 ? 1 : 0, 6], comboReady = id == 1,
            badStatuses = statuses.Select(s => new CharacterBattleData.BattleEffect(s, 2, 0)).ToList(),
        };
        var leader = hero(1, 1200, 0);
        leader.isLeader = true;
        leader.buffs = [new(33, 3, 0), new(35, 1, 0)];
        return [leader, hero(2, 700, 2, 2), hero(3, 900, 0, YKConstants.AILMENT_SILENT), hero(4, 0, 1), hero(5, 1000, 0)];
    }

    public static EnemyBattleData[] enemies()
    {
        var list = new[]
        {
            new EnemyBattleData { id = 101, hp = 1800, maxHp = 2400, shield = 200, maxShield = 20, element = 2, attackCooldown = 0 },
            new EnemyBattleData { id = 102, hp = 500, maxHp = 900, element = 5, attackCooldown = 2 },
            new EnemyBattleData { id = 103, hp = 3000, maxHp = 3000, element = 4, attackCooldown = 1, badStatuses = [new(YKConstants.AILMENT_STUNNED, 1, 0)] },
        };
        // init runs before the slot cooldowns are written, so the values 0 and 3 below are the
        // ones that remain. The third enemy keeps what init gives it.
        foreach (var e in list) e.init();
        list[0].skillSlots[0].skillCooldown = 0;
        list[1].skillSlots[0].skillCooldown = 3;
        return list;
    }
}
