namespace YK;

public sealed partial class DefManager
{
    /// <summary>The place in a manager that one file's rows go to.</summary>
    private delegate ref T Slot<T>(DefManager defs);

    /// <summary>
    /// One definition file: its name, the shape its text is read into, how it is read into the tables being loaded,
    /// how the result replaces the published one, and the step that runs once every file was read.
    /// </summary>
    public sealed class DefFile
    {
        internal DefFile(string name, Type shape, Action<DefManager, DefManager, string?, bool> read, Action<DefManager, DefManager> publish,
            Action<DefManager>? afterAllFiles = null)
        {
            this.name = name;
            this.shape = shape;
            this.read = read;
            this.publish = publish;
            this.afterAllFiles = afterAllFiles;
        }

        /// <summary>The file name the server publishes and the download asks for.</summary>
        public string name { get; }

        /// <summary>What the text holds: an array of rows for a table, the record type for a single record.</summary>
        public Type shape { get; }

        // (loading, previous, text or null to keep the previous rows, strict) -> fills the loading manager's slot.
        internal Action<DefManager, DefManager, string?, bool> read { get; }

        // (loaded, published) -> moves the loaded result into the published manager.
        internal Action<DefManager, DefManager> publish { get; }

        // Runs on the loading manager once all files were read; a failure is reported against this file.
        internal Action<DefManager>? afterAllFiles { get; }
    }

    /// <summary>
    /// Every definition file in load order. The order is a dependency order (a row's hook may look up rows of earlier
    /// files) and is the order of the texts the download hands over, so a file is added here and nowhere else.
    /// </summary>
    public static IReadOnlyList<DefFile> Files { get; } =
    [
        new DefFile("generalgamesettings.json", typeof(GeneralGameSettings),
            (next, _, json, strict) => next.loadedSettings = json is null ? GeneralGameSettings.Instance : readSettings(json, strict),
            (from, _) => GeneralGameSettings.Instance = from.loadedSettings!),
        new DefFile("help.json", typeof(HelpDef[]),
            (next, previous, json, strict) => next.helpDefTable = table(json, "help.json", previous.helpDefTable, strict),
            (from, to) =>
            {
                to.helpDefTable = from.helpDefTable;
                to.helpDetailTableByFlag = from.helpDetailTableByFlag;
                to.helpDetailTableByScene = from.helpDetailTableByScene;
                to.helpDetailTableSceneFirstVisit = from.helpDetailTableSceneFirstVisit;
            },
            defs => defs.initHelpDefInfo()),
        Table("playerlevel.json", d => ref d.playerLevelTable),
        Table("actionskill.json", d => ref d.actionSkillTable),
        Table("enemyskill.json", d => ref d.enemySkillTable),
        Table("passiveskill.json", d => ref d.passiveSkillTable),
        Table("partyability.json", d => ref d.partyAbilityTable),
        Table("normalattackability.json", d => ref d.normalAttackAbilityTable),
        Table("hero.json", d => ref d.heroTable),
        Table("heroevolution.json", d => ref d.heroEvolutionTable),
        Table("enemy.json", d => ref d.enemyTable),
        Table("rareenemy.json", d => ref d.rareEnemyTable),
        Table("characterspine.json", d => ref d.characterSpineTable),
        Table("questioncategory.json", d => ref d.questionCategoryTable),
        Table("stagedrop.json", d => ref d.stageDropTable),
        Table("stage.json", d => ref d.stageTable),
        Table("area.json", d => ref d.areaTable),
        Table("heroexp.json", d => ref d.heroExpTable),
        Table("weaponpassiveskill.json", d => ref d.weaponPassiveSkillTable),
        Table("weapon.json", d => ref d.weaponTable),
        Table("weaponexp.json", d => ref d.weaponExpTable),
        Table("item.json", d => ref d.itemTable),
        Table("iapproduct.json", d => ref d.iapproductTable),
        Table("shop.json", d => ref d.shopTable),
        Table("gachapool.json", d => ref d.gachaPoolTable),
        Table("gacha.json", d => ref d.gachaTable),
        Table("heroduplicationreplacement.json", d => ref d.heroDuplicationReplacementTable),
        Table("weaponduplicationreplacement.json", d => ref d.weaponDuplicationReplacementTable),
        Table("usericon.json", d => ref d.userIconTable),
        Table("coincubeefficiency.json", d => ref d.coinCubeEfficiencyTable),
        Table("coincubecapacity.json", d => ref d.coinCubeCapacityTable),
        Table("exclusiveweaponbonus.json", d => ref d.exclusiveWeaponBonusTable),
        Record("collectorbonus.json", d => ref d.collectorBonusDef),
        Record("exclusiveloginbonus.json", d => ref d.exclusiveLoginBonusDef),
        Record("rotatedloginbonus.json", d => ref d.rotatedLoginBonusDef),
        Record("iapbonus.json", d => ref d.iapBonusDef),
        Table("dailymission.json", d => ref d.dailyMissionTable),
        Table("weeklymission.json", d => ref d.weeklyMissionTable),
        Table("achivement.json", d => ref d.achivementTable),
        Table("usericonframe.json", d => ref d.userIconFrameTable),
        TextKeyTable("giftcode.json", d => ref d.giftCodeTable),
        Table("eventrankingreward.json", d => ref d.eventRankingRewardTable),
        Table("eventscorereward.json", d => ref d.eventScoreRewardTable),
        Table("gameevent.json", d => ref d.gameEventTable),
        Record("bossrushevent.json", d => ref d.bossRushEventDef),
        Record("timeattackevent.json", d => ref d.timeAttackEventDef),
        Record("quizscoreevent.json", d => ref d.quizScoreEventDef),
        Record("endlessbattle.json", d => ref d.endlessBattleDef),
        Record("headhuntevent.json", d => ref d.headhuntEventDef),
        .. Series("evolutionrequirement", d => ref d.evolutionRequirementTables),
        .. Series("weaponevorequirement", d => ref d.weaponEvoRequirementTables),
    ];

