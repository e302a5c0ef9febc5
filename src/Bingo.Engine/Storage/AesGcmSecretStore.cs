using Bingo.Privacy;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Bingo.Engine;

/// <summary>
/// AES-GCM under a 256-bit key kept in a key file of this device. On Unix the key file is
/// created readable and writable by its owner alone before any byte goes in; on Windows
/// the key is kept wrapped by the user's data protection (DPAPI), so another account
/// cannot use it. The protected form is "v1:" and the base64 of nonce, tag and ciphertext.
/// </summary>
public class AesGcmSecretStore : ISecretStore
{
    public const string Prefix = "v1:";
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    // The version is authenticated too, so a text cannot be passed off under another format.
    private static readonly byte[] AssociatedData = Encoding.ASCII.GetBytes(Prefix);

    private readonly byte[] key;

    public AesGcmSecretStore(string keyFilePath)
        : this(LoadOrCreateKey(Path.GetFullPath(keyFilePath)))
    {
    }

    protected AesGcmSecretStore(byte[] key)
    {
        if (key.Length != KeySize)
        {
            throw new ArgumentException($"The key must have {KeySize} bytes.", nameof(key));
        }
        this.key = key;
    }

    public string Protect(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        var plain = Encoding.UTF8.GetBytes(plainText);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), AssociatedData);
        return Prefix + Convert.ToBase64String(sealedBytes);
    }

    public string? Unprotect(string protectedText)
    {
        if (protectedText is null || !protectedText.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var encoded = protectedText.AsSpan(Prefix.Length);
        var sealedBytes = new byte[encoded.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64Chars(encoded, sealedBytes, out var length) || length < NonceSize + TagSize)
        {
            return null;
        }
        var plain = new byte[length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(
                sealedBytes.AsSpan(0, NonceSize),
                sealedBytes.AsSpan(NonceSize + TagSize, plain.Length),
                sealedBytes.AsSpan(NonceSize, TagSize),
                plain,
                AssociatedData);
        }
        catch (CryptographicException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>A fresh random key, for stores that keep theirs in memory.</summary>
    protected static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeySize);

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path) && ReadKey(path) is { } existing)
        {
            // A key file an older build left readable to others is closed to them now.
            OwnerOnly.Restrict(path);
            return existing;
        }
        // No key yet, or a file cut short or damaged: what it protected is lost either way,
        // so a new key lets the player remember the password again.
        var key = NewKey();
        OwnerOnly.CreateFolder(Path.GetDirectoryName(path)!);
        File.Delete(path);
        using var stream = new FileStream(path, OwnerOnly.NewFile(FileMode.CreateNew, FileAccess.Write));
        stream.Write(OperatingSystem.IsWindows() ? WrapForUser(key) : key);
        stream.Flush(flushToDisk: true);
        return key;
    }

    private static byte[]? ReadKey(string path)
    {
        var stored = File.ReadAllBytes(path);
        var key = OperatingSystem.IsWindows() ? UnwrapForUser(stored) : stored;
        return key?.Length == KeySize ? key : null;
    }

    [SupportedOSPlatform("windows")]
    private static byte[] WrapForUser(byte[] key) => ProtectedData.Protect(key, null, DataProtectionScope.CurrentUser);

    [SupportedOSPlatform("windows")]
    private static byte[]? UnwrapForUser(byte[] stored)
    {
        try
        {
            return ProtectedData.Unprotect(stored, null, DataProtectionScope.CurrentUser);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }
}
