using System.Buffers.Binary;
using System.Text;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Accounts;

namespace Vantorix.LocalServer.Tests.Accounts;

/// <summary>The profile's bonus rates and the achievement status against a real server on 127.0.0.1.</summary>
public sealed class ProfileApiTests : IAsyncLifetime
{
    private ServerFixture _f = null!;

    public async Task InitializeAsync()
    {
        AccountServices.reset();
        AccountServices.requireSession = c => c.Form.Get("uuid") is { Length: > 0 } u ? (null, u) : (ApiReply.Code(9000), "");
        _f = await ServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        AccountServices.reset();
        await _f.DisposeAsync();
    }

    private Vantorix.LocalServer.Game.AccountStore Store => Vantorix.LocalServer.Game.AccountStore.For(_f.Server);

    private Vantorix.LocalServer.Game.Account Player => Store.All.First(a => a.Uuid.Length > 0);

    private static short CodeOf(WebRequest r) => BinaryPrimitives.ReadInt16BigEndian(r.data);

    private Task<WebRequest> Post(string api, string uuid) => _f.Post(api, new WebForm().AddField("uuid", uuid));

    [Fact]
    public async Task The_bonus_record_is_five_rates_from_the_players_collection()
    {
        var r = await Post("playerbonusdata", Player.Uuid);
        Assert.Equal(2000, CodeOf(r));
        var body = r.data.AsSpan(4);
        Assert.Equal(20, body.Length);
        var rates = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt32BigEndian(r.data.AsSpan(4 + 4 * i))).ToArray();
        Assert.Equal(ProfileApis.BonusRates(Player), rates);
        Assert.Equal(100 + 2 * Player.Heroes.Count, rates[0]);
    }

    [Fact]
    public async Task The_achievement_status_has_one_entry_per_achievement_in_table_order()
    {
        // The sample table's shape: targets are the first number of each level's description.
        var file = Path.Combine(Path.GetTempPath(), "vantorix-achivement-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """[{"id":1,"list":[{"description":"Answer 0 questions."},{"description":"Answer 10 questions."}]},{"id":2,"list":[{"description":"Clear 1000 stages."}]}]""");
        List<(int Id, List<int> Targets)> table;
        try
        {
            table = ProfileApis.Achivements(file);
        }
        finally
        {
            File.Delete(file);
        }
        Assert.Equal("1:0,10 2:1000", string.Join(" ", table.Select(t => t.Id + ":" + string.Join(",", t.Targets))));
        ProfileApis.Use(_f.Server, table);
        var r = await Post("achivementstatus", Player.Uuid);
        Assert.Equal(2000, CodeOf(r));
        var at = 4;
        foreach (var (id, targets) in table)
        {
            Assert.Equal(id, BinaryPrimitives.ReadInt32BigEndian(r.data.AsSpan(at)));
            var n = BinaryPrimitives.ReadUInt16BigEndian(r.data.AsSpan(at + 4));
            var progress = Encoding.UTF8.GetString(r.data, at + 6, n).Split('#');
            Assert.Equal(targets[0].ToString(), progress[1]);
            at += 6 + n;
            Assert.Equal(0, BinaryPrimitives.ReadInt32BigEndian(r.data.AsSpan(at)));
            Assert.Equal(int.Parse(progress[0]) >= targets[0] ? 1 : 0, r.data[at + 4]);
            at += 5;
        }
        Assert.Equal(r.data.Length, at);
    }

    [Theory]
    [InlineData("playerbonusdata")]
    [InlineData("achivementstatus")]
    public async Task Without_a_session_or_account_nothing_is_sent(string api)
    {
        Assert.Equal(9000, CodeOf(await Post(api, "")));
        Assert.Equal(-100, CodeOf(await Post(api, "no-such-player")));
    }
}
