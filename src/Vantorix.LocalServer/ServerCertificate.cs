/*
 * Supplies the TLS certificate with its private key, reusing the stored one where it can.
 * LoadOrCreate tries the PKCS#12 file first; if that gives no usable certificate, it has Create
 * build one around a fresh P-256 key and Save write it before returning it. PinOf hashes only the
 * public key, so a pin survives reloads but changes with each newly made certificate.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Vantorix.LocalServer;

/// <summary>
/// The server's self-signed certificate for 127.0.0.1 and localhost. Made on first start and kept in the
/// data folder (PKCS#12, owner-only file in an owner-only folder), so the pin clients trust stays the same
/// across restarts; remade when missing, unreadable or near its end.
/// </summary>
internal static class ServerCertificate
{
    public const string FolderName = "tls";
    public const string FileName = "server.pfx";

    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(5 * 365);
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    /// <summary>
    /// The returned certificate holds its private key and belongs to the caller, who disposes it.
    /// </summary>
    public static X509Certificate2 LoadOrCreate(string dataFolder, Action<string> log)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        var file = Path.Combine(folder, FileName);
        if (File.Exists(file))
        {
            // Only a CryptographicException leads on to a new certificate. Other failures, such as
            // an I/O error while reading, reach the caller and leave the stored file as it was.
            try
            {
                var loaded = X509CertificateLoader.LoadPkcs12FromFile(file, null, X509KeyStorageFlags.Exportable);
                // NotAfter is in local time, hence the conversion. The comparison is strict: with
                // 31 days left the certificate is kept, with exactly 30 it is replaced.
                if (loaded.HasPrivateKey && loaded.NotAfter.ToUniversalTime() - DateTime.UtcNow > RenewBefore) return loaded;
                loaded.Dispose();
                log("server certificate expires soon or has no key; making a new one (clients must take the new pin)");
            }
            catch (CryptographicException)
            {
                log("server certificate unreadable; making a new one (clients must take the new pin)");
            }
        }
        var made = Create();
        Save(made, folder, file);
        return made;
    }

    public static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Vantorix local server", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        // Starting a day in the past lets clients whose clocks run slightly behind accept a new
        // certificate; the whole validity is 1 + 1825 days.
        using var selfSigned = request.CreateSelfSigned(now.AddDays(-1), now.Add(Lifetime));
        // Round-trip through PKCS#12 so the key is usable by the TLS stack on every platform.
        return X509CertificateLoader.LoadPkcs12(selfSigned.Export(X509ContentType.Pkcs12), null, X509KeyStorageFlags.Exportable);
    }

    /// <summary>Base64 of the SHA-256 of the certificate's SubjectPublicKeyInfo.</summary>
    public static string PinOf(X509Certificate2 certificate)
        => Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo()));

    private static void Save(X509Certificate2 certificate, string folder, string file)
    {
        const UnixFileMode folderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode fileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var bytes = certificate.Export(X509ContentType.Pkcs12);
        var temp = file + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, folderMode);
            // CreateDirectory applies its mode only to a folder it creates, so an existing one is
            // set here.
            File.SetUnixFileMode(folder, folderMode);
            options.UnixCreateMode = fileMode;
        }
        // UnixCreateMode counts only when the file is created; a leftover temporary file would be
        // truncated but keep its old mode.
        if (File.Exists(temp)) File.Delete(temp);
        using (var fs = new FileStream(temp, options)) fs.Write(bytes);
        // Renaming within one folder replaces the old file only once the new one is fully written
        // and closed.
        File.Move(temp, file, overwrite: true);
    }
}
