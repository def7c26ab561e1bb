/*
 * Checks RequestSignatureVerifier and SessionKeyIssuer against ciphertexts computed outside the
 * project, and SigningParameters against damaged settings files. Verify takes an API name, the
 * form and the signature, and answers null to accept or an error code to refuse: 8001, or 9000
 * where the player has no session. A signature deciphers to r1, a millisecond time and r2, written
 * one after another with no separator. Type 1 takes its key from the platform and its IV from the
 * version; type 2 uses the player's session key. Accepted signatures are remembered, so a test
 * that needs a clean record builds its own Fixture.
 */
using Vantorix.LocalServer.Security;

namespace Vantorix.LocalServer.Tests.Security;

/// <summary>Signatures below were made with `openssl enc -aes-128-cbc` and md5sum, not with either side's code.</summary>
public class RequestSignatureVerifierTests
{
    private const long Now = 1_767_225_600_000L;

    // type 1: key md5("testKeyPrefix300")[4..20], IV md5("testIVPrefix1.4")[16..32], body "123456" "1767225600000" "4321"
    private const string Type1 = "O8c4uCSWaJH9+RlkaN4cLULKkGlUaqYF8rO2bmiCSio=";
    // the same body keyed for platform 301
    private const string Type1Platform301 = "2Q4zxDPJJ3lj9JbuMIb6YQjLJMuJfbi8Vt0098S0SsM=";
    // type 1 keys, body "99" "1767225600000" "4321": r1 below its range
    private const string Type1BadR1 = "GVzoUNIcjEY40YASMFpR0ZSytUjkjVlqFuIuhMlO7Eo=";
    // type 2: session key "0123456789abcdefFEDCBA9876543210…", body "500" "1767225600005" "9999"
    private const string Type2 = "hJxG6JDjX/JMwRAHw22ZD0CM/q3i/6OLSS17uhhYAtA=";
    private const string SessionKey = "0123456789abcdefFEDCBA9876543210";

    /// <summary>
    /// An offset marks where 16 characters are cut from a 32-character hex MD5, so 16 is the
    /// highest that fits. r1's lower bound is open to callers because some bodies below carry an r1
    /// of 500 or -5, which 100000 would refuse.
    /// </summary>
    internal static SigningParameters TestParameters(int r1Lower = 100000) => new()
    {
        Signature1KeyPrefix = "testKeyPrefix",
        Signature1KeyOffset = 4,
        Signature1IVPrefix = "testIVPrefix",
        Signature1IVOffset = 16,
        Random1Lower = r1Lower,
        Random1Upper = 1000000,
        Random2Lower = 1000,
        Random2Upper = 10000,
        SessionKeySeed = "testSessionKey",
        SessionKeyOffset = 7,
        SessionIVSeed = "testSessionIV",
        SessionIVOffset = 0,
    };

    private sealed class Fixture
    {
        /// <summary>
        /// The verifier reads this field through a lambda, so a test can move time after
        /// construction, including from an object initializer.
        /// </summary>
        public long Clock = Now;
        public readonly RequestSignatureVerifier Verifier;

        /// <summary>
        /// Only u-1 has a session. Its key gets four characters more than the 32 in SessionKey, so
        /// Type2 is accepted only if a longer key still works.
        /// </summary>
        public Fixture(SigningParameters? p = null) =>
            Verifier = new RequestSignatureVerifier(p ?? TestParameters(), uuid => uuid == "u-1" ? SessionKey + "tail" : null, () => Clock, TimeSpan.FromMinutes(2));
    }

