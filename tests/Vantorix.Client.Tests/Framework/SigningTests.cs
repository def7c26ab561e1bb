/*
 * Checks the MD5 and AES-128-CBC helpers, the two API signatures built on them and the decryption
 * of the session key. A signature depends on the settings, the clock and two random numbers, so a
 * test fixes all three to get a repeatable string: the constructor fills ClientSettings, a
 * TestHost with a ManualClock sets the time, and YKMath.reset installs the generator. Settings and
 * generator are static, and Dispose puts both back. Failures must surface as
 * CryptographicException, whatever their cause.
 */
using System.Security.Cryptography;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>
/// Expected values below were computed with md5sum and `openssl enc -aes-128-cbc -K ... -iv ... | base64 -w0`
/// (OpenSSL 3.0), not with this code.
/// </summary>
public sealed class SigningTests : IDisposable
{
    private const long Now = 1_767_225_600_000L;

    public SigningTests()
    {
        // Clears whatever the static settings held, so the values below and the defaults are all a
        // test sees.
        ClientSettings.reset();
        ClientSettings.appVersion = "1.4.2";
        ClientSettings.apiSignature1KeyPrefix = "testKeyPrefix";
        // An offset picks 16 characters out of the 32 of an MD5 hex string: 4 takes [4..20], and
        // 16, the largest that fits, takes the last half.
        ClientSettings.apiSignature1KeyOffset = 4;
        ClientSettings.apiSignature1IVPrefix = "testIVPrefix";
        ClientSettings.apiSignature1IVOffset = 16;
        // Range1 is included and Range2 is not, so these bounds give six-digit and, below,
        // four-digit numbers.
        ClientSettings.apiSignatureOffset1Range1 = 100000;
        ClientSettings.apiSignatureOffset1Range2 = 1000000;
        ClientSettings.apiSignatureOffset2Range1 = 1000;
        ClientSettings.apiSignatureOffset2Range2 = 10000;
        ClientSettings.apiKeyEncryptionKey = "testSessionKey";
        ClientSettings.apiKeyKeyOffset = 7;
        ClientSettings.apiKeyEncryptionIV = "testSessionIV";
        ClientSettings.apiKeyIVOffset = 0;
    }

    public void Dispose()
    {
        ClientSettings.reset();
        // Without this a later test could draw from a used-up ScriptedRandom, which throws once
        // its queue is empty.
        YKMath.reset();
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("hunter2", "2ab96390c7dbe3439de74d0c9b0b1767")]
    [InlineData("答题王", "7df646cc351276e347faf41b6fd7bf2e")]
    public void Md5IsLowercaseHexOfUtf8(string text, string expected) => Assert.Equal(expected, YKUtils.md5Hash(text));

    [Fact]
    public void EncryptMatchesOpenSsl()
    {
        // The text is 13 bytes in UTF-8, as each Chinese character takes three. Padding fills one
        // 16-byte block, hence 24 base64 characters.
        Assert.Equal("YO2pHFboLGBNAeJy6Qavnw==", YKUtils.aes128cbcEncrypt("Hello, 世界", "abcdefghijklmnop", "ponmlkjihgfedcba"));
        Assert.Equal("Hello, 世界", YKUtils.aes128cbcDecrypt("YO2pHFboLGBNAeJy6Qavnw==", "abcdefghijklmnop", "ponmlkjihgfedcba"));
    }

    [Fact]
    public void Type1MatchesOpenSsl()
    {
        // key = md5("testKeyPrefix300")[4..20], IV = md5("testIVPrefix1.4")[16..32], body "123456" "1767225600000" "4321".
        using var host = new TestHost(new ManualClock(Now));
        var rng = new ScriptedRandom(123456, 4321);
        YKMath.reset(rng);
        // The body is 6 + 13 + 4 = 23 bytes, padded to two blocks, hence 44 base64 characters.
        Assert.Equal("O8c4uCSWaJH9+RlkaN4cLULKkGlUaqYF8rO2bmiCSio=", YKUtils.generateAPISignatureType1());
        // The order of the draws matters: the first number stands before the time in the body and
        // the second after it.
        Assert.Equal(new[] { (100000, 1000000), (1000, 10000) }, rng.Asked);
    }

