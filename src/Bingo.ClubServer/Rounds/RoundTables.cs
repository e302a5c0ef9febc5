namespace Bingo.ClubServer;

/// <summary>The rounds' steps of the club's schema, in the numbered order <see cref="ClubDatabase"/> applies them.</summary>
internal static class RoundTables
{
    /// <summary>Prizes paid when their winners panel opens: each winner keeps when it is due and when it was paid.</summary>
    public static readonly SchemaStep PrizePaymentTimes = SchemaStep.Portable(
        """
        ALTER TABLE winners ADD COLUMN pay_at INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE winners ADD COLUMN paid_at INTEGER;
        -- Rounds drawn before prizes waited for their winners panel paid them with the draw.
        UPDATE winners SET pay_at = (SELECT r.start_at FROM rounds r WHERE r.id = winners.round_id), paid_at = (SELECT r.start_at FROM rounds r WHERE r.id = winners.round_id);
        CREATE INDEX winners_unpaid ON winners(pay_at) WHERE paid_at IS NULL;
        """);

    /// <summary>
    /// Rounds planned ahead: a planned round is not yet announced and sells only in advance; a special round has a price
    /// of its own for cards bought in advance; a round may take a percentage off larger purchases and show words
    /// instead of its prize amounts.
    /// </summary>
    public static readonly SchemaStep PlannedRounds = SchemaStep.Portable(
        """
        ALTER TABLE rounds ADD COLUMN planned INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE rounds ADD COLUMN advance_price_cents INTEGER;
        ALTER TABLE rounds ADD COLUMN discount_percent INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE rounds ADD COLUMN discount_min_cards INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE rounds ADD COLUMN caption_quadra TEXT;
        ALTER TABLE rounds ADD COLUMN caption_linha TEXT;
        ALTER TABLE rounds ADD COLUMN caption_bingo TEXT;
        ALTER TABLE rounds ADD COLUMN captions_on INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX rounds_selling ON rounds(id) WHERE status = 'selling';
        """);
}