    private static List<KeyValuePair<string, string>> Form(params (string, string)[] fields) =>
        fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)).ToList();

    private static readonly List<KeyValuePair<string, string>> StatusForm =
        Form(("uuid", "u-1"), ("platform", "300"), ("version[]", "1.4"), ("version[]", "7"), ("version[]", "25"));

    private static readonly List<KeyValuePair<string, string>> HeartbeatForm =
        Form(("ptdelta", "0"), ("uuid", "u-1"), ("cookie", "c"), ("platform", "300"), ("version[]", "1.4"));

    [Theory]
    [InlineData("serverstatus")]
    [InlineData("login")]
    public void AcceptsType1AndRefusesItsReplay(string api)
    {
        var f = new Fixture();
        Assert.Null(f.Verifier.Verify(api, StatusForm, Type1));
        // One second is well inside the two-minute window, so the refusals that follow come from
        // the replay check and not from age.
        f.Clock += 1000;
        Assert.Equal(8001, f.Verifier.Verify(api, StatusForm, Type1));
        // The record of used signatures is shared between the APIs: one spent on login cannot be
        // spent again on serverstatus, or the reverse.
        Assert.Equal(8001, f.Verifier.Verify(api == "login" ? "serverstatus" : "login", StatusForm, Type1));
    }

    [Fact]
    public void Type1KeyFollowsThePlatformField()
    {
        var f = new Fixture();
        var hx = Form(("platform", "301"), ("version[]", "1.4"));
        Assert.Equal(8001, f.Verifier.Verify("login", hx, Type1));
        Assert.Null(f.Verifier.Verify("login", hx, Type1Platform301));
        // Type1 was not accepted earlier in this test, so this is no replay. Another version gives
        // another IV, which in CBC garbles only the first 16 characters, here r1 and the first ten
        // digits of the time; the padding stays valid and the body check has to catch it.
        Assert.Equal(8001, f.Verifier.Verify("login", Form(("platform", "300"), ("version[]", "1.5")), Type1));
    }

    [Fact]
    public void AcceptsType2WithTheSessionKeyAndRefusesItsReplay()
    {
        // Type2 carries the time Now + 5 and an r1 of 500, so this also shows that the lower bound
        // itself is in range.
        var f = new Fixture(TestParameters(r1Lower: 500)) { Clock = Now + 5 };
        Assert.Null(f.Verifier.Verify("heartbeat", HeartbeatForm, Type2));
        Assert.Equal(8001, f.Verifier.Verify("heartbeat", HeartbeatForm, Type2));
        // Its r1 (500) is outside the range the other fixture signs with.
        Assert.Equal(8001, new Fixture { Clock = Now + 5 }.Verifier.Verify("heartbeat", HeartbeatForm, Type2));
    }

    [Theory]
    [InlineData(-120_000, true)]
    [InlineData(120_000, true)]
    [InlineData(-120_001, false)]
    [InlineData(120_001, false)]
    public void TimestampMustLieInsideTheWindow(long serverOffsetMs, bool accepted)
    {
        // The signature's time stays at Now while the server's clock moves. Both limits are
        // inclusive: 120,000 ms either way passes, one more millisecond fails.
        var f = new Fixture { Clock = Now + serverOffsetMs };
        Assert.Equal(accepted ? null : 8001, f.Verifier.Verify("serverstatus", StatusForm, Type1));
    }

    public static TheoryData<string, List<KeyValuePair<string, string>>, string?, int> Refusals => new()
    {
        { "serverstatus", StatusForm, null, 8001 },
        { "serverstatus", StatusForm, "", 8001 },
        { "serverstatus", StatusForm, "not base64!", 8001 },
        { "serverstatus", StatusForm, "QUJD", 8001 },                 // not whole blocks
        { "serverstatus", StatusForm, Type1BadR1, 8001 },             // r1 outside its range
        { "serverstatus", Form(("version[]", "1.4")), Type1, 8001 },  // no platform
        { "serverstatus", Form(("platform", "300")), Type1, 8001 },   // no version
        { "serverstatus", Form(("platform", "3x0"), ("version[]", "1.4")), Type1, 8001 },
        { "heartbeat", HeartbeatForm, Type1, 8001 },                  // a type 1 signature on a session API
        { "serverstatus", StatusForm, Type2, 8001 },                  // a type 2 signature before a session
        { "heartbeat", Form(("platform", "300")), Type2, 8001 },      // no uuid
        { "heartbeat", Form(("uuid", "u-2")), Type2, 9000 },          // no session for this player
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses(string api, List<KeyValuePair<string, string>> form, string? sign, int code)
    {
        // Five milliseconds on, both Type1 and Type2 are in the window, and a new Fixture has no
        // used signatures, so neither age nor replay explains a refusal.
        var f = new Fixture { Clock = Now + 5 };
        Assert.Equal(code, f.Verifier.Verify(api, form, sign));
    }

    [Theory]
    [InlineData("12345617672256000004321", true)]
    [InlineData("-517672256000004321", true)]          // negative r1 when its range allows it
    [InlineData("1234561767225600000-4321", false)]    // r2 below its range
    [InlineData("012345617672256000004321", false)]    // leading zero: not how the client writes a number
    [InlineData("1234561767225600000", false)]         // no r2
    [InlineData("12345601767225600000004321", false)]  // time far in the future
    [InlineData("abc", false)]
    public void BodySplitTable(string body, bool found)
    {
        // With r1 allowed down to -10, the second row splits as -5, 1767225600000 and 4321. No
        // session is needed, since TryFindTime is given the body, the clock and the window
        // directly.
        var v = new RequestSignatureVerifier(TestParameters(r1Lower: -10), _ => null, () => Now);
        Assert.Equal(found, v.TryFindTime(body, Now, 120_000, out var t));
        if (found) Assert.Equal(Now, t);
    }

    [Fact]
    public void SessionKeyEncipheringMatchesOpenSsl()
    {
        // key md5("testSessionKey")[7..23], IV md5("testSessionIV")[0..16]
        var issuer = new SessionKeyIssuer(TestParameters());
        // 32 characters fill two AES blocks and the padding adds a third, giving 48 bytes or 64
        // base64 characters.
        Assert.Equal("4Pw2d6BKtwo0nqbwtJLrJ30ab+ScVV7ipPolDs2/BpOV3fCHBMt6rPrgxra64yRw", issuer.Encipher("Zq4Lm8Tr2Vx6Pn0Kd3Hs9Wb5Jc1Fg7Ya"));
        var fresh = SessionKeyIssuer.NewSessionKey();
        Assert.Matches("^[A-Za-z0-9]{32}$", fresh);
        Assert.Equal(fresh, issuer.Decipher(issuer.Encipher(fresh)));
        Assert.Null(issuer.Decipher("5tr2NfAXa/Nj/fq7fCJwGQ=="));
    }

    [Fact]
    public void SettingsFileErrorsNameTheSetting()
    {
        var path = Path.Combine(Path.GetTempPath(), "vantorix-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = File.ReadAllLines(FindDevelopmentSettings()).ToList();
            // 17 is just out of range: 17 + 16 = 33 runs past the 32 characters of the hash.
            File.WriteAllLines(path, lines.Select(l => l.StartsWith("apiKeyIVOffset=") ? "apiKeyIVOffset=17" : l));
            Assert.Contains("apiKeyIVOffset", Assert.Throws<InvalidDataException>(() => SigningParameters.Load(path)).Message);
            File.WriteAllLines(path, lines.Where(l => !l.StartsWith("apiSignature1IVPrefix=")));
            Assert.Contains("apiSignature1IVPrefix", Assert.Throws<InvalidDataException>(() => SigningParameters.Load(path)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ParametersNeverPrintTheirValues()
    {
        var p = SigningParameters.LoadDevelopment();
        Assert.DoesNotContain(p.Signature1KeyPrefix, p.ToString());
        Assert.DoesNotContain(p.SessionKeySeed, p.ToString());
    }

    internal static string FindDevelopmentSettings()
    {
        // Climbs from the test binaries' folder until the settings file is found; the root's
        // Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, SigningParameters.DevelopmentSettingsPath);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(SigningParameters.DevelopmentSettingsPath);
    }
}
