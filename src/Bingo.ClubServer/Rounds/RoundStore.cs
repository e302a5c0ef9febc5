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
    public long PrizeCents(Prize prize) => prize switch
    {
        Prize.Quadra => QuadraCents,
        Prize.Linha => LinhaCents,
        _ => BingoCents,
    };
}

/// <summary>A card of a round, numbers row by row.</summary>
internal sealed record CardRow(long Id, long AccountId, bool IsHouse, string Owner, int[] Numbers);

internal static class RoundStore
{
    private const string Columns =
        "id, announce_at, start_at, end_at, status, price_cents, quadra_cents, linha_cents, bingo_cents, jackpot_cents, ball_limit, game_type, ball_seconds, draw, jackpot_won, cards_sold";

    public static RoundRow? Latest(DbConnection connection, DbTransaction? transaction = null) =>
        ReadOne(connection, $"SELECT {Columns} FROM rounds ORDER BY id DESC LIMIT 1;", transaction);

    /// <summary>The round <paramref name="id"/>; <paramref name="locking"/> is the store's row lock when the caller decides on it.</summary>
    public static RoundRow? Find(DbConnection connection, long id, DbTransaction? transaction = null, string locking = "") =>
        ReadOne(connection, $"SELECT {Columns} FROM rounds WHERE id = @id{locking};", transaction, ("@id", id));

    public static List<CardRow> Cards(DbConnection connection, long roundId, DbTransaction? transaction = null)
    {
        using var command = connection.Command(
            "SELECT id, account_id, is_house, owner, numbers FROM cards WHERE round_id = @round ORDER BY id;",
            transaction, ("@round", roundId));
        using var reader = command.ExecuteReader();
        var cards = new List<CardRow>();
        while (reader.Read())
        {
            cards.Add(new CardRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2) != 0, reader.GetString(3), Tickets.Split(reader.GetString(4))));
        }
        return cards;
    }

    /// <summary>Issues new tickets to an account for a round; the caller's transaction holds them. Returns the round's cards sold with them.</summary>
    public static int IssueCards(DbConnection connection, DbTransaction transaction, long roundId, long accountId, long? saleId, bool isHouse, IReadOnlyList<string> owners)
    {
        using var command = connection.Command(
            "INSERT INTO cards (round_id, account_id, sale_id, owner, is_house, numbers) VALUES (@round, @account, @sale, @owner, @house, @numbers);",
            transaction,
            ("@round", roundId), ("@account", accountId), ("@sale", saleId), ("@owner", ""), ("@house", isHouse ? 1 : 0), ("@numbers", ""));
        foreach (var owner in owners)
        {
            command.Parameters["@owner"].Value = owner;
            command.Parameters["@numbers"].Value = Tickets.Join(Tickets.Create());
            command.ExecuteNonQuery();
        }
        return Convert.ToInt32(
            connection.Scalar("UPDATE rounds SET cards_sold = cards_sold + @n WHERE id = @round RETURNING cards_sold;", transaction, ("@n", owners.Count), ("@round", roundId)),
            System.Globalization.CultureInfo.InvariantCulture);
    }

    private static RoundRow? ReadOne(DbConnection connection, string sql, DbTransaction? transaction, params (string, object?)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        return new RoundRow(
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
            reader.GetInt32(15));
    }
}
