/*
 * Checks that signatures and session keys handled by the client's YKUtils agree with the server's
 * verifier and issuer, without any network. The client takes its values from ClientSettings and
 * the server from SigningParameters, so the tests pass only while both sets match. Verify returns
 * null when it accepts a request and a code, here 8001, when it refuses. ClientSettings and YKMath
 * are static, so the constructor and Dispose reset them around each test, and the verifier reads
 * the host's manual clock, which moves only when a test advances it.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Security;
using YK;

namespace Vantorix.LocalServer.Tests.Security;

/// <summary>The real client signs with its built-in development resource; the server verifies with the settings file.</summary>
public sealed class ClientRoundTripTests : IDisposable
{
    private readonly TestHost _host = new(new ManualClock(1_767_225_600_000L));
    private readonly SigningParameters _server = SigningParameters.LoadDevelopment();

    public ClientRoundTripTests()
    {
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        // A fixed seed makes the client's random draws the same on each run.
        YKMath.reset(new Random(20261227));
    }

    public void Dispose()
    {
        ClientSettings.reset();
        YKMath.reset();
        _host.Dispose();
    }

    /// <summary>
    /// Returns a list and not a dictionary because version[] occurs three times; the caller's
    /// fields come first.
    /// </summary>
    private static List<KeyValuePair<string, string>> CommonFields(params (string, string)[] callerFields)
    {
        var form = callerFields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)).ToList();
        form.Add(new("platform", ClientSettings.getPlatform().ToString()));
        form.Add(new("version[]", ClientSettings.effectiveClientVersion()));
        form.Add(new("version[]", "0"));
        form.Add(new("version[]", "0"));
        return form;
    }

    [Fact]
    public void Type1FromTheClientVerifiesAndItsReplayIsRefused()
    {
        // The lookup knows no session key, so type 1 has to verify without one.
        var verifier = new RequestSignatureVerifier(_server, _ => null, () => _host.Clock.UnixMilliseconds);
        var form = CommonFields(("uuid", ""));
        for (var i = 0; i < 50; i++)
        {
            var sign = YKUtils.generateAPISignatureType1();
            Assert.Null(verifier.Verify("serverstatus", form, sign));
            // Neither the clock nor the form has changed since the accepted call, so the refusal
            // comes from the signature having been used already.
            Assert.Equal(8001, verifier.Verify("serverstatus", form, sign));
            _host.Clock.AdvanceMilliseconds(1);
        }
    }

    [Fact]
    public void SessionKeyIssuedByTheServerSignsType2()
    {
        var issuer = new SessionKeyIssuer(_server);
        var sessionKey = SessionKeyIssuer.NewSessionKey();
        // The key travels as in a login: enciphered by the server's issuer, deciphered by the
        // client.
        var clientKey = YKUtils.decryptAPIKey(issuer.Encipher(sessionKey));
        Assert.Equal(sessionKey, clientKey);

        var verifier = new RequestSignatureVerifier(_server, uuid => uuid == "player-1" ? sessionKey : null, () => _host.Clock.UnixMilliseconds);
        var form = CommonFields(("flag", "1"), ("uuid", "player-1"), ("cookie", "k"));
        var sign = YKUtils.generateAPISignatureType2(clientKey);
        Assert.Null(verifier.Verify("userdataupdate", form, sign));
        Assert.Equal(8001, verifier.Verify("userdataupdate", form, sign));

        // A fresh signature a little later still passes; one from another session key does not.
        _host.Clock.AdvanceSeconds(30);
        Assert.Null(verifier.Verify("userdataupdate", form, YKUtils.generateAPISignatureType2(clientKey)));
        // Form, uuid and time are those of the accepted call above, so only the key can cause the
        // refusal.
        Assert.Equal(8001, verifier.Verify("userdataupdate", form, YKUtils.generateAPISignatureType2(SessionKeyIssuer.NewSessionKey())));
    }

    [Fact]
    public void ASignatureHeldBackPastTheWindowIsRefused()
    {
        var verifier = new RequestSignatureVerifier(_server, _ => null, () => _host.Clock.UnixMilliseconds);
        // Signed before the clock moves and not presented until afterwards, so its age is what
        // gets it refused, not a replay.
        var sign = YKUtils.generateAPISignatureType1();
        _host.Clock.AdvanceSeconds(121);
        Assert.Equal(8001, verifier.Verify("login", CommonFields(("type", "3")), sign));
    }

    [Fact]
    public void DevelopmentResourceLoadsAll32ValuesAndNoSecretReachesTheLog()
    {
        Assert.True(ClientSettings.isLoaded);
        Assert.Equal(_server.Signature1KeyPrefix, ClientSettings.apiSignature1KeyPrefix);
        Assert.Equal(_server.SessionIVOffset, ClientSettings.apiKeyIVOffset);
        var lines = new List<string>();
        void Listen(LogEntry e) => lines.Add(e.Message);
        Log.MessageReceived += Listen;
        try
        {
            ClientSettings.printCSValues();
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }
        // Also guards the loop below, which would pass trivially if nothing had been logged.
        Assert.Equal(32, lines.Count);
        foreach (var secret in new[] { _server.Signature1KeyPrefix, _server.Signature1IVPrefix, _server.SessionKeySeed, _server.SessionIVSeed,
                     ClientSettings.GDT_SECRET_IOS, ClientSettings.GDT_SECRET_ANDROID })
            Assert.DoesNotContain(lines, l => l.Contains(secret));
    }
}
