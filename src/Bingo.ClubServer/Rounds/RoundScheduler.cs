using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer;

internal enum RoundPhase
{
    /// <summary>Nothing scheduled.</summary>
    None,

    /// <summary>The next round exists but is not yet announced.</summary>
    Preparing,

    /// <summary>Announced and counting down; on sale until 10 s before the start.</summary>
    Countdown,

    /// <summary>Drawn; clients are playing the draw back.</summary>
    Drawing,
}

/// <summary>The round in force as the scripts see it, with the replies that are the same for every client.</summary>
internal sealed class RoundSnapshot(RoundRow row, DrawReply? drawReply)
{
    private int cardsSold = row.CardsSold;

    public RoundRow Row { get; } = row;

    /// <summary>The draw reply, built once when the round is drawn.</summary>
    public DrawReply? DrawReply { get; } = drawReply;

    public int CardsSold => Volatile.Read(ref cardsSold);

    public void AddSold(int quantity) => Interlocked.Add(ref cardsSold, quantity);

    /// <summary>The countdown reply of the last second asked for; rebuilt when the second or the cards sold change.</summary>
    public CachedText? Countdown { get; set; }

    public RoundPhase PhaseAt(DateTimeOffset now) => Row.Status switch
    {
        RoundStatus.Selling when now < Row.AnnounceAt => RoundPhase.Preparing,
        RoundStatus.Selling => RoundPhase.Countdown,
        _ when now < Row.EndAt => RoundPhase.Drawing,
        _ => RoundPhase.None,
    };

    /// <summary>True once the clock has passed the round's next step: its start, or its end.</summary>
    public bool IsDue(DateTimeOffset now) => Row.Status == RoundStatus.Selling ? now >= Row.StartAt : now >= Row.EndAt;
}

internal sealed record CachedText(long Second, int CardsSold, byte[] Bytes);

/// <summary>
/// Runs the rounds on the server's clock: announce, sell, draw at the start, pay each prize as the clients show its
/// winners, end once every client has finished playing the draw back, prepare and announce the next planned round,
/// and keep the plan of rounds ahead full (<see cref="RoundPlan"/>). Every step is one transaction.
/// </summary>
internal sealed partial class RoundScheduler(ClubDatabase database, ClubServerOptions options, ILogger<RoundScheduler> logger)
{
    /// <summary>A round found this late at its start (the server was down) is drawn from now instead.</summary>
    private static readonly TimeSpan LateStart = TimeSpan.FromSeconds(5);

    /// <summary>A database that keeps failing the tick is reported once, then again at most this often, with a count.</summary>
    public static readonly TimeSpan FailureReportInterval = TimeSpan.FromMinutes(1);

    private const string NextDue = "SELECT min(pay_at) FROM winners WHERE paid_at IS NULL;";

    private readonly Lock gate = new();
    private volatile RoundSnapshot? current;
    private bool loaded;

    // The tick's failures in a row, and those not yet reported; only the tick's loop touches them.
    private int failedTicks;
    private int unreportedTicks;
    private DateTimeOffset reportedAt;

    // Unix milliseconds of the earliest prize not yet paid, so a request learns without a query that one is due.
    private long nextPayAt = long.MaxValue;

    // The special rounds still planned, as the next-round replies list them; rewritten whenever the plan changes.
    private string specials = "";

    /// <summary>The round in force at <paramref name="now"/>, after any step the clock has made due.</summary>
    public RoundSnapshot? Current(DateTimeOffset now)
    {
        var snapshot = current;
        if (snapshot is null || snapshot.IsDue(now) || now.ToUnixTimeMilliseconds() >= Volatile.Read(ref nextPayAt))
        {
            Advance(now);
            snapshot = current;
        }
        return snapshot;
    }

    /// <summary>The special rounds still planned, in the next-round replies' format; empty when there are none.</summary>
    public string Specials => Volatile.Read(ref specials);

    /// <summary>Takes every step due at <paramref name="now"/>, so a balance read next holds every prize paid by then.</summary>
    public void Settle(DateTimeOffset now) => Current(now);

    /// <summary>Takes every step due at <paramref name="now"/>; callers on any thread, one at a time.</summary>
    public void Advance(DateTimeOffset now)
    {
        lock (gate)
        {
            if (!loaded)
            {
                // After a restart: the round in force, the plan filled up, and the prizes whose time may have passed while the server was down.
                current = Load(now);
                using var connection = database.Open();
                Volatile.Write(ref nextPayAt, connection.Scalar(NextDue) is long due ? due : long.MaxValue);
                loaded = true;
            }
            PayDue(now);
            while (true)
            {
                var snapshot = current;
                if (snapshot is null)
                {
                    if (!options.RoundsEnabled)
                    {
                        return;
                    }
                    current = AnnounceNext(now, now);
                }
                else if (snapshot.Row.Status == RoundStatus.Selling && now >= snapshot.Row.StartAt)
                {
                    current = Draw(snapshot.Row, now);
                }
                else if (snapshot.Row.Status == RoundStatus.Drawn && now >= snapshot.Row.EndAt && options.RoundsEnabled)
                {
                    var announce = snapshot.Row.EndAt!.Value.AddSeconds(options.PreparationSeconds);
                    current = AnnounceNext(now, announce > now ? announce : now);
                    PruneHistory(now);
                }
                else
                {
                    return;
                }
            }
        }
    }

