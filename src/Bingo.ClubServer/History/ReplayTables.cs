namespace Bingo.ClubServer;

/// <summary>The round history's steps of the club's schema, in the numbered order <see cref="ClubDatabase"/> applies them.</summary>
internal static class ReplayTables
{
    /// <summary>
    /// Each drawn round's replay and card-query records, built at the first request for them and kept; and when a round
    /// was pruned: it keeps its row, its sales and its money movements, without its cards, winners, draw or records.
    /// </summary>
    public static readonly SchemaStep RoundRecords = new(
        Sqlite:
        """
        CREATE TABLE round_records (
            round_id INTEGER PRIMARY KEY REFERENCES rounds(id),
            replay_gzip BLOB NOT NULL,
            card_query TEXT NOT NULL);
        ALTER TABLE rounds ADD COLUMN pruned_at INTEGER;
        CREATE INDEX rounds_unpruned ON rounds(start_at) WHERE pruned_at IS NULL;
        """,
        // The round's id is the key, not a row id of its own, and the replay's bytes are a bytea.
        Postgres:
        """
        CREATE TABLE round_records (
            round_id BIGINT PRIMARY KEY REFERENCES rounds(id),
            replay_gzip BYTEA NOT NULL,
            card_query TEXT NOT NULL);
        ALTER TABLE rounds ADD COLUMN pruned_at BIGINT;
        CREATE INDEX rounds_unpruned ON rounds(start_at) WHERE pruned_at IS NULL;
        """);

    /// <summary>
    /// The replay records an older build kept of rounds with captions went without them; they are built again, with
    /// the captions, at the next request.
    /// </summary>
    public static readonly SchemaStep CaptionedRecords = SchemaStep.Portable(
        """
        DELETE FROM round_records WHERE round_id IN (SELECT id FROM rounds WHERE caption_quadra IS NOT NULL);
        """);
}
