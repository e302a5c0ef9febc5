using System.Data.Common;

namespace Bingo.ClubServer;

internal enum RoundStatus
{
    Selling,
    Drawn,
}

/// <summary>A round as stored: its schedule, its prizes as they were announced, and once drawn its balls.</summary>
internal sealed record RoundRow(
    long Id,
    DateTimeOffset AnnounceAt,
    DateTimeOffset StartAt,
    DateTimeOffset? EndAt,
    RoundStatus Status,
    long PriceCents,
    long QuadraCents,
    long LinhaCents,
    long BingoCents,
    long JackpotCents,
    int BallLimit,
    int GameType,
    decimal BallSeconds,
    int[] Draw,
    bool JackpotWon,
    int CardsSold)
{
    /// <summary>Planned ahead and not yet announced: it sells only in advance, at its advance price when it has one.</summary>
    public bool Planned { get; init; }

    /// <summary>The price of a card bought in advance, for a special round; null when advance cards cost the day's price.</summary>
    public long? AdvancePriceCents { get; init; }

    /// <summary>The percentage off a purchase of at least <see cref="DiscountMinimumCards"/> cards; 0 for none.</summary>
    public int DiscountPercent { get; init; }

    public int DiscountMinimumCards { get; init; }

    /// <summary>The words the round shows for its three prizes, if it has any.</summary>
    public RoundCaptions? Captions { get; init; }

    public long PrizeCents(Prize prize) => prize switch
    {
        Prize.Quadra => QuadraCents,
        Prize.Linha => LinhaCents,
        _ => BingoCents,
    };

    /// <summary>The discount as the countdown reply carries it: the percentage, "*", the smallest purchase; empty without one.</summary>
    public string DiscountField => DiscountPercent > 0 ? Wire.Int(DiscountPercent) + "*" + Wire.Int(DiscountMinimumCards) : "";

    /// <summary>What one card costs bought now in advance: the advance price of a special round still planned, else its price.</summary>
    public long AdvanceCardCents => Planned && AdvancePriceCents is { } advance ? advance : PriceCents;

    /// <summary>
    /// The price of <paramref name="quantity"/> cards bought now, whoever buys them: listed at the card's price (bought
    /// <paramref name="ahead"/>, a special round still planned lists its advance price), and charged with the round's
    /// discount when the purchase is large enough, the percentage taken off and the result rounded half up to the cent.
    /// </summary>
    public (long ListCents, long ChargedCents) Price(int quantity, bool ahead)
    {
        var listed = (ahead ? AdvanceCardCents : PriceCents) * quantity;
        var charged = DiscountPercent > 0 && quantity >= DiscountMinimumCards ? ((listed * (100 - DiscountPercent)) + 50) / 100 : listed;
        return (listed, charged);
    }
}

/// <summary>The words a round shows instead of the amounts of its three prizes; <see cref="On"/> makes them replace the amounts.</summary>
internal sealed record RoundCaptions(string Quadra, string Linha, string Bingo, bool On)
{
    /// <summary>The four parts in their wire order, for a reply that separates them by <paramref name="separator"/>.</summary>
    public string Join(char separator) =>
        string.Join(separator, Wire.Clean(Quadra), Wire.Clean(Linha), Wire.Clean(Bingo), On ? "1" : "0");
}

/// <summary>A card of a round, numbers row by row.</summary>
internal sealed record CardRow(long Id, long AccountId, bool IsHouse, string Owner, int[] Numbers);

/// <summary>A winning card of a prize: the ball of the draw (its place, from 1) the prize fell at, the share paid, the card's owner and numbers.</summary>
internal sealed record WinnerRow(Prize Prize, long CardId, int Ball, long ShareCents, string Owner, int[] Numbers);

internal static class RoundStore
{
    private const string Columns =
        "id, announce_at, start_at, end_at, status, price_cents, quadra_cents, linha_cents, bingo_cents, jackpot_cents, ball_limit, game_type, ball_seconds, draw, jackpot_won, cards_sold, "
        + "planned, advance_price_cents, discount_percent, discount_min_cards, caption_quadra, caption_linha, caption_bingo, captions_on";

    public static RoundRow? Latest(DbConnection connection, DbTransaction? transaction = null) =>
        ReadOne(connection, $"SELECT {Columns} FROM rounds ORDER BY id DESC LIMIT 1;", transaction);

    /// <summary>The round <paramref name="id"/>; <paramref name="locking"/> is the store's row lock when the caller decides on it.</summary>
    public static RoundRow? Find(DbConnection connection, long id, DbTransaction? transaction = null, string locking = "") =>
        ReadOne(connection, $"SELECT {Columns} FROM rounds WHERE id = @id{locking};", transaction, ("@id", id));

    /// <summary>
    /// The round in force: the announced round still selling, else the latest drawn one (which may have ended), else none
    /// yet. <paramref name="locking"/> locks the announced round when the caller decides on it.
    /// </summary>
    public static RoundRow? InForce(DbConnection connection, DbTransaction? transaction = null, string locking = "") =>
        ReadOne(connection, $"SELECT {Columns} FROM rounds WHERE status = 'selling' AND planned = 0 ORDER BY id LIMIT 1{locking};", transaction)
        ?? ReadOne(connection, $"SELECT {Columns} FROM rounds WHERE status = 'drawn' ORDER BY id DESC LIMIT 1;", transaction);

