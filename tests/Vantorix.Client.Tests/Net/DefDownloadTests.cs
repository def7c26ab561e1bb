using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class SequenceOwner : Behaviour
{
}

/// <summary>The sequential file download: order, progress, the first failure ending it, and the base address.</summary>
public sealed class DefDownloadTests : UpdateFixture
{
    private readonly DefDownload _download = new();
    private readonly Behaviour _owner;
    private string[]? _result = ["(not called)"];
    private int _calls;

    public DefDownloadTests()
    {
        _owner = new GameObject("owner").AddComponent<SequenceOwner>();
    }

    private string Url => new Uri(Path.Combine(Packed, "json")).AbsoluteUri + "/";

    private void PutFiles(params string[] names)
    {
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
        _download.downloadFiles(_owner, Url, ["a.json", "b.json", "c.json"], Callback);
        for (var i = 0; i < 100 && _calls == 0; i++)
        {
            samples.Add((Requested.Count - 1, _download.downloadProgress));
            await Pump(1);
        }

        Assert.Equal(["text of a.json", "text of b.json", "text of c.json"], _result!);
        Assert.Equal(1, _calls);
        Assert.Equal(1f, _download.downloadProgress);
        Assert.Equal(3, Requested.Count);
        // While file i of 3 is in flight the value lies in [i/3, (i+1)/3] and never goes down.
        Assert.All(samples, s => Assert.InRange(s.Progress, s.File / 3f - 1e-6f, (s.File + 1) / 3f + 1e-6f));
        Assert.Equal(samples.Select(s => s.Progress).Order(), samples.Select(s => s.Progress));
    }

    [Fact]
    public void Empty_list_calls_back_at_once_with_an_empty_array_and_progress_1()
    {
        _download.downloadFiles(_owner, Url, [], Callback);
        Assert.Equal(1, _calls);
        Assert.Empty(_result!);
        Assert.Equal(1f, _download.downloadProgress);
    }

    [Fact]
    public async Task A_404_on_file_2_of_3_reports_it_and_never_requests_file_3()
    {
        PutFiles("a.json", "c.json");
        _download.downloadFiles(_owner, Url, ["a.json", "b.json", "c.json"], Callback);
        await PumpUntil(() => _calls > 0);
        await Pump(3);

        Assert.Null(_result);
        Assert.Equal([Url + "a.json", Url + "b.json"], Requested);
        Assert.Equal([(Url + "b.json", 404)], ConnectionErrors);
        Assert.Equal(1f, _download.downloadProgress);
    }

    [Fact]
    public async Task The_default_connection_error_shows_the_status_and_returns_to_the_title_on_OK()
    {
        UpdateManagerHooks.reset();
        var boxes = new List<(string Text, Action Ok)>();
        var returned = 0;
        UpdateManagerHooks.showMessageBox = (_, text, ok) => boxes.Add((text, ok));
        UpdateManagerHooks.returnToTitle = () => returned++;
        UpdateManagerHooks.packedDataFolder = () => Packed;

        var request = Web.Get(Url + "missing.json");
        await Pump(1);
        UpdateManagerHooks.connectionError(Url + "missing.json", request);

        var (text, ok) = Assert.Single(boxes);
        Assert.Equal("common_error_unexpected_http_response_code", text);
        Assert.Equal(0, returned);
        ok();
        Assert.Equal(1, returned);
    }

    [Fact]
    public void Without_a_callback_the_result_is_dropped_with_a_log_line()
    {
        _download.downloadFiles(_owner, Url, [], null);
        Assert.Contains(LogLines, l => l.Message == DefDownload.NoCallbackMessage);
    }

    [Fact]
    public async Task A_byte_order_mark_is_not_part_of_the_text()
    {
        Write(Path.Combine(Packed, "json", "bom.json"), [0xEF, 0xBB, 0xBF, (byte)'[', (byte)']']);
        _download.downloadFiles(_owner, Url, ["bom.json"], Callback);
        await PumpUntil(() => _calls > 0);
        Assert.Equal(["[]"], _result!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Definitions_come_from_the_game_server_with_hot_update_else_from_the_packed_folder(bool hut)
    {
        var url = DefDownload.getConfFileUrl(new VersionDef { hut = hut });
        Assert.Equal(hut ? ServerUrl + "json/" : Url, url);
    }
}
