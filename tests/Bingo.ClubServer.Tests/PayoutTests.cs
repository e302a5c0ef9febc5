using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Bingo.ClubServer.Tests;

public sealed class PayoutsOnSqlite() : PayoutTests(Store.Sqlite)
{
    [Fact]
    public Task A_database_from_before_prizes_waited_for_their_panel_counts_its_rounds_prizes_as_paid()
    {
        var clock = new ManualClock(Start);
        return AfterADrawIn(clock, async (folder, bought, dues) =>
        {
            // The schema as it was: the winners without their payment times, their shares paid with the draw, and none
            // of the steps that came after (the paper tickets and their sales point, the round history's records, the
            // plan and its discounts).
            var step = ClubDatabase.Steps.ToList().IndexOf(RoundTables.PrizePaymentTimes);
            Execute(folder,
                "DROP TABLE round_records; DROP INDEX rounds_unpruned; ALTER TABLE rounds DROP COLUMN pruned_at; "
                + "DROP INDEX winners_unpaid; ALTER TABLE winners DROP COLUMN paid_at; ALTER TABLE winners DROP COLUMN pay_at; "
                + "UPDATE accounts SET balance_cents = balance_cents + (SELECT sum(share_cents) FROM winners) WHERE login = 'demo'; "
                + "DROP TABLE tickets; DELETE FROM accounts WHERE is_sales_point = 1; ALTER TABLE accounts DROP COLUMN is_sales_point; "
                + UndoPlannedRounds
                + $"PRAGMA user_version = {step};");
            var paidWithTheDraw = 100m - bought + dues.Sum(d => d.Total);

            clock.Set(dues[^1].PayAt.AddSeconds(1));
            await using var club = await OnlyTheDemoPlays(clock, folder);
            Assert.Equal(paidWithTheDraw, await ReadBalance(club, "getUserInfo.php"));
            Assert.Empty(club.Rows("SELECT id FROM movements WHERE kind = 'premio'"));
            Assert.Empty(club.Rows("SELECT card_id FROM winners WHERE paid_at IS NULL OR pay_at = 0"));
        });
    }

    /// <summary>What the steps of planned rounds, discounted sales and the requests of request keys added, taken away again.</summary>
    private const string UndoPlannedRounds =
        "DROP INDEX rounds_selling; ALTER TABLE rounds DROP COLUMN planned; ALTER TABLE rounds DROP COLUMN advance_price_cents; "
        + "ALTER TABLE rounds DROP COLUMN discount_percent; ALTER TABLE rounds DROP COLUMN discount_min_cards; ALTER TABLE rounds DROP COLUMN caption_quadra; "
        + "ALTER TABLE rounds DROP COLUMN caption_linha; ALTER TABLE rounds DROP COLUMN caption_bingo; ALTER TABLE rounds DROP COLUMN captions_on; "
        + "ALTER TABLE sales DROP COLUMN list_cents; ALTER TABLE sales DROP COLUMN advance; ALTER TABLE sale_requests DROP COLUMN request; "
        // Before rounds were planned ahead only the round in force existed.
        + "DELETE FROM rounds WHERE status = 'selling' AND id NOT IN (SELECT round_id FROM cards) AND id NOT IN (SELECT round_id FROM sales); ";

    private static void Execute(string folder, string sql)
    {
        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "club.db")))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }
}

public sealed class PayoutsOnPostgres() : PayoutTests(Store.Postgres);

/// <summary>
/// Prizes are paid when a client that watched the draw from its start opens their winners panel: never with the
/// draw, each exactly once, across restarts and racing callers, with the movements dated when paid.
/// </summary>
public abstract class PayoutTests(Store store)
{
    protected static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public static TheoryData<int[], int[], bool, double, double[], double> Schedules => new()
    {
        // prize balls, winners of each, last is the bingo, seconds a ball, winners panel opening times, reset
        // Ball 4 at 10 + 3×5; its panel 3 s later for 23 s; ball 5 a second after it closes, and so on.
        { [4, 9, 30], [1, 2, 12], true, 5, [28, 75, 202], 202 + 59 + 30 },
        // A prize on the very next ball after a panel.
        { [4, 5, 15], [1, 1, 1], true, 0.2, [13.6, 40.6, 69.4], 69.4 + 23 + 30 },
        // Ten winners keep the panel 3 s a winner plus 23 s.
        { [5, 20], [10, 1], true, 1, [17, 17 + 53 + 1 + 14 + 3], 17 + 53 + 1 + 14 + 3 + 23 + 30 },
        // No bingo in 90 balls: the client asks for a 91st a ball later and resets 30 s after.
        { [], [], false, 1, [], 10 + 90 + 30 },
        { [4], [3], false, 2, [19], 19 + 23 + 1 + (90 - 4) * 2 + 30 },
    };

