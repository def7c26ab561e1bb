using Vantorix.ContentBuild.Definitions;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>
/// The strict reading of definition texts: every field name of every sample file belongs to its row type, so a file
/// read into the wrong table fails instead of passing on defaults; the running client's lenient reading ignores them.
/// </summary>
public sealed class DefStrictLoadTests : DefTestBase
{
    [Fact]
    public void Every_built_sample_file_names_only_fields_of_its_row_type()
    {
        var files = BuiltSample();
        var failures = new List<string>();
        // The lenient load publishes the rows later files' hooks look up; then each file alone, so one run lists
        // every stray name, not only the first.
        Defs.loadDefTables(files);
        for (var i = 0; i < files.Length; i++)
        {
            var one = new string?[files.Length];
            one[i] = files[i];
            try
            {
                Defs.loadDefTables(one, strict: true);
            }
            catch (DefLoadException ex)
            {
                failures.Add(ex.Message);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Defs.loadDefTables(files, strict: true);
        Assert.NotEmpty(Defs.heroTable);
    }

    // The texts as the content build publishes them: its date markers are the build's, not fields of any row.
    private static string[] BuiltSample()
    {
        var midnight = new DateTimeOffset(2027, 6, 15, 0, 0, 0, TimeSpan.Zero);
        return SampleContentTests.ReadSampleFiles().Select(text => DefinitionsStep.Prepare(text, midnight)).ToArray();
    }

    [Theory]
    [InlineData("hero.json", """[{"id":1},{"id":2,"nmae":"Bram"}]""", 1, "nmae")]
    [InlineData("hero.json", """[{"id":1,"Name":"Aria"}]""", 0, "Name")]
    [InlineData("shop.json", """[{"id":1,"goodsList":[{"id":10},{"id":11,"iapid":3}]}]""", 0, "goodsList[1].iapid")]
    [InlineData("giftcode.json", """[{"id":"SPRING","reward":[]}]""", 0, "reward")]
    [InlineData("collectorbonus.json", """{"heroQuota":5,"weaponQuotas":2}""", -1, "weaponQuotas")]
    [InlineData("generalgamesettings.json", """{"friendGachaID":4}""", -1, "friendGachaID")]
    public void Strict_load_fails_on_an_unknown_name_naming_file_row_and_field(string file, string text, int row, string field)
    {
        var files = With((file, text));
        if (file == "generalgamesettings.json") files[0] = MinimalSettings.Replace("{", text[..^1] + ",", StringComparison.Ordinal);

        var ex = Assert.Throws<DefLoadException>(() => Defs.loadDefTables(files, strict: true));
        Assert.Equal(file, ex.File);
        Assert.Equal(row, ex.Row);
        Assert.Contains($"unknown field \"{field}\"", ex.Message, StringComparison.Ordinal);
        Assert.Empty(Defs.heroTable);

        // The running client reads the same text and ignores the name.
        Defs.loadDefTables(files);
    }

    [Fact]
    public void A_file_read_into_another_table_fails_unless_both_hold_the_same_rows()
    {
        var files = BuiltSample();
        Defs.loadDefTables(files, strict: true);
        var passed = new List<string>();
        for (var i = 0; i < files.Length; i++)
        {
            // Each file's slot gets the text of the file after it.
            var from = (i + 1) % files.Length;
            if (SameFields(DefManager.Files[i].shape, DefManager.Files[from].shape) || files[from].Trim() == "[]") continue;
            var shifted = new string?[files.Length];
            shifted[i] = files[from];
            try
            {
                Defs.loadDefTables(shifted, strict: true);
                passed.Add($"{DefManager.Files[from].name} read as {DefManager.Files[i].name}");
            }
            catch (DefLoadException)
            {
            }
        }
        Assert.True(passed.Count == 0, string.Join("\n", passed));
    }

    // Row types with the same field names (the two duplicate replacement rows) cannot be told apart by their names.
    private static bool SameFields(Type a, Type b) => FieldNames(a).SetEquals(FieldNames(b));

    private static HashSet<string> FieldNames(Type shape) =>
        (shape.IsArray ? shape.GetElementType()! : shape).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
        .Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    public static TheoryData<string, string> SameRowFiles => new()
    {
        { "actionskill.json", "enemyskill.json" },
        { "passiveskill.json", "weaponpassiveskill.json" },
        { "dailymission.json", "weeklymission.json" },
        { "heroduplicationreplacement.json", "weaponduplicationreplacement.json" },
        { "evolutionrequirement1.json", "evolutionrequirement6.json" },
        { "evolutionrequirement6.json", "weaponevorequirement6.json" },
    };

    [Theory]
    [MemberData(nameof(SameRowFiles))]
    public void Files_of_one_row_type_fill_their_own_tables(string first, string second)
    {
        Defs.loadDefTables(With((first, """[{"id":11}]"""), (second, """[{"id":22}]""")), strict: true);
        Assert.Equal([11], KeysOf(first));
        Assert.Equal([22], KeysOf(second));
    }

    private static IEnumerable<int> KeysOf(string file) => file switch
    {
        "actionskill.json" => Defs.actionSkillTable.Keys,
        "enemyskill.json" => Defs.enemySkillTable.Keys,
        "passiveskill.json" => Defs.passiveSkillTable.Keys,
        "weaponpassiveskill.json" => Defs.weaponPassiveSkillTable.Keys,
        "dailymission.json" => Defs.dailyMissionTable.Keys,
        "weeklymission.json" => Defs.weeklyMissionTable.Keys,
        "heroduplicationreplacement.json" => Defs.heroDuplicationReplacementTable.Keys,
        "weaponduplicationreplacement.json" => Defs.weaponDuplicationReplacementTable.Keys,
        "evolutionrequirement1.json" => Defs.evolutionRequirementTables[0].Keys,
        "evolutionrequirement6.json" => Defs.evolutionRequirementTables[5].Keys,
        "weaponevorequirement6.json" => Defs.weaponEvoRequirementTables[5].Keys,
        _ => throw new ArgumentException(file),
    };

    [Fact]
    public void The_two_login_bonus_records_fill_their_own_fields()
    {
        Defs.loadDefTables(With(("exclusiveloginbonus.json", """{"startDateStr":"2027-01-01 00:00:00"}"""),
            ("rotatedloginbonus.json", """{"startDateStr":"2027-02-01 00:00:00"}""")), strict: true);
        Assert.Equal("2027-01-01 00:00:00", Defs.exclusiveLoginBonusDef.startDateStr);
        Assert.Equal("2027-02-01 00:00:00", Defs.rotatedLoginBonusDef.startDateStr);
    }
}