    /// <summary>Every round not yet drawn, in the order they are played: the announced one first, then the plan.</summary>
    public static List<RoundRow> Selling(DbConnection connection, DbTransaction? transaction = null) =>
        ReadAll(connection, $"SELECT {Columns} FROM rounds WHERE status = 'selling' ORDER BY id;", transaction);

    public static List<CardRow> Cards(DbConnection connection, long roundId, DbTransaction? transaction = null) =>
        ReadCards(connection, "SELECT id, account_id, is_house, owner, numbers FROM cards WHERE round_id = @key ORDER BY id;", transaction, roundId);

    /// <summary>The cards of one sale, in the order they were issued.</summary>
    public static List<CardRow> SaleCards(DbConnection connection, long saleId, DbTransaction? transaction = null) =>
        ReadCards(connection, "SELECT id, account_id, is_house, owner, numbers FROM cards WHERE sale_id = @key ORDER BY id;", transaction, saleId);

    private static List<CardRow> ReadCards(DbConnection connection, string sql, DbTransaction? transaction, long key)
    {
        using var command = connection.Command(sql, transaction, ("@key", key));
        using var reader = command.ExecuteReader();
        var cards = new List<CardRow>();
        while (reader.Read())
        {
            cards.Add(new CardRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2) != 0, reader.GetString(3), Tickets.Split(reader.GetString(4))));
        }
        return cards;
    }

    /// <summary>The winners of every prize of a round, by prize and then card.</summary>
    public static List<WinnerRow> Winners(DbConnection connection, long roundId)
    {
        using var command = connection.Command(
            """
            SELECT w.prize, w.card_id, w.ball, w.share_cents, c.owner, c.numbers
            FROM winners w JOIN cards c ON c.id = w.card_id WHERE w.round_id = @round ORDER BY w.prize, w.card_id;
            """,
            null, ("@round", roundId));
        using var reader = command.ExecuteReader();
        var rows = new List<WinnerRow>();
        while (reader.Read())
        {
            rows.Add(new WinnerRow((Prize)reader.GetInt32(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetString(4), Tickets.Split(reader.GetString(5))));
        }
        return rows;
    }

    /// <summary>
    /// Issues new tickets to an account for a round; the caller's transaction holds them. Returns their numbers, and the
    /// round's cards sold with them.
    /// </summary>
    public static (List<int[]> Issued, int CardsSold) IssueCards(DbConnection connection, DbTransaction transaction, long roundId, long accountId, long? saleId, bool isHouse, IReadOnlyList<string> owners)
    {
        using var command = connection.Command(
            "INSERT INTO cards (round_id, account_id, sale_id, owner, is_house, numbers) VALUES (@round, @account, @sale, @owner, @house, @numbers);",
            transaction,
            ("@round", roundId), ("@account", accountId), ("@sale", saleId), ("@owner", ""), ("@house", isHouse ? 1 : 0), ("@numbers", ""));
        var issued = new List<int[]>(owners.Count);
        foreach (var owner in owners)
        {
            var numbers = Tickets.Create();
            command.Parameters["@owner"].Value = owner;
            command.Parameters["@numbers"].Value = Tickets.Join(numbers);
            command.ExecuteNonQuery();
            issued.Add(numbers);
        }
        var sold = Convert.ToInt32(
            connection.Scalar("UPDATE rounds SET cards_sold = cards_sold + @n WHERE id = @round RETURNING cards_sold;", transaction, ("@n", owners.Count), ("@round", roundId)),
            System.Globalization.CultureInfo.InvariantCulture);
        return (issued, sold);
    }

    private static RoundRow? ReadOne(DbConnection connection, string sql, DbTransaction? transaction, params (string, object?)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private static List<RoundRow> ReadAll(DbConnection connection, string sql, DbTransaction? transaction)
    {
        using var command = connection.Command(sql, transaction);
        using var reader = command.ExecuteReader();
        var rows = new List<RoundRow>();
        while (reader.Read())
        {
            rows.Add(Read(reader));
        }
        return rows;
    }

    private static RoundRow Read(DbDataReader reader) =>
        new(
            reader.GetInt64(0),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)),
            reader.IsDBNull(3) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
            reader.GetString(4) == "drawn" ? RoundStatus.Drawn : RoundStatus.Selling,
            reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), reader.GetInt64(9),
            reader.GetInt32(10), reader.GetInt32(11),
            decimal.Parse(reader.GetString(12), System.Globalization.CultureInfo.InvariantCulture),
            reader.IsDBNull(13) || reader.GetString(13).Length == 0 ? [] : Tickets.Split(reader.GetString(13)),
            reader.GetInt64(14) != 0,
            reader.GetInt32(15))
        {
            Planned = reader.GetInt64(16) != 0,
            AdvancePriceCents = reader.IsDBNull(17) ? null : reader.GetInt64(17),
            DiscountPercent = reader.GetInt32(18),
            DiscountMinimumCards = reader.GetInt32(19),
            Captions = reader.IsDBNull(20) ? null : new RoundCaptions(reader.GetString(20), reader.GetString(21), reader.GetString(22), reader.GetInt64(23) != 0),
        };
}
