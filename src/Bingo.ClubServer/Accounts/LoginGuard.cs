using System.Security.Cryptography;

namespace Bingo.ClubServer;

/// <summary>Which query keys of a script carry the login and the password digest it checks.</summary>
internal sealed record LoginKeys(string Login, string Digest)
{
    /// <summary>The common query of every authenticated script.</summary>
    public static readonly LoginKeys Common = new("un", "pw");

    /// <summary>The login script's own keys.</summary>
    public static readonly LoginKeys LoginScript = new("id", "si");
}

/// <summary>Marks the scripts that check a password, for the login guard.</summary>
internal static class LoginGuardRoutes
{
    public static RouteHandlerBuilder RequiresLogin(this RouteHandlerBuilder route, LoginKeys? keys = null) => route.WithMetadata(keys ?? LoginKeys.Common);
}

/// <summary>
/// Stands before every script that checks a password and makes its slow check ahead of it, on the hash queue's
/// threads. A login and digest that passed in this run go by at no cost. Any other is checked by its pair of login
/// and client address: one check of a pair at a time, and a pair whose digest was wrong waits a growing delay before
/// its next check, so guessing one account's password from one place slows to a few tries a minute while a right
/// password is always let in, and players behind the same address on other accounts are not held up. A login no
/// account has costs the same slow hash as one that exists, so the time of a reply tells nothing. A digest already
/// checked, right or wrong, goes by without a hash or a wait. The script then finds the check made and answers as it
/// always does.
/// </summary>
internal sealed class LoginGuard
{
    private readonly AccountStore accounts;
    private readonly HashQueue hashes;
    private readonly ClubServerOptions options;
    private readonly Throttle pairs;

    /// <summary>A hash of a digest nobody has, at the count new hashes take: what a login no account has is checked against.</summary>
    private readonly string decoy;

    public LoginGuard(AccountStore accounts, HashQueue hashes, Throttles throttles, ClubServerOptions options)
    {
        this.accounts = accounts;
        this.hashes = hashes;
        this.options = options;
        pairs = throttles.Logins;
        decoy = PasswordHash.Create(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20)), options.PasswordHashIterations);
    }

    public async Task Invoke(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<LoginKeys>() is not { } keys)
        {
            await next(context);
            return;
        }
        var query = context.Request.Query;
        var login = query[keys.Login].ToString();
        var digest = query[keys.Digest].ToString();
        // A text that is not a digest is refused by the script without a hash, whatever the login.
        if (login.Length == 0 || !AccountStore.IsDigest(digest) || accounts.Checks.Vouches(login, digest))
        {
            await next(context);
            return;
        }
        // A digest already checked against this hash, right or wrong, costs nothing and tells the caller nothing new, so
        // it goes by unslowed: a guest whose client repeats the same stale login is not held up.
        var (id, stored) = accounts.StoredHash(login) ?? (NoAccount, decoy);
        if (accounts.Checks.Known(id, stored, digest) is null)
        {
            using var turn = await pairs.Enter(login, ClientAddress.Of(context, options.TrustedProxy), context.RequestAborted);
            var right = await Check(id, login, stored, digest);
            if (right is null)
            {
                await Replies.Busy(context);
                return;
            }
            if (right.Value)
            {
                turn.Clear();
            }
            else
            {
                turn.Count();
            }
        }
        await next(context);
    }

    /// <summary>
    /// Whether the digest is the login's, checked on the hash queue; null when the queue is full. A login no account
    /// has is checked against the decoy, as account 0 that no row has, so its wrong digest is also known the next time.
    /// </summary>
    private async Task<bool?> Check(long id, string login, string stored, string digest)
    {
        // Another request of the pair may have made the check while this one waited its turn.
        if (accounts.Checks.Known(id, stored, digest) is { } known)
        {
            return known;
        }
        var hash = hashes.TryRun(() => options.PasswordHasher.Matches(stored, digest));
        if (hash is null)
        {
            return null;
        }
        var matches = await hash && id != NoAccount;
        accounts.Checks.Remember(id, login, stored, digest, matches);
        return matches;
    }

    private const long NoAccount = 0;
}
