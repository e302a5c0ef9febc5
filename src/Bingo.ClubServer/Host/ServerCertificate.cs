using Bingo.Privacy;
using System.Formats.Asn1;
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
        return Pfx(certificate.RawData, key);
    }

    /// <summary>
    /// The certificate and its private key as a PKCS#12 file with an empty password, written here because the platform
    /// writes one only for a certificate it has bound to its key, which Wine cannot do: one bag of the certificate and
    /// one of the key encrypted, both named by the certificate's digest, and the MAC of their whole.
    /// </summary>
    private static byte[] Pfx(byte[] certificate, RSA key)
    {
        var keyId = SHA256.HashData(certificate);
        var contents = new AsnWriter(AsnEncodingRules.DER);
        using (contents.PushSequence())
        {
            Bag(contents, "1.2.840.113549.1.12.10.1.3", keyId, bag =>
            {
                using (bag.PushSequence())
                {
                    bag.WriteObjectIdentifier("1.2.840.113549.1.9.22.1");
                    using (bag.PushSequence(Explicit0))
                    {
                        bag.WriteOctetString(certificate);
                    }
                }
            });
            Bag(contents, "1.2.840.113549.1.12.10.1.2", keyId,
                bag => bag.WriteEncodedValue(key.ExportEncryptedPkcs8PrivateKey("", new PbeParameters(PbeEncryptionAlgorithm.Aes256Cbc, HashAlgorithmName.SHA256, Iterations))));
        }
        var safe = new AsnWriter(AsnEncodingRules.DER);
        using (safe.PushSequence())
        {
            Data(safe, contents.Encode());
        }
        var authenticated = safe.Encode();
        var salt = RandomNumberGenerator.GetBytes(32);

        var pfx = new AsnWriter(AsnEncodingRules.DER);
        using (pfx.PushSequence())
        {
            pfx.WriteInteger(3);
            Data(pfx, authenticated);
            using (pfx.PushSequence())
            {
                using (pfx.PushSequence())
                {
                    using (pfx.PushSequence())
                    {
                        pfx.WriteObjectIdentifier("2.16.840.1.101.3.4.2.1");
                        pfx.WriteNull();
                    }
                    pfx.WriteOctetString(HMACSHA256.HashData(MacKey(salt), authenticated));
                }
                pfx.WriteOctetString(salt);
                pfx.WriteInteger(Iterations);
            }
        }
        return pfx.Encode();
    }

    private const int Iterations = 2000;

    private static readonly Asn1Tag Explicit0 = new(TagClass.ContextSpecific, 0, isConstructed: true);

    /// <summary>A safe bag of the type <paramref name="type"/>, its value written by <paramref name="value"/>, named by <paramref name="keyId"/>.</summary>
    private static void Bag(AsnWriter writer, string type, byte[] keyId, Action<AsnWriter> value)
    {
        using (writer.PushSequence())
        {
            writer.WriteObjectIdentifier(type);
            using (writer.PushSequence(Explicit0))
            {
                value(writer);
            }
            using (writer.PushSetOf())
            {
                using (writer.PushSequence())
                {
                    writer.WriteObjectIdentifier("1.2.840.113549.1.9.21");
                    using (writer.PushSetOf())
                    {
                        writer.WriteOctetString(keyId);
                    }
                }
            }
        }
    }

    /// <summary>Plain content: <paramref name="content"/> as the octets of a data content info.</summary>
    private static void Data(AsnWriter writer, byte[] content)
    {
        using (writer.PushSequence())
        {
            writer.WriteObjectIdentifier("1.2.840.113549.1.7.1");
            using (writer.PushSequence(Explicit0))
            {
                writer.WriteOctetString(content);
            }
        }
    }

    /// <summary>
    /// The MAC key that PKCS#12 derives from the empty password (two zero bytes, its terminator in UTF-16) and the salt:
    /// one digest's length, so one block of its derivation, repeated <see cref="Iterations"/> times.
    /// </summary>
    private static byte[] MacKey(byte[] salt)
    {
        const int Block = 64;
        var input = new byte[Block * 3];
        // The purpose byte 3 says the key is for a MAC; salt and password follow, each repeated to whole blocks.
        input.AsSpan(0, Block).Fill(3);
        for (var i = 0; i < Block; i++)
        {
            input[Block + i] = salt[i % salt.Length];
        }
        var digest = SHA256.HashData(input);
        for (var round = 1; round < Iterations; round++)
        {
            digest = SHA256.HashData(digest);
        }
        return digest;
    }
}