    [SkippableTheory]
    [MemberData(nameof(Schedules))]
    public void Each_prize_is_shown_when_a_client_that_watched_from_the_start_opens_its_panel(int[] balls, int[] winners, bool endsWithBingo, double ballSeconds, double[] shown, double reset)
    {
        var awards = balls.Select((ball, i) => new PrizeAward(
            endsWithBingo && i == balls.Length - 1 ? Prize.Bingo : (Prize)i, ball, [.. Enumerable.Range(0, winners[i])])).ToList();
        var decision = new DrawDecision(endsWithBingo ? balls[^1] : 90, awards, false);

        var schedule = PrizeRules.Schedule(decision, (decimal)ballSeconds, new ClientPlayback());

        Assert.Equal(shown, schedule.WinnersShown.Select(t => Math.Round(t.TotalSeconds, 3)));
        Assert.Equal(reset, Math.Round(schedule.Reset.TotalSeconds, 3));
        Assert.Equal(TimeSpan.FromSeconds(Math.Ceiling(reset)), PrizeRules.PlaybackLength(decision, (decimal)ballSeconds, new ClientPlayback()));
    }

    public static TheoryData<string, double, bool> Moments => new()
    {
        // script that reads the balance, milliseconds from the prize's time, paid
        { "getUserInfo.php", -1, false },
        { "getUserInfo.php", 0, true },
        { "getUserInfo.php", 1000, true },
        { "identificaCliente.php", -1, false },
        { "identificaCliente.php", 0, true },
        { "vendeCartela.php", 0, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Moments))]
    public async Task A_balance_read_at_any_moment_holds_exactly_the_prizes_whose_panel_has_opened(string script, double offsetMilliseconds, bool paid)
    {
        var clock = new ManualClock(Start);
        await using var club = await OnlyTheDemoPlays(clock);
        var (bought, dues) = await BuyAndDraw(club, clock);

        var credited = 0m;
        foreach (var due in dues)
        {
            clock.Set(due.PayAt.AddMilliseconds(offsetMilliseconds));
            var balance = await ReadBalance(club, script);
            Assert.Equal(100m - bought + credited + (paid ? due.Total : 0), balance);
            credited += due.Total;
        }
        clock.Set(dues[^1].PayAt.AddSeconds(1));
        Assert.Equal(100m - bought + credited, await ReadBalance(club, "getUserInfo.php"));

        // The statement: one pair of prize movements per winning card, each dated when it was paid.
        var movements = club.Rows("SELECT m.amount_cents, m.created_at FROM movements m JOIN accounts a ON a.id = m.account_id WHERE a.login = 'demo' AND m.kind = 'premio' ORDER BY m.id");
        Assert.Equal(dues.SelectMany(d => d.Shares), movements.Select(m => m[0]));
        Assert.Equal(movements.Count, club.Rows("SELECT id FROM movements WHERE kind = 'premio pago'").Count);
        if (offsetMilliseconds >= 0)
        {
            Assert.Equal(dues.SelectMany(d => d.Shares.Select(_ => d.PayAt.AddMilliseconds(offsetMilliseconds).ToUnixTimeMilliseconds())), movements.Select(m => m[1]));
        }
    }

    public static TheoryData<int> Restarts => new()
    {
        // seconds after the first prize's time at which the club starts again: still before it, or after every prize
        -5,
        400,
    };

    [SkippableTheory]
    [MemberData(nameof(Restarts))]
    public Task A_club_restarted_between_the_draw_and_the_payouts_pays_each_prize_once(int restartAfterFirstDue)
    {
        var clock = new ManualClock(Start);
        return AfterADrawIn(clock, async (folder, bought, dues) =>
        {
            var all = 100m - bought + dues.Sum(d => d.Total);
            clock.Set(dues[0].PayAt.AddSeconds(restartAfterFirstDue));
            await using (var club = await OnlyTheDemoPlays(clock, folder))
            {
                Assert.Equal(restartAfterFirstDue < 0 ? 100m - bought : all, await ReadBalance(club, "getUserInfo.php"));
                var afterAll = dues[^1].PayAt.AddSeconds(1);
                if (clock.GetUtcNow() < afterAll)
                {
                    clock.Set(afterAll);
                }
                Assert.Equal(all, await ReadBalance(club, "getUserInfo.php"));
            }
            await using (var club = await OnlyTheDemoPlays(clock, folder))
            {
                Assert.Equal(all, await ReadBalance(club, "getUserInfo.php"));
                Assert.Equal(dues.Sum(d => d.Shares.Length), club.Rows("SELECT id FROM movements WHERE kind = 'premio'").Count);
                Assert.Empty(club.Rows("SELECT card_id FROM winners WHERE paid_at IS NULL"));
            }
        });
    }

    public static TheoryData<int> Racers => new()
    {
        // schedulers on the one database, each called from four threads at once (the club's own loop runs too)
        1,
        2,
    };

    [SkippableTheory]
    [MemberData(nameof(Racers))]
    public async Task Callers_racing_past_a_prizes_time_pay_it_once(int schedulers)
    {
        var clock = new ManualClock(Start);
        await using var club = await OnlyTheDemoPlays(clock);
        var (bought, dues) = await BuyAndDraw(club, clock);
        // The second stands for another node on the same data: it follows the rounds and pays what is due, as every node does.
        using var another = ClubDatabase.For(club.Options);
        var racing = new[] { club.Server.Scheduler, new RoundScheduler(another, club.Options, NullLogger<RoundScheduler>.Instance) }.Take(schedulers).ToList();

        foreach (var due in dues)
        {
            clock.Set(due.PayAt);
            SchedulerRace.Advance(racing, due.PayAt);
        }

        Assert.Equal(100m - bought + dues.Sum(d => d.Total), await ReadBalance(club, "getUserInfo.php"));
        Assert.Equal(dues.Sum(d => d.Shares.Length), club.Rows("SELECT id FROM movements WHERE kind = 'premio'").Count);
    }

    /// <summary>One prize as stored with the draw: when it is due and the share of each winning card, all the demo player's.</summary>
    protected sealed record Due(DateTimeOffset PayAt, long[] Shares)
    {
        public decimal Total => Shares.Sum() / 100m;
    }

    /// <summary>
    /// Runs <paramref name="test"/> on a data folder of its own where a club has sold the demo player six cards and drawn
    /// the round, then stopped; the folder is removed after.
    /// </summary>
    protected async Task AfterADrawIn(ManualClock clock, Func<string, decimal, List<Due>, Task> test)
    {
        var folder = TestClub.NewFolder();
        try
        {
            decimal bought;
            List<Due> dues;
            await using (var club = await OnlyTheDemoPlays(clock, folder))
            {
                (bought, dues) = await BuyAndDraw(club, clock);
            }
            await test(folder, bought, dues);
        }
        finally
        {
            TestClub.RemoveData(folder);
        }
    }

    /// <summary>No house cards: every prize of the round is the demo player's.</summary>
    protected Task<TestClub> OnlyTheDemoPlays(ManualClock clock, string? folder = null) =>
        TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.HouseCardsPerRound = 0;
            if (folder is not null)
            {
                o.DataDirectory = folder;
            }
        },
        store);

    /// <summary>Buys six cards for round 1 and lets the club draw it; returns the cost and the prizes due, in order.</summary>
    private static async Task<(decimal Bought, List<Due> Dues)> BuyAndDraw(TestClub club, ManualClock clock)
    {
        var demo = await club.PlayerId("demo");
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", $"qtd=6&usr={demo}&rod=1&vlr=3&nome=&fone=&" + club.Query("demo", "demo123")), StringComparison.Ordinal);
        var countdown = WireParsers.Countdown(await club.Script("proximaRodada.php"));
        clock.Set(new DateTimeOffset(countdown.Start, TimeSpan.Zero));
        var draw = WireParsers.Draw(await club.Script("proximaRodada.php"));
        Assert.Equal(97m, await ReadBalance(club, "getUserInfo.php"));

        // The club's dues are where the schedule puts the panels of the prizes the client finds.
        var padded = draw.Balls.Concat(Enumerable.Range(1, 90).Except(draw.Balls)).ToArray();
        var decision = PrizeRulesTests.BruteForce(padded, [.. draw.Cards.Select(c => c.Numbers)], draw.GameType, draw.BallLimit);
        var schedule = PrizeRules.Schedule(decision, draw.BallSeconds, club.Options.Playback);
        var start = new DateTimeOffset(draw.Start, TimeSpan.Zero);
        var dues = club.Rows("SELECT pay_at, share_cents FROM winners ORDER BY pay_at, card_id")
            .GroupBy(r => r[0], r => r[1])
            .Select(g => new Due(DateTimeOffset.FromUnixTimeMilliseconds(g.Key), [.. g])).ToList();
        Assert.Equal(schedule.WinnersShown.Select(t => start.ToUnixTimeMilliseconds() + (long)Math.Ceiling(t.TotalMilliseconds)), dues.Select(d => d.PayAt.ToUnixTimeMilliseconds()));
        Assert.True(dues.Count >= 2);
        Assert.All(dues, d => Assert.True(d.PayAt - start > TimeSpan.FromSeconds(13)));
        return (3m, dues);
    }

    protected static async Task<decimal> ReadBalance(TestClub club, string script)
    {
        var query = club.Query("demo", "demo123");
        switch (script)
        {
            case "identificaCliente.php":
                var login = await club.Script(script, "id=demo&si=" + Wire.PasswordDigest("demo123", club.Options.PassSalt) + "&v=6.76&did=TEST01&rv=&lang=0");
                return WireParsers.Money(login.Split('|')[3]);
            case "vendeCartela.php":
                // Sales are closed during the draw: the refusal still settles first, and the balance is read after it.
                Assert.Equal("NO|3", await club.Script(script, "qtd=1&usr=" + await club.PlayerId("demo") + "&rod=1&vlr=0.5&nome=&fone=&" + query));
                return Money(club);
            default:
                return WireParsers.Money(WireParsers.Json(await club.Script(script, query)).GetProperty("data").GetProperty("saldo").GetString()!);
        }
    }

    /// <summary>The demo balance as stored, without asking a script that would settle first.</summary>
    private static decimal Money(TestClub club) =>
        club.Rows("SELECT balance_cents FROM accounts WHERE login = 'demo'")[0][0] / 100m;
}
