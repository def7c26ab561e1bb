using System.Security.Cryptography;
using System.Text;

namespace Vantorix.LocalServer.Security;

/// <summary>
/// Makes session API keys and enciphers them for the login reply with the shared session-key parameters.
/// A key is 32 ASCII letters and digits: characters 0-15 key and 16-31 IV of the client's type 2 signature.
/// </summary>
public sealed class SessionKeyIssuer
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private readonly byte[] _key;
    private readonly byte[] _iv;

    public SessionKeyIssuer(SigningParameters parameters)
    {
        _key = SignatureCrypto.DerivedKey(parameters.SessionKeySeed, parameters.SessionKeyOffset);
        _iv = SignatureCrypto.DerivedKey(parameters.SessionIVSeed, parameters.SessionIVOffset);
    }

    /// <summary>A fresh random session key.</summary>
    public static string NewSessionKey() => RandomNumberGenerator.GetString(Alphabet, 32);

    /// <summary>The Base64 text the login reply carries for <paramref name="sessionKey"/>.</summary>
    public string Encipher(string sessionKey) => SignatureCrypto.Encrypt(Encoding.ASCII.GetBytes(sessionKey), _key, _iv);

    /// <summary>The session key of an enciphered text, or null when it does not decipher.</summary>
    public string? Decipher(string cipher) =>
        SignatureCrypto.TryDecrypt(cipher, _key, _iv) is { } plain ? Encoding.UTF8.GetString(plain) : null;
}
