using System.Security.Cryptography;
using System.Text;

namespace Vantorix.LocalServer.Security;

/// <summary>The server's own digest and AES helpers for signatures and session keys.</summary>
internal static class SignatureCrypto
{
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>16 characters of the lower-case MD5 hex of <paramref name="seed"/>, starting at <paramref name="offset"/>.</summary>
    public static byte[] DerivedKey(string seed, int offset) => Encoding.ASCII.GetBytes(Md5Hex(seed).Substring(offset, 16));

    /// <summary>AES-128-CBC/PKCS#7 decryption of Base64 text; null when it is not Base64, not whole blocks or badly padded.</summary>
    public static byte[]? TryDecrypt(string base64, byte[] key, byte[] iv)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return null;
        }
        if (cipher.Length == 0 || cipher.Length % 16 != 0 || key.Length != 16 || iv.Length != 16) return null;
        using var aes = Aes.Create();
        aes.Key = key;
        try
        {
            return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    public static string Encrypt(byte[] plain, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }
}
