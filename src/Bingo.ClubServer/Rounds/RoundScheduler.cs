using System.Data.Common;
using System.Diagnostics;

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

/// <summary>
/// The round in force as the scripts see it, with the replies that are the same for every client; each node builds
/// its own, the draw reply once per round.
/// </summary>
internal sealed class RoundSnapshot(RoundRow row, DrawReply? drawReply, bool roundsGoOn)
{
    private int cardsSold = row.CardsSold;

    public RoundRow Row { get; } = row;

    /// <summary>The draw reply, built once when the round is drawn.</summary>
    public DrawReply? DrawReply { get; } = drawReply;

    public int CardsSold => Volatile.Read(ref cardsSold);

    /// <summary>Takes the round's cards sold as the store counted them; the count only grows, so an older count never replaces a newer one.</summary>
    public void SeenSold(int total)
    {
        var seen = Volatile.Read(ref cardsSold);
        while (total > seen)
        {
            var before = Interlocked.CompareExchange(ref cardsSold, total, seen);
            if (before == seen)
            {
                return;
            }
            seen = before;
        }
    }

    /// <summary>The countdown reply of the last second asked for; rebuilt when the second or the cards sold change.</summary>
    public CachedText? Countdown { get; set; }

    public RoundPhase PhaseAt(DateTimeOffset now) => Row.Status switch
    {
        RoundStatus.Selling when now < Row.AnnounceAt => RoundPhase.Preparing,
        RoundStatus.Selling => RoundPhase.Countdown,
        _ when now < Row.EndAt => RoundPhase.Drawing,
        // Past its end the next round is on its way, until the node that runs the scheduler announces it.
        _ => roundsGoOn ? RoundPhase.Preparing : RoundPhase.None,
    };

    /// <summary>True once the clock has passed the round's next step: its start, or its end.</summary>
    public bool IsDue(DateTimeOffset now) => Row.Status == RoundStatus.Selling ? now >= Row.StartAt : now >= Row.EndAt;
}

internal sealed record CachedText(long Second, int CardsSold, byte[] Bytes);

/// <summary>
/// Runs the rounds on the server's clock: announce, sell, draw at the start, pay each prize as the clients show its
/// winners, end once every client has finished playing the draw back, prepare and announce the next planned round,
/// and keep the plan of rounds ahead full (<see cref="RoundPlan"/>). Every step is one transaction. Of several nodes
/// on one store, the one that holds the store's scheduler lock announces and draws; the others follow the rounds in
/// the store. Every node pays the prizes due before it answers with a balance, each prize claimed in the statement
/// that pays it, so it is paid once whichever node comes first.
/// </summary>
internal sealed partial class RoundScheduler(ClubDatabase database, ClubServerOptions options, ILogger<RoundScheduler> logger)
{
    /// <summary>A round found this late at its start (the server was down) is drawn from now instead.</summary>
    private static readonly TimeSpan LateStart = TimeSpan.FromSeconds(5);

    /// <summary>A database that keeps failing the tick is reported once, then again at most this often, with a count.</summary>
    public static readonly TimeSpan FailureReportInterval = TimeSpan.FromMinutes(1);

    /// <summary>How often a node that follows the rounds reads the store for a step it waits for, however many requests wait with it.</summary>
    private static readonly TimeSpan FollowInterval = TimeSpan.FromMilliseconds(100);

    private const string NextDue = "SELECT min(pay_at) FROM winners WHERE paid_at IS NULL;";

    private readonly Lock gate = new();
    private volatile RoundSnapshot? current;
    private bool loaded;
    private volatile bool leading;
    private bool roleKnown;
    private long followedAt;

    // The tick's failures in a row, and those not yet reported; only the tick's loop touches them.
    private int failedTicks;
    private int unreportedTicks;
    private DateTimeOffset reportedAt;

    // Unix milliseconds of the earliest prize not yet paid, so a request learns without a query that one is due.
    private long nextPayAt = long.MaxValue;

