namespace Bingo.ClubServer;

/// <summary>The sales' steps of the club's schema, in the numbered order <see cref="ClubDatabase"/> applies them.</summary>
internal static class SaleTables
{
    /// <summary>Sale request keys: each key a client sent with a sale, and the reply it got, so a repeated key gets that reply again.</summary>
    public static readonly SchemaStep RequestKeys = SchemaStep.Portable(
        """
        CREATE TABLE sale_requests (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            request_key TEXT NOT NULL,
            sale_id INTEGER NOT NULL REFERENCES sales(id),
            reply TEXT NOT NULL,
            PRIMARY KEY (account_id, request_key)) WITHOUT ROWID;
        """);
}
