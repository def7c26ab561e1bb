using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Vantorix.Engine.Web;

/// <summary>
/// One trusted server key: the SHA-256 of a certificate's SubjectPublicKeyInfo, written as base64.
/// A request judged by a pin accepts exactly the certificates carrying that key and nothing else.
/// </summary>
public sealed class CertificatePin : IEquatable<CertificatePin>
{
    private readonly byte[] _hash;

    private CertificatePin(byte[] hash)
    {
        _hash = hash;
        Base64 = Convert.ToBase64String(hash);
    }

    /// <summary>The base64 text of the 32-byte hash.</summary>
    public string Base64 { get; }

    /// <summary>Reads a pin from its base64 text; throws when it is not a 32-byte SHA-256.</summary>
    public static CertificatePin Parse(string base64)
    {
        if (!TryParse(base64, out var pin)) throw new FormatException("A certificate pin is the base64 text of a 32-byte SHA-256.");
        return pin;
    }

    public static bool TryParse(string? base64, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CertificatePin? pin)
    {
        pin = null;
        if (string.IsNullOrWhiteSpace(base64)) return false;
        var buf = new byte[64];
        if (!Convert.TryFromBase64String(base64.Trim(), buf, out var n) || n != 32) return false;
        pin = new CertificatePin(buf[..32]);
        return true;
    }

    /// <summary>The pin of a certificate's public key.</summary>
    public static CertificatePin Of(X509Certificate certificate)
    {
        using var owned = certificate as X509Certificate2 is null ? new X509Certificate2(certificate) : null;
        var c2 = owned ?? (X509Certificate2)certificate;
        return new CertificatePin(SHA256.HashData(c2.PublicKey.ExportSubjectPublicKeyInfo()));
    }

    /// <summary>True when the certificate carries the pinned key.</summary>
    public bool Matches(X509Certificate? certificate)
    {
        if (certificate is null) return false;
        try
        {
            return CryptographicOperations.FixedTimeEquals(Of(certificate)._hash, _hash);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    public bool Equals(CertificatePin? other) => other is not null && other.Base64 == Base64;

    public override bool Equals(object? obj) => obj is CertificatePin p && Equals(p);

    public override int GetHashCode() => Base64.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Base64;
}
