/*
 * Tests downloading a list of text files one after another and the handling of connection errors.
 * Files are written to a local folder and requested through a file address, so no server is
 * needed. The tests pump frames until the callback has run, then check its result, the requests
 * made and the progress. A null result means failure, while an empty array is a successful
 * download of nothing.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>The sequential file download: order, progress, the first failure ending it, and the base address.</summary>
public sealed class DefDownloadTests : UpdateFixture
{
    /// <summary>
    /// The starting text tells "never called" apart from null, which the callback receives on
    /// failure.
    /// </summary>
    private string[]? _result = ["(not called)"];
    private int _calls;

    /// <summary>
    /// The slash at the end is needed because file names are appended to this address directly.
    /// </summary>
    private string Url => new Uri(Path.Combine(Packed, "json")).AbsoluteUri + "/";

    private void PutFiles(params string[] names)
    {
        // Each text contains its file's name, so a swapped order would show in the result.
        foreach (var n in names) Write(Path.Combine(Packed, "json", n), System.Text.Encoding.UTF8.GetBytes("text of " + n));
    }

    private void Callback(string[]? files)
    {
        _calls++;
        _result = files;
    }

    [Fact]
    public async Task Files_arrive_in_order_with_progress_rising_by_file_and_ending_at_exactly_1()
    {
        PutFiles("a.json", "b.json", "c.json");
        var samples = new List<(int File, float Progress)>();
        Net.downloadFiles(Url, ["a.json", "b.json", "c.json"], Callback);
        // The limit of 100 rounds keeps a download that never ends from hanging the test; the call
        // count checked below would then fail.
        for (var i = 0; i < 100 && _calls == 0; i++)
        {
            // The number of requests so far minus one is the index of the file in flight. With the
            // second of three files running it is 1, so progress must lie between 1/3 and 2/3.
            samples.Add((Requested.Count - 1, Net.downloadProgress));
            await Pump(1);
        }

        Assert.Equal(["text of a.json", "text of b.json", "text of c.json"], _result!);
        Assert.Equal(1, _calls);
        Assert.Equal(1f, Net.downloadProgress);
        Assert.Equal(3, Requested.Count);
        // While file i of 3 is in flight the value lies in [i/3, (i+1)/3] and never goes down.
        Assert.All(samples, s => Assert.InRange(s.Progress, s.File / 3f - 1e-6f, (s.File + 1) / 3f + 1e-6f));
        // Sorting the samples must change nothing, which proves that progress never fell.
        Assert.Equal(samples.Select(s => s.Progress).Order(), samples.Select(s => s.Progress));
    }

    [Fact]
    public void Empty_list_calls_back_at_once_with_an_empty_array_and_progress_1()
    {
        // No pumping is done here: with nothing to fetch, the callback runs inside the call
        // itself.
        Net.downloadFiles(Url, [], Callback);
        Assert.Equal(1, _calls);
        Assert.Empty(_result!);
        Assert.Equal(1f, Net.downloadProgress);
    }

    [Fact]
    public async Task A_404_on_file_2_of_3_reports_it_and_never_requests_file_3()
    {
        // b.json is left out on purpose to make the second request fail.
        PutFiles("a.json", "c.json");
        Net.downloadFiles(Url, ["a.json", "b.json", "c.json"], Callback);
        await PumpUntil(() => _calls > 0);
        // A few more frames give a wrongly continued download the chance to request c.json before
        // the list is checked.
        await Pump(3);

        Assert.Null(_result);
        Assert.Equal([Url + "a.json", Url + "b.json"], Requested);
        Assert.Equal(["HTTP <color=yellow>404</color>"], ConnectionErrors);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("[connection error][" + Url + "b.json]", StringComparison.Ordinal));
        // Progress ends at 1 after a failure too, so it can't be used to tell success; only the
        // callback's result can.
        Assert.Equal(1f, Net.downloadProgress);
    }

    [Fact]
    public async Task A_connection_error_ends_a_scene_change_in_progress_and_its_OK_returns_to_the_title()
    {
        // The title scene must be registered, since pressing OK later loads it.
        Host.Host.Scenes.Catalogue.Register(YKScene.title, _ => { });
        var manager = new GameObject("YKSceneManager").AddComponent<YKSceneManager>();
        GameObject.DontDestroyOnLoad(manager.gameObject);

        var request = Web.Get(Url + "missing.json");
        await Pump(1);
        Net.handleConnectionError(Url + "missing.json", request);

        var box = Assert.Single(GameObject.Find("NotificationCanvas")!.GetComponentsInChildren<PanelMessageBox>());
        // The running scene change is told to stop at once, but the title is loaded only after the
        // player has pressed OK.
        Assert.True(manager.abortRequested);
        Assert.NotEqual(YKScene.title, YKSceneManager.getCurrentSceneName());
        box.OnClickOK();
        await PumpUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.title);
        Assert.Equal(YKScene.title, YKSceneManager.getCurrentSceneName());
    }

    [Fact]
    public void Without_a_callback_the_result_is_dropped_with_a_log_line()
    {
        Net.downloadFiles(Url, [], null);
        Assert.Contains(LogLines, l => l.Message == NetManager.NoCallbackMessage);
    }

    [Fact]
    public async Task A_byte_order_mark_is_not_part_of_the_text()
    {
        // The first three bytes are the UTF-8 byte order mark. Left in the text, it would stand
        // before the "[" and the comparison would fail.
        Write(Path.Combine(Packed, "json", "bom.json"), [0xEF, 0xBB, 0xBF, (byte)'[', (byte)']']);
        Net.downloadFiles(Url, ["bom.json"], Callback);
        await PumpUntil(() => _calls > 0);
        Assert.Equal(["[]"], _result!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Definitions_come_from_the_game_server_with_hot_update_else_from_the_packed_folder(bool hut)
    {
        // The hut flag alone decides the source: set, the address is the game server's json
        // folder; not set, the packed folder.
        DefManager.versionDef = new VersionDef { hut = hut };
        var url = Net.getConfFileUrl();
        Assert.Equal(hut ? ServerUrl + "json/" : Url, url);
    }
}
