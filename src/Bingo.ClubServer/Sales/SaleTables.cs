namespace Bingo.ClubServer;

/// <summary>The sales' steps of the club's schema, in the numbered order <see cref="ClubDatabase"/> applies them.</summary>
internal static class SaleTables
{
    /// <summary>Sale request keys: each key a client sent with a sale, and the reply it got, so a repeated key gets that reply again.</summary>
    public const string RequestKeys =
        """
        CREATE TABLE sale_requests (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            request_key TEXT NOT NULL,
            sale_id INTEGER NOT NULL REFERENCES sales(id),
            reply TEXT NOT NULL,
            PRIMARY KEY (account_id, request_key)) WITHOUT ROWID;
        """;

    /// <summary>
    /// Sales at a discount and sales in advance: each sale keeps the price times quantity the client sent beside what it
    /// was charged, so the client's record of it finds it whatever the discount; an advance sale has no such record.
    /// </summary>
    public const string DiscountedSales =
        """
        ALTER TABLE sales ADD COLUMN list_cents INTEGER NOT NULL DEFAULT 0;
        UPDATE sales SET list_cents = amount_cents;
        ALTER TABLE sales ADD COLUMN advance INTEGER NOT NULL DEFAULT 0;
        """;
}
