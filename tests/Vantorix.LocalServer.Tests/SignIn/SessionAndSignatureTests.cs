/*
 * Drives a running server over HTTPS with signature checking switched on, covering replaced
 * sessions, replays and stale or foreign signatures. InitializeAsync gives a test its own server
 * and WireClient, and the session registry reads the client's clock, so moving NowMs moves both
 * sides. The session is judged before the signature: a replaced cookie gives MultiLogin and an
 * unknown uuid NeedRelogin, while heartbeat answers 8001 when the session holds but the signature
 * does not.
 */
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Tests.SignIn;

/// <summary>Sessions and signatures over HTTPS with the signature check on, as a client on another device sees them.</summary>
public sealed class SessionAndSignatureTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    private WireClient _c = null!;

    private SessionRegistry Registry => SessionRegistry.Of(_f.Server);

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        // StartAsync was given no verifier, so the registry's is installed here, before the tests
        // send a request.
        _f.Server.SignatureVerifier = Registry.SignatureVerifier();
        _c = new WireClient(_f);
        Registry.NowMs = () => _c.NowMs;
    }

    public async Task DisposeAsync()
    {
        _c.Dispose();
        await _f.DisposeAsync();
    }

    [Fact]
    public async Task ASecondDevicesLoginTellsTheFirstDeviceItWasReplaced()
    {
        var first = await _c.Login(Registry, ("type", "3"));
        Assert.Equal(0, (await _c.Call(first, "heartbeat", ("ptdelta", "0"))).Code);

        // The second device logs in with the same identifiers and gets a new cookie and session key.
        var second = await _c.Login(Registry, ("type", "1"), ("uuid", first.Uuid), ("cookie", first.Cookie));
        Assert.NotEqual(first.Key, second.Key);
        // The first device still signs with its old key, which no longer matches, yet the answer
        // is MultiLogin and not 8001; checking the signature first would hide the reason from the
        // replaced device.
        Assert.Equal(SessionRegistry.MultiLogin, (await _c.Call(first, "heartbeat", ("ptdelta", "0"))).Code);
        Assert.Equal(SessionRegistry.MultiLogin, (await _c.Call(first, "userdataupdate", ("flag", "1"))).Code);
        Assert.Equal(0, (await _c.Call(second, "heartbeat", ("ptdelta", "0"))).Code);
        // A uuid without any session still hears it must log in.
        Assert.Equal(SessionRegistry.NeedRelogin, (await _c.Call(first with { Uuid = "nobody" }, "heartbeat", ("ptdelta", "0"))).Code);
    }

    [Fact]
    public async Task OneSignatureSentOnAHundredConnectionsAtOnceIsAcceptedOnce()
    {
        // Right after the start: the first requests the server sees.
        var sign = _c.SignType1();
        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => _c.Post("serverstatus", WireClient.Common(), sign)));
        // 1 + 99 accounts for all 100 replies. Testing a signature and recording it must be one
        // atomic step, or two requests could both find it unused.
        Assert.Equal(1, replies.Count(r => r.Code == 2000));
        Assert.Equal(99, replies.Count(r => r.Code == 8001));

        var s = await _c.Login(Registry, ("type", "3"));
        var sign2 = _c.SignType2(s.Key);
        var beats = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ =>
            _c.Post("heartbeat", WireClient.Common(("ptdelta", "0"), ("uuid", s.Uuid), ("cookie", s.Cookie)), sign2)));
        Assert.Equal(1, beats.Count(r => r.Code == 0));
        Assert.Equal(99, beats.Count(r => r.Code == 8001));
    }

    public static TheoryData<string> Respellings => new() { " ", "\t", " \t " };

    [Theory]
    [MemberData(nameof(Respellings))]
    public async Task AUsedSignatureRespelledWithWhitespaceIsStillAReplay(string gap)
    {
        var sign = _c.SignType1();
        Assert.Equal(2000, (await _c.Post("serverstatus", WireClient.Common(), sign)).Code);
        // Base64 decoders commonly skip whitespace, so the altered text can still yield the same
        // bytes, and a replay check on the raw text would miss it. Position 8 falls between groups
        // of four characters; position 5 below falls inside one.
        var respelled = sign[..8] + gap + sign[8..];
        Assert.Equal(8001, (await _c.Post("serverstatus", WireClient.Common(), respelled)).Code);

        var s = await _c.Login(Registry, ("type", "3"));
        var sign2 = _c.SignType2(s.Key);
        (string, string)[] fields = WireClient.Common(("ptdelta", "0"), ("uuid", s.Uuid), ("cookie", s.Cookie));
        Assert.Equal(0, (await _c.Post("heartbeat", fields, sign2)).Code);
        Assert.Equal(8001, (await _c.Post("heartbeat", fields, sign2[..5] + gap + sign2[5..])).Code);
    }

    [Fact]
    public async Task AStaleOrForeignSignatureIsRefusedAfterTheSessionPasses()
    {
        var s = await _c.Login(Registry, ("type", "3"));
        var other = await _c.Login(Registry, ("type", "3"));
        // Signed with another player's key, or with a time outside the window.
        Assert.Equal(8001, (await _c.Post("heartbeat", WireClient.Common(("ptdelta", "0"), ("uuid", s.Uuid), ("cookie", s.Cookie)), _c.SignType2(other.Key))).Code);
        // Signed before the clock moves, so by the time it is posted it is 600,000 ms old.
        var late = _c.SignType2(s.Key);
        _c.NowMs += 10 * 60_000;
        Assert.Equal(8001, (await _c.Post("heartbeat", WireClient.Common(("ptdelta", "0"), ("uuid", s.Uuid), ("cookie", s.Cookie)), late)).Code);
    }
}
