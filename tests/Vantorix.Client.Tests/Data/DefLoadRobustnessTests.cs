/*
 * Damages definition texts at random from fixed seeds and checks that a text which no longer loads
 * fails with a DefLoadException. One test reads gift codes alone through the static loader,
 * another sends a whole sample set with one damaged file through the manager. A mutated text may
 * still be valid, so the tests count failures and check a range instead of expecting one in each
 * round.
 */
using Vantorix.Tests.Shared;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Truncated and mutated definition texts end in a load error that names the file, never in another exception or a half-published set.</summary>
public sealed class DefLoadRobustnessTests : DefTestBase
{
    /// <summary>
    /// Needs a non-empty text, since Remove(0, 1) is out of range on an empty one. In the value
    /// case, {"id":1} has its colon at 5 and the value's end at 7, giving {"id":null}. The default
    /// case changes nothing in a text without an ampersand.
    /// </summary>
    private static string Mutate(string text, Random rng)
    {
        var at = rng.Next(text.Length);
        switch (rng.Next(5))
        {
            case 0: return text[..at];
            case 1: return text.Remove(at, 1);
            case 2: return text.Insert(at, "\"x\"");
            case 3:
            {
                // Replace a value after some key with null, a text or a huge number.
                var colon = text.IndexOf(':', at);
                if (colon < 0) return text[..at];
                var end = text.IndexOfAny([',', '}', ']'], colon + 1);
                var value = new[] { "null", "\"7\"", "99999999999", "[]", "{}", "\"/\"" }[rng.Next(6)];
                return end < 0 ? text[..colon] : text[..(colon + 1)] + value + text[end..];
            }
            default: return text.Replace("&", "&&", StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("""[{"id":null}]""", 0)]
    [InlineData("""[{"id":"A1"},{"id":null,"gift":{"type":1}}]""", 1)]
    public void A_gift_code_without_an_id_fails_the_load_naming_the_row(string json, int row)
    {
        var ex = Assert.Throws<DefLoadException>(() => DefManager.loadDefTableWithStringKey<GiftCodeDef>(json, "giftcode.json"));
        Assert.Equal(("giftcode.json", row), (ex.File, ex.Row));
    }

    [Fact]
    public void Mutated_gift_codes_fail_as_load_errors()
    {
        const string sample = """[{"id":"WELCOME","gift":{"type":1,"id":2,"amount":3}},{"id":"SPRING","gift":{"type":2,"id":5,"amount":1}}]""";
        var failed = Mutations.Expect<DefLoadException, string>(2502, 3000, rng => Mutations.Json(sample, rng), json =>
        {
            var table = DefManager.loadDefTableWithStringKey<GiftCodeDef>(json, "giftcode.json");
            foreach (var (code, row) in table ?? new OrderedDictionary<string, GiftCodeDef>()) Assert.Equal(code, row.id);
        });
        // The lower bound keeps the test from passing on mutations that hardly ever break the
        // text.
        Assert.InRange(failed, 500, 3000);
    }

    [Fact]
    public void Mutated_sample_files_fail_cleanly_and_leave_the_published_set()
    {
        var sample = SampleContentTests.ReadSampleFiles();
        Defs.loadDefTables(sample);
        var rng = new Random(1234);
        var failures = 0;
        for (var round = 0; round < 300; round++)
        {
            var files = (string[])sample.Clone();
            var index = rng.Next(files.Length);
            files[index] = Mutate(files[index], rng);
            // Taken again in each round, because a mutated text that still loads publishes a new
            // set, and only a failed load must leave these references untouched.
            var heroes = Defs.heroTable;
            var settings = GeneralGameSettings.Instance;
            var help = Defs.helpDetailTableByScene;
            try
            {
                Defs.loadDefTables(files);
            }
            catch (DefLoadException ex)
            {
                failures++;
                Assert.Contains(ex.File, DefManager.TargetFileList);
                Assert.Same(heroes, Defs.heroTable);
                Assert.Same(settings, GeneralGameSettings.Instance);
                Assert.Same(help, Defs.helpDetailTableByScene);
            }
        }
        Assert.InRange(failures, 50, 300);
    }
}
