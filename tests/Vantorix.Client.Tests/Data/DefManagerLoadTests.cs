/*
 * Checks how the manager reads a full set of definition texts and publishes it. Load fills the
 * files a test does not name with the minimal set, so each case states only the texts it is about.
 * The tests read the tables back through Defs, often after a second load, because what stays from
 * the load before is part of the rules. A failing load must name its file and leave the earlier
 * tables as they were. Row numbers in the errors count from zero, and -1 stands for a text with no
 * row to name.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class DefManagerLoadTests : DefTestBase
{
    private const string TwoHeroes = """[{"id":1,"name":"Aria","rarity":3},{"id":2,"name":"Bram","rarity":2}]""";

    /// <summary>
    /// An empty array means no change for this table, with or without blanks inside it, so a table
    /// cannot be emptied by loading one. Any row at all replaces the old set without merging: after
    /// id 7 loads, ids 1 and 2 are gone.
    /// </summary>
    [Fact]
    public void Empty_table_text_keeps_the_previous_rows_and_one_row_replaces_them_all()
    {
        Load(("hero.json", TwoHeroes));
        Assert.Equal([1, 2], Defs.heroTable.Keys);

        Load(("hero.json", "[]"));
        Assert.Equal([1, 2], Defs.heroTable.Keys);

        Load(("hero.json", " [ ] "));
        Assert.Equal([1, 2], Defs.heroTable.Keys);

        Load(("hero.json", """[{"id":7,"name":"Cato"}]"""));
        Assert.Equal([7], Defs.heroTable.Keys);
        Assert.Equal("Cato", Defs.heroTable[7].name);
    }

    /// <summary>
    /// Order is part of the table's contract: ids 9, 3, 5 stay in that order, and callers that need
    /// 3, 5, 9 go through getSortedListById.
    /// </summary>
    [Fact]
    public void Table_keeps_the_file_order_of_its_rows()
    {
        Load(("hero.json", """[{"id":9},{"id":3},{"id":5}]"""));
        Assert.Equal([9, 3, 5], Defs.heroTable.Keys);
        Assert.Equal([3, 5, 9], DefManager.DefIDComparer<HeroDef>.getSortedListById(Defs.heroTable).Select(h => h.id));
    }

    /// <summary>
    /// The third hero row repeats id 3, so the error carries row 2. The item row is valid, yet
    /// itemTable stays empty, because nothing is published until the whole set has loaded.
    /// </summary>
    [Fact]
    public void Duplicate_id_fails_naming_file_and_row_and_changes_nothing()
    {
        Load(("hero.json", TwoHeroes));
        var ex = Assert.Throws<DefLoadException>(() => Load(
            ("item.json", """[{"id":5}]"""),
            ("hero.json", """[{"id":3},{"id":4},{"id":3}]""")));
        Assert.Equal("hero.json", ex.File);
        Assert.Equal(2, ex.Row);
        Assert.Contains("id 3", ex.Message);
        Assert.Equal([1, 2], Defs.heroTable.Keys);
        Assert.Empty(Defs.itemTable);
    }

    [Fact]
    public void Failure_part_way_leaves_every_earlier_table_settings_and_help_as_before()
    {
        // MinimalSettings holds a single opening brace, so the replacement adds the field exactly
        // once. The value 4 later shows whether the settings survived the failed load.
        Load(("hero.json", TwoHeroes),
            ("generalgamesettings.json", MinimalSettings.Replace("{", """{"friendGachaId":4,""", StringComparison.Ordinal)),
            ("help.json", """[{"id":1,"helpDetailList":[{"scene":"area","flag":"first_visit","title":"Map"}]}]"""));
        var heroesBefore = Defs.heroTable;

        // Settings, help and heroes all read fine; the gacha names a pool that does not exist.
        var ex = Assert.Throws<DefLoadException>(() => Load(
            ("generalgamesettings.json", MinimalSettings),
            ("help.json", """[{"id":1,"helpDetailList":[{"scene":"stage","flag":"first_visit","title":"Stages"}]}]"""),
            ("hero.json", """[{"id":9}]"""),
            ("gachapool.json", """[{"id":1}]"""),
            ("gacha.json", """[{"id":1,"poolId":1},{"id":2,"poolId":8}]""")));

        Assert.Equal("gacha.json", ex.File);
        Assert.Equal(1, ex.Row);
        Assert.Contains("pool 8", ex.Message);
        // Same rows would not be enough here: the table must be the very same object, so code that
        // holds a reference to it sees no change.
        Assert.Same(heroesBefore, Defs.heroTable);
        Assert.Empty(Defs.gachaTable);
        Assert.Empty(Defs.gachaPoolTable);
        Assert.Equal(4, GeneralGameSettings.Instance.friendGachaId);
        Assert.Equal(["area"], Defs.helpDetailTableByScene.Keys);

        // The manager is usable again afterwards.
        Load(("gachapool.json", """[{"id":8}]"""), ("gacha.json", """[{"id":2,"poolId":8}]"""));
        // The link is to the pool object in the published table, not to a second copy of the row.
        Assert.Same(Defs.gachaPoolTable[8], Defs.gachaTable[2].pool);
    }

    /// <summary>
    /// The row is the index of the element being read when the reader gave up. A text cut off after
    /// one complete row reports 1, the place where the next row was due, while a text that never
    /// opens an array reports -1.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"name":"Aria"}""", 1)]
    [InlineData("""[{"id":1},{"id":"two"}]""", 1)]
    [InlineData("""[{"id":1},{"id":2,"rarity":}]""", 1)]
    [InlineData("""[{"id":1}] trailing""", null)]
    [InlineData("""{"id":1}""", -1)]
    [InlineData("""[{"id":1},7]""", 1)]
    [InlineData("""[null]""", 0)]
    [InlineData("", -1)]
    public void Malformed_table_text_fails_with_the_row_it_stopped_at(string text, int? row)
    {
        var ex = Assert.Throws<DefLoadException>(() => Load(("hero.json", text)));
        Assert.Equal("hero.json", ex.File);
        // Text after the array has no row of its own; the reader names the position after the last row.
        if (row is { } r) Assert.Equal(r, ex.Row);
    }

    /// <summary>
    /// The endless battle text is valid JSON with the right shape. It fails because area 2 is not
    /// in the minimal area file, which defines only area 1, so lookups between files are blamed on
    /// the file that holds the reference.
    /// </summary>
    [Theory]
    [InlineData("collectorbonus.json", "[]")]
    [InlineData("bossrushevent.json", "null")]
    [InlineData("endlessbattle.json", """{"areaId":2}""")]
    [InlineData("generalgamesettings.json", "{")]
    public void Malformed_single_record_fails_naming_its_file(string file, string text)
    {
        var ex = Assert.Throws<DefLoadException>(() => Load((file, text)));
        Assert.Equal(file, ex.File);
    }

    [Fact]
    public void Second_load_keeps_six_evolution_lists_each_from_the_second_load()
    {
        // Row 16 goes into the last weapon list so that the second load, which lacks it, can show
        // that the list is emptied. The counts of six catch a load that appends its lists to those
        // of the load before.
        Load(("evolutionrequirement1.json", """[{"id":1}]"""), ("weaponevorequirement6.json", """[{"id":16}]"""));
        Load(("evolutionrequirement2.json", """[{"id":2}]"""));

        Assert.Equal(6, Defs.evolutionRequirementTables.Count);
        Assert.Equal(6, Defs.weaponEvoRequirementTables.Count);
        // An empty requirement file gives an empty table; old rows are not kept for these series.
        Assert.Empty(Defs.evolutionRequirementTables[0]);
        Assert.Equal([2], Defs.evolutionRequirementTables[1].Keys);
        Assert.Empty(Defs.weaponEvoRequirementTables[5]);
    }

    /// <summary>
    /// Matching is case-sensitive, so "Name" is skipped like any unknown field, nested content
    /// included. The two limits of long catch a reader that passes numbers through a floating-point
    /// type. Fields missing from the file keep what the constructor set: 1 for the maxed quotas, an
    /// empty text for entryStory and null for the stage arrays.
    /// </summary>
    [Fact]
    public void Reader_fills_by_exact_name_ignores_unknown_names_and_keeps_constructor_defaults()
    {
        Load(("hero.json", """[{"id":1,"Name":"wrong case","name":"Aria","unknownField":{"deep":[1,2]},"rarity":3}]"""),
            ("shop.json", """[{"id":1,"goodsList":[{"id":10,"timeLimit":9223372036854775807},{"id":11,"timeLimit":-9223372036854775808}]}]"""),
            ("collectorbonus.json", """{"heroQuota":5}"""),
            ("stage.json", """[{"id":1}]"""));

        Assert.Equal("Aria", Defs.heroTable[1].name);
        Assert.Equal(long.MaxValue, Defs.shopTable[1].goodsTable[10].timeLimit);
        Assert.Equal(long.MinValue, Defs.shopTable[1].goodsTable[11].timeLimit);
        Assert.Equal(1, Defs.collectorBonusDef.maxedHeroQuota);
        Assert.Equal(1, Defs.collectorBonusDef.maxedWeaponQuota);
        Assert.Equal(0, Defs.collectorBonusDef.evoHeroQuota);
        var stage = Defs.stageTable[1];
        Assert.Null(stage.waveStrings);
        Assert.Null(stage.rareEnemies);
        Assert.Equal("", stage.entryStory);
        Assert.Equal(2, new GachaDef().executionList.Length);
    }

    /// <summary>
    /// The fixture resets the manager, so none exists until Defs is first touched. The first read
    /// must therefore come before that line; the same text then gives an empty power list before it
    /// and [1, 2] after it.
    /// </summary>
    [Fact]
    public void Hooks_do_nothing_before_the_manager_exists()
    {
        var skill = DefJson.readArray<ActionSkillDef>("""[{"id":1,"powerStrings":["1&2"]}]""", "actionskill.json")[0];
        Assert.Empty(skill.power);

        _ = Defs;
        var loaded = DefJson.readArray<ActionSkillDef>("""[{"id":1,"powerStrings":["1&2"]}]""", "actionskill.json")[0];
        Assert.Equal([[1, 2]], loaded.power);
    }

    /// <summary>
    /// Products must be in place before the shop hooks look them up. Goods 10 links product 1 to
    /// itself first, then goods 20 overwrites that link, while goods 10 still points at the
    /// product.
    /// </summary>
    [Fact]
    public void Hooks_run_in_array_order_before_rows_are_added()
    {
        // Both goods name product 1: the product links to the goods read last.
        Load(("iapproduct.json", """[{"id":1,"generalID":"p1"}]"""),
            ("shop.json", """[{"id":1,"goodsList":[{"id":10,"iapId":1}]},{"id":2,"goodsList":[{"id":20,"iapId":1}]}]"""));
        Assert.Same(Defs.shopTable[2].goodsTable[20], Defs.iapproductTable[1].goods);
        Assert.Same(Defs.iapproductTable[1], Defs.shopTable[1].goodsTable[10].iap);
    }

    /// <summary>
    /// The set has 61 texts, so 60 is one short. A wrong count is a caller's mistake and gives
    /// ArgumentException, not the load error used for bad content.
    /// </summary>
    [Fact]
    public void Wrong_number_of_texts_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Defs.loadDefTables(new string[60]));
        Assert.Throws<ArgumentException>(() => Defs.preloadDef(["only one"]));
    }

    /// <summary>
    /// Position alone decides the target: the first text fills Dict and the second ServerDict. Both
    /// use the key "k", so a swap or a shared dictionary would show.
    /// </summary>
    [Fact]
    public void Dictionaries_go_to_the_client_and_the_server_dictionary_in_order()
    {
        Defs.preloadDef(["""[{"id":"k","text":"client text"}]""", """[{"id":"k","text":"server text"}]"""]);
        Assert.Equal(("client text", "server text"), (Dict.get("k"), ServerDict.Instance.dict["k"]));
        Assert.Throws<DefLoadException>(() => Defs.preloadDef(["not json", "[]"]));
    }

    [Fact]
    public void Combined_text_loads_by_file_name_and_keeps_the_files_it_lacks()
    {
        Load(("hero.json", TwoHeroes), ("item.json", """[{"id":5}]"""));
        // Each line is a file name, a comma and the text. Only the first comma separates, since
        // the hero text has commas of its own, even inside the name "a,b". Leaving out item.json
        // must keep item 5 from the load before.
        var combined = string.Join("\r\n", DefManager.TargetFileList.Select((name, i) => (name, text: MinimalFiles()[i]))
            .Where(f => f.name != "item.json")
            .Select(f => f.name + "," + (f.name == "hero.json" ? """[{"id":3,"name":"a,b"}]""" : f.text)));

        // The blank lines at the end must be skipped, not read as files without a name.
        Defs.loadDefFromACombinedFile(combined + "\r\n\r\n");

        Assert.Equal("a,b", Defs.heroTable[3].name);
        Assert.Equal([5], Defs.itemTable.Keys);
        Assert.Throws<DefLoadException>(() => DefManager.mapRawDefTableFromCombinedFile("a.json,[]\r\na.json,[]"));
    }
}
