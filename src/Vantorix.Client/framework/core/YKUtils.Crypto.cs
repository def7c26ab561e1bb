using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace YK;

/// <summary>
/// Digest, AES text encryption and the request signatures. Every failure is a
/// <see cref="CryptographicException"/> whose message names the problem, never a key, IV or secret value.
/// </summary>
public static partial class YKUtils
{
    private const int KeyTextLength = 16;
    private const int SessionKeyMinLength = 32;

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="str"/> as 32 lowercase hex digits.</summary>
    public static string md5Hash(string str)
    {
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(Encoding.UTF8.GetBytes(str), digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>AES-128-CBC with PKCS#7 of the UTF-8 text; standard padded Base64 without line breaks.</summary>
    public static string aes128cbcEncrypt(string raw, string key, string iv)
    {
        using var aes = CreateAes(key, iv);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(raw), aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Base64 decoding, AES-128-CBC decryption and PKCS#7 removal; returns the plaintext's first line
    /// (text before the first CR or LF), "" for an empty plaintext.
    /// </summary>
    public static string aes128cbcDecrypt(string cipher, string key, string iv)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(cipher);
        }
        catch (FormatException)
        {
            throw new CryptographicException("cipher text is not Base64");
        }
        if (bytes.Length == 0 || bytes.Length % 16 != 0)
            throw new CryptographicException("cipher text is not a whole number of AES blocks");
        using var aes = CreateAes(key, iv);
        // DecryptCbc throws CryptographicException on bad padding.
        var plain = aes.DecryptCbc(bytes, aes.IV, PaddingMode.PKCS7);
        var text = Encoding.UTF8.GetString(plain);
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end];
    }

    /// <summary>Signature of "login" and "serverstatus": keyed by the platform code and the effective client version.</summary>
    public static string generateAPISignatureType1()
    {
        var key = DigestSlice(ClientSettings.apiSignature1KeyPrefix + ClientSettings.getPlatform().ToString(CultureInfo.InvariantCulture),
            ClientSettings.apiSignature1KeyOffset, "type 1 key offset");
        var iv = DigestSlice(ClientSettings.apiSignature1IVPrefix + ClientSettings.effectiveClientVersion(),
            ClientSettings.apiSignature1IVOffset, "type 1 IV offset");
        return aes128cbcEncrypt(SignatureBody(), key, iv);
    }

    /// <summary>Signature of every request after login: the session key's characters 0-15 are the key, 16-31 the IV.</summary>
    public static string generateAPISignatureType2(string apiKey)
    {
        if (apiKey is null || apiKey.Length < SessionKeyMinLength)
            throw new CryptographicException("session API key is shorter than 32 characters");
        return aes128cbcEncrypt(SignatureBody(), apiKey[..KeyTextLength], apiKey.Substring(KeyTextLength, KeyTextLength));
    }

    /// <summary>Deciphers the session API key of a login reply with the key parameters of the client settings.</summary>
    public static string decryptAPIKey(string cipher)
    {
        var key = DigestSlice(ClientSettings.apiKeyEncryptionKey, ClientSettings.apiKeyKeyOffset, "session key offset");
        var iv = DigestSlice(ClientSettings.apiKeyEncryptionIV, ClientSettings.apiKeyIVOffset, "session IV offset");
        return aes128cbcDecrypt(cipher, key, iv);
    }

    /// <summary>
    /// r1, the time in unix milliseconds, r2, as decimal text run together. Drawn in that order so the
    /// shared generator's sequence matches a reference signer given the same seed.
    /// </summary>
    internal static string SignatureBody()
    {
        var r1 = DrawInRange(ClientSettings.apiSignatureOffset1Range1, ClientSettings.apiSignatureOffset1Range2, "first");
        var t = WallClock.UnixMilliseconds;
        var r2 = DrawInRange(ClientSettings.apiSignatureOffset2Range1, ClientSettings.apiSignatureOffset2Range2, "second");
        return string.Concat(r1.ToString(CultureInfo.InvariantCulture), t.ToString(CultureInfo.InvariantCulture),
            r2.ToString(CultureInfo.InvariantCulture));
    }

    private static int DrawInRange(int lower, int upper, string which)
    {
        if (lower > upper) throw new CryptographicException($"{which} signature random range has its lower bound above its upper bound");
        return YKMath.randomNum(lower, upper);
    }

    private static string DigestSlice(string seed, int offset, string what)
    {
        var digest = md5Hash(seed);
        if (offset < 0 || offset > digest.Length - KeyTextLength)
            throw new CryptographicException($"{what} leaves fewer than 16 characters of the digest");
        return digest.Substring(offset, KeyTextLength);
    }

    private static Aes CreateAes(string key, string iv)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key);
        var ivBytes = Encoding.UTF8.GetBytes(iv);
        if (keyBytes.Length != 16) throw new CryptographicException("AES key text is not 16 bytes in UTF-8");
        if (ivBytes.Length != 16) throw new CryptographicException("AES IV text is not 16 bytes in UTF-8");
        var aes = Aes.Create();
        aes.Key = keyBytes;
        aes.IV = ivBytes;
        return aes;
    }
}
