/*
 * Exercises AesGcmSecretStore against a key file in a temporary folder: secrets must round-trip,
 * the key file must be private, and text that does not authenticate must read as null instead of
 * throwing. Stores opened on the same keyPath share nothing but that file, so a second instance
 * that reads the first one's text proves the key was persisted. Each test gets its own folder,
 * removed by Dispose.
 */
using System.Text;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Services;

public sealed class SecretStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string keyPath;

    public SecretStoreTests()
    {
        keyPath = folder.File("keys/secret.key");
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("minhaSenha123")]
    [InlineData("çãé ÷ º ° … 🎱")]
    [InlineData("")]
    [InlineData("uma senha bem longa, repetida, uma senha bem longa, repetida, uma senha bem longa")]
    public void A_secret_round_trips_across_instances_and_is_never_stored_in_clear(string secret)
    {
        var store = new AesGcmSecretStore(keyPath);
        var first = store.Protect(secret);
        var second = store.Protect(secret);

        Assert.StartsWith(AesGcmSecretStore.Prefix, first, StringComparison.Ordinal);
        // Protecting the same secret twice gives different texts, so equal secrets cannot be
        // recognised by comparing what is stored; both must still decrypt.
        Assert.NotEqual(first, second);
        Assert.Equal(secret, new AesGcmSecretStore(keyPath).Unprotect(first));
        Assert.Equal(secret, store.Unprotect(second));
        // Any string contains the empty one, so the checks for clear text make sense only for a
        // secret with characters in it.
        if (secret.Length > 0)
        {
            var plainBytes = Encoding.UTF8.GetBytes(secret);
            Assert.DoesNotContain(secret, first, StringComparison.Ordinal);
            Assert.DoesNotContain(Convert.ToBase64String(plainBytes), first, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, Encoding.UTF8.GetString(File.ReadAllBytes(keyPath)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_key_file_is_readable_by_its_owner_alone()
    {
        // Constructing the store is enough to create the key file, along with its missing "keys"
        // folder.
        _ = new AesGcmSecretStore(keyPath);

        Assert.True(File.Exists(keyPath));
        // File.GetUnixFileMode is not supported on Windows, so the mode is checked elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
            Assert.Equal(32, new FileInfo(keyPath).Length);
        }
    }

    [Theory]
    [InlineData("a flipped ciphertext byte")]
    [InlineData("a flipped tag byte")]
    [InlineData("a flipped nonce byte")]
    [InlineData("cut short")]
    [InlineData("only the prefix")]
    [InlineData("another version")]
    [InlineData("not base64")]
    [InlineData("a plain password")]
    [InlineData("empty")]
    [InlineData("under another key")]
    public void A_tampered_or_foreign_text_gives_null(string tampering)
    {
        var store = new AesGcmSecretStore(keyPath);
        var good = store.Protect("minhaSenha123");
        // The flips rely on the layout of the decoded bytes: nonce from 0, tag from 12, ciphertext
        // up to the last byte. Cutting four characters removes one whole base64 group, so the text
        // still decodes and has to be refused for its content.
        var tampered = tampering switch
        {
            "a flipped ciphertext byte" => Flip(good, ^1),
            "a flipped tag byte" => Flip(good, 12),
            "a flipped nonce byte" => Flip(good, 0),
            "cut short" => good[..^4],
            "only the prefix" => AesGcmSecretStore.Prefix,
            "another version" => "v2:" + good[AesGcmSecretStore.Prefix.Length..],
            "not base64" => AesGcmSecretStore.Prefix + "não é base64!",
            "a plain password" => "minhaSenha123",
            "empty" => "",
            _ => new MemorySecretStore().Protect("minhaSenha123"),
        };

        Assert.Null(store.Unprotect(tampered));
    }

    [Fact]
    public void A_damaged_key_file_is_replaced_and_what_it_protected_reads_as_null()
    {
        var old = new AesGcmSecretStore(keyPath).Protect("minhaSenha123");
        // Three bytes cannot be the 32-byte key, so the next store makes a new one. What the old
        // key protected is lost for good, while the new key must be on disk for a further instance
        // to read "nova".
        File.WriteAllBytes(keyPath, [1, 2, 3]);

        var store = new AesGcmSecretStore(keyPath);

        Assert.Null(store.Unprotect(old));
        Assert.Equal("nova", new AesGcmSecretStore(keyPath).Unprotect(store.Protect("nova")));
    }

    /// <summary>
    /// Changes one bit of the decoded bytes and encodes them again, so prefix and base64 stay well
    /// formed and only authentication can reject the result.
    /// </summary>
    private static string Flip(string protectedText, Index at)
    {
        var bytes = Convert.FromBase64String(protectedText[AesGcmSecretStore.Prefix.Length..]);
        bytes[at] ^= 0x01;
        return AesGcmSecretStore.Prefix + Convert.ToBase64String(bytes);
    }
}
