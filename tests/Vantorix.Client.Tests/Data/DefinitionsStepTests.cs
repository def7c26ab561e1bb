/*
 * Runs the definitions step over the sample content and checks the files it writes, both as text
 * and as tables loaded by the client code. The two build tests call Build, read from its output
 * folder and delete that folder in a finally block. Loaded events are then judged against a clock
 * set to the same fixed build time, so the results don't depend on the day the tests run. The last
 * test calls Rebase directly on a small JSON text.
 */
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Definitions;
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class DefinitionsStepTests : DefTestBase
{
    private static readonly DateTimeOffset BuildTime = new(2027, 6, 15, 9, 30, 0, TimeSpan.Zero);

    private static string Build()
    {
        // A fresh GUID keeps runs from sharing a folder; the caller owns the returned folder and
        // must delete it.
        var output = Path.Combine(Path.GetTempPath(), "vantorix-defs-" + Guid.NewGuid().ToString("N"));
        var content = Path.GetDirectoryName(SampleContentTests.DefinitionsDir())!;
        new DefinitionsStep { Now = BuildTime }.Run(new ContentContext(content, output));
        return output;
    }

    [Fact]
    public void Built_definitions_carry_dates_around_the_build_so_some_events_run()
    {
        var output = Build();
        try
        {
            var json = Path.Combine(output, "json");
            // Both sides are sorted because GetFiles promises no order.
            Assert.Equal(Directory.GetFiles(SampleContentTests.DefinitionsDir(), "*.json").Select(Path.GetFileName).Order(),
                Directory.GetFiles(json).Select(Path.GetFileName).Order());
            var gameEvent = File.ReadAllText(Path.Combine(json, "gameevent.json"));
            Assert.DoesNotContain(DefinitionsStep.RelativeDatesKey, gameEvent, StringComparison.Ordinal);
            // Files without dated fields are copied unchanged.
            Assert.Equal(File.ReadAllText(Path.Combine(SampleContentTests.DefinitionsDir(), "hero.json")), File.ReadAllText(Path.Combine(json, "hero.json")));

            Defs.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(json, f))).ToArray());
            Clock.SetLocal(BuildTime.DateTime);
            var events = Defs.gameEventTable;
            Assert.True(events[201].isOngoing());
            Assert.True(events[200].isOngoing() && events[200].isInTime());
            Assert.True(events[202].isOngoing());
            Assert.True(events[204].isOngoing());
            Assert.True(events[300].isOngoing());
            // The build runs at 09:30, yet the start lands on midnight of the day before, so these
            // dates fall on whole days.
            Assert.Equal(new DateTime(2027, 6, 14, 0, 0, 0), events[201].startDate);
            Assert.Equal(201, Defs.getAreaCurrentOngoingEventType(12));
            Assert.Equal("2027-06-12 00:00:00", Defs.exclusiveLoginBonusDef.startDateStr);
            var limited = Defs.shopTable[2].goodsTable[206];
            Assert.Equal(new DateTimeOffset(2027, 6, 18, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), limited.timeLimit);
            // Goods 201 ends up with the largest long, a limit no clock reading can pass.
            Assert.Equal(long.MaxValue, Defs.shopTable[2].goodsTable[201].timeLimit);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void Gift_codes_go_only_to_the_server_folder_and_clients_load_an_empty_table()
    {
        var output = Build();
        try
        {
            // The client still needs the file, since loading goes through TargetFileList, so it
            // gets an empty array while the real codes land under ServerOnlyFolder.
            var served = File.ReadAllText(Path.Combine(output, "json", "giftcode.json"));
            Assert.Equal("[]", served.Trim());
            Defs.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(output, "json", f))).ToArray());
            Assert.Empty(Defs.giftCodeTable);
            Assert.Equal(File.ReadAllText(Path.Combine(SampleContentTests.DefinitionsDir(), "giftcode.json")),
                File.ReadAllText(Path.Combine(output, DefinitionsStep.ServerOnlyFolder, "giftcode.json")));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void Rebase_fills_nested_markers_and_leaves_other_values_exact()
    {
        // Offsets count hours from the given time: -1.5 from midnight gives 22:30 the day before,
        // and 24 replaces the old timeLimit with the next midnight in Unix milliseconds. The big
        // number would lose digits if it passed through a double.
        var text = DefinitionsStep.Rebase("""[{"a":{"relativeDates":{"startDateStr":-1.5},"x":0.1},"timeLimit":1,"relativeTimeLimit":24,"big":9223372036854775807}]""",
            new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal("""[{"a":{"x":0.1,"startDateStr":"2026-12-31 22:30:00"},"timeLimit":1798848000000,"big":9223372036854775807}]""" + "\n", text);
    }
}
