/*
 * Checks how dictionary texts are expanded: $...$ tokens become parameters, sprites, names or
 * brackets, and unknown or unfilled tokens stay as written. The tables call normalize directly,
 * while other cases go through get, getLabelled and getWithRichParams, which start from a key.
 * Parameters are shown in yellow, and tags inside them are disabled unless the caller uses the
 * rich form. ServerDict is checked apart, because it knows a smaller set of tokens.
 */
using YK;

namespace Vantorix.Client.Tests.Framework;

public class DictTokenTests : DictTestBase
{

    /// <summary>
    /// These entries supply the names that the currency, stamina, element, role and ailment tokens
    /// look up. The base constructor has already reset the dictionary, so nothing clashes.
    /// </summary>
    public DictTokenTests()
    {
        Dict.Instance.loadLocal(Local(
            "common_general_item_coin,Coins",
            "common_event_score,Event Points",
            "common_stamina,Stamina",
            "common_element_fire,Fire",
            "common_role_tank,Tank",
            "common_ailment_poison,Poison"));
    }

    /// <summary>
    /// $p$ takes the next parameter, while $p1$ takes the one at that zero-based index and $pp$ the
    /// first, neither moving the position: with 1 and 2, "$pp$ $p1$ $p$" gives 1, 2, 1. $ph$ reads
    /// index 2. Index 5 is the highest accepted, so $p6$ stays even with seven parameters. Scanning
    /// runs left to right and $$ becomes one dollar, so "$$p$" gives "$p$" and "$$$" gives "$$".
    /// </summary>
    public static TheoryData<string, string[]?, string> Cases => new()
    {
        // parameters in order, by index, and missing
        { "$p$ and $p$", ["3", "5"], Y("3") + " and " + Y("5") },
        { "$p$ and $p$", ["3"], Y("3") + " and $p$" },
        { "$p$", null, "$p$" },
        { "$pp$ $p1$ $p$", ["1", "2"], Y("1") + " " + Y("2") + " " + Y("1") },
        { "$p1$ $p2$", ["a", "b"], Y("b") + " $p2$" },
        { "$p5$", ["0", "1", "2", "3", "4", "5"], Y("5") },
        { "$ph$", ["a", "b", "c"], Y("c") },
        { "$ph$", ["a", "b"], "$ph$" },
        { "$p6$", ["0", "1", "2", "3", "4", "5", "6"], "$p6$" },
        // dollars
        { "cost $$5", null, "cost $5" },
        { "$$$", null, "$$" },
        { "$$p$", ["x"], "$p$" },
        { "$unknown$ stays", null, "$unknown$ stays" },
        { "a $ lone", null, "a $ lone" },
        // brackets are empty before the downloaded dictionary
        { "$rl2$", null, S("role_tank") + "Tank" },
        { "$be2$!", null, S("ailment_poison") + "Poison!" },
        { "[$b1$|$b2$]", null, "[|]" },
        // currency forms: plain, a and b; a key missing from the dictionary shows as the key
        { "$curr1$", null, S("currency_coin") },
        { "$curr1a$", null, S("currency_coin") + "Coins" },
        { "$curr1b$", null, "$curr1b$" },
        { "$curr5b$", null, "Event Points" },
        { "$curr200a$", null, S("currency_event_quizscore") + "common_curr_quizscore" },
        { "$sm_a$ $smp$", null, S("stamina") + "Stamina " + S("stamina_pool") },
        { "$el4$", null, S("element_fire") + "<color=#ff1800>Fire</color>" },
        // inserted text is not scanned again, and its tags cannot open
        { "$p$", ["$curr1$"], Y("$curr1$") },
        { "$p$ $p$", ["$p$", "x"], Y("$p$") + " " + Y("x") },
        { "hi $p$", ["<color=red>Evil</color>"], "hi " + Y("<noparse><color=red>Evil</color></noparse>") },
        { "$p$", ["<sprite name=currency_gem>"], Y("<noparse><sprite name=currency_gem></noparse>") },
        // word characters of any script
        { "$火元素$ $p$", ["1"], "$火元素$ " + Y("1") },
        { "$$金币$$", null, "$金币$" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Normalize(string text, string[]? parameters, string expected)
    {
        Assert.Equal(expected, Dict.normalize(text, parameters));
    }

    /// <summary>
    /// An entry without a placeholder gets the value after it, with a space between; an entry with
    /// $p$ takes it there and nothing is appended.
    /// </summary>
    [Theory]
    [InlineData("filter_screen,Filter", "All", "Filter <color=yellow>All</color>")]
    [InlineData("filter_amount_info,Owned: $p$", "12", "Owned: <color=yellow>12</color>")]
    public void A_caption_shows_its_value_in_its_own_place_or_after_it(string entry, string value, string expected)
    {
        Dict.Instance.loadLocal(Local(entry));
        // The key is cut from the entry up to its first comma, for example filter_screen.
        Assert.Equal(expected, Dict.getLabelled(entry[..entry.IndexOf(',')], value));
    }

    [Fact]
    public void GetLooksUpTheKeyAndFallsBackToIt()
    {
        Dict.Instance.loadLocal(Local("greet,Hello $p$\\nbye"));
        Assert.Equal("Hello " + Y("Ann") + "\nbye", Dict.get("greet", "Ann"));
        // For a missing key the result is the key alone, and the parameter is dropped.
        Assert.Equal("no_such_key", Dict.get("no_such_key", "Ann"));
        Assert.Equal("Coins", Dict.get("common_general_item_coin"));
    }

    [Fact]
    public void BracketsComeFromTheDownloadedDictionary()
    {
        // The two bracket ids feed $b1$ and $b2$ and also surround the text of $rl2$, sprite
        // included.
        Assert.True(Dict.Instance.load("""[{"id":"common_proper_noun_bracket1","text":"["},{"id":"common_proper_noun_bracket2","text":"]"}]"""));
        Assert.Equal("[" + S("role_tank") + "Tank]", Dict.normalize("$rl2$"));
        Assert.Equal("[x]", Dict.normalize("$b1$x$b2$"));

        // clear() keeps them until the next load
        Dict.Instance.clear();
        Assert.Equal("[", Dict.Instance.bracket1);
        // An empty list is a valid file. It names no brackets, so the ones kept through clear()
        // are now replaced by empty strings.
        Assert.True(Dict.Instance.load("[]"));
        Assert.Equal(string.Empty, Dict.Instance.bracket1);
    }

    [Fact]
    public void TrustedRichParametersAreInsertedAsGiven()
    {
        Dict.Instance.loadLocal(Local("have,You have $p$"));
        // The amount already carries a red tag. The rich form keeps it working inside the yellow
        // one, while get puts it inside noparse, so the two results must differ.
        var amount = YKText.setColorText("5", TextColor.red);
        Assert.Equal("You have " + Y(amount), Dict.getWithRichParams("have", [amount]));
        Assert.NotEqual("You have " + Y(amount), Dict.get("have", amount));
    }

    [Fact]
    public void LookupIsReentrantAcrossNestedCalls()
    {
        // A parameter built by a nested lookup must not disturb the outer lookup's parameter position.
        Dict.Instance.loadLocal(Local("outer,$p$ $p$", "inner,$p$!"));
        // The first placeholder gets the finished inner text, yellow tags and exclamation mark
        // included, and the second gets y.
        Assert.Equal(Y(Y("x") + "!") + " " + Y("y"), Dict.getWithRichParams("outer", [Dict.get("inner", "x"), "y"]));
    }

    /// <summary>
    /// The expected strings show where each value lands. Action values are flattened in order with
    /// the last argument after them; passive and party put the single number first and the list
    /// after it. For a normal attack index 0 is empty, so -7 is reached by the second $p$. The
    /// absolute value of int.MinValue is 2147483648, one more than an int can hold.
    /// </summary>
    public static TheoryData<string, string> SkillCases => new()
    {
        { "action", Y("120") + Y("2") + Y("30") + Y("3") },
        { "passive", Y("10") + Y("5") + Y("6") },
        { "normal", Y("") + Y("7") },
        { "party", Y("2147483648") + Y("4") },
    };

    /// <summary>
    /// In "$p$$p$" the inner dollars are not read as an escaped dollar, since the first token has
    /// already taken its closing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkillCases))]
    public void SkillDescriptionsTakeAbsoluteValues(string kind, string expected)
    {
        var result = kind switch
        {
            "action" => Dict.normalizeActionSkill("$p$$p$$p$$p$", [[-120, 2], [30]], 3),
            "passive" => Dict.normalizePassiveSkill("$p$$p1$$p2$", -10, [5, -6]),
            "normal" => Dict.normalizeNormalAttackAbility("$p$$p$", [-7]),
            _ => Dict.normalizePartyAbility("$p$$p$", int.MinValue, [-4]),
        };
        Assert.Equal(expected, result);
    }
}

public class ServerDictTokenTests : DictTestBase
{
    /// <summary>
    /// Parameters and $$ work as in Dict, but $ph$ and the currency, element, role and bracket
    /// tokens stay as written, even with three parameters given for $ph$.
    /// </summary>
    public static TheoryData<string, string[]?, string> Cases => new()
    {
        { "$p$ $p$", ["3", "5"], Y("3") + " " + Y("5") },
        { "$pp$ $p1$ $p$", ["1", "2"], Y("1") + " " + Y("2") + " " + Y("1") },
        { "$p2$", ["a"], "$p2$" },
        { "$$", null, "$" },
        { "$ph$", ["a", "b", "c"], "$ph$" },
        { "$curr1$ $el1$ $rl2$ $b1$", null, "$curr1$ $el1$ $rl2$ $b1$" },
        { "from $p$", ["<b>Bob</b>"], "from " + Y("<noparse><b>Bob</b></noparse>") },
        { "$p$", ["$p$"], Y("$p$") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Normalize(string text, string[]? parameters, string expected)
    {
        Assert.Equal(expected, ServerDict.normalize(text, parameters));
    }

    [Fact]
    public void LoadGetAndClear()
    {
        Assert.True(ServerDict.Instance.load("""[{"id":"m1","text":"Gift from $p1$\\nEnjoy"}]"""));
        // $p1$ picks the second parameter, Ann, and the unused 3 causes no failure. After clear()
        // the lookup falls back to the key.
        Assert.Equal("Gift from " + Y("Ann") + "\nEnjoy", ServerDict.get("m1", "3", "Ann"));
        ServerDict.Instance.clear();
        Assert.Equal("m1", ServerDict.get("m1"));
    }
}
