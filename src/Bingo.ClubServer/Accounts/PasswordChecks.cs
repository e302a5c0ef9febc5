using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bingo.ClubServer;

/// <summary>
/// What the club keeps of a password. The digest the client sends is the credential itself, so the club keeps only a
/// slow salted hash of it (PBKDF2 with SHA-256 and a random salt per account): a copy of the database logs nobody in.
/// The stored text is "pbkdf2-sha256:iterations:salt:hash", salt and hash in base64, so rows hashed under an older
/// iteration count still check after the setting changes.
/// </summary>
internal static class PasswordHash
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltSize = 16;
    private const int HashSize = 32;

    public static string Create(string digest, int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        var hash = Derive(digest, salt, iterations);
        return string.Join(':', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="digest"/> is the one <paramref name="stored"/> was made from; a text of no known form matches nothing.</summary>
    public static bool Matches(string stored, string digest)
    {
        var parts = stored.Split(':');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1
            || !TryBase64(parts[2], out var salt) || !TryBase64(parts[3], out var hash) || hash.Length != HashSize)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Derive(digest, salt, iterations), hash);
    }

    private static byte[] Derive(string digest, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), salt, iterations, HashAlgorithmName.SHA256, HashSize);

    private static bool TryBase64(string text, out byte[] bytes)
    {
        var buffer = new byte[text.Length * 3 / 4 + 3];
        var read = Convert.TryFromBase64String(text, buffer, out var length);
        bytes = read ? buffer[..length] : [];
        return read;
    }
}

/// <summary>
/// The digest check of every authenticated script. The slow hash is checked once per account and digest; the pair
/// that passed is then kept in memory only as a keyed hash under a key made for this process, so a memory dump holds
/// no digest either. The kept pair is tied to the stored hash it was checked against, so a changed password stops it
/// matching at once; the change also drops it. A pair that failed is kept the same way, a bounded number of them, so
/// the same wrong digest again costs no second hash.
/// </summary>
internal sealed class PasswordChecks(IPasswordHasher hasher)
{
    /// <summary>Wrong pairs kept at most; past it they are all forgotten and each costs its hash again.</summary>
    public const int MaxRefused = 10_000;

    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<long, byte[]> passed = new();
    private readonly ConcurrentDictionary<string, (long AccountId, byte[] Pair)> vouched = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> refused = new(StringComparer.Ordinal);

    public bool Check(long accountId, string login, string stored, string digest)
    {
        if (Known(accountId, stored, digest) is { } known)
        {
            return known;
        }
        var matches = hasher.Matches(stored, digest);
        Remember(accountId, login, stored, digest, matches);
        return matches;
    }

    /// <summary>Whether the pair passed or failed before, against this same stored hash; null when it costs a hash to know.</summary>
    public bool? Known(long accountId, string stored, string digest)
    {
        var pair = Pair(stored, digest);
        if (passed.TryGetValue(accountId, out var known) && CryptographicOperations.FixedTimeEquals(known, pair))
        {
            return true;
        }
        return refused.ContainsKey(Convert.ToBase64String(pair)) ? false : null;
    }

    public void Remember(long accountId, string login, string stored, string digest, bool matches)
    {
        var pair = Pair(stored, digest);
        if (matches)
        {
            passed[accountId] = pair;
            vouched[login] = (accountId, Pair(login, digest));
            return;
        }
        // A digest vouched for before that fails now belongs to a password changed on another node.
        if (vouched.TryGetValue(login, out var known) && CryptographicOperations.FixedTimeEquals(known.Pair, Pair(login, digest)))
        {
            vouched.TryRemove(login, out _);
        }
        if (refused.Count >= MaxRefused)
        {
            refused.Clear();
        }
        refused.TryAdd(Convert.ToBase64String(pair), 0);
    }

    /// <summary>
    /// Whether this login and digest passed in this run, without reading the store: a player already logged in goes
    /// by the login guard at no cost. The scripts still check the pair against the stored hash.
    /// </summary>
    public bool Vouches(string login, string digest) =>
        vouched.TryGetValue(login, out var known) && CryptographicOperations.FixedTimeEquals(known.Pair, Pair(login, digest));

    public void Forget(long accountId)
    {
        passed.TryRemove(accountId, out _);
        foreach (var (login, known) in vouched)
        {
            if (known.AccountId == accountId)
            {
                vouched.TryRemove(login, out _);
            }
        }
    }

    private byte[] Pair(string stored, string digest) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(stored + "\n" + digest));
}
