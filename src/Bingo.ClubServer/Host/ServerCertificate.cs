/*
 * Supplies the certificate for HTTPS from a PFX file in the data folder. LoadOrCreate returns the
 * kept one while it is usable; otherwise Create builds a new one in memory, which replaces the
 * file and is returned.
 */
using Bingo.Privacy;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Bingo.ClubServer;

/// <summary>The self-signed certificate for 127.0.0.1 and localhost, made once and kept in the data folder.</summary>
internal static class ServerCertificate
{
    public const string FileName = "club-server.pfx";

    public static X509Certificate2 LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            try
            {
                var kept = X509CertificateLoader.LoadPkcs12FromFile(path, null);
                // NotAfter is in local time, hence the conversion. A certificate with 5 days left
                // is replaced now, one with 8 days is kept.
                if (kept.HasPrivateKey && kept.NotAfter.ToUniversalTime() > DateTime.UtcNow.AddDays(7))
                {
                    return kept;
                }
            }
            catch (CryptographicException)
            {
                // An unreadable file is replaced by a new certificate below.
            }
        }
        var pfx = Create();
        // The private key is for this user alone from its first byte.
        File.Delete(path);
        // CreateNew refuses an existing file, so the deletion above must come first; the file's
        // access options then apply as it is created.
        using (var file = new FileStream(path, OwnerOnly.NewFile(FileMode.CreateNew, FileAccess.Write)))
        {
            file.Write(pfx);
        }
        return X509CertificateLoader.LoadPkcs12(pfx, null);
    }

    private static byte[] Create()
    {
        // The key is disposed on return and lives on only inside the exported bytes.
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients match an IP address against address entries, not DNS names, so both loopback
        // addresses are listed beside localhost.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        // Validity starts a day back, so a client whose clock runs slightly behind still accepts
        // it.
        using var certificate = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(5));
        return certificate.Export(X509ContentType.Pfx);
    }
}
