/*
 * Drives the stamina requests of a running test server as one logged-in player and compares the
 * replies with the stored account. xUnit makes a new instance per test, so each test gets its own
 * server, client and login. The server's clock is bound to the client's NowMs, so a test moves
 * time by adding to it. Status decodes the stamina reply, while Player and Settings supply the
 * server's own numbers to compare with.
 */
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Versus;
using Vantorix.LocalServer.Tests.SignIn;

namespace Vantorix.LocalServer.Tests.Versus;

/// <summary>The PvD requests of one player: stamina by the server's clock, its purchase, the start refused at 0.</summary>
public sealed class PvdApiTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    private WireClient _c = null!;
    private WireClient.Session _s = null!;

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        _c = new WireClient(_f);
        // The lambda reads NowMs at each call, so a later change to it reaches the server at once.
        SessionRegistry.Of(_f.Server).NowMs = () => _c.NowMs;
        _s = await _c.Login(SessionRegistry.Of(_f.Server), ("type", "99"), ("id", SampleAccounts.MidGamePlayerId.ToString()));
    }

    public async Task DisposeAsync()
    {
        _c.Dispose();
        await _f.DisposeAsync();
    }

    private Vantorix.LocalServer.Game.Account Player => AccountStore.For(_f.Server).Get(SampleAccounts.MidGamePlayerId)!;

    private VersusSettings Settings => VersusSessions.Of(_f.Server).Settings;

    /// <summary>Stamina and gathered milliseconds of a "pvdstatus" reply (after the common status and wins/losses).</summary>
    private async Task<(int Stamina, long Delta)> Status()
    {
        var r = await _c.Call(_s, "pvdstatus");
        Assert.Equal(2000, r.Code);
        // The sum is 25: stamina is a big-endian int at bytes 25 to 28, the gathered milliseconds
        // a long at 29 to 36.
        var at = 4 + 4 + 4 + 1 + 4 + 4 + 4;
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(r.Frame.AsSpan(at)), System.Buffers.Binary.BinaryPrimitives.ReadInt64BigEndian(r.Frame.AsSpan(at + 4)));
    }

    [Fact]
    public async Task Stamina_is_spent_by_a_start_refused_at_zero_recovered_by_the_servers_clock_and_bought_for_gems()
    {
        var max = Settings.PvdStaminaMax;
        Assert.Equal((max, 0L), await Status());
        for (var i = 0; i < max; i++)
        {
            Assert.Equal(2000, (await _c.Call(_s, "pvdmatching", ("friend", "0"))).Code);
            Assert.Equal(2000, (await _c.Call(_s, "pvdstart")).Code);
        }
        // Matching still succeeds at 0 stamina; the unit is taken, and its lack refused, at the
        // start.
        Assert.Equal(2000, (await _c.Call(_s, "pvdmatching", ("friend", "0"))).Code);
        Assert.Equal(PvdApi.NotAvailable, (await _c.Call(_s, "pvdstart")).Code);

        // From 0 stamina, one period plus 1,000 ms yields one unit and leaves 1,000 ms towards the
        // next.
        _c.NowMs += Settings.PvdStaminaRecoveryMs + 1_000;
        Assert.Equal((1, 1_000L), await Status());

        var (free, paid) = (Player.FreeGem, Player.PaidGem);
        var bought = await _c.Call(_s, "buypvdstamina");
        Assert.Equal(1000, bought.Code);
        Assert.Equal(2, Player.Versus!.Stamina);
        Assert.Equal((long)free + paid - Settings.PvdStaminaPrice, (long)Player.FreeGem + Player.PaidGem);
        // Paid gems may drop only once the free ones are used up.
        Assert.True(Player.FreeGem == 0 || Player.PaidGem == paid, "given gems go first");
    }

    [Fact]
    public async Task A_purchase_at_full_stamina_is_refused_with_2_and_costs_nothing()
    {
        var gems = Player.FreeGem + Player.PaidGem;
        Assert.Equal(PvdApi.NoUpdate, (await _c.Call(_s, "buypvdstamina")).Code);
        Assert.Equal(gems, Player.FreeGem + Player.PaidGem);
    }
}
