using System.Data.Common;
using System.Text;

namespace Bingo.ClubServer;

/// <summary>What a drawn round's history serves: its replay record, gzip-compressed, and the card query's record up to the card.</summary>
internal sealed record KeptRecords(byte[] ReplayGzip, string CardQuery);

/// <summary>
/// The records of past rounds. A drawn round of the days kept is replayed and its cards queried from records built
/// once, at the first request for them, and kept in the database with the round. An older round is refused, and
/// pruned of its cards, winners, draw and records; its row, sales and money movements stay.
/// </summary>
internal static class RoundRecords
{
    /// <summary>The days a round is kept for its replay and card query.</summary>
    public const int KeptDays = 10;

    public const string NoRecords = "SEM REGISTROS";
    public const string TooOld = "MAXIMO 10 DIAS";
    public const string NoPurchase = "SEM COMPRA";

    /// <summary>The replay's captions field of a round without alternative captions: none, and off.</summary>
    private const string CaptionsOff = "%%%0";

    // Rounds past the days kept that may go: drawn, not yet pruned, every prize paid (a server down for longer pays first).
    private const string PrunableRounds =
        """
        SELECT id FROM rounds WHERE pruned_at IS NULL AND start_at < @cutoff AND status = 'drawn'
        AND NOT EXISTS (SELECT 1 FROM winners w WHERE w.round_id = rounds.id AND w.paid_at IS NULL)
        """;

    /// <summary>The first moment still kept at <paramref name="now"/>.</summary>
    public static DateTimeOffset Cutoff(DateTimeOffset now) => now.AddDays(-KeptDays);

    /// <summary>The drawn round <paramref name="idText"/> names, or the reply refusing it: unknown or not yet drawn, or older than the days kept.</summary>
    public static (RoundRow? Round, string Refusal) Find(DbConnection connection, string? idText, DateTimeOffset now)
    {
        if (!Wire.TryReadLong(idText, out var id) || RoundStore.Find(connection, id) is not { Status: RoundStatus.Drawn } round)
        {
            return (null, NoRecords);
        }
        // A pruned round has no draw left.
        if (round.StartAt < Cutoff(now) || round.Draw.Length == 0)
        {
            return (null, TooOld);
        }
        return (round, "");
    }

    /// <summary>The round's records, built and kept at the first request.</summary>
    public static KeptRecords Kept(ClubDatabase database, DbConnection connection, RoundRow round, TimeZoneInfo zone)
    {
        using (var command = connection.Command("SELECT replay_gzip, card_query FROM round_records WHERE round_id = @round;", null, ("@round", round.Id)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                return new KeptRecords((byte[])reader.GetValue(0), reader.GetString(1));
            }
        }
        var built = Build(connection, round, zone);
        // Two first requests, on any nodes, may build at once and keep one. The round's row is locked as pruning locks it,
        // so a round pruned meanwhile keeps none, and one pruned after finds the records to remove.
        database.Write((writer, transaction) =>
        {
            if (writer.Scalar("SELECT id FROM rounds WHERE id = @round AND pruned_at IS NULL" + database.ForUpdate + ";", transaction, ("@round", round.Id)) is null)
            {
                return false;
            }
            writer.Execute(
                "INSERT INTO round_records (round_id, replay_gzip, card_query) VALUES (@round, @replay, @query) ON CONFLICT (round_id) DO NOTHING;",
                transaction, ("@round", round.Id), ("@replay", built.ReplayGzip), ("@query", built.CardQuery));
            transaction.Commit();
            return true;
        });
        return built;
    }

    /// <summary>
    /// The replay record is the live draw reply with the round's start as the server's clock and the round's captions;
    /// the card query's record has each ball's winners in its draw field and no card list.
    /// </summary>
    private static KeptRecords Build(DbConnection connection, RoundRow round, TimeZoneInfo zone)
    {
        var cards = RoundStore.Cards(connection, round.Id);
        var clock = "@" + Wire.DateTimeText(round.EndAt!.Value, zone) + "@" + Wire.DateTimeText(round.StartAt, zone) + DrawReply.Closing(round);
        var replay = new StringBuilder(cards.Count * 64 + 1024);
        DrawReply.AppendOpening(replay, round, cards.Count, zone);
        DrawReply.AppendDraw(replay, round.Draw);
        replay.Append('@');
        DrawReply.AppendCards(replay, round, cards);
        // The replay shows the words its live draw showed; its record parts them with "%" where the draw reply used "|".
        replay.Append(clock).Append('@').Append(round.Captions?.Join('%') ?? CaptionsOff);

        var query = new StringBuilder(2048);
        DrawReply.AppendOpening(query, round, cards.Count, zone);
        AppendWinnersByBall(query, round.Draw, RoundStore.Winners(connection, round.Id));
        query.Append('@').Append(clock).Append('@');
        return new KeptRecords(DrawReply.Gzip(Encoding.UTF8.GetBytes(replay.ToString())), query.ToString());
    }

    /// <summary>
    /// One entry a ball: "ball;winners;count;share", each winner "owner!prize!card"; a ball that decides no prize is
    /// "ball;;0".
    /// </summary>
    private static void AppendWinnersByBall(StringBuilder text, int[] draw, List<WinnerRow> winners)
    {
        var byBall = winners.GroupBy(w => w.Ball).ToDictionary(g => g.Key, g => g.ToList());
        for (var i = 0; i < draw.Length; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(Wire.Int(draw[i])).Append(';');
            if (!byBall.TryGetValue(i + 1, out var prize))
            {
                text.Append(";0");
                continue;
            }
            text.AppendJoin('|', prize.Select(w => Wire.Clean(w.Owner) + "!" + w.Prize.ToString().ToLowerInvariant() + "!" + Wire.Int(w.CardId)))
                .Append(';').Append(Wire.Int(prize.Count)).Append(';').Append(Wire.Money(prize[0].ShareCents));
        }
    }

    /// <summary>The numbers of card <paramref name="cardId"/> of the round, or null when the round has no such card.</summary>
    public static int[]? CardNumbers(DbConnection connection, long roundId, long cardId) =>
        connection.Scalar("SELECT numbers FROM cards WHERE id = @card AND round_id = @round;", null, ("@card", cardId), ("@round", roundId)) is string numbers
            ? Tickets.Split(numbers)
            : null;

    /// <summary>
    /// Prunes the rounds past the days kept, in one transaction; how many were pruned. Their rows are locked first, so two
    /// nodes pruning at once prune each round once, and a record being kept for one of them waits or is removed with it.
    /// </summary>
    public static int Prune(ClubDatabase database, DateTimeOffset now) => database.Write((connection, transaction) =>
    {
        var ids = new List<long>();
        using (var command = connection.Command(PrunableRounds + " ORDER BY id" + database.ForUpdate + ";", transaction, ("@cutoff", Cutoff(now).ToUnixTimeMilliseconds())))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                ids.Add(reader.GetInt64(0));
            }
        }
        foreach (var id in ids)
        {
            var round = ("@round", (object?)id);
            connection.Execute("DELETE FROM round_records WHERE round_id = @round;", transaction, round);
            connection.Execute("DELETE FROM winners WHERE round_id = @round;", transaction, round);
            connection.Execute("DELETE FROM cards WHERE round_id = @round;", transaction, round);
            connection.Execute("UPDATE rounds SET draw = NULL, pruned_at = @now WHERE id = @round;", transaction, round, ("@now", now.ToUnixTimeMilliseconds()));
        }
        PixDesk.PruneExpired(connection, transaction, Cutoff(now));
        transaction.Commit();
        return ids.Count;
    });
}
