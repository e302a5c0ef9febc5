namespace Bingo.ClubServer;

/// <summary>The accounts' steps of the club's schema, in the numbered order <see cref="ClubDatabase"/> applies them.</summary>
internal static class AccountTables
{
    /// <summary>What a self-registration gives beside the login and the name.</summary>
    public static readonly SchemaStep ContactDetails = SchemaStep.Portable(
        """
        ALTER TABLE accounts ADD COLUMN document TEXT NOT NULL DEFAULT '';
        ALTER TABLE accounts ADD COLUMN email TEXT NOT NULL DEFAULT '';
        ALTER TABLE accounts ADD COLUMN phone TEXT NOT NULL DEFAULT '';
        ALTER TABLE accounts ADD COLUMN device TEXT NOT NULL DEFAULT '';
        """);

    /// <summary>Password hashes: the digest the client sends is the credential, so each account keeps only its slow salted hash.</summary>
    public static readonly SchemaStep PasswordHashes = new(
        Sqlite:
        """
        ALTER TABLE accounts ADD COLUMN pass_hash TEXT NOT NULL DEFAULT '';
        UPDATE accounts SET pass_hash = password_hash(pass_digest) WHERE is_house = 0;
        ALTER TABLE accounts DROP COLUMN pass_digest;
        """,
        // A PostgreSQL club starts on a build that keeps hashes: it never held an account's digest.
        Postgres:
        """
        ALTER TABLE accounts ADD COLUMN pass_hash TEXT NOT NULL DEFAULT '';
        ALTER TABLE accounts DROP COLUMN pass_digest;
        """);
}
