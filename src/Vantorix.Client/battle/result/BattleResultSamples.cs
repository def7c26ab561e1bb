namespace YK.UI.BattleResult;

/// <summary>
/// A sample player and sample battle outcomes over the committed sample definitions, so the result and category
/// screens can be opened without a battle: by the developer gallery and by the screen checks. The definitions
/// must be loaded first.
/// </summary>
public static class BattleResultSamples
{
    public const int Area = 1;
    public const int Stage = 101;

    /// <summary>
    /// A level-12 player with 640 crystals and a party of three sample heroes (the fourth slot empty), at stage
    /// 1-1 of the first story area, its categories at mixed levels.
    /// </summary>
    public static void loadPlayer(int heroCount = 3)
    {
        var u = UserData.Instance;
        var defs = DefManager.Instance;
        u.name = "Mira";
        u.level = 12;
        u.currentExp = 40;
        u.crystal = 640;
        u.coin = 5000;
        u.stamina.stamina = 30;
        u.heroTable.Clear();
        u.stageData.stageTable = new();
        var party = u.pvePartyData;
        party.currentPartyIndex = 0;
        var members = party.getCurrentPartyMemeberIdList();
        Array.Clear(members);
        var levels = new[] { 8, 19, 20, 5 };
        var n = 0;
        foreach (var def in defs.heroTable.Values)
        {
            if (n >= Math.Min(heroCount, 4)) break;
            var hero = new HeroData();
            hero.makeOriginalData(def);
            hero.level = levels[n];
            hero.currentExp = n * 7;
            u.heroTable[hero.id] = hero;
            members[n++] = hero.id;
        }
        var tags = new Dictionary<int, QuestionTagData.QuestionTag>();
        for (var c = 1; c <= YKConstants.QUESTION_TAG_MAX_NUMBER; c++)
            tags[c] = new QuestionTagData.QuestionTag { category = c, level = (short)(c % 7 == 0 ? 12 : c % 5 * 3) };
        u.questionTagData.tagTable = tags;
        var local = LocalUserData.Instance;
        local.currentArea = Area;
        local.currentStage = Stage;
        local.currentMode = 0;
    }

    /// <summary>A victory: coins, crystals, experience worth two player levels and a few hero levels (one hero reaching its cap), and four drops.</summary>
    public static PvEAPIStructure.BattleResult victory(bool firstClear = false, int playerExp = 1700) => new()
    {
        reward = new GeneralRewardDesc
        {
            coin = 1200,
            exp = 1000,
            crystal = 15,
            playerExp = playerExp,
            items =
            [
                new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, firstItem(), 2),
                new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_COIN, 0, 300),
                new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_CRYSTAL, 0, 5),
                new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, firstItem(), 1),
            ],
        },
        correctCount = 9,
        isFirstClear = firstClear,
    };

    private static int firstItem()
    {
        foreach (var id in DefManager.Instance.itemTable.Keys) return id;
        return 0;
    }

    /// <summary>The scene parameter of "pve_result": {1 or 0, the result or nothing} in a scene mode.</summary>
    public static YKSceneManager.ParamWrapper param(bool won, PvEAPIStructure.BattleResult? result, int sceneMode = 0) =>
        new(sceneMode, new object?[] { won ? 1 : 0, result });
}
