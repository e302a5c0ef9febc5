using Bingo.Privacy;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.Pkcs;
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
        // The older key provider, and a certificate put together here rather than by the platform: Windows and Wine
        // both make and export its keys, where Wine can neither export a key of the newer provider (RSA or
        // elliptic-curve alike) nor read a certificate's RSA public key back in. Elsewhere it is the platform's RSA.
        using var key = new RSACryptoServiceProvider(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        using var certificate = request.Create(request.SubjectName, X509SignatureGenerator.CreateForRSA(key, RSASignaturePadding.Pkcs1), now.AddDays(-1), now.AddYears(5), RandomNumberGenerator.GetBytes(16));
        return Pfx(certificate, key);
    }

    /// <summary>
    /// The certificate and its private key as a PKCS#12 file with an empty password, built from its parts because the
    /// platform writes one only for a certificate it has bound to its key, which Wine cannot do: one bag of the
    /// certificate and one of the key encrypted, both named by the certificate's digest, and the MAC of their whole.
    /// </summary>
    private static byte[] Pfx(X509Certificate2 certificate, RSA key)
    {
        const int Iterations = 2000;
        var keyId = new Pkcs9LocalKeyId(SHA256.HashData(certificate.RawData));
        var contents = new Pkcs12SafeContents();
        contents.AddCertificate(certificate).Attributes.Add(keyId);
        contents.AddShroudedKey(key, "", new PbeParameters(PbeEncryptionAlgorithm.Aes256Cbc, HashAlgorithmName.SHA256, Iterations)).Attributes.Add(keyId);
        var builder = new Pkcs12Builder();
        builder.AddSafeContentsUnencrypted(contents);
        builder.SealWithMac("", HashAlgorithmName.SHA256, Iterations);
        return builder.Encode();
    }
}