    // The special rounds still planned, as the next-round replies list them; rewritten whenever the plan changes.
    private string specials = "";

    /// <summary>True while this node runs the scheduler: it announces and draws the rounds.</summary>
    public bool Leads => leading;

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

    /// <summary>
    /// Takes every step due at <paramref name="now"/>; callers on any thread, one at a time. A node that does not run
    /// the scheduler pays the prizes due and reads the rounds' progress from the store instead of announcing or drawing.
    /// </summary>
    public void Advance(DateTimeOffset now)
    {
        lock (gate)
        {
            if (!loaded)
            {
                // After a restart or a change of role: the plan filled up by the node that runs it, the round in force, and
                // the prizes whose time may have passed meanwhile.
                if (leading && options.RoundsEnabled)
                {
                    database.Write((connection, transaction) =>
                    {
                        RoundPlan.Extend(database, connection, transaction, options, now, options.PlannedRounds);
                        transaction.Commit();
                        return true;
                    });
                }
                Refresh(rebuild: true);
                loaded = true;
            }
            PayDue(now);
            if (!leading)
            {
                Follow(now);
                return;
            }
            while (true)
            {
                var snapshot = current;
                if (snapshot is null)
                {
                    if (!options.RoundsEnabled)
                    {
                        return;
                    }
                    Step(AnnounceNext(now, now, after: null));
                }
                else if (snapshot.Row.Status == RoundStatus.Selling && now >= snapshot.Row.StartAt)
                {
                    Step(Draw(snapshot.Row, now));
                }
                else if (snapshot.Row.Status == RoundStatus.Drawn && now >= snapshot.Row.EndAt && options.RoundsEnabled)
                {
                    var announce = snapshot.Row.EndAt!.Value.AddSeconds(options.PreparationSeconds);
                    Step(AnnounceNext(now, announce > now ? announce : now, after: snapshot.Row.Id));
                    PruneHistory(now);
                }
                else
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Takes the scheduler when the store's lock comes free, and gives it up when the lock is lost; a node that changes
    /// role reads the rounds' state again before its next step. Returns whether this node runs the scheduler.
    /// </summary>
    public bool Lead()
    {
        var holds = database.HoldsSchedulerLock();
        if (holds != leading || !roleKnown)
        {
            lock (gate)
            {
                leading = holds;
                loaded = false;
            }
            if (roleKnown)
            {
                if (holds)
                {
                    TookOver(logger);
                }
                else
                {
                    LostLock(logger);
                }
            }
            roleKnown = true;
        }
        return holds;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "This node took the round scheduler over: the node that ran it let the store's lock go")]
    private static partial void TookOver(ILogger logger);

    [LoggerMessage(Level = LogLevel.Warning, Message = "This node lost the store's scheduler lock; it follows the rounds while another node runs them")]
    private static partial void LostLock(ILogger logger);

    /// <summary>Runs <see cref="Advance"/> every tenth of a second until stopped, after checking this node's role and the rounds' progress in the store.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    Lead();
                    Watch();
                    Advance(options.Now());
                }
                catch (DbException error)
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

    /// <summary>
    /// What other nodes changed: a node that follows takes the round in force from the store; the one that runs the
    /// scheduler takes the cards other nodes sold for the round on sale.
    /// </summary>
    private void Watch()
    {
        if (!leading)
        {
            lock (gate)
            {
                if (loaded)
                {
                    Refresh();
                }
            }
            return;
        }
        if (current is { Row.Status: RoundStatus.Selling } selling)
        {
            using var connection = database.Open();
            if (connection.Scalar("SELECT cards_sold FROM rounds WHERE id = @id;", null, ("@id", selling.Row.Id)) is { } sold)
            {
                selling.SeenSold(Convert.ToInt32(sold, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Reports the first of a run of failed ticks, then at most once per interval how many more failed since.</summary>
    private void TickFailed(DbException error)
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
            RoundRecords.Prune(database, now);
        }
        catch (DbException error)
        {
            PruneFails(logger, error);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The database failed pruning the rounds past the days kept; the next round tries again")]
    private static partial void PruneFails(ILogger logger, Exception error);

    /// <summary>Tells the round in force about a committed sale, so the countdown shows it without a query: the cards sold with it.</summary>
    public void Sold(long roundId, int cardsSold)
    {
        var snapshot = current;
        if (snapshot?.Row.Id == roundId)
        {
            snapshot.SeenSold(cardsSold);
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
            var next = database.Write((connection, transaction) =>
            {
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
                var following = connection.Scalar(NextDue, transaction) is long due ? due : long.MaxValue;
                transaction.Commit();
                return following;
            });
            Volatile.Write(ref nextPayAt, next);
        }
    }

    /// <summary>Marks paid every prize due at <paramref name="moment"/> and still unpaid; returns those it marked, with their cards' owners.</summary>
    private static List<(long RoundId, long AccountId, bool IsHouse, long Share)> Claim(DbConnection connection, DbTransaction transaction, long moment, long paidAt)
    {
        using var command = connection.Command(
            """
            UPDATE winners SET paid_at = @paid WHERE paid_at IS NULL AND pay_at = @moment
            RETURNING round_id, (SELECT c.account_id FROM cards c WHERE c.id = card_id), (SELECT c.is_house FROM cards c WHERE c.id = card_id), share_cents;
            """,
            transaction, ("@paid", paidAt), ("@moment", moment));
        using var reader = command.ExecuteReader();
        var claimed = new List<(long, long, bool, long)>();
        while (reader.Read())
        {
            claimed.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2) != 0, reader.GetInt64(3)));
        }
        return claimed;
    }

    /// <summary>A node that follows reads the store when its round's next step is due, at most once a <see cref="FollowInterval"/>.</summary>
    private void Follow(DateTimeOffset now)
    {
        if (current?.IsDue(now) == false || Stopwatch.GetElapsedTime(followedAt) < FollowInterval)
        {
            return;
        }
        Refresh();
    }

    /// <summary>
    /// Takes the round in force from the store, with the earliest prize still due: the same round in the same state keeps
    /// its snapshot and only takes its cards sold; another one, or any with <paramref name="rebuild"/>, is built anew,
    /// with its draw reply once drawn, and the special rounds are read again with it (a plan changes with its rounds).
    /// </summary>
    private void Refresh(bool rebuild = false)
    {
        followedAt = Stopwatch.GetTimestamp();
        using var connection = database.Open();
        var row = RoundStore.InForce(connection);
        var snapshot = current;
        if (!rebuild && row is not null && snapshot is not null && snapshot.Row.Id == row.Id && snapshot.Row.Status == row.Status)
        {
            snapshot.SeenSold(row.CardsSold);
        }
        else
        {
            current = row is null ? null : Snapshot(connection, row);
            Volatile.Write(ref specials, RoundPlan.Specials(connection, null, options.TimeZone));
        }
        Volatile.Write(ref nextPayAt, connection.Scalar(NextDue) is long due ? due : long.MaxValue);
    }

    private RoundSnapshot Snapshot(DbConnection connection, RoundRow row, IReadOnlyList<CardRow>? cards = null) =>
        new(row, row.Status == RoundStatus.Drawn ? DrawReply.Build(row, cards ?? RoundStore.Cards(connection, row.Id), options.TimeZone) : null, options.RoundsEnabled);

    /// <summary>A step's outcome: the round it made the one in force, the plan's special rounds after it, and the earliest prize it made due.</summary>
    private sealed record Made(RoundSnapshot Snapshot, string Specials, long FirstDue = long.MaxValue);

    /// <summary>The round a step made is the one in force; a step another node had taken already leaves the store's round in force.</summary>
    private void Step(Made? made)
    {
        if (made is null)
        {
            Refresh();
            return;
        }
        current = made.Snapshot;
        Volatile.Write(ref specials, made.Specials);
        Volatile.Write(ref nextPayAt, Math.Min(Volatile.Read(ref nextPayAt), made.FirstDue));
    }

    /// <summary>
    /// Announces the first planned round at <paramref name="announce"/>, planning one first if none is, and keeps the plan
    /// full. The club's row is locked first, as every change of the plan does, and the round is announced only while
    /// <paramref name="after"/> (null: none yet) is still the round in force: however many nodes try, it is announced
    /// once; null when another node announced it.
    /// </summary>
    private Made? AnnounceNext(DateTimeOffset now, DateTimeOffset announce, long? after) => database.Write((connection, transaction) =>
    {
        RoundPlan.LockClub(database, connection, transaction);
        if (RoundStore.InForce(connection, transaction)?.Id != after)
        {
            return null;
        }
        RoundPlan.Extend(database, connection, transaction, options, now, Math.Max(1, options.PlannedRounds));
        var next = RoundStore.Selling(connection, transaction).First(r => r.Planned);
        var row = RoundPlan.Announce(connection, transaction, options, next, announce);
        RoundPlan.Extend(database, connection, transaction, options, now, options.PlannedRounds);
        var list = RoundPlan.Specials(connection, transaction, options.TimeZone);
        transaction.Commit();
        return new Made(new RoundSnapshot(row, null, options.RoundsEnabled), list);
    });

    /// <summary>
    /// Decides the draw with the cryptographic source and finds every prize's winners, in one transaction; each share is
    /// due when a client that watched from the start opens that prize's winners panel. The round's row is locked and
    /// read again first: the draw waits for the sales in flight, and a round no longer on sale (another node drew it)
    /// is left as it is, with null.
    /// </summary>
    private Made? Draw(RoundRow known, DateTimeOffset now) => database.Write((connection, transaction) =>
    {
        if (RoundStore.Find(connection, known.Id, transaction, database.ForUpdate) is not { Status: RoundStatus.Selling } round)
        {
            return null;
        }
        var start = now - round.StartAt > LateStart ? RoundPlan.WholeSecond(now) : round.StartAt;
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
                    "INSERT INTO winners (round_id, prize, card_id, ball, share_cents, pay_at) VALUES (@round, @prize, @card, @ball, @share, @pay);",
                    transaction,
                    ("@round", round.Id), ("@prize", (int)award.Prize), ("@card", cards[index].Id), ("@ball", award.Ball), ("@share", share), ("@pay", payAt));
            }
        }
        if (decision.JackpotWon)
        {
            connection.Execute("UPDATE clubs SET jackpot_cents = @start;", transaction, ("@start", Wire.ToCents(options.JackpotStart)));
        }
        else
        {
            connection.Execute("UPDATE clubs SET jackpot_cents = jackpot_cents + @increment;", transaction, ("@increment", Wire.ToCents(options.JackpotIncrement)));
        }
        var end = start + PrizeRules.PlaybackLength(decision, round.BallSeconds, options.Playback);
        connection.Execute(
            "UPDATE rounds SET status = 'drawn', start_at = @start, end_at = @end, draw = @draw, jackpot_won = @won WHERE id = @id;",
            transaction,
            ("@start", start.ToUnixTimeMilliseconds()), ("@end", end.ToUnixTimeMilliseconds()),
            ("@draw", Tickets.Join(balls.Take(decision.BallsPlayed))), ("@won", decision.JackpotWon ? 1 : 0), ("@id", round.Id));
        var drawn = RoundStore.Find(connection, round.Id, transaction)!;
        // Its end is known now: a round after it that would start too soon moves later.
        RoundPlan.Reschedule(connection, transaction, options, drawn);
        var list = RoundPlan.Specials(connection, transaction, options.TimeZone);
        transaction.Commit();
        return new Made(Snapshot(connection, drawn, cards), list, firstDue);
    });
}