    /// <summary>The definition file names in load order.</summary>
    public static string[] TargetFileList { get; } = [.. Files.Select(f => f.name)];

    // The settings a load read, published with the tables.
    private GeneralGameSettings? loadedSettings;

    private static DefFile Table<T>(string name, Slot<OrderedDictionary<int, T>> slot) where T : class, IIntIdDef =>
        new(name, typeof(T[]),
            (next, previous, json, strict) => slot(next) = table(json, name, slot(previous), strict),
            (from, to) => slot(to) = slot(from));

    private static DefFile TextKeyTable<T>(string name, Slot<OrderedDictionary<string, T>> slot) where T : class, IStringIdDef =>
        new(name, typeof(T[]),
            (next, previous, json, strict) => slot(next) = json is null ? slot(previous) : loadDefTableWithStringKey<T>(json, name, strict) ?? slot(previous),
            (from, to) => slot(to) = slot(from));

    private static DefFile Record<T>(string name, Slot<T> slot) where T : class =>
        new(name, typeof(T),
            (next, previous, json, strict) => slot(next) = json is null ? slot(previous) : loadDefInstance<T>(json, name, strict),
            (from, to) => slot(to) = slot(from));

    // Six files, one per hero (or weapon) role and one of single heroes, each read into a new table appended to the
    // series; an empty file gives an empty table (the old rows are not kept), a missing text keeps the old table.
    private static DefFile[] Series(string prefix, Slot<List<OrderedDictionary<int, EvolutionRequirementDef>>> slot)
    {
        var files = new DefFile[6];
        for (var n = 0; n < files.Length; n++)
        {
            var index = n;
            var name = $"{prefix}{n + 1}.json";
            files[n] = new DefFile(name, typeof(EvolutionRequirementDef[]),
                (next, previous, json, strict) =>
                {
                    var old = slot(previous);
                    slot(next).Add(json is null
                        ? index < old.Count ? old[index] : new OrderedDictionary<int, EvolutionRequirementDef>()
                        : loadDefTable<EvolutionRequirementDef>(json, name, strict) ?? new OrderedDictionary<int, EvolutionRequirementDef>());
                },
                (from, to) => slot(to) = slot(from));
        }
        return files;
    }

    private static OrderedDictionary<int, T> table<T>(string? json, string name, OrderedDictionary<int, T> previous, bool strict) where T : class, IIntIdDef =>
        json is null ? previous : loadDefTable<T>(json, name, strict) ?? previous;
}
