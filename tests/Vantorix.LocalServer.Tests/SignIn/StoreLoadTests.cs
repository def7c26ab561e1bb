using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Storage;

namespace Vantorix.LocalServer.Tests.SignIn;

/// <summary>
/// The store under load on loopback: 10,000 accounts, 1,000 logins and 10,000 heartbeats, each phase bounded
/// in time and count. Speed itself is measured by the benchmarks; this checks that nothing is lost or refused.
/// </summary>
public sealed class StoreLoadTests
{
    private const int Accounts = 10_000;
    private const int Logins = 1_000;
    private const int Heartbeats = 10_000;
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task TenThousandAccountsAThousandLoginsAndTenThousandHeartbeats()
    {
        await using var f = await ServerFixture.StartAsync();
        using var c = new WireClient(f);
        var registry = SessionRegistry.Of(f.Server);
        registry.NowMs = () => c.NowMs;

        // Accounts straight into the store, written in one transaction.
        var cookies = new (string Uuid, string Cookie)[Accounts];
        using (ServerDatabase.Of(f.Server).BeginRequest())
        {
            for (var i = 0; i < Accounts; i++)
            {
                var a = registry.Accounts.Create();
                var cookie = SessionRegistry.NewCookie();
                a.SetCookie(cookie);
                registry.Accounts.Save(a);
                cookies[i] = (a.Uuid, cookie);
            }
        }

        var sessions = new WireClient.Session[Logins];
        await Parallel.ForEachAsync(Enumerable.Range(0, Logins), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            var (uuid, cookie) = cookies[i * (Accounts / Logins)];
            sessions[i] = await c.Login(registry, ("type", "1"), ("uuid", uuid), ("cookie", cookie));
        }).WaitAsync(Bound);

        // A clock that moves a second at every reading, so each report has time behind it to count.
        var clock = c.NowMs;
        registry.NowMs = () => Interlocked.Add(ref clock, 1000);
        var refused = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, Heartbeats), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            var s = sessions[i % Logins];
            var reply = await c.Post("heartbeat", WireClient.Common(("ptdelta", "10"), ("uuid", s.Uuid), ("cookie", s.Cookie)));
            if (reply.Code != 0) Interlocked.Increment(ref refused);
        }).WaitAsync(Bound);

        Assert.Equal(0, refused);
        Assert.Equal(Accounts, registry.Accounts.Count);
        Assert.Equal(Heartbeats * 10L, sessions.Sum(s => registry.Accounts.FindByUuid(s.Uuid)!.PlayTimeByDate.Values.Sum()));

        // All of it is on disk: a second server on the folder reads the same.
        await f.Server.StopAsync();
        await using var again = new LocalServerHost();
        await again.StartAsync(new LocalServerOptions { DataFolder = f.DataFolder, Port = 0, BuildContent = false, ContentOutputDir = f.ContentFolder, Log = _ => { } });
        var after = SessionRegistry.Of(again);
        Assert.Equal(Accounts, after.Accounts.Count);
        Assert.Equal(Heartbeats * 10L, sessions.Sum(s => after.Accounts.FindByUuid(s.Uuid)!.PlayTimeByDate.Values.Sum()));
        Assert.All(sessions, s => Assert.NotNull(after.SessionKeyOf(s.Uuid)));
    }
}
