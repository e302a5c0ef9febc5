namespace Bingo.ClubServer;

/// <summary>The PIX service's steps of the club's schema, in the numbered order <see cref="ClubDatabase"/> applies them.</summary>
internal static class PixTables
{
    /// <summary>
    /// Charges waiting for the bank's notice and payouts ordered to a player's key. Every player had PIX off only because
    /// the club had no PIX service; with one, the login offers it to them. The step may run again over a file that has
    /// it (a file rolled back to an older version), so it only makes what is missing.
    /// </summary>
    public static readonly SchemaStep ChargesAndPayouts = SchemaStep.Portable(
        """
        CREATE TABLE IF NOT EXISTS pix_charges (
            txid TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            terminal TEXT NOT NULL,
            amount_cents INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL,
            paid_at INTEGER) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS pix_charges_open ON pix_charges(expires_at) WHERE paid_at IS NULL;
        CREATE TABLE IF NOT EXISTS pix_payouts (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            terminal TEXT NOT NULL,
            key_type TEXT NOT NULL,
            pix_key TEXT NOT NULL,
            document TEXT NOT NULL,
            amount_cents INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        UPDATE accounts SET pix = 1 WHERE is_house = 0;
        """);
}
