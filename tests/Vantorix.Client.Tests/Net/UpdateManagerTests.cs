/*
 * Runs the update step against a packed copy on disk and checks the status it reaches and the
 * moment the new versions are recorded. The constructor writes a complete set of dictionaries,
 * definition lists and bundles, sets the server's version record and gives the local user data
 * older versions. A test makes its change to that setup, if it has one, before doUpdate, then
 * pumps frames and reads the status. AssertOldVersions is the shared check that nothing has been
 * recorded yet, in memory or on disk.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>The update step's status machine against the packed copy, and what it records when.</summary>
public sealed class UpdateManagerTests : UpdateFixture
{
    private readonly UpdateManager _update;

    public UpdateManagerTests()
    {
        _update = new GameObject("title").AddComponent<UpdateManager>();
        var defs = SampleContentTests.DefinitionsDir();
        foreach (var dict in DefManager.PreloadTargetList) Write(Path.Combine(Packed, "json", dict), File.ReadAllBytes(Path.Combine(defs, dict)));
        var files = DefTestBase.MinimalFiles();
        // Texts and file names are paired by index, so MinimalFiles and TargetFileList must keep
        // the same order.
        for (var i = 0; i < files.Length; i++) PutDefinition(DefManager.TargetFileList[i], files[i]!);
        PutPackedBundle(TestBundles.Make("text", 2), "text");
        PutPackedBundle(TestBundles.Make("sprites_item", 1), "sprites_item");
        // The numbers repeat those given to TestBundles.Make above; a bundle that no longer fits
        // its entry makes the update fail, as the tampered case below shows.
        DefManager.versionDef = Record(false, 30, ("text", 2), ("sprites_item", 1));
        // What an earlier update recorded.
        LocalUserData.Instance.confVersion = 1;
        LocalUserData.Instance.generalAssetVersion = 1;
        // Only "text" has a local entry, so the update meets one outdated bundle and one that is
        // not known locally at all.
        LocalUserData.Instance.assetVersionTable["text"] = 1;
    }

    private void PutDefinition(string file, string text) => Write(Path.Combine(Packed, "json", file), System.Text.Encoding.UTF8.GetBytes(text));

    private string UniversalFile => Path.Combine(SaveDir, LocalUserDataManager.UNIVERSAL_FILE_NAME);

    /// <summary>
    /// The constructor sets the old values in memory and saves nothing, so the save file's
    /// existence alone would reveal an early write.
    /// </summary>
    private void AssertOldVersions()
    {
        Assert.Equal(1, LocalUserData.Instance.confVersion);
        Assert.Equal(1, LocalUserData.Instance.generalAssetVersion);
        Assert.Equal(new Dictionary<string, int> { ["text"] = 1 }, LocalUserData.Instance.assetVersionTable);
        Assert.False(File.Exists(UniversalFile));
    }

    [Fact]
    public async Task Update_reaches_status_2_and_records_the_versions_only_at_the_end()
    {
        var progress = new List<(int Status, float Value)>();
        _update.doUpdate();
        // The limit of 400 frames turns an update that hangs into a failed status assertion below.
        for (var i = 0; i < 400 && _update.status != UpdateManager.STATUS_DONE; i++)
        {
            progress.Add((_update.status, _update.getProgress()));
            // Sampled before each pump, so a version written in any frame before the final status
            // is caught.
            if (_update.status != UpdateManager.STATUS_DONE) AssertOldVersions();
            await Pump(1);
        }

        Assert.Equal(UpdateManager.STATUS_DONE, _update.status);
        // 65 requests in all: two dictionaries, 61 definition lists and two bundles. A file
        // fetched twice would break the count.
        Assert.Equal(2 + 61 + 2, Requested.Count);
        Assert.True(Abm.isReady);
        Assert.Equal(7, LocalUserData.Instance.confVersion);
        Assert.Equal(30, LocalUserData.Instance.generalAssetVersion);
        Assert.Equal(new Dictionary<string, int> { ["text"] = 2, ["sprites_item"] = 1 }, LocalUserData.Instance.assetVersionTable);
        // The record is a copy: a later change of the server's table does not reach the save.
        DefManager.versionDef!.assetVersionTable["text"] = 9;
        Assert.Equal(2, LocalUserData.Instance.assetVersionTable["text"]);
        // Dropping the data in memory first means the 7 read below can only come from the saved
        // file.
        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUniversalData());
        Assert.Equal(7, LocalUserData.Instance.confVersion);

        // The definition list's progress starts again from 0 after the dictionaries reached 1.
        var status0 = progress.Where(p => p.Status == 0).Select(p => p.Value).ToList();
        var top = status0.IndexOf(1f);
        Assert.True(top >= 0, "the dictionary download never reported 1");
        // The sample right after the first 1 may show at most one finished list of 61, about
        // 0.0164; the small addend absorbs float rounding.
        Assert.True(status0.Skip(top + 1).First() < 1f / 61 + 1e-6f);
        Assert.Equal(0f, _update.getProgress());
    }

    [Fact]
    public async Task A_client_version_the_server_refuses_stops_after_the_dictionaries()
    {
        DefManager.versionDef!.appVersionString = "0.9";
        _update.doUpdate();
        await PumpUntil(() => _update.status == UpdateManager.STATUS_CLIENT_UPDATE);
        // Three more frames give an update that wrongly goes on the time to send a request, which
        // the exact list below would show.
        await Pump(3);

        Assert.Equal(DefManager.PreloadTargetList.Select(f => Net.getConfFileUrl() + f), Requested);
        Assert.Equal("Coins", Dict.get("common_general_item_coin"));
        Assert.Equal("Welcome to Vantorix!", ServerDict.get("1"));
        // The dictionaries are already usable at this point, yet stopping here records no version.
        AssertOldVersions();
    }

    [Fact]
    public async Task Empty_bundle_table_goes_from_1_to_2_in_the_next_frames()
    {
        DefManager.versionDef!.assetVersionTable.Clear();
        _update.doUpdate();
        // Waits only for the definitions status to end, because the bundle status may last too
        // short a time to be observed.
        await PumpUntil(() => _update.status != UpdateManager.STATUS_DEFINITIONS);
        await Pump(2);
        Assert.Equal(UpdateManager.STATUS_DONE, _update.status);
        // With nothing to download the progress still reads 1, not 0 or an undefined fraction.
        Assert.Equal(1f, Abm.downloadProgress);
        Assert.DoesNotContain(Requested, r => r.Contains("_LocalAssetBundles", StringComparison.Ordinal));
        // The old "text" entry is gone, so the recorded table replaces the local one and is not
        // merged into it.
        Assert.Empty(LocalUserData.Instance.assetVersionTable);
    }

    /// <summary>
    /// Each fault name must match a case of the switch below; an unmatched one would break nothing
    /// and the update would run to its end.
    /// </summary>
    public static TheoryData<string, int, bool, int> Interruptions => new()
    {
        // fault, status it stays in, ends by itself (message shown), messages
        { "definition 404", 0, false, 0 },
        { "malformed definition", 0, true, 1 },
        { "malformed dictionary", 0, true, 1 },
        { "bundle 404", 1, true, 1 },
        { "tampered bundle", 1, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public async Task An_interrupted_update_leaves_the_old_versions(string fault, int status, bool ends, int messages)
    {
        switch (fault)
        {
            case "definition 404": File.Delete(Path.Combine(Packed, "json", "hero.json")); break;
            case "malformed definition": PutDefinition("hero.json", "[{\"id\":1,"); break;
            case "malformed dictionary": PutDefinition("serverdict.json", "{{"); break;
            case "bundle 404": File.Delete(Path.Combine(Packed, "_LocalAssetBundles", "ab_android", "sprites_item")); break;
            // The file is replaced after the constructor built the version record, so the record
            // still describes the earlier bundle.
            case "tampered bundle": PutPackedBundle(TestBundles.Make("sprites_item", 4), "sprites_item"); break;
        }
        _update.doUpdate();
        // A fixed number of frames is used because the cases share no end condition: after a
        // missing definition, failed stays false.
        await Pump(150);

        Assert.Equal(status, _update.status);
        Assert.Equal(ends, _update.failed);
        Assert.Equal(messages, Messages.Count);
        // A missing definition is reported as a connection error and a missing bundle as a
        // message, so the two kinds are counted apart.
        Assert.Equal(fault == "definition 404" ? 1 : 0, ConnectionErrors.Count);
        Assert.False(Abm.isReady);
        AssertOldVersions();
    }
}
