using System.Data.Common;
using System.Diagnostics.CodeAnalysis;

namespace Bingo.ClubServer;

internal sealed record Account(
    long Id, string Login, string Name, long BalanceCents, bool Active, string ResellerCode,
    int Language, string CurrencyCode, int PrizeNaming, bool Pix);

internal enum Access
{
    Granted,
    WrongCredentials,
    AwaitingAuthorisation,
    UnknownReseller,
    WrongVersion,
}

/// <summary>Who is asking: the login name and password digest of every authenticated script, checked against the store.</summary>
internal sealed class AccountStore(ClubDatabase database, ClubServerOptions options)
{
    private readonly PasswordChecks checks = new(options.PasswordHasher);

    /// <summary>The checks this store has made, which the login guard makes ahead of the scripts.</summary>
    public PasswordChecks Checks => checks;

    /// <summary>
    /// The login script's check: the reseller typed, when there is one, must be the club's; the version is the
    /// client's to compare, so it is not refused here.
    /// </summary>
    public (Access Access, Account? Account) Login(string? login, string? digest, string? reseller)
    {
        if (!string.IsNullOrEmpty(reseller))
        {
            using var connection = database.Open();
            if (connection.Scalar("SELECT count(*) FROM resellers WHERE code = @code;", null, ("@code", reseller)) is 0L)
            {
                return (Access.UnknownReseller, null);
            }
        }
        return Check(login, digest);
    }

    /// <summary>
    /// The check of every other authenticated script: protocol version, then login name and password digest. The
    /// reseller is not looked at: the client keeps sending the one of an earlier remembered login, which another club
    /// need not know, and the account is already bound to its own.
    /// </summary>
    public (Access Access, Account? Account) Authenticate(IQueryCollection query)
    {
        if (query["v"] != options.ProtocolVersion)
        {
            return (Access.WrongVersion, null);
        }
        return Check(query["un"], query["pw"]);
    }

    private (Access Access, Account? Account) Check(string? login, string? digest)
    {
        // Only a digest the client computes can match, so nothing else costs a slow hash.
        if (string.IsNullOrEmpty(login) || !IsDigest(digest))
        {
            return (Access.WrongCredentials, null);
        }
        using var connection = database.Open();
        using var command = connection.Command(
            """
            SELECT a.id, a.login, a.name, a.balance_cents, a.status, coalesce(r.code, ''), a.language, a.currency_code, a.prize_naming, a.pix, a.pass_hash
            FROM accounts a LEFT JOIN resellers r ON r.id = a.reseller_id
            WHERE a.login = @login AND a.is_house = 0;
            """,
            null, ("@login", login));
        Account account;
        string stored;
        // The row is read whole first: the slow hash below holds no read open.
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                return (Access.WrongCredentials, null);
            }
            account = new Account(
                reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4) == "active",
                reader.GetString(5), reader.GetInt32(6), reader.GetString(7), reader.GetInt32(8), reader.GetInt64(9) != 0);
            stored = reader.GetString(10);
        }
        if (!checks.Check(account.Id, account.Login, stored, digest))
        {
            return (Access.WrongCredentials, null);
        }
        return account.Active ? (Access.Granted, account) : (Access.AwaitingAuthorisation, account);
    }

    /// <summary>The refusal of a script that names an account: the login must pass and the account named must be its own.</summary>
    public string? Refuse(IQueryCollection query, string? namedAccount, out Account account)
    {
        var (access, found) = Authenticate(query);
        account = found!;
        if (access != Access.Granted)
        {
            return Replies.No(Refusal.Login);
        }
        return namedAccount == Wire.Int(found!.Id) ? null : Replies.No(Refusal.OtherAccount);
    }

    /// <summary>
    /// Replaces the account's password by the one of <paramref name="newDigest"/> when <paramref name="oldDigest"/> is its
    /// current one; the new digest must be one the client computes (40 lower-case hex digits). Both slow hashes are made
    /// on the hash queue; null when it is full.
    /// </summary>
    public async Task<Refusal?> ChangePassword(Account account, string? oldDigest, string? newDigest, HashQueue hashes)
    {
        if (!IsDigest(newDigest))
        {
            return Refusal.Malformed;
        }
        if (!IsDigest(oldDigest))
        {
            return Refusal.Login;
        }
        // No write lock is held over the slow hashes: the update applies only while the hash checked is still the account's.
        string stored;
        using (var reading = database.Open())
        {
            stored = (string)reading.Scalar("SELECT pass_hash FROM accounts WHERE id = @id;", null, ("@id", account.Id))!;
        }
        var known = checks.Known(account.Id, stored, oldDigest);
        var hashing = hashes.TryRun(() => known ?? options.PasswordHasher.Matches(stored, oldDigest) ? PasswordHash.Create(newDigest, options.PasswordHashIterations) : null);
        if (hashing is null)
        {
            return null;
        }
        var created = await hashing;
        if (known is null)
        {
            checks.Remember(account.Id, account.Login, stored, oldDigest, created is not null);
        }
        if (created is null)
        {
            return Refusal.Login;
        }
        using var connection = database.Open();
        var changed = connection.Execute(
            "UPDATE accounts SET pass_hash = @new WHERE id = @id AND pass_hash = @old;",
            null, ("@new", created), ("@id", account.Id), ("@old", stored));
        checks.Forget(account.Id);
        return changed == 1 ? Refusal.None : Refusal.Login;
    }

    /// <summary>The account of a player's login and its stored hash, or null when no player has that login.</summary>
    public (long Id, string Hash)? StoredHash(string login)
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT id, pass_hash FROM accounts WHERE login = @login AND is_house = 0;", null, ("@login", login));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    public static bool IsDigest([NotNullWhen(true)] string? text) =>
        text is { Length: 40 } && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>The account's balance; <paramref name="locking"/> is the store's row lock when the caller decides on it.</summary>
    public static long Balance(DbConnection connection, long accountId, DbTransaction? transaction = null, string locking = "") =>
        (long)connection.Scalar($"SELECT balance_cents FROM accounts WHERE id = @id{locking};", transaction, ("@id", accountId))!;
}
