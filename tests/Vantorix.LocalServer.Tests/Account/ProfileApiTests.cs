/*
 * Posts playerbonusdata to a freshly started local server and checks the binary reply, for a known
 * player and for refused callers. The account services are process-wide statics, so they are reset
 * and given a simple session check before the server starts, and reset again before it is
 * disposed.
 */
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
        // Takes a non-empty uuid as its own session and answers 9000 otherwise, so a made-up uuid
        // passes this check and is refused further on with -100.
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
        // The rates are big-endian Int32 values after a 4-byte head, at offsets 4, 8, 12, 16 and
        // 20. The first grows by 2 per hero, so 10 heroes give 120.
        var rates = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt32BigEndian(r.data.AsSpan(4 + 4 * i))).ToArray();
        Assert.Equal(ProfileApis.BonusRates(Player), rates);
        Assert.Equal(100 + 2 * Player.Heroes.Count, rates[0]);
    }

    [Theory]
    [InlineData("playerbonusdata")]
    public async Task Without_a_session_or_account_nothing_is_sent(string api)
    {
        Assert.Equal(9000, CodeOf(await Post(api, "")));
        Assert.Equal(-100, CodeOf(await Post(api, "no-such-player")));
    }
}
