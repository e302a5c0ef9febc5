using System.Data.Common;

namespace Bingo.ClubServer;

/// <summary>
/// The club's rounds planned ahead. Each planned round has its own start, price and prizes and sells in advance until
/// its sales close; when a round ends, the first planned one is announced. A round is planned to start once the round
/// before it has had the longest its draw can take, so a start a player bought for is never brought forward; a round
/// that runs longer, or a server that was down, only pushes the rounds after it later.
/// </summary>
internal static class RoundPlan
{
    /// <summary>The latest the clients of <paramref name="row"/> can finish its draw: all 90 balls, every prize.</summary>
    public static DateTimeOffset LatestEnd(RoundRow row, ClientPlayback playback)
    {
        Prize[] prizes = row.GameType == 1 ? [Prize.Quadra, Prize.Linha, Prize.Bingo] : [Prize.Linha, Prize.Bingo];
        var awards = prizes.Select((prize, i) => new PrizeAward(prize, 90 - prizes.Length + 1 + i, [])).ToList();
        return row.StartAt + PrizeRules.PlaybackLength(new DrawDecision(90, awards, false), row.BallSeconds, playback);
    }

    /// <summary>The earliest the round after <paramref name="previous"/> may start: its end (or latest end while not drawn), the preparation and the sales time.</summary>
    public static DateTimeOffset NextStart(RoundRow previous, ClubServerOptions options)
    {
        var end = previous.Status == RoundStatus.Drawn && previous.EndAt is { } drawnEnd ? drawnEnd : LatestEnd(previous, options.Playback);
        return WholeSecond(end.AddSeconds(options.PreparationSeconds + options.SalesSeconds(previous.Id + 1)));
    }

    /// <summary>
    /// Locks the club's row and reads its jackpot. Every change of the plan (a round planned, announced or moved) is made
    /// under this lock, so two nodes never plan or announce the same round.
    /// </summary>
    public static long LockClub(ClubDatabase database, DbConnection connection, DbTransaction transaction) =>
        (long)connection.Scalar("SELECT jackpot_cents FROM clubs ORDER BY id LIMIT 1" + database.ForUpdate + ";", transaction)!;

    /// <summary>Plans new rounds after the last one until <paramref name="ahead"/> rounds are planned and not yet announced.</summary>
    public static void Extend(ClubDatabase database, DbConnection connection, DbTransaction transaction, ClubServerOptions options, DateTimeOffset now, int ahead)
    {
        var jackpot = LockClub(database, connection, transaction);
        var planned = (long)connection.Scalar("SELECT count(*) FROM rounds WHERE status = 'selling' AND planned = 1;", transaction)!;
        for (; planned < ahead; planned++)
        {
            var last = RoundStore.Latest(connection, transaction);
            // The rounds' ids follow one another, so the next is known before it is written.
            var sales = options.SalesSeconds((last?.Id ?? 0) + 1);
            // Never in the past, whatever happened to the round before: a start leaves the whole sales time from now.
            var earliest = WholeSecond(now.AddSeconds(sales));
            var next = last is null ? earliest : NextStart(last, options);
            var start = next > earliest ? next : earliest;
            connection.Execute(
                """
                INSERT INTO rounds (announce_at, start_at, status, price_cents, quadra_cents, linha_cents, bingo_cents, jackpot_cents, ball_limit, game_type, ball_seconds,
                                    planned, discount_percent, discount_min_cards)
                VALUES (@announce, @start, 'selling', @price, @quadra, @linha, @bingo, @jackpot, @limit, @type, @ball, 1, @discount, @minimum);
                """,
                transaction,
                ("@announce", start.AddSeconds(-sales).ToUnixTimeMilliseconds()), ("@start", start.ToUnixTimeMilliseconds()),
                ("@price", Wire.ToCents(options.CardPrice)), ("@quadra", options.GameType == 1 ? Wire.ToCents(options.QuadraPrize) : 0),
                ("@linha", Wire.ToCents(options.LinhaPrize)), ("@bingo", Wire.ToCents(options.BingoPrize)), ("@jackpot", jackpot),
                ("@limit", options.JackpotBallLimit), ("@type", options.GameType), ("@ball", Wire.Number(options.BallSeconds)),
                ("@discount", Math.Clamp(options.DiscountPercent, 0, 100)), ("@minimum", Math.Max(0, options.DiscountMinimumCards)));
        }
    }

