/*
 * Checks ServedContent against a running test server. Before each test InitializeAsync starts the
 * fixture, stages and packs three text bundles and writes two JSON files; the tests then compare
 * the version table with those files and fetch bundles through Get. BumpBundleVersion changes what
 * the server hands out, so the order of bump, table read and fetch matters.
 */
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine.Bundles;
using Vantorix.LocalServer.Content;

namespace Vantorix.LocalServer.Tests.Content;

/// <summary>
/// The content build's output served as the resource server: bundles of the table's general version under
/// "asset/ab_android/&lt;version&gt;/", the status reply's version table, and the bump switch.
/// </summary>
public sealed class ServedContentTests : IAsyncLifetime
{
    private ServerFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        var output = _f.ContentFolder;
        Staging.PutText(output, "text", "Assets/AssetResources/Text/a.txt", "alpha");
        Staging.PutText(output, "sprites_item", "Assets/AssetResources/Text/b.txt", "beta");
        Staging.PutText(output, "builtin_ui", "Assets/AssetResources/Text/c.txt", "gamma");
        // Packing works on what was staged above, so it must come after the PutText calls.
        new PackStep().Run(new ContentContext(output, output));
        // The sizes matter: these 2 bytes and the 4 of item.json make up the JsonSize a test
        // expects.
        File.WriteAllText(Path.Combine(output, "json", "hero.json"), "[]");
        File.WriteAllText(Path.Combine(output, "json", "item.json"), "[{}]");
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private string BundleFile(string name) => Path.Combine(PackStep.BundleDir(_f.ContentFolder), name);

    private async Task<(int Status, byte[] Body)> Get(string relative)
    {
        var r = _f.Web.Get(_f.Address.GameServerUrl + relative, options: _f.Pinned);
        // The request must settle before its status and body are read.
        await _f.Settle();
        return (r.responseCode, r.data);
    }

    [Fact]
    public async Task Version_table_and_bundles_come_from_the_content_build()
    {
        var v = ServedContent.Versions(_f.Server);

        Assert.Equal(1, v.GeneralAssetVersion);
        // builtin_ui was packed too, but it stays out of the table and out of the AssetSize
        // checked next.
        Assert.Equal([new("sprites_item", 1), new KeyValuePair<string, int>("text", 1)], v.Bundles);
        Assert.Equal(new FileInfo(BundleFile("text")).Length + new FileInfo(BundleFile("sprites_item")).Length, v.AssetSize);
        Assert.Equal(2 + 4, v.JsonSize);

        var text = await Get("asset/ab_android/1/text");
        Assert.Equal(200, text.Status);
        Assert.Equal(File.ReadAllBytes(BundleFile("text")), text.Body);
        // Another general version, and the built-in bundles that ship with the application, are not served.
        Assert.Equal(404, (await Get("asset/ab_android/2/text")).Status);
        Assert.Equal(404, (await Get("asset/ab_android/1/builtin_ui")).Status);
        Assert.Equal(404, (await Get("asset/ab_android/1/versions.json")).Status);
    }

    [Fact]
    public async Task A_bumped_bundle_is_served_repacked_at_the_new_version_under_a_new_general_version()
    {
        Assert.Equal(2, ServedContent.BumpBundleVersion(_f.Server, "text"));

        var v = ServedContent.Versions(_f.Server);
        // Bumping one bundle also raises the general version, which names the folder in the
        // address; sprites_item keeps its own version 1.
        Assert.Equal(2, v.GeneralAssetVersion);
        Assert.Equal([new("sprites_item", 1), new KeyValuePair<string, int>("text", 2)], v.Bundles);

        var bumped = await Get("asset/ab_android/2/text");
        Assert.Equal(200, bumped.Status);
        var bundle = AssetBundle.Load(bumped.Body, "text");
        // The new version is written into the bundle itself, not only into the table, and the text
        // inside still loads.
        Assert.Equal(2, bundle.Version);
        Assert.Equal("alpha", bundle.LoadText("Assets/AssetResources/Text/a.txt"));
        // A bundle that was not bumped is served byte for byte under the new folder, while the old
        // folder stops answering.
        Assert.Equal(File.ReadAllBytes(BundleFile("sprites_item")), (await Get("asset/ab_android/2/sprites_item")).Body);
        Assert.Equal(404, (await Get("asset/ab_android/1/text")).Status);

        // A second bump counts on from 2, and the general version follows to 3.
        Assert.Equal(3, ServedContent.BumpBundleVersion(_f.Server, "text"));
        Assert.Equal(3, AssetBundle.Load((await Get("asset/ab_android/3/text")).Body).Version);
    }

    [Theory]
    [InlineData("nope")]
    [InlineData("builtin_ui")]
    public void Only_bundles_of_the_table_can_be_bumped(string name)
    {
        // builtin_ui is refused although it was packed, since it has no entry in the table.
        Assert.Throws<ArgumentException>(() => ServedContent.BumpBundleVersion(_f.Server, name));
    }

    [Fact]
    public async Task Without_a_content_build_the_table_is_empty_and_hand_made_folders_still_serve()
    {
        File.Delete(Path.Combine(PackStep.BundleDir(_f.ContentFolder), VersionTable.FileName));
        // WriteAllBytes creates no folders, so the version 3 folder must already exist at this
        // point.
        File.WriteAllBytes(Path.Combine(_f.ContentFolder, "asset", "ab_android", "3", "text"), [1, 2, 3]);

        var v = ServedContent.Versions(_f.Server);
        Assert.Empty(v.Bundles);
        Assert.Equal([1, 2, 3], (await Get("asset/ab_android/3/text")).Body);
    }
}
