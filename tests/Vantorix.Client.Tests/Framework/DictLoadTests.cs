/*
 * Checks how the dictionary takes in its two sources, the local comma-separated text and the
 * downloaded JSON rows, and how ClientDictKey puts the entries on labels. Both sources end up in
 * the one lookup that Dict.get reads, and a missing key comes back as its own text, which many
 * checks use to prove that an entry is absent. A failed local load keeps the lines read before the
 * failure, while a failed downloaded load changes nothing. The singleton is reset by the base
 * class around each case, and the log entries it captures show the reported warnings and errors.
 */
using Vantorix.Engine;
using Vantorix.Tests.Shared;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class DictLoadTests : DictTestBase
{
    /// <summary>
    /// Read through a property because the base class resets the singleton; a stored reference
    /// could outlive that reset.
    /// </summary>
    private static Dict D => Dict.Instance;

    [Fact]
    public void LocalParserReadsCrLfLinesCommentsAndExtraCommas()
    {
        // Seven lines become entries: a, b, c, " d ", e, " // not a comment" and f. The header and
        // the blank line are skipped, and the line without a comma is left out with a warning, yet
        // the load still succeeds. The \\n here is a backslash and an n in the text, which the
        // dictionary turns into a line break.
        var text = "// header comment\r\n" +
                   "\r\n" +
                   "a,Alpha\r\n" +
                   "b,Beta,dropped,also dropped\r\n" +
                   "c,two\\nlines\r\n" +
                   " d ,spaced\r\n" +
                   "e,\r\n" +
                   " // not a comment,kept\r\n" +
                   "no comma here\r\n" +
                   "f,last without line end";
        Assert.True(D.loadLocal(text));

        Assert.Equal("Alpha", Dict.get("a"));
        Assert.Equal("Beta", Dict.get("b"));
        Assert.Equal("two\nlines", Dict.get("c"));
        Assert.Equal("spaced", Dict.get(" d "));   // keys are taken exactly
        // The key without spaces has no entry, so the lookup returns the key itself.
        Assert.Equal("d", Dict.get("d"));
        Assert.Equal(string.Empty, Dict.get("e"));
        Assert.Equal("kept", Dict.get(" // not a comment"));
        Assert.Equal("last without line end", Dict.get("f"));
        Assert.False(D.dict.ContainsKey("// header comment"));
        Assert.Equal(7, D.localDict.Count);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("no comma here"));
    }

    [Fact]
    public void OnlyCrLfSeparatesLocalLines()
    {
        // The whole text counts as one line: the key is a, the value runs to the second comma and
        // holds the bare LF, and the rest is dropped as an extra field.
        Assert.True(D.loadLocal("a,x\nb,y\rc,z"));
        Assert.Single(D.localDict);
        Assert.Equal("x\nb", Dict.get("a"));
    }

    [Fact]
    public void DuplicateLocalKeyStopsTheLoad()
    {
        // Lines before the second a stay loaded, and a keeps its first value. The load stops
        // there, so c is not read and comes back as its key.
        Assert.False(D.loadLocal(Local("a,1", "b,2", "a,3", "c,4")));
        Assert.Equal("1", Dict.get("a"));
        Assert.Equal("2", Dict.get("b"));
        Assert.Equal("c", Dict.get("c"));
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("'a'"));
    }

    /// <summary>
    /// In both files the duplicate is the third of four rows, so valid rows stand before and after
    /// it and a partial load would show.
    /// </summary>
    public static TheoryData<string, string> DuplicateFiles => new()
    {
        // twice in one file
        { """[{"id":"x","text":"1"},{"id":"y","text":"2"},{"id":"x","text":"3"},{"id":"z","text":"4"}]""", "x" },
        // a downloaded id equal to a local key
        { """[{"id":"x","text":"1"},{"id":"y","text":"2"},{"id":"local","text":"3"},{"id":"z","text":"4"}]""", "local" },
    };

    [Theory]
    [MemberData(nameof(DuplicateFiles))]
    public void DuplicateIdFailsTheDownloadedLoadAndLeavesTheDictionaryAsItWas(string json, string duplicate)
    {
        D.loadLocal(Local("local,Local"));
        Assert.True(D.load("""[{"id":"earlier","text":"Earlier"}]"""));
        // A copy of the pairs is needed, since D.dict is the live dictionary and would be compared
        // with itself after the load.
        var before = D.dict.ToArray();
        Assert.False(D.load(json));
        Assert.Equal(before, D.dict.ToArray());
        // The first row was valid, but it is not kept either: x has no entry and comes back as its
        // key.
        Assert.Equal("x", Dict.get("x"));
        Assert.Equal("Earlier", Dict.get("earlier"));
        Assert.Equal("Local", Dict.get("local"));
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("'" + duplicate + "'"));
    }

    /// <summary>
    /// The bad row follows a valid x in both files, so a key list of just "earlier" shows that x
    /// was not left behind.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":"x","text":"1"},null,{"id":"z","text":"3"}]""")]
    [InlineData("""[{"id":"x","text":"1"},{"text":"no id"}]""")]
    public void ARowWithoutAnIdFailsTheLoadAndLeavesTheDictionaryAsItWas(string json)
    {
        Assert.True(D.load("""[{"id":"earlier","text":"Earlier"}]"""));
        Assert.False(D.load(json));
        Assert.Equal(["earlier"], D.dict.Keys);
    }

    [Fact]
    public void SecondLoadWithoutClearFailsWhole()
    {
        const string json = """[{"id":"x","text":"1"},{"id":"y","text":"2"}]""";
        Assert.True(D.load(json));
        // The row "new" is valid and comes before the clash on x, but the whole file is refused.
        // Getting "new" back, and not its text "n", proves that. After clear() the same ids load
        // again.
        Assert.False(D.load("""[{"id":"new","text":"n"},{"id":"x","text":"again"}]"""));
        Assert.Equal("1", Dict.get("x"));
        Assert.Equal("new", Dict.get("new"));
        D.clear();
        Assert.True(D.load(json));
    }

    [Fact]
    public void ClearKeepsTheLocalEntriesOnly()
    {
        D.loadLocal(Local("local,Local text"));
        // In this raw string the JSON holds an escaped backslash and an n, so the parser yields
        // the two characters \n and the dictionary makes the line break.
        Assert.True(D.load("""[{"id":"remote","text":"Remote\\nText"}]"""));
        Assert.Equal("Remote\nText", Dict.get("remote"));

        D.clear();
        Assert.Equal("remote", Dict.get("remote"));
        Assert.Equal("Local text", Dict.get("local"));
    }

    /// <summary>
    /// Covers text that is not JSON, an object or null in place of the array, a row without an id,
    /// a null row and an id that is a number. Each gives false and a logged error, with no entry
    /// added.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":\"x\"}")]
    [InlineData("null")]
    [InlineData("[{\"text\":\"no id\"}]")]
    [InlineData("[null]")]
    [InlineData("[{\"id\":5,\"text\":\"number id\"}]")]
    public void MalformedFileEndsInAnErrorNotAnException(string json)
    {
        Assert.False(D.load(json));
        Assert.Empty(D.dict);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ClientDictKeyFillsItsLabel()
    {
        using var host = new TestHost();
        D.loadLocal(Local("have,You have $p$"));

        GameObject Make(string key, bool colored, bool withLabel)
        {
            // Creation is deferred until the function returns, so the key, values and colour are
            // in place before the component fills its label.
            using var _ = host.Host.DeferCreation();
            var go = new GameObject(key);
            if (withLabel) go.AddComponent<FakeLabel>().text = "before";
            var k = go.AddComponent<ClientDictKey>();
            k.key = key;
            k.values = ["3"];
            k.useTextColor = colored;
            k.color = TextColor.red;
            return go;
        }

        // The value 3 is put in yellow in each filled label; useTextColor adds the red tag round
        // the whole text, outside the yellow one. An empty key leaves the label as it was.
        Assert.Equal("You have " + Y("3"), Make("have", false, true).GetComponent<FakeLabel>()!.text);
        Assert.Equal(YKText.colorRed + "You have " + Y("3") + YKText.colorEnd, Make("have", true, true).GetComponent<FakeLabel>()!.text);
        Assert.Equal("before", Make("", true, true).GetComponent<FakeLabel>()!.text);
        Make("have", false, false); // no label: nothing to fill, nothing thrown
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void ClientDictKeyGivesPlaceholdersThePlainText()
    {
        using var host = new TestHost();
        D.loadLocal(Local("hint,Type a name"));
        string? placeholder = null;
        // A filler returns true when it has dealt with the object and false to pass it on, so this
        // one claims just the object named "input".
        ClientDictKey.LabelFiller input = (go, label, plain) =>
        {
            if (go.name != "input") return false;
            placeholder = plain;
            return true;
        };
        // Placed first so that it is asked before the fillers already in the list. The list is
        // static and outlives the case, hence the removal in the finally block.
        ClientDictKey.labelFillers.Insert(0, input);
        try
        {
            using (host.Host.DeferCreation())
            {
                var k = new GameObject("input").AddComponent<ClientDictKey>();
                k.key = "hint";
                // Colour is switched on to show that the plain text passed to a filler still
                // carries no tags.
                k.useTextColor = true;
            }
            Assert.Equal("Type a name", placeholder);
        }
        finally
        {
            ClientDictKey.labelFillers.Remove(input);
        }
    }

    [Fact]
    public void MutatedFilesEndInAFailedLoadNeverAnException()
    {
        const string sample = """[{"id":"x","text":"<color=red>1</color>"},{"id":"y","text":"2\n{0}"},{"id":"z","text":"<sprite name=coin>"}]""";
        D.loadLocal(Local("local,Local"));
        // Each run clears the downloaded entries first, or ids left by the run before would clash
        // and be counted as failures of the mutated text. The keys are copied to a list before
        // they are looked up.
        var failed = Mutations.Expect<InvalidDataException, string>(2503, 3000, rng => Mutations.Json(sample, rng), json =>
        {
            D.clear();
            var loaded = D.load(json);
            // Whatever loaded is looked up and formatted as usual; the local entries always survive.
            foreach (var key in D.dict.Keys.ToList()) Dict.get(key, "a");
            Assert.Equal("Local", Dict.get("local"));
            // A refused load is the dictionary's failure; it reports by its result, so count it as one.
            if (!loaded) throw new InvalidDataException();
        });
        // At least 500 refusals are required, so the run can't pass with mutations that hardly
        // ever damage the file.
        Assert.InRange(failed, 500, 3000);
    }

    [Fact]
    public void BuiltInLocalDictionaryLoadsCleanly()
    {
        var text = File.ReadAllText(FindContent("dictionary/localdict.txt"));
        Assert.DoesNotContain("\n", text.Replace("\r\n", ""));   // CR LF only: a bare LF would merge lines
        Assert.True(D.loadLocal(text));
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);

        // A key that is missing comes back unchanged, so a result different from the key proves
        // that the entry exists.
        foreach (var key in new[]
                 {
                     "common_ok", "common_cancel", "common_rtt_title", "common_rtt_network_error",
                     "common_unknown_server_error", "common_error_unexpected_http_response_code",
                     "loading_screen_tips1", "loading_screen_tips1_keyword1", "initialization_legal_4",
                     "title_panel_login_failure", "real_name_auth_panel_auth_failed_with_code", "game_setting_rr_desc",
                 })
        {
            Assert.NotEqual(key, Dict.get(key));
        }
        Assert.Contains("500", Dict.get("common_error_unexpected_http_response_code", "500"));
        Assert.Contains("\n", Dict.get("common_rtt_network_error"));
    }

    /// <summary>
    /// Walks up from the folder of the test binaries and returns the first match under a "content"
    /// folder, so it doesn't depend on the working directory. It throws when the root is reached
    /// without a match.
    /// </summary>
    internal static string FindContent(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("content/" + relative + " not found above " + AppContext.BaseDirectory);
    }
}
