/*
 * Checks what the definition rows work out beyond their plain fields, both in hooks that run
 * during a load and in helpers called on a row later. Most tests load a few small texts through
 * the fixture and read the derived values from the manager's tables; the last ones build rows
 * directly or call static helpers. A hook that meets a bad value or a broken reference fails the
 * whole load with the file's name. Rows that refer to other files, such as goods to products or
 * stages to enemies, need those files in the same load.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class DefRowHookTests : DefTestBase
{
    /// <summary>
    /// The text "120&amp;2" becomes the inner list [120, 2], and "30" a list of one. An empty array
    /// and a missing field both give an empty list, so readers need no null check.
    /// </summary>
    [Fact]
    public void Action_skill_power_lists_split_each_text_at_the_linker()
    {
        Load(("actionskill.json", """[{"id":1,"powerStrings":["120&2","30"],"beStrings":[]},{"id":2,"powerStrings":["-5"],"beStrings":["41&2&0"]},{"id":3}]"""));
        Assert.Equal([[120, 2], [30]], Defs.actionSkillTable[1].power);
        Assert.Empty(Defs.actionSkillTable[1].battleEffects);
        Assert.Equal([[-5]], Defs.actionSkillTable[2].power);
        Assert.Equal([[41, 2, 0]], Defs.actionSkillTable[2].battleEffects);
        Assert.Empty(Defs.actionSkillTable[3].power);
    }

    /// <summary>
    /// Each piece between linkers must be a whole number. "12&amp;" fails because its second piece
    /// is empty, and an empty text fails for the same reason. The bad row is the second, hence row
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("""["12&x"]""")]
    [InlineData("""["12&"]""")]
    [InlineData("""[""]""")]
    [InlineData("""["1.5"]""")]
    public void A_power_piece_that_is_not_a_decimal_integer_fails_the_load(string powerStrings)
    {
        var ex = Assert.Throws<DefLoadException>(() => Load(("actionskill.json", $$"""[{"id":1,"powerStrings":["1"]},{"id":2,"powerStrings":{{powerStrings}}}]""")));
        Assert.Equal(("actionskill.json", 1), (ex.File, ex.Row));
    }

    /// <summary>
    /// Loads enemies 101 to 103 with the given boss flags in that order, so bossFlags needs three
    /// values. Stage 10 gets the waves and is a normal stage of area 1; stage 11 has no waves and
    /// is listed as additional.
    /// </summary>
    private void LoadStage(string waves, string bossFlags = "0,0,0")
    {
        var flags = bossFlags.Split(',');
        Load(("enemy.json", $$"""[{"id":101,"bossFlag":{{flags[0]}}},{"id":102,"bossFlag":{{flags[1]}}},{"id":103,"bossFlag":{{flags[2]}}}]"""),
            ("area.json", """[{"id":1,"normalStageIds":[10],"additionalStageIds":[11]}]"""),
            ("stage.json", $$"""[{"id":10,"areaId":1,"waveStrings":{{waves}}},{"id":11,"areaId":1}]"""));
    }

    /// <summary>
    /// The "-" entry ends the waves, so 999, which is no defined enemy, never reaches the result.
    /// Enemy 102 stands in two waves but appears once, in the place where it was first met.
    /// </summary>
    [Fact]
    public void Stage_waves_stop_at_the_end_marker()
    {
        LoadStage("""["101#102","102#103","-","999"]""");
        var stage = Defs.stageTable[10];
        Assert.Equal([101, 102, 103], stage.getStageEnemyDefDic().Keys);
        Assert.False(stage.isBossStage());
        Assert.False(stage.isAdditionalStage());
        Assert.True(Defs.stageTable[11].isAdditionalStage());
        Assert.Empty(Defs.stageTable[11].getStageEnemyDefDic());
    }

    /// <summary>
    /// Only enemy 103 has the boss flag. With the marker before it the stage does not count as a
    /// boss stage; without the marker it does.
    /// </summary>
    [Fact]
    public void A_stage_with_a_boss_past_the_end_marker_is_not_a_boss_stage()
    {
        LoadStage("""["101","-","103"]""", "0,0,1");
        Assert.False(Defs.stageTable[10].isBossStage());
        LoadStage("""["101","103"]""", "0,0,1");
        Assert.True(Defs.stageTable[10].isBossStage());
    }

    /// <summary>
    /// One goods of price type 9 is enough for a PvD shop, even beside other types. The case for
    /// the IAP shop also links its goods to product 1. An iapId of 0 means no product and is not
    /// looked up, and a shop without goods is of no kind.
    /// </summary>
    [Theory]
    [InlineData("1,2", false, false, false, false)]
    [InlineData("1,9", false, true, false, false)]
    [InlineData("100", false, false, false, true)]
    [InlineData("8", true, false, true, false)]
    [InlineData("", false, false, false, false)]
    public void Shop_kinds_follow_their_goods(string priceTypes, bool sellsProduct, bool pvd, bool iap, bool ads)
    {
        // Three dollar signs make three braces mark an inserted value, because the JSON itself
        // ends in two closing braces.
        var goods = priceTypes.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select((t, i) => $$$"""{"id":{{{i}}},"iapId":{{{(sellsProduct ? 1 : 0)}}},"price":{"type":{{{t}}},"id":201,"amount":5}}""");
        Load(("iapproduct.json", """[{"id":1}]"""), ("shop.json", $$"""[{"id":1,"goodsList":[{{string.Join(",", goods)}}]}]"""));
        var shop = Defs.shopTable[1];
        Assert.Equal((pvd, iap, ads), (shop.isPvDShop(), shop.isIAPShop(), shop.isAdsShop()));
    }

    /// <summary>
    /// Goods ids must be unique within a shop, and a non-zero iapId must name a loaded product. The
    /// message names the offending id, since the file alone would not lead to it.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"goodsList":[{"id":5},{"id":5}]}]""", "goods 5")]
    [InlineData("""[{"id":1,"goodsList":[{"id":5,"iapId":9}]}]""", "product 9")]
    public void Shop_goods_faults_fail_the_load(string shops, string named)
    {
        var ex = Assert.Throws<DefLoadException>(() => Load(("iapproduct.json", """[{"id":1}]"""), ("shop.json", shops)));
        Assert.Equal("shop.json", ex.File);
        Assert.Contains(named, ex.Message);
    }

    /// <summary>
    /// The hook adds the odds of the goods to the base in the file and does not replace it: 5 + 10
    /// + 30 + 60 gives 105. A pool without goods keeps its base.
    /// </summary>
    [Theory]
    [InlineData(0, "10,30,60", 100)]
    [InlineData(5, "10,30,60", 105)]
    [InlineData(7, "", 7)]
    public void Gacha_pool_odds_base_adds_every_goods(int fileBase, string odds, int expected)
    {
        var goods = string.Join(",", odds.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(o => $$"""{"odds":{{o}}}"""));
        Load(("gachapool.json", $$"""[{"id":1,"oddsBase":{{fileBase}},"goodsList":[{{goods}}]}]"""));
        Assert.Equal(expected, Defs.gachaPoolTable[1].oddsBase);
    }

    private static string Page(string scene, string flag, string title) => $$"""{"scene":"{{scene}}","flag":"{{flag}}","title":"{{title}}"}""";

    /// <summary>
    /// A flagged page opens a group, keyed by its scene when the flag is first_visit and by the
    /// flag otherwise; pages without a flag join the open group. A group without a scene belongs to
    /// the last scene named, even across rows: in the second case pve_phase1 falls under stage
    /// because pve is named only on the page after it.
    /// </summary>
    public static TheoryData<string, string[], string[]> HelpRows => new()
    {
        // (rows of help.json) -> keys with their page titles, and scene -> keys.
        {
            $"[{{\"id\":1,\"helpDetailList\":[{Page("S", "first_visit", "a")},{Page("", "", "b")},{Page("", "hero_equip", "c")}]}}]",
            ["S:a,b", "hero_equip:c"], ["S:S,hero_equip"]
        },
        {
            $"[{{\"id\":1,\"helpDetailList\":[{Page("stage", "first_visit", "a")}]}},{{\"id\":2,\"helpDetailList\":[{Page("", "pve_phase1", "b")},{Page("pve", "pve_phase2", "c")},{Page("", "pve_phase3", "d")}]}}]",
            ["stage:a", "pve_phase1:b", "pve_phase2:c", "pve_phase3:d"], ["stage:stage,pve_phase1", "pve:pve_phase2,pve_phase3"]
        },
        {
            // Pages before the first flagged page belong to no group; a leading group without a scene joins no scene.
            $"[{{\"id\":1,\"helpDetailList\":[{Page("", "", "x")},{Page("", "hero_equip", "a")},{Page("area", "first_visit", "b")},{Page("", "", "c")}]}}]",
            ["hero_equip:a", "area:b,c"], ["area:area"]
        },
    };

    [Theory]
    [MemberData(nameof(HelpRows))]
    public void Help_pages_group_by_key_and_scene(string helpJson, string[] groups, string[] scenes)
    {
        Load(("help.json", helpJson));
        Assert.Equal(groups, Defs.helpDetailTableByFlag.Select(kv => kv.Key + ":" + string.Join(",", kv.Value.Select(p => p.title))));
        Assert.Equal(scenes, Defs.helpDetailTableByScene.Select(kv => kv.Key + ":" + string.Join(",", kv.Value.Keys)));
        // The first-visit table must hold exactly the groups whose opening page has that flag, in
        // the same order as the table by flag.
        var firstVisit = Defs.helpDetailTableByFlag.Where(kv => kv.Value[0].flag == "first_visit").Select(kv => kv.Key);
        Assert.Equal(firstVisit, Defs.helpDetailTableSceneFirstVisit.Keys);
    }

    /// <summary>
    /// The first two cases repeat a group key, within one row and across two. In the third the keys
    /// differ, but scene S is named again; later groups of a scene must leave the scene empty to
    /// join it.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":1,\"helpDetailList\":[{\"scene\":\"S\",\"flag\":\"first_visit\"},{\"scene\":\"S\",\"flag\":\"first_visit\"}]}]")]
    [InlineData("[{\"id\":1,\"helpDetailList\":[{\"flag\":\"hero_equip\"}]},{\"id\":2,\"helpDetailList\":[{\"flag\":\"hero_equip\"}]}]")]
    [InlineData("[{\"id\":1,\"helpDetailList\":[{\"scene\":\"S\",\"flag\":\"first_visit\"},{\"scene\":\"S\",\"flag\":\"hero_equip\"}]}]")]
    public void Help_keys_or_scenes_given_twice_fail_the_load(string helpJson)
    {
        var ex = Assert.Throws<DefLoadException>(() => Load(("help.json", helpJson)));
        Assert.Equal("help.json", ex.File);
    }

    /// <summary>
    /// A hash at the end yields a last empty paragraph, which is kept.
    /// </summary>
    [Fact]
    public void Help_page_paragraphs_split_at_hash()
    {
        Assert.Equal(["one", "two", ""], new HelpDef.HelpDetailDef { desc = "one#two#" }.normalize());
    }

    /// <summary>
    /// For 75430, 75 whole seconds give 1:15 and the remaining 430 ms give 43. Hundredths are cut,
    /// not rounded, so 61009 ends in 00. Minutes have no leading zero and do not roll over into
    /// hours at the values tested.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(5000, "0:05:00")]
    [InlineData(75430, "1:15:43")]
    [InlineData(600000, "10:00:00")]
    [InlineData(61009, "1:01:00")]
    [InlineData(59990, "0:59:99")]
    [InlineData(75300, "1:15:30")]
    public void Time_attack_times_show_minutes_seconds_and_hundredths(int ms, string text)
    {
        Assert.Equal(text, TimeAttackEventDef.getTimeString(ms));
    }

    /// <summary>
    /// The description holds a backslash and an n as two characters once the JSON is read, and the
    /// hook turns them into a line break. Stage ids come out with the normal ones first, and an
    /// area without either list gives an empty result.
    /// </summary>
    [Fact]
    public void Endless_battle_and_area_hooks()
    {
        Load(("area.json", """[{"id":1,"description":"one\\ntwo"},{"id":4,"normalStageIds":[1,2],"additionalStageIds":[9]}]"""),
            ("endlessbattle.json", """{"areaId":4}"""));
        Assert.Same(Defs.areaTable[4], Defs.endlessBattleDef.area);
        Assert.Equal("one\ntwo", Defs.areaTable[1].description);
        Assert.Equal([1, 2, 9], Defs.areaTable[4].getNormalAdditionalStageIdList());
        Assert.Empty(Defs.areaTable[1].getNormalAdditionalStageIdList());
    }

    [Fact]
    public void Duplicate_replacements_and_player_levels()
    {
        Load(("generalgamesettings.json", MinimalSettings.Replace("{", """{"heroDuplicationReplacement":[91,92,93,94,95],""", StringComparison.Ordinal)),
            ("hero.json", """[{"id":1,"rarity":3},{"id":2,"rarity":5}]"""),
            ("heroduplicationreplacement.json", """[{"id":2,"replacement":{"type":6,"id":77,"amount":2}}]"""),
            ("playerlevel.json", """[{"id":98,"exp":500},{"id":99,"exp":900}]"""));

        // Hero 1 has no row of its own, so rarity 3 picks the third settings entry, 93, with the
        // amount asked for. Hero 2 has one, and its amount of 2 is multiplied by 3 to give 6.
        var plain = Defs.getHeroReplacement(1, 3);
        Assert.Equal((6, 93, 3), (plain.type, plain.id, plain.amount));
        var own = Defs.getHeroReplacement(2, 3);
        Assert.Equal((6, 77, 6), (own.type, own.id, own.amount));
        Assert.Equal(500, Defs.getTotalExpNeededForNextPlayerLevel(98));
        // The highest level loaded has no next level and needs 0, although its row says 900. A
        // level missing from the table throws instead.
        Assert.Equal(0, Defs.getTotalExpNeededForNextPlayerLevel(99));
        Assert.Throws<KeyNotFoundException>(() => Defs.getTotalExpNeededForNextPlayerLevel(5));
    }

    [Fact]
    public void Passive_skill_bonuses_by_perk_type()
    {
        // Parameter 100 adds to the first seven slots and 101 to the last; a smaller one is the
        // slot's own index, so slot 2 becomes 10 + 1 only if 3 counts from one. A skill of type 2
        // leaves the array alone.
        var res = new int[8];
        new PassiveSkillDef { type = 5, paramList = [100], power = 10 }.addByResistanceBonus(res);
        Assert.Equal([10, 10, 10, 10, 10, 10, 10, 0], res);
        new PassiveSkillDef { type = 5, paramList = [101], power = 4 }.addByResistanceBonus(res);
        new PassiveSkillDef { type = 5, paramList = [3], power = 1 }.addByResistanceBonus(res);
        new PassiveSkillDef { type = 2, paramList = [3], power = 1 }.addByResistanceBonus(res);
        Assert.Equal([10, 10, 11, 10, 10, 10, 10, 4], res);

        // Each skill's power equals its type, so every total shows which type fed it. Types 5 and
        // 1 must add to none of them.
        int hp = 0, atk = 0, heal = 0, cc = 0, cd = 0;
        foreach (var type in new[] { 2, 3, 4, 39, 40, 5, 1 })
            new PassiveSkillDef { type = type, power = type }.getHeroGeneralBonus(ref hp, ref atk, ref heal, ref cc, ref cd);
        Assert.Equal((2, 3, 4, 39, 40), (hp, atk, heal, cc, cd));
    }

    /// <summary>
    /// The general id is the id times ten plus the kind, so 57 and 2 give 572. Reading it back
    /// relies on the kind being a single digit. The row's own method packs kind 1.
    /// </summary>
    [Theory]
    [InlineData(57, 2, 572)]
    [InlineData(1, 1, 11)]
    public void User_icon_general_ids_pack_id_and_kind(int id, int type, int general)
    {
        Assert.Equal(general, UserIconDef.getGeneralId(id, type));
        Assert.Equal((id, type), (UserIconDef.getId(general), UserIconDef.getType(general)));
        Assert.Equal(id * 10 + 1, new UserIconDef { id = id }.getGenralId());
    }
}
