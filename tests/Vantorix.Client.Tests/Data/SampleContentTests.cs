/*
 * Loads the committed definition files into the shared tables and checks them as data, without
 * starting a client. xUnit builds a new instance for each test, so the constructor reloads the
 * tables every time and no test depends on another. The reference test walks table after table,
 * gathers unresolved ids in one list and asserts on that list at its end, so a single run can
 * report many broken ids. The other tests assert directly on exact counts, on shop and event
 * links, on help coverage and on the text dictionaries, which are read straight from disk.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The committed sample definitions load with every hook, and every id a row names exists.</summary>
public sealed class SampleContentTests : DefTestBase
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root until one folder holds both
    /// content/definitions and the solution file. Asking for the solution as well keeps a content
    /// folder copied beside the binaries from being taken for the committed one. Running out of
    /// parents throws instead of returning null.
    /// </summary>
    internal static string DefinitionsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "definitions");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/definitions");
    }

    /// <summary>
    /// The loader receives bare texts with no file names, so the array must keep the order of
    /// TargetFileList. A listed file that is absent makes File.ReadAllText throw, which fails the
    /// test in the constructor.
    /// </summary>
    internal static string[] ReadSampleFiles() =>
        DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(DefinitionsDir(), f))).ToArray();

    /// <summary>
    /// Unresolved references found so far; it starts empty for each test because each test has its
    /// own instance.
    /// </summary>
    private readonly List<string> _missing = new();

    public SampleContentTests()
    {
        Defs.loadDefTables(ReadSampleFiles());
    }

    /// <summary>
    /// Records a miss instead of asserting, so the walk can go on to the next row. T is inferred
    /// from the table passed in, which lets the message name the row type that was looked for.
    /// </summary>
    private void Expect<T>(OrderedDictionary<int, T> table, int id, string from)
    {
        if (!table.ContainsKey(id)) _missing.Add($"{from} names {typeof(T).Name} {id}");
    }

    /// <summary>
    /// Picks the table to search from the item's type. Null means the row names no item and is
    /// accepted. A type without a case is accepted without a lookup, so a new type backed by a
    /// table needs its own case here to be checked. The amount is not looked at.
    /// </summary>
    private void ExpectItem(GeneralItemDesc? g, string from)
    {
        if (g is null) return;
        switch (g.type)
        {
            case YKConstants.GENERAL_ITEM_TYPE_HERO: Expect(Defs.heroTable, g.id, from); break;
            case YKConstants.GENERAL_ITEM_TYPE_WEAPON: Expect(Defs.weaponTable, g.id, from); break;
            case YKConstants.GENERAL_ITEM_TYPE_PARTY_ABILITY: Expect(Defs.partyAbilityTable, g.id, from); break;
            case YKConstants.GENERAL_ITEM_TYPE_ITEM: Expect(Defs.itemTable, g.id, from); break;
            case YKConstants.GENERAL_ITEM_TYPE_USER_ICON: Expect(Defs.userIconTable, g.id, from); break;
            case YKConstants.GENERAL_ITEM_TYPE_USER_ICON_FRAME_POINT: Expect(Defs.userIconFrameTable, g.id, from); break;
            // For event points the id is an event type, which is also the key of the event table.
            case YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT: Expect(Defs.gameEventTable, g.id, from); break;
        }
    }

    /// <summary>
    /// A null list counts as empty, since many rows leave their rewards out.
    /// </summary>
    private void ExpectItems(IEnumerable<GeneralItemDesc>? list, string from)
    {
        foreach (var g in list ?? []) ExpectItem(g, from);
    }

    /// <summary>
    /// Misses gather until the last line, but a null list behind a "!" or a failed Assert.Equal
    /// ends the walk at once, and the misses gathered by then go unreported.
    /// </summary>
    [Fact]
    public void Every_id_a_row_names_exists()
    {
        var settings = GeneralGameSettings.Instance;
        foreach (var hero in Defs.heroTable.Values)
        {
            // Both tables are keyed by the hero's own id, so there is no separate reference field
            // to follow.
            Expect(Defs.heroEvolutionTable, hero.id, $"hero {hero.id}");
            Expect(Defs.characterSpineTable, hero.id, $"hero {hero.id}");
            // The result is dropped: the line checks only that the lookup by id, role and rarity
            // completes without throwing.
            _ = Defs.getHeroEvolutionRequirementDef(hero.id, hero.role, hero.rarity);
        }
        foreach (var evo in Defs.heroEvolutionTable.Values)
        {
            Expect(Defs.heroTable, evo.id, "evolution");
            foreach (var d in evo.list!)
            {
                Expect(Defs.actionSkillTable, d.actionSkillId, $"evolution of hero {evo.id}");
                foreach (var p in d.passiveSkillIds!) Expect(Defs.passiveSkillTable, p, $"evolution of hero {evo.id}");
                foreach (var n in d.normalAttackAbilityId!) Expect(Defs.normalAttackAbilityTable, n, $"evolution of hero {evo.id}");
                // Only the first element is looked up as a question category, so the array must
                // hold at least one element.
                Expect(Defs.questionCategoryTable, d.questionTagBonus![0], $"evolution of hero {evo.id}");
            }
        }
        foreach (var weapon in Defs.weaponTable.Values)
        {
            // A weapon stores only its first passive skill id; the later ones must follow it
            // without a gap. The bound is inclusive: with an evolutionCount of 2 and a top bonus
            // level of 5, k runs from 0 to 7 and eight consecutive ids must exist.
            for (var k = 0; k <= weapon.evolutionCount + YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL; k++)
                Expect(Defs.weaponPassiveSkillTable, weapon.passiveSkillId + k, $"weapon {weapon.id}");
            _ = Defs.getWeaponEvolutionRequirementDef(weapon.id, weapon.role, weapon.rarity);
        }
        foreach (var enemy in Defs.enemyTable.Values)
        {
            // Unlike heroes, enemies name their spine through resourceId, so several enemies can
            // share one.
            Expect(Defs.characterSpineTable, enemy.resourceId, $"enemy {enemy.id}");
            Expect(Defs.normalAttackAbilityTable, enemy.normalAttackAbilityId, $"enemy {enemy.id}");
            // Either skill list may be absent, and both draw on the same skill table.
            foreach (var s in (enemy.actionSkillIds ?? []).Concat(enemy.actionSkillIds2 ?? [])) Expect(Defs.enemySkillTable, s, $"enemy {enemy.id}");
        }
        foreach (var rare in Defs.rareEnemyTable.Values) Expect(Defs.enemyTable, rare.enemyId, $"rare enemy {rare.id}");
        foreach (var area in Defs.areaTable.Values)
        {
            foreach (var s in area.getNormalAdditionalStageIdList())
            {
                Expect(Defs.stageTable, s, $"area {area.id}");
                // The link must agree in both directions. A stage listed by two areas is reported
                // for at least one of them, because it can name only one area itself. TryGetValue
                // passes over an id that the line above has already recorded as missing.
                if (Defs.stageTable.TryGetValue(s, out var st) && st.areaId != area.id) _missing.Add($"stage {s} is listed by area {area.id} but says area {st.areaId}");
            }
            foreach (var tag in area.questionConf.questionTags ?? []) Expect(Defs.questionCategoryTable, tag, $"area {area.id}");
        }
        foreach (var stage in Defs.stageTable.Values)
        {
            Expect(Defs.areaTable, stage.areaId, $"stage {stage.id}");
            // Drop rows share the stage's id. This checks that each stage has one, and the drop
            // loop below checks that no drop row lacks its stage.
            Expect(Defs.stageDropTable, stage.id, $"stage {stage.id}");
            foreach (var wave in stage.getWaveEnemyIds())
                foreach (var e in wave) Expect(Defs.enemyTable, e, $"stage {stage.id}");
            foreach (var rare in stage.rareEnemies ?? []) Expect(Defs.enemyTable, rare.enemyId, $"stage {stage.id}");
        }
        foreach (var drop in Defs.stageDropTable.Values)
        {
            Expect(Defs.stageTable, drop.id, "stage drop");
            // The array needs exactly one entry per stage mode. A wrong length stops the test here
            // instead of joining the gathered misses.
            Assert.Equal(YKConstants.STAGE_MODE_NUMBER, drop.modeDropList!.Length);
            foreach (var mode in drop.modeDropList)
                foreach (var d in mode.itemDrops ?? []) ExpectItem(d.getGeneralItem(), $"drop of stage {drop.id}");
        }
        foreach (var level in Defs.playerLevelTable.Values) ExpectItems(level.rewardList, $"player level {level.id}");
        foreach (var shop in Defs.shopTable.Values)
            foreach (var g in shop.goodsList!)
            {
                ExpectItems(g.itemList, $"goods {g.id}");
                // The price is an item description too, so a shop that charges items or event
                // points must name an existing row.
                ExpectItem(g.price, $"price of goods {g.id}");
            }
        foreach (var pool in Defs.gachaPoolTable.Values)
            foreach (var g in pool.goodsList!) ExpectItem(g.item, $"gacha pool {pool.id}");
        foreach (var gacha in Defs.gachaTable.Values)
        {
            // Zero means that no gacha follows, so it is not looked up.
            if (gacha.nextGachaId != 0) Expect(Defs.gachaTable, gacha.nextGachaId, $"gacha {gacha.id}");
            ExpectItem(gacha.gift, $"gacha {gacha.id}");
            foreach (var e in gacha.executionList) ExpectItem(e.payment, $"gacha {gacha.id}");
        }
        foreach (var r in Defs.heroDuplicationReplacementTable.Values) { Expect(Defs.heroTable, r.id, "hero replacement"); ExpectItem(r.replacement, "hero replacement"); }
        foreach (var r in Defs.weaponDuplicationReplacementTable.Values) { Expect(Defs.weaponTable, r.id, "weapon replacement"); ExpectItem(r.replacement, "weapon replacement"); }
        foreach (var x in Defs.exclusiveWeaponBonusTable.Values)
        {
            Expect(Defs.weaponTable, x.id, "exclusive bonus");
            // Types and parameters are parallel arrays with two slots to read. The first parameter
            // is a hero id only when the slot's type says hero; for other types it is left
            // unchecked.
            for (var k = 0; k < 2; k++)
                if (x.targetTypeList[k] == YKConstants.EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_HERO) Expect(Defs.heroTable, x.targetParamList[k]![0], $"exclusive bonus {x.id}");
        }
        foreach (var b in Defs.exclusiveLoginBonusDef.bonusList!.Concat(Defs.rotatedLoginBonusDef.bonusList!)) ExpectItems(b.itemList, "login bonus");
        foreach (var b in Defs.iapBonusDef.bonusList!) ExpectItems(b.itemList, "purchase bonus");
        foreach (var m in Defs.dailyMissionTable.Values.Concat(Defs.weeklyMissionTable.Values)) ExpectItem(m.reward, $"mission {m.id}");
        foreach (var a in Defs.achivementTable.Values)
            foreach (var step in a.list!) { ExpectItem(step.reward1, $"achievement {a.id}"); ExpectItem(step.reward2, $"achievement {a.id}"); }
        foreach (var code in Defs.giftCodeTable.Values)
        {
            ExpectItem(code.gift, $"gift code {code.id}");
            // Codes must be stored in upper case. The invariant conversion keeps the outcome
            // independent of the machine's culture.
            Assert.Equal(code.id.ToUpperInvariant(), code.id);
        }
        foreach (var r in Defs.eventScoreRewardTable.Values)
            foreach (var s in r.sortedRewardList!) ExpectItems(s.itemList, $"score reward {r.id}");
        foreach (var r in Defs.eventRankingRewardTable.Values)
            foreach (var s in r.rewardListByRanking!) ExpectItems(s.rewardList, $"ranking reward {r.id}");
        foreach (var e in Defs.gameEventTable.Values)
        {
            if (e.eventShopId != 0) Expect(Defs.shopTable, e.eventShopId, $"event {e.id}");
            // An event's id must equal the event type of its area. Other rows name events by type,
            // so a mismatch would make their lookups land on the wrong event.
            Assert.Equal(e.id, e.area!.eventType);
            foreach (var h in e.bonusHeroList ?? []) Expect(Defs.heroTable, h, $"event {e.id}");
            foreach (var w in e.bonusWeaponList ?? []) Expect(Defs.weaponTable, w, $"event {e.id}");
        }
        foreach (var id in Defs.bossRushEventDef.enemyIdPool!) Expect(Defs.enemyTable, id, "boss rush");
        Expect(Defs.itemTable, Defs.headhuntEventDef.tracerItemId, "head hunt");
        foreach (var t in Defs.headhuntEventDef.targetList!) Expect(Defs.enemyTable, t.enemy.enemyId, "head hunt");
        foreach (var a in Defs.quizScoreEventDef.targetAreaList!) Expect(Defs.areaTable, a, "quiz score event");
        var endless = Defs.endlessBattleDef;
        // The five pools are joined into one walk. Each must be present, since Concat throws on a
        // null sequence.
        foreach (var id in endless.enemyWarriorIdPool!.Concat(endless.enemyTankIdPool!).Concat(endless.enemyRangerIdPool!)
                     .Concat(endless.enemyPriestIdPool!).Concat(endless.enemyMageIdPool!))
            Expect(Defs.enemyTable, id, "endless battle");
        // Covers hero and weapon requirements together. OfType drops null entries from the
        // evolution lists, while the breakthrough lists have to be non-null. An item id of 0 marks
        // an unused slot and is filtered out before the lookup.
        foreach (var series in Defs.evolutionRequirementTables.Concat(Defs.weaponEvoRequirementTables))
            foreach (var req in series.Values)
                foreach (var list in req.breakthoughTable.Values.Concat(req.evolutionTable.Values.OfType<List<EvolutionRequirementDef.Requirement>>()))
                    foreach (var r in list)
                        foreach (var item in r.itemId!.Where(i => i != 0)) Expect(Defs.itemTable, item, $"requirement {req.id}");

        Expect(Defs.itemTable, settings.staminaPotionId, "settings");
        Expect(Defs.gachaTable, settings.friendGachaId, "settings");
        Expect(Defs.gachaTable, settings.tutorialGachaId, "settings");
        Expect(Defs.stageTable, settings.tutorialStageId, "settings");
        foreach (var id in settings.heroDuplicationReplacement.Concat(settings.weaponDuplicationReplacement)) Expect(Defs.itemTable, id, "settings");
        // Each material setting is a list of lists, so it is flattened before its ids are checked.
        foreach (var id in settings.oversoulHpMaterial.Concat(settings.oversoulAttackMaterial).Concat(settings.oversoulHealMaterial).SelectMany(l => l))
            Expect(Defs.itemTable, id, "settings");
        ExpectItem(settings.dailyMissionCompletionReward, "settings");
        ExpectItem(settings.weeklyMissionFameReward, "settings");

        // Must stay the last statement: a reference checked after it would be recorded but never
        // reported.
        Assert.Empty(_missing);
    }

    /// <summary>
    /// These figures are exact for most tables, so adding or removing a sample row means changing
    /// the matching number here.
    /// </summary>
    [Fact]
    public void Content_is_big_enough_to_play()
    {
        var heroes = Defs.heroTable.Values.ToList();
        // Comparing the sorted keys with a range rules out gaps and extra ids, not only a wrong
        // count.
        Assert.Equal(Enumerable.Range(1, 24), Defs.heroTable.Keys.Order());
        Assert.Equal(Enumerable.Range(1, 5), heroes.Select(h => h.role).Distinct().Order());
        Assert.Equal(Enumerable.Range(1, 7), heroes.Select(h => h.element).Distinct().Order());
        Assert.Equal(Enumerable.Range(1, 5), heroes.Select(h => h.rarity).Distinct().Order());
        // Each hero needs at least two evolution entries, and its rarity plus the steps after the
        // first may not exceed 6. A hero of rarity 5 can therefore have exactly two entries, and
        // one of rarity 1 up to six.
        Assert.All(heroes, h => Assert.True(Defs.heroEvolutionTable[h.id].list!.Length >= 2 && h.rarity + Defs.heroEvolutionTable[h.id].list!.Length - 1 <= 6));
        Assert.Equal(20, Defs.weaponTable.Count);
        Assert.Equal(Enumerable.Range(1, 40), Defs.enemyTable.Keys.Order());
        Assert.Contains(Defs.enemyTable.Values, e => e.bossFlag > 0);
        Assert.Equal(30, Defs.questionCategoryTable.Count);
        Assert.Equal(6, Defs.questionCategoryTable.Values.Select(c => c.superiorCategory).Distinct().Count());
        var story = Defs.areaTable.Values.Where(a => a.eventType == 0).ToList();
        Assert.Equal(4, story.Count);
        Assert.All(story, a => Assert.InRange(a.getNormalAdditionalStageIdList().Length, 6, 10));
        Assert.All(story, a => Assert.NotEmpty(a.additionalStageIds!));
        // The last normal stage of each story area has to be the boss stage, so the order of
        // normalStageIds matters.
        Assert.All(story, a => Assert.True(Defs.stageTable[a.normalStageIds![^1]].isBossStage()));
        // Each event type needs both an area that carries it and an event row keyed by it.
        foreach (var type in new[] { 200, 201, 202, 203, 204, 300, 400 })
        {
            Assert.Contains(Defs.areaTable.Values, a => a.eventType == type);
            Assert.True(Defs.gameEventTable.ContainsKey(type));
        }
        foreach (var type in new[] { 100, 101, 200, 201, 202, 203, 204, 300, 301, 302, 303, 304, 900 })
            Assert.Contains(Defs.itemTable.Values, i => i.type == type);
        Assert.Contains(Defs.itemTable.Values, i => i.replacementType == YKConstants.ITEM_REPLACEMENT_TYPE_HERO);
        Assert.Contains(Defs.itemTable.Values, i => i.replacementType == YKConstants.ITEM_REPLACEMENT_TYPE_WEAPON);
        Assert.Contains(Defs.shopTable.Values, s => s.isIAPShop());
        Assert.Contains(Defs.shopTable.Values, s => s.isPvDShop());
        Assert.Contains(Defs.shopTable.Values, s => s.isAdsShop());
        foreach (var priceType in new[] { 1, 2, 7, 9, 11, 100 })
            Assert.Contains(Defs.shopTable.Values, s => s.goodsList!.Any(g => g.price.type == priceType));
        // The keys are not sorted first, so the rows must also stand in ascending order in the
        // table.
        Assert.Equal(Enumerable.Range(1, 99), Defs.playerLevelTable.Keys);
        // Level 99 is the top, and zero says that there is no further level to reach.
        Assert.Equal(0, Defs.getTotalExpNeededForNextPlayerLevel(99));
        Assert.Equal(300, Defs.heroExpTable.Count);
        Assert.Equal(300, Defs.weaponExpTable.Count);
        Assert.All(Defs.gachaPoolTable.Values, p => Assert.True(p.oddsBase > 0));
        Assert.NotNull(Defs.getPvPAreaDef());
        Assert.NotNull(Defs.getPvDAreaDef());
    }

    [Fact]
    public void EachEventsPointsBuyInOneShopAndShopZeroIsThePvDOne()
    {
        // The PvD lobby opens shop 0: the last shop in table order that sells for event points must be the PvD one.
        var zero = YK.UI.Shop.ShopRules.resolveShop(0)!;
        Assert.Contains(zero.goodsList!, g => g.price is { type: YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT, id: YKConstants.EVENT_TYPE_PVD_SCORE_DAILY });
        // Distinct folds several goods of one shop into one pair. Three goods sold for event 201
        // in the same shop give one pair and pass; a second shop selling for 201 adds another pair
        // and fails Assert.Single below.
        var sellers = Defs.shopTable.Values
            .SelectMany(s => s.goodsList!.Where(g => g.price.type == YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT).Select(g => (eventType: g.price.id, shop: s.id)))
            .Distinct().GroupBy(x => x.eventType).ToList();
        Assert.All(sellers, g => Assert.Single(g));
        // An event's own shop button names the shop that sells for its points.
        foreach (var g in sellers)
        {
            // Points without an event row, and events whose eventShopId is 0, have no button to
            // compare.
            if (Defs.gameEventTable.TryGetValue(g.Key, out var e) && e.eventShopId != 0) Assert.Equal(g.Single().shop, e.eventShopId);
        }
    }

    [Fact]
    public void Help_covers_every_flag_and_every_first_visit_scene()
    {
        // Reflection reads the public fields, so a flag added to HelpDetailFlag needs a help row
        // without any change here. The fields must be static strings for GetValue(null) and the
        // cast to work. first_visit is left out because its rows are checked by scene below.
        foreach (var flag in typeof(HelpDetailFlag).GetFields().Select(f => (string)f.GetValue(null)!).Where(f => f != HelpDetailFlag.first_visit))
            Assert.True(Defs.helpDetailTableByFlag.ContainsKey(flag), flag);
        // This list is kept by hand: a new scene with first-visit help is checked only once it is
        // added here.
        string[] scenes =
        [
            "area", "stage", "boss_rush", "endless_battle", "quiz_score", "head_hunt", "pvd_matching", "gacha_select", "gacha", "shop_select",
            "coin_box", "bag", "achivement", "social", "social_add", "social_message", "social_view", "questiontag", "party", "party_edit",
            "partyability_edit", "hero_edit", "weapon_edit",
        ];
        foreach (var scene in scenes)
        {
            Assert.True(Defs.helpDetailTableSceneFirstVisit.ContainsKey(scene), scene);
            // The outer key is the scene and the inner key a page, so each scene needs a page
            // bearing its own name.
            Assert.True(Defs.helpDetailTableByScene[scene].ContainsKey(scene), scene);
        }
        // Comparing sequences also fixes the order of the pages.
        Assert.Equal(["hero_edit", "hero_equip", "hero_strength", "hero_breakthrough", "hero_evolution"], Defs.helpDetailTableByScene["hero_edit"].Keys);
        Assert.Equal(Enumerable.Range(1, 6), Defs.helpDefTable.Keys);
    }

    [Fact]
    public void Dictionaries_hold_unique_ids_and_the_event_keys()
    {
        var dir = DefinitionsDir();
        foreach (var file in DefManager.PreloadTargetList)
        {
            // Rows are read as an array because a dictionary could not show a repeated id. The
            // comparison is ordinal, so ids that differ only in case count as different.
            var rows = System.Text.Json.JsonSerializer.Deserialize<DictRow[]>(File.ReadAllText(Path.Combine(dir, file)), DefJson.Options)!;
            Assert.Equal(rows.Length, rows.Select(r => r.id).Distinct(StringComparer.Ordinal).Count());
            Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.text)));
            // The checks above apply to each dictionary; the event keys are expected only in this
            // one.
            if (file != "clientdict.json") continue;
            var ids = rows.Select(r => r.id).ToHashSet(StringComparer.Ordinal);
            foreach (var e in Defs.gameEventTable.Values)
            {
                Assert.Contains(e.getEventScoreNameIconString(), ids);
                // The bonus label is optional, so null or empty passes, while the score name above
                // must be present for each event.
                if (e.getEventBonusLabel() is { Length: > 0 } label) Assert.Contains(label, ids);
            }
        }
    }

    /// <summary>
    /// The data sits in fields, which System.Text.Json reads only when the options include them. A
    /// row without text keeps the empty default and fails the text check; two rows without an id
    /// collide in the uniqueness check.
    /// </summary>
    private sealed class DictRow
    {
        public string id = "";
        public string text = "";
    }
}
