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

    /// <summary>
    /// Paper tickets sold at a sales point: each ticket is one sale of the sales point's own account, known by a code
    /// printed on the ticket. The sales point pays for its tickets and receives their prizes, which it pays out in cash.
    /// Its login holds a character no registration takes, so no player can already hold it, and no digest is the hash of
    /// nothing, so nobody logs in to it.
    /// </summary>
    public static readonly SchemaStep PaperTickets = SchemaStep.Portable(
        """
        ALTER TABLE accounts ADD COLUMN is_sales_point INTEGER NOT NULL DEFAULT 0;
        INSERT INTO accounts (login, pass_hash, name, balance_cents, status, is_house, is_sales_point)
        VALUES ('ponto-de-venda', '', 'PONTO DE VENDA', 0, 'active', 0, 1);
        CREATE TABLE tickets (
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            round_id INTEGER NOT NULL REFERENCES rounds(id),
            sale_id INTEGER NOT NULL REFERENCES sales(id),
            created_at INTEGER NOT NULL);
        """);

    /// <summary>
    /// Sales at a discount and sales in advance: each sale keeps the price times quantity the client sent beside what it
    /// was charged, so the client's record of it finds it whatever the discount; an advance sale has no such record.
    /// </summary>
    public static readonly SchemaStep DiscountedSales = SchemaStep.Portable(
        """
        ALTER TABLE sales ADD COLUMN list_cents INTEGER NOT NULL DEFAULT 0;
        UPDATE sales SET list_cents = amount_cents;
        ALTER TABLE sales ADD COLUMN advance INTEGER NOT NULL DEFAULT 0;
        """);

    /// <summary>What each request key asked for (the script, round, quantity and total sent), so the key with another request is refused.</summary>
    public static readonly SchemaStep RequestKeyRequests = SchemaStep.Portable(
        """
        ALTER TABLE sale_requests ADD COLUMN request TEXT NOT NULL DEFAULT '';
        """);
}