    /// <summary>
    /// Announces the planned round <paramref name="row"/> at <paramref name="announce"/>: it starts at its planned start, or
    /// later when that leaves less than the sales time; it takes the club's jackpot of now, and the house players buy their
    /// cards. The rounds after it move later if they must. Returns the round as it now stands.
    /// </summary>
    public static RoundRow Announce(DbConnection connection, DbTransaction transaction, ClubServerOptions options, RoundRow row, DateTimeOffset announce)
    {
        announce = WholeSecond(announce);
        var earliest = WholeSecond(announce.AddSeconds(options.SalesSeconds(row.Id)));
        var start = row.StartAt > earliest ? row.StartAt : earliest;
        connection.Execute(
            """
            UPDATE rounds SET planned = 0, announce_at = @announce, start_at = @start,
                jackpot_cents = (SELECT jackpot_cents FROM clubs ORDER BY id LIMIT 1) WHERE id = @id;
            """,
            transaction, ("@announce", announce.ToUnixTimeMilliseconds()), ("@start", start.ToUnixTimeMilliseconds()), ("@id", row.Id));
        if (options.HouseCardsPerRound > 0)
        {
            var names = DemoData.HousePlayerNames;
            var owners = Enumerable.Range(0, options.HouseCardsPerRound).Select(i => names[(int)((row.Id + i) % names.Length)]).ToArray();
            RoundStore.IssueCards(connection, transaction, row.Id, Ledger.HouseAccount(connection, transaction), null, isHouse: true, owners);
        }
        var announced = RoundStore.Find(connection, row.Id, transaction)!;
        Reschedule(connection, transaction, options, announced);
        return announced;
    }

    /// <summary>Moves each round after <paramref name="from"/> later where it would start before the round before it can have ended.</summary>
    public static void Reschedule(DbConnection connection, DbTransaction transaction, ClubServerOptions options, RoundRow from)
    {
        var previous = from;
        foreach (var row in RoundStore.Selling(connection, transaction).Where(r => r.Id > from.Id))
        {
            var earliest = NextStart(previous, options);
            var moved = row;
            if (row.StartAt < earliest)
            {
                connection.Execute(
                    "UPDATE rounds SET start_at = @start, announce_at = CASE WHEN planned = 1 THEN @announce ELSE announce_at END WHERE id = @id;",
                    transaction, ("@start", earliest.ToUnixTimeMilliseconds()),
                    ("@announce", earliest.AddSeconds(-options.SalesSeconds(row.Id)).ToUnixTimeMilliseconds()), ("@id", row.Id));
                moved = row with { StartAt = earliest };
            }
            previous = moved;
        }
    }

    /// <summary>The special rounds still planned, as the next-round replies list them: records separated by "@", fields by "#".</summary>
    public static string Specials(DbConnection connection, DbTransaction? transaction, TimeZoneInfo zone) =>
        string.Join('@', RoundStore.Selling(connection, transaction)
            .Where(r => r.Planned && r.AdvancePriceCents is not null)
            .Select(r => string.Join('#',
                Wire.DateTimeText(r.StartAt, zone), Wire.Money(r.AdvanceCardCents), Wire.Money(r.LinhaCents), Wire.Money(r.BingoCents), Wire.Int(r.Id),
                Wire.Money(r.QuadraCents), Wire.Int(r.GameType), Wire.Money(r.PriceCents), Wire.Int(r.DiscountPercent), Wire.Int(r.DiscountMinimumCards))));

    /// <summary>
    /// One round of the schedule as the scheduled-rounds list reads it: start, the price of a card bought now, linha, bingo,
    /// round, cards sold, game type, quadra, discount percentage and its card count, then its captions when it has them.
    /// </summary>
    public static string ScheduleRecord(RoundRow row, int cardsSold, TimeZoneInfo zone)
    {
        var record = string.Join('|',
            Wire.DateTimeText(row.StartAt, zone), Wire.Money(row.AdvanceCardCents), Wire.Money(row.LinhaCents), Wire.Money(row.BingoCents), Wire.Int(row.Id),
            Wire.Int(cardsSold), Wire.Int(row.GameType), Wire.Money(row.QuadraCents), Wire.Int(row.DiscountPercent), Wire.Int(row.DiscountMinimumCards));
        return row.Captions is { } captions ? record + "|" + captions.Join('|') : record;
    }

    public static DateTimeOffset WholeSecond(DateTimeOffset instant) => DateTimeOffset.FromUnixTimeSeconds(instant.ToUnixTimeSeconds());
}