    /// <summary>Runs <see cref="Advance"/> every tenth of a second until stopped.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    Advance(options.Now());
                }
                catch (SqliteException error)
                {
                    // A busy or failing database delays the step; the next tick tries again.
                    TickFailed(error);
                    continue;
                }
                if (failedTicks > 0)
                {
                    TickWorksAgain(logger, failedTicks);
                    failedTicks = 0;
                    unreportedTicks = 0;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping the server ends the loop.
        }
    }

    /// <summary>Reports the first of a run of failed ticks, then at most once per interval how many more failed since.</summary>
    private void TickFailed(SqliteException error)
    {
        var now = options.Now();
        failedTicks++;
        if (failedTicks == 1)
        {
            TickFails(logger, error);
        }
        else if (now - reportedAt >= FailureReportInterval)
        {
            TickStillFails(logger, unreportedTicks + 1, error);
        }
        else
        {
            unreportedTicks++;
            return;
        }
        reportedAt = now;
        unreportedTicks = 0;
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The database failed the round scheduler's step; it tries again every tick")]
    private static partial void TickFails(ILogger logger, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "The database still fails the round scheduler's step: {Failures} more failed ticks since the last report")]
    private static partial void TickStillFails(ILogger logger, int failures, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The round scheduler's step works again after {Failures} failed ticks")]
    private static partial void TickWorksAgain(ILogger logger, int failures);

    /// <summary>
    /// Once a round, the rounds past the days kept lose their cards, winners and draw. Pruning never holds up a round:
    /// a failure is logged and the next round tries again.
    /// </summary>
    private void PruneHistory(DateTimeOffset now)
    {
        try
        {
            using var connection = database.Open();
            RoundRecords.Prune(connection, now);
        }
        catch (SqliteException error)
        {
            PruneFails(logger, error);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The database failed pruning the rounds past the days kept; the next round tries again")]
    private static partial void PruneFails(ILogger logger, Exception error);

    /// <summary>Tells the round in force about a committed sale, so the countdown shows it without a query.</summary>
    public void Sold(long roundId, int quantity)
    {
        var snapshot = current;
        if (snapshot?.Row.Id == roundId)
        {
            snapshot.AddSold(quantity);
        }
    }

    /// <summary>
    /// Pays the prizes whose time has come, one transaction for each moment of payment. A prize is claimed as paid in
    /// the same statement that finds it unpaid, so no other caller, in this process or another, pays it again.
    /// </summary>
    private void PayDue(DateTimeOffset now)
    {
        var at = now.ToUnixTimeMilliseconds();
        while (Volatile.Read(ref nextPayAt) <= at)
        {
            using var connection = database.Open();
            using var transaction = ClubDatabase.BeginWrite(connection);
            if (connection.Scalar(NextDue, transaction) is long moment && moment <= at)
            {
                var house = Ledger.HouseAccount(connection, transaction);
                foreach (var (roundId, accountId, isHouse, share) in Claim(connection, transaction, moment, at))
                {
                    if (!isHouse && share > 0)
                    {
                        Ledger.Transfer(connection, transaction, house, accountId, roundId, null, (Ledger.PrizePaid, Ledger.PrizeWon), share, now);
                    }
                }
            }
            var next = connection.Scalar(NextDue, transaction) is long due ? due : long.MaxValue;
            transaction.Commit();
            Volatile.Write(ref nextPayAt, next);
        }
    }

    /// <summary>Marks paid every prize due at <paramref name="moment"/> and still unpaid; returns those it marked, with their cards' owners.</summary>
    private static List<(long RoundId, long AccountId, bool IsHouse, long Share)> Claim(SqliteConnection connection, SqliteTransaction transaction, long moment, long paidAt)
    {
        using var command = connection.Command(
            """
            UPDATE winners SET paid_at = $paid WHERE paid_at IS NULL AND pay_at = $moment
            RETURNING round_id, (SELECT c.account_id FROM cards c WHERE c.id = card_id), (SELECT c.is_house FROM cards c WHERE c.id = card_id), share_cents;
            """,
            transaction, ("$paid", paidAt), ("$moment", moment));
        using var reader = command.ExecuteReader();
        var claimed = new List<(long, long, bool, long)>();
        while (reader.Read())
        {
            claimed.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2) != 0, reader.GetInt64(3)));
        }
        return claimed;
    }

    private RoundSnapshot? Load(DateTimeOffset now)
    {
        using var connection = database.Open();
        if (options.RoundsEnabled)
        {
            using var transaction = ClubDatabase.BeginWrite(connection);
            RoundPlan.Extend(connection, transaction, options, now, options.PlannedRounds);
            transaction.Commit();
        }
        Volatile.Write(ref specials, RoundPlan.Specials(connection, null, options.TimeZone));
        var row = RoundStore.InForce(connection);
        if (row is null)
        {
            return null;
        }
        return new RoundSnapshot(row, row.Status == RoundStatus.Drawn ? DrawReply.Build(row, RoundStore.Cards(connection, row.Id), options.TimeZone) : null);
    }

    /// <summary>Announces the first planned round at <paramref name="announce"/>, planning one first if none is, and keeps the plan full.</summary>
    private RoundSnapshot AnnounceNext(DateTimeOffset now, DateTimeOffset announce)
    {
        using var connection = database.Open();
        using var transaction = ClubDatabase.BeginWrite(connection);
        RoundPlan.Extend(connection, transaction, options, now, Math.Max(1, options.PlannedRounds));
        var next = RoundStore.Selling(connection, transaction).First(r => r.Planned);
        var row = RoundPlan.Announce(connection, transaction, options, next, announce);
        RoundPlan.Extend(connection, transaction, options, now, options.PlannedRounds);
        var list = RoundPlan.Specials(connection, transaction, options.TimeZone);
        transaction.Commit();
        Volatile.Write(ref specials, list);
        return new RoundSnapshot(row, null);
    }

    /// <summary>
    /// Decides the draw with the cryptographic source and finds every prize's winners, in one transaction; each share is
    /// due when a client that watched from the start opens that prize's winners panel.
    /// </summary>
    private RoundSnapshot Draw(RoundRow round, DateTimeOffset now)
    {
        var start = now - round.StartAt > LateStart ? RoundPlan.WholeSecond(now) : round.StartAt;
        using var connection = database.Open();
        using var transaction = ClubDatabase.BeginWrite(connection);
        var cards = RoundStore.Cards(connection, round.Id, transaction);
        var balls = Tickets.ShuffledBalls();
        var decision = PrizeRules.Decide(balls, [.. cards.Select(c => c.Numbers)], round.GameType, round.BallLimit);
        var schedule = PrizeRules.Schedule(decision, round.BallSeconds, options.Playback);
        var firstDue = long.MaxValue;
        for (var a = 0; a < decision.Awards.Count; a++)
        {
            var award = decision.Awards[a];
            var total = round.PrizeCents(award.Prize) + (award.Prize == Prize.Bingo && decision.JackpotWon ? round.JackpotCents : 0);
            // Equal shares in whole cents; the odd cents stay with the house.
            var share = award.Winners.Count == 0 ? 0 : total / award.Winners.Count;
            // Never a millisecond before the panel opens.
            var payAt = start.ToUnixTimeMilliseconds() + (long)Math.Ceiling(schedule.WinnersShown[a].TotalMilliseconds);
            firstDue = Math.Min(firstDue, payAt);
            foreach (var index in award.Winners)
            {
                connection.Execute(
                    "INSERT INTO winners (round_id, prize, card_id, ball, share_cents, pay_at) VALUES ($round, $prize, $card, $ball, $share, $pay);",
                    transaction,
                    ("$round", round.Id), ("$prize", (int)award.Prize), ("$card", cards[index].Id), ("$ball", award.Ball), ("$share", share), ("$pay", payAt));
            }
        }
        connection.Execute(
            decision.JackpotWon
                ? "UPDATE clubs SET jackpot_cents = $start;"
                : "UPDATE clubs SET jackpot_cents = jackpot_cents + $increment;",
            transaction, ("$start", Wire.ToCents(options.JackpotStart)), ("$increment", Wire.ToCents(options.JackpotIncrement)));
        var end = start + PrizeRules.PlaybackLength(decision, round.BallSeconds, options.Playback);
        connection.Execute(
            "UPDATE rounds SET status = 'drawn', start_at = $start, end_at = $end, draw = $draw, jackpot_won = $won WHERE id = $id;",
            transaction,
            ("$start", start.ToUnixTimeMilliseconds()), ("$end", end.ToUnixTimeMilliseconds()),
            ("$draw", Tickets.Join(balls.Take(decision.BallsPlayed))), ("$won", decision.JackpotWon ? 1 : 0), ("$id", round.Id));
        var drawn = RoundStore.Find(connection, round.Id, transaction)!;
        // Its end is known now: a round after it that would start too soon moves later.
        RoundPlan.Reschedule(connection, transaction, options, drawn);
        var list = RoundPlan.Specials(connection, transaction, options.TimeZone);
        transaction.Commit();
        Volatile.Write(ref specials, list);
        Volatile.Write(ref nextPayAt, Math.Min(Volatile.Read(ref nextPayAt), firstDue));
        return new RoundSnapshot(drawn, DrawReply.Build(drawn, cards, options.TimeZone));
    }
}