    [Fact]
    public void Type1KeyFollowsThePlatformCode()
    {
        using var host = new TestHost(new ManualClock(Now));
        ClientSettings.publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_HX; // platform 301
        // Clock and numbers are those of the test above, so the new platform code in the key text
        // is what changes the signature.
        YKMath.reset(new ScriptedRandom(123456, 4321));
        Assert.Equal("2Q4zxDPJJ3lj9JbuMIb6YQjLJMuJfbi8Vt0098S0SsM=", YKUtils.generateAPISignatureType1());
    }

    [Fact]
    public void Type2MatchesOpenSsl()
    {
        // key = session key [0..16], IV = [16..32]; characters past 32 are ignored. Body "500" "1767225600005" "9999".
        using var host = new TestHost(new ManualClock(Now + 5));
        // The range [500, 501) holds only 500, and the scripted 9999 is the last number [1000,
        // 10000) allows. ScriptedRandom throws if either is asked for with other bounds that
        // exclude it.
        ClientSettings.apiSignatureOffset1Range1 = 500;
        ClientSettings.apiSignatureOffset1Range2 = 501;
        YKMath.reset(new ScriptedRandom(500, 9999));
        Assert.Equal("hJxG6JDjX/JMwRAHw22ZD0CM/q3i/6OLSS17uhhYAtA=", YKUtils.generateAPISignatureType2("0123456789abcdefFEDCBA9876543210tail"));
    }

    [Fact]
    public void BodyRunsTheThreeNumbersTogether()
    {
        using var host = new TestHost(new ManualClock(987));
        ClientSettings.apiSignatureOffset1Range1 = -20;
        ClientSettings.apiSignatureOffset1Range2 = 20;
        ClientSettings.apiSignatureOffset2Range1 = -400;
        ClientSettings.apiSignatureOffset2Range2 = 400;
        // The parts are joined without separator or padding, and a minus sign is kept: -5, 987 and
        // -7 give "-5987-7".
        YKMath.reset(new ScriptedRandom(12, 345));
        Assert.Equal("12987345", YKUtils.SignatureBody());
        YKMath.reset(new ScriptedRandom(-5, -7));
        Assert.Equal("-5987-7", YKUtils.SignatureBody());
    }

    [Fact]
    public void EqualRangeBoundsGiveThatBound()
    {
        using var host = new TestHost(new ManualClock(1));
        ClientSettings.apiSignatureOffset1Range1 = 5;
        ClientSettings.apiSignatureOffset1Range2 = 6;
        // [5, 6) can give only 5, and equal bounds give the bound itself, 7. With the clock at 1
        // the body is "5" + "1" + "7", whatever the generator draws.
        ClientSettings.apiSignatureOffset2Range1 = 7;
        ClientSettings.apiSignatureOffset2Range2 = 7;
        YKMath.reset(new Random(1));
        for (var i = 0; i < 20; i++) Assert.Equal("517", YKUtils.SignatureBody());
    }

    /// <summary>
    /// Each row pairs text expected in the message with a change that runs inside the test, after
    /// the constructor has set good values. Offset 17 would need 17 + 16 = 33 of 32 characters; the
    /// last two rows put the lower bound above the upper one.
    /// </summary>
    public static TheoryData<string, Action> SigningFailures => new()
    {
        { "type 1 key offset", () => ClientSettings.apiSignature1KeyOffset = 17 },
        { "type 1 key offset", () => ClientSettings.apiSignature1KeyOffset = -1 },
        { "type 1 IV offset", () => ClientSettings.apiSignature1IVOffset = 17 },
        { "first signature random range", () => ClientSettings.apiSignatureOffset1Range1 = 1000001 },
        { "second signature random range", () => ClientSettings.apiSignatureOffset2Range2 = 999 },
    };

