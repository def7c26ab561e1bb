namespace YK;

public sealed partial class DefManager
{
    /// <summary>Hands the client and server dictionary texts (in that order) to the dictionaries.</summary>
    public void preloadDef(string[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (files.Length != PreloadTargetList.Length) throw new ArgumentException($"expected {PreloadTargetList.Length} dictionary texts, got {files.Length}", nameof(files));
        clientDictLoader(files[0]);
        serverDictLoader(files[1]);
    }

    /// <summary>
    /// Loads the 61 texts in the order of <see cref="TargetFileList"/> and rebuilds the help maps. A failure throws
    /// <see cref="DefLoadException"/> naming the file and row, and leaves every table as it was before the call.
    /// </summary>
    public void loadDefTables(string?[] files) => loadDefFromFiles(files);

    /// <summary>
    /// The load proper. A null text keeps that file's previous rows (as "[]" does for a table). Every table is read into
    /// a private set first; the set, the settings and the help maps are published only when all of them succeeded.
    /// </summary>
    public void loadDefFromFiles(string?[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (files.Length != TargetFileList.Length) throw new ArgumentException($"expected {TargetFileList.Length} definition texts, got {files.Length}", nameof(files));
        if (loading is not null) throw new InvalidOperationException("a definition load is already running");

        var next = new DefManager(staging: true);
        loading = next;
        GeneralGameSettings settings;
        try
        {
            settings = files[0] is null ? GeneralGameSettings.Instance : readSettings(files[0]!);
            var i = 1;
            next.helpDefTable = table(files, i++, helpDefTable);
            next.playerLevelTable = table(files, i++, playerLevelTable);
            next.actionSkillTable = table(files, i++, actionSkillTable);
            next.enemySkillTable = table(files, i++, enemySkillTable);
            next.passiveSkillTable = table(files, i++, passiveSkillTable);
            next.partyAbilityTable = table(files, i++, partyAbilityTable);
            next.normalAttackAbilityTable = table(files, i++, normalAttackAbilityTable);
            next.heroTable = table(files, i++, heroTable);
            next.heroEvolutionTable = table(files, i++, heroEvolutionTable);
            next.enemyTable = table(files, i++, enemyTable);
            next.rareEnemyTable = table(files, i++, rareEnemyTable);
            next.characterSpineTable = table(files, i++, characterSpineTable);
            next.questionCategoryTable = table(files, i++, questionCategoryTable);
            next.stageDropTable = table(files, i++, stageDropTable);
            next.stageTable = table(files, i++, stageTable);
            next.areaTable = table(files, i++, areaTable);
            next.heroExpTable = table(files, i++, heroExpTable);
            next.weaponPassiveSkillTable = table(files, i++, weaponPassiveSkillTable);
            next.weaponTable = table(files, i++, weaponTable);
            next.weaponExpTable = table(files, i++, weaponExpTable);
            next.itemTable = table(files, i++, itemTable);
            next.iapproductTable = table(files, i++, iapproductTable);
            next.shopTable = table(files, i++, shopTable);
            next.gachaPoolTable = table(files, i++, gachaPoolTable);
            next.gachaTable = table(files, i++, gachaTable);
            next.heroDuplicationReplacementTable = table(files, i++, heroDuplicationReplacementTable);
            next.weaponDuplicationReplacementTable = table(files, i++, weaponDuplicationReplacementTable);
            next.userIconTable = table(files, i++, userIconTable);
            next.coinCubeEfficiencyTable = table(files, i++, coinCubeEfficiencyTable);
            next.coinCubeCapacityTable = table(files, i++, coinCubeCapacityTable);
            next.exclusiveWeaponBonusTable = table(files, i++, exclusiveWeaponBonusTable);
            next.collectorBonusDef = record(files, i++, collectorBonusDef);
            next.exclusiveLoginBonusDef = record(files, i++, exclusiveLoginBonusDef);
            next.rotatedLoginBonusDef = record(files, i++, rotatedLoginBonusDef);
            next.iapBonusDef = record(files, i++, iapBonusDef);
            next.dailyMissionTable = table(files, i++, dailyMissionTable);
            next.weeklyMissionTable = table(files, i++, weeklyMissionTable);
            next.achivementTable = table(files, i++, achivementTable);
            next.userIconFrameTable = table(files, i++, userIconFrameTable);
            next.giftCodeTable = textKeyTable(files, i++, giftCodeTable);
            next.eventRankingRewardTable = table(files, i++, eventRankingRewardTable);
            next.eventScoreRewardTable = table(files, i++, eventScoreRewardTable);
            next.gameEventTable = table(files, i++, gameEventTable);
            next.bossRushEventDef = record(files, i++, bossRushEventDef);
            next.timeAttackEventDef = record(files, i++, timeAttackEventDef);
            next.quizScoreEventDef = record(files, i++, quizScoreEventDef);
            next.endlessBattleDef = record(files, i++, endlessBattleDef);
            next.headhuntEventDef = record(files, i++, headhuntEventDef);
            next.evolutionRequirementTables = requirementSeries(files, ref i, evolutionRequirementTables);
            next.weaponEvoRequirementTables = requirementSeries(files, ref i, weaponEvoRequirementTables);
            try
            {
                next.initHelpDefInfo();
            }
            catch (Exception ex)
            {
                throw new DefLoadException(TargetFileList[1], -1, ex.Message, ex);
            }
        }
        finally
        {
            loading = null;
        }
        GeneralGameSettings.Instance = settings;
        publish(next);
    }

    private static GeneralGameSettings readSettings(string json)
    {
        try
        {
            return GeneralGameSettings.parse(json);
        }
        catch (Exception ex)
        {
            throw new DefLoadException(TargetFileList[0], -1, ex.Message, ex);
        }
    }

    private static OrderedDictionary<int, T> table<T>(string?[] files, int index, OrderedDictionary<int, T> previous) where T : class, IIntIdDef
    {
        var json = files[index];
        if (json is null) return previous;
        var read = loadDefTable<T>(json, TargetFileList[index]);
        return read ?? previous;
    }

    private static OrderedDictionary<string, T> textKeyTable<T>(string?[] files, int index, OrderedDictionary<string, T> previous) where T : class, IStringIdDef
    {
        var json = files[index];
        if (json is null) return previous;
        return loadDefTableWithStringKey<T>(json, TargetFileList[index]) ?? previous;
    }

    private static T record<T>(string?[] files, int index, T previous) where T : class
    {
        var json = files[index];
        return json is null ? previous : loadDefInstance<T>(json, TargetFileList[index]);
    }

    // Each series is six files read into new tables; an empty file gives an empty table (the old rows are not kept).
    private static List<OrderedDictionary<int, EvolutionRequirementDef>> requirementSeries(string?[] files, ref int index,
        List<OrderedDictionary<int, EvolutionRequirementDef>> previous)
    {
        var series = new List<OrderedDictionary<int, EvolutionRequirementDef>>(6);
        for (var n = 0; n < 6; n++, index++)
        {
            var json = files[index];
            if (json is null)
            {
                series.Add(n < previous.Count ? previous[n] : new OrderedDictionary<int, EvolutionRequirementDef>());
                continue;
            }
            series.Add(loadDefTable<EvolutionRequirementDef>(json, TargetFileList[index]) ?? new OrderedDictionary<int, EvolutionRequirementDef>());
        }
        return series;
    }

    /// <summary>
    /// Reads a table text into a new table keyed by <c>id</c>; null when the text holds no rows (the caller keeps its
    /// old table). A key given twice fails, naming the row.
    /// </summary>
    public static OrderedDictionary<int, T>? loadDefTable<T>(string json, string file = "") where T : class, IIntIdDef
    {
        var rows = DefJson.readArray<T>(json, file);
        if (rows.Count == 0) return null;
        var result = new OrderedDictionary<int, T>(rows.Count);
        for (var r = 0; r < rows.Count; r++)
        {
            if (!result.TryAdd(rows[r].defId, rows[r])) throw new DefLoadException(file, r, $"id {rows[r].defId} is given twice");
        }
        return result;
    }

    /// <summary>As <see cref="loadDefTable{T}"/> for rows keyed by a text id.</summary>
    public static OrderedDictionary<string, T>? loadDefTableWithStringKey<T>(string json, string file = "") where T : class, IStringIdDef
    {
        var rows = DefJson.readArray<T>(json, file);
        if (rows.Count == 0) return null;
        var result = new OrderedDictionary<string, T>(rows.Count, StringComparer.Ordinal);
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r].defId is null) throw new DefLoadException(file, r, "the row has no id");
            if (!result.TryAdd(rows[r].defId, rows[r])) throw new DefLoadException(file, r, $"id \"{rows[r].defId}\" is given twice");
        }
        return result;
    }

    /// <summary>Reads a single-record text, running its hook.</summary>
    public static T loadDefInstance<T>(string json, string file = "") where T : class => DefJson.readRecord<T>(json, file);

    private void publish(DefManager next)
    {
        helpDefTable = next.helpDefTable;
        helpDetailTableByFlag = next.helpDetailTableByFlag;
        helpDetailTableByScene = next.helpDetailTableByScene;
        helpDetailTableSceneFirstVisit = next.helpDetailTableSceneFirstVisit;
        playerLevelTable = next.playerLevelTable;
        actionSkillTable = next.actionSkillTable;
        enemySkillTable = next.enemySkillTable;
        passiveSkillTable = next.passiveSkillTable;
        partyAbilityTable = next.partyAbilityTable;
        normalAttackAbilityTable = next.normalAttackAbilityTable;
        heroTable = next.heroTable;
        heroEvolutionTable = next.heroEvolutionTable;
        enemyTable = next.enemyTable;
        rareEnemyTable = next.rareEnemyTable;
        characterSpineTable = next.characterSpineTable;
        questionCategoryTable = next.questionCategoryTable;
        stageDropTable = next.stageDropTable;
        stageTable = next.stageTable;
        areaTable = next.areaTable;
        heroExpTable = next.heroExpTable;
        weaponPassiveSkillTable = next.weaponPassiveSkillTable;
        weaponTable = next.weaponTable;
        weaponExpTable = next.weaponExpTable;
        itemTable = next.itemTable;
        iapproductTable = next.iapproductTable;
        shopTable = next.shopTable;
        gachaPoolTable = next.gachaPoolTable;
        gachaTable = next.gachaTable;
        heroDuplicationReplacementTable = next.heroDuplicationReplacementTable;
        weaponDuplicationReplacementTable = next.weaponDuplicationReplacementTable;
        userIconTable = next.userIconTable;
        coinCubeEfficiencyTable = next.coinCubeEfficiencyTable;
        coinCubeCapacityTable = next.coinCubeCapacityTable;
        exclusiveWeaponBonusTable = next.exclusiveWeaponBonusTable;
        collectorBonusDef = next.collectorBonusDef;
        exclusiveLoginBonusDef = next.exclusiveLoginBonusDef;
        rotatedLoginBonusDef = next.rotatedLoginBonusDef;
        iapBonusDef = next.iapBonusDef;
        dailyMissionTable = next.dailyMissionTable;
        weeklyMissionTable = next.weeklyMissionTable;
        achivementTable = next.achivementTable;
        userIconFrameTable = next.userIconFrameTable;
        giftCodeTable = next.giftCodeTable;
        gameEventTable = next.gameEventTable;
        bossRushEventDef = next.bossRushEventDef;
        timeAttackEventDef = next.timeAttackEventDef;
        quizScoreEventDef = next.quizScoreEventDef;
        eventScoreRewardTable = next.eventScoreRewardTable;
        eventRankingRewardTable = next.eventRankingRewardTable;
        endlessBattleDef = next.endlessBattleDef;
        headhuntEventDef = next.headhuntEventDef;
        evolutionRequirementTables = next.evolutionRequirementTables;
        weaponEvoRequirementTables = next.weaponEvoRequirementTables;
    }

    /// <summary>
    /// Rebuilds the three help maps from the help rows: all keys to their pages, scene to its keys and pages, and
    /// scene to its first-visit pages. A group that names no scene joins the scene of the nearest earlier group that
    /// named one. The maps are built aside and replace the old ones only when complete.
    /// </summary>
    public void initHelpDefInfo()
    {
        var byFlag = new OrderedDictionary<string, List<HelpDef.HelpDetailDef>>(StringComparer.Ordinal);
        var byScene = new OrderedDictionary<string, OrderedDictionary<string, List<HelpDef.HelpDetailDef>>>(StringComparer.Ordinal);
        var firstVisit = new OrderedDictionary<string, List<HelpDef.HelpDetailDef>>(StringComparer.Ordinal);
        foreach (var help in helpDefTable.Values)
        {
            foreach (var (key, list) in help.helpDetailTableByFlag)
            {
                if (!byFlag.TryAdd(key, list)) throw new DefRowException($"help {help.id}: help key \"{key}\" is given by two help rows");
            }
        }
        OrderedDictionary<string, List<HelpDef.HelpDetailDef>>? sceneMap = null;
        foreach (var (key, list) in byFlag)
        {
            foreach (var detail in list)
            {
                if (string.IsNullOrEmpty(detail.scene)) continue;
                sceneMap = new OrderedDictionary<string, List<HelpDef.HelpDetailDef>>(StringComparer.Ordinal);
                if (!byScene.TryAdd(detail.scene, sceneMap)) throw new DefRowException($"help key \"{key}\": scene \"{detail.scene}\" is named twice");
                if (detail.flag == HelpDetailFlag.first_visit) firstVisit[key] = list;
            }
            // A leading group without a scene has no scene to join; it stays reachable by its key only.
            sceneMap?.TryAdd(key, list);
        }
        helpDetailTableByFlag = byFlag;
        helpDetailTableByScene = byScene;
        helpDetailTableSceneFirstVisit = firstVisit;
    }

    /// <summary>Splits the combined text (lines of a file name, a comma and the file's text) into name -> text.</summary>
    public static OrderedDictionary<string, string> mapRawDefTableFromCombinedFile(string file)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in file.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            var comma = line.IndexOf(',', StringComparison.Ordinal);
            if (comma < 0) throw new DefLoadException("combined file", -1, "a line holds no file name");
            var name = line[..comma];
            if (!map.TryAdd(name, line[(comma + 1)..])) throw new DefLoadException("combined file", -1, $"\"{name}\" is given twice");
        }
        return map;
    }

    /// <summary>Loads the definitions of a combined text; a file it does not hold keeps its previous rows.</summary>
    public void loadDefFromACombinedFile(string combinedFile)
    {
        var map = mapRawDefTableFromCombinedFile(combinedFile);
        var files = new string?[TargetFileList.Length];
        for (var i = 0; i < files.Length; i++) files[i] = map.TryGetValue(TargetFileList[i], out var text) ? text : null;
        loadDefFromFiles(files);
    }
}