    [Theory]
    [MemberData(nameof(SigningFailures))]
    public void BadSettingsProduceNoSignature(string problem, Action spoil)
    {
        using var host = new TestHost(new ManualClock(Now));
        YKMath.reset(new Random(3));
        spoil();
        // Assert.Throws accepts this exact type only. Random.Next throws
        // ArgumentOutOfRangeException on reversed bounds, so the ranges have to be checked before
        // a number is drawn, or that exception converted.
        var e = Assert.Throws<CryptographicException>(() => YKUtils.generateAPISignatureType1());
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdefFEDCBA987654321")] // 31 characters
    public void ShortSessionKeyProducesNoSignature(string key)
    {
        using var host = new TestHost(new ManualClock(Now));
        // Key and IV take 16 characters each, so 31 is one too few.
        Assert.Throws<CryptographicException>(() => YKUtils.generateAPISignatureType2(key));
    }

    [Fact]
    public void SessionKeyWithMultiByteCharactersIsRefused()
    {
        // 32 characters, but the key half is not 16 bytes in UTF-8.
        using var host = new TestHost(new ManualClock(Now));
        YKMath.reset(new Random(3));
        Assert.Throws<CryptographicException>(() => YKUtils.generateAPISignatureType2("题123456789abcdeFEDCBA9876543210"));
    }

    /// <summary>
    /// The size is counted in bytes: the first key has 15, while the second IV has 16 characters
    /// but 18 bytes, because its last one takes three.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmno", "ponmlkjihgfedcba")]
    [InlineData("abcdefghijklmnop", "ponmlkjihgfedcb题")]
    public void KeyAndIvMustBe16Bytes(string key, string iv) =>
        Assert.Throws<CryptographicException>(() => YKUtils.aes128cbcEncrypt("x", key, iv));

    /// <summary>
    /// The expected key fills two blocks exactly, so the line break begins in the third. It must be
    /// cut off together with what follows, a carriage return included.
    /// </summary>
    [Theory]
    // Session key derivation: key = md5("testSessionKey")[7..23], IV = md5("testSessionIV")[0..16].
    [InlineData("4Pw2d6BKtwo0nqbwtJLrJ30ab+ScVV7ipPolDs2/BpO4WhOpKLWB07nmSP22DnjA", "Zq4Lm8Tr2Vx6Pn0Kd3Hs9Wb5Jc1Fg7Ya")] // two lines
    [InlineData("4Pw2d6BKtwo0nqbwtJLrJ30ab+ScVV7ipPolDs2/BpOQP/z1p/9MJE+YbEdGGKw9", "Zq4Lm8Tr2Vx6Pn0Kd3Hs9Wb5Jc1Fg7Ya")] // CR LF
    [InlineData("awvhYiWdbyQAtCVY8LsGtA==", "")] // empty plaintext
    public void SessionKeyDecryptsToItsFirstLine(string cipher, string expected) =>
        Assert.Equal(expected, YKUtils.decryptAPIKey(cipher));

    /// <summary>
    /// The causes differ, from text that cannot be decoded to a failed padding check, but callers
    /// see one exception type. Convert.FromBase64String would raise FormatException for the first
    /// row, so that has to be translated.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")]                     // 3 bytes: not a whole block
    [InlineData("")]                         // no block at all
    [InlineData("5tr2NfAXa/Nj/fq7fCJwGQ==")] // enciphered with another key: bad padding
    public void DecryptFailures(string cipher) =>
        Assert.Throws<CryptographicException>(() => YKUtils.decryptAPIKey(cipher));

    [Fact]
    public void RoundTripKeepsOneLineAndCutsTheSecond()
    {
        const string k = "0123456789abcdef", v = "fedcba9876543210";
        Assert.Equal("one line ✓", YKUtils.aes128cbcDecrypt(YKUtils.aes128cbcEncrypt("one line ✓", k, v), k, v));
        // Decryption returns the text up to the first line break, so it undoes encryption only for
        // single-line text.
        Assert.Equal("first", YKUtils.aes128cbcDecrypt(YKUtils.aes128cbcEncrypt("first\nsecond", k, v), k, v));
    }

    [Fact]
    public void FailureMessagesCarryNoSecret()
    {
        using var host = new TestHost(new ManualClock(Now));
        // An offset of 40 lies past the end of the digest and forces the failure. The message may
        // then contain neither the prefix nor the first eight digits of the digest the key is cut
        // from.
        ClientSettings.apiSignature1KeyOffset = 40;
        var e = Assert.Throws<CryptographicException>(() => YKUtils.generateAPISignatureType1());
        Assert.DoesNotContain("testKeyPrefix", e.Message);
        Assert.DoesNotContain(YKUtils.md5Hash("testKeyPrefix300")[..8], e.Message);
    }
}
