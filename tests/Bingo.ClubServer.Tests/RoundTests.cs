/*
 * Runs whole bingo rounds against a test club and checks what players are told against what the
 * database holds. Most tests own a manual clock: they move it to a moment that matters, then poll,
 * because the reply's prefix tells which stage the round is in and the poll also brings the club
 * up to the clock. The replies are parsed and compared with each other, with winners worked out
 * again from the cards and balls, and with sums over the tables. The last test lets a shortened
 * round run on real time instead. Two small classes run the same tests once per database.
 */
using Microsoft.Extensions.Logging.Abstractions;

namespace Bingo.ClubServer.Tests;

/// <summary>
/// The abstract base can't be run by itself; this class inherits all its tests and hands it the
/// store, so a test added there runs here with no further change.
/// </summary>
public sealed class RoundsOnSqlite() : RoundTests(Store.Sqlite);

public sealed class RoundsOnPostgres() : RoundTests(Store.Postgres);

/// <summary>Rounds on the server's clock, followed through the poll, the verification and the winners replies.</summary>
public abstract class RoundTests(Store store)
{
    /// <summary>
    /// A whole second in UTC, so times sent as text with no fraction compare equal to it; the first
    /// round's start, 15 seconds on, is 12:00:15.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private Task<TestClub> ClubOnClock(ManualClock clock, Action<ClubServerOptions>? configure = null) => ClubOnClock(store, clock, configure);

    /// <summary>
    /// Calls `configure` last, so a test's own options win over these: the money test's 5 house
    /// cards replace the 30 set here.
    /// </summary>
    internal static Task<TestClub> ClubOnClock(Store store, ManualClock clock, Action<ClubServerOptions>? configure = null) =>
        TestClub.StartAsync(
            o =>
            {
                o.Clock = clock;
                o.HouseCardsPerRound = 30;
                configure?.Invoke(o);
            },
            store);

    /// <summary>
    /// Returns the raw reply, which callers tell apart by its beginning: "OK|" is a countdown,
    /// "RD@" a draw, "NO|" nothing scheduled, and "OK NOVA RODADA" the moment a round ends. After
    /// moving the clock, poll before reading anything that depends on the new time.
    /// </summary>
    internal static Task<string> Poll(TestClub club) => club.Script("proximaRodada.php", club.Query("demo", "demo123"));

    /// <summary>
    /// Reads the balance as the player sees it, through the user info reply and not the table. It
    /// logs in with "demo123", so it only works for logins with that password.
    /// </summary>
    private static async Task<decimal> Balance(TestClub club, string login) =>
        WireParsers.Money(WireParsers.Json(await club.Script("getUserInfo.php", club.Query(login, "demo123"))).GetProperty("data").GetProperty("saldo").GetString()!);

    /// <summary>
    /// Type 1 is the case with a quadra prize, 5.00 here; type 2 must announce 0 for it and report
    /// no quadra winners.
    /// </summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_round_goes_from_announcement_to_payout_with_the_winners_the_client_finds(int gameType)
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock, o => o.GameType = gameType);
        var demo = await club.PlayerId("demo");
        // Five cards for 2.50, so 0.50 each; the balance checks below start from 100.00 - 2.50 =
        // 97.50.
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", $"qtd=5&usr={demo}&rod=1&vlr=2.5&nome=&fone=&" + club.Query("demo", "demo123")), StringComparison.Ordinal);

        var countdown = WireParsers.Countdown(await Poll(club));
        // 35 is the 30 house cards plus the 5 just bought.
        Assert.Equal(("1", 35, gameType), (countdown.RoundId, countdown.CardsSold, countdown.GameType));
        Assert.Equal(Start.UtcDateTime, countdown.Now);
        Assert.Equal(Start.AddSeconds(15).UtcDateTime, countdown.Start);
        Assert.True(countdown.End > countdown.Start);
        Assert.Equal(gameType == 1 ? 5m : 0m, countdown.Quadra);
        var before = WireParsers.Json(await club.Script("getRoundInfoSynth.php", "id=1")).GetProperty("data");
        Assert.Equal((0, 0, "35"), (before.GetProperty("concluded").GetInt32(), before.GetProperty("numbers").EnumerateObject().Count(), before.GetProperty("cardCount").GetString()));
        // Result 1 means there are no winners to tell yet; the same request answers 0 once the
        // round is drawn.
        Assert.Equal(1, WireParsers.Result(await club.Script("getRoundInfo.php", "rid=1&" + club.Query("demo", "demo123"))));

        clock.Set(Start.AddSeconds(15));
        var draw = WireParsers.Draw(await Poll(club));
        Assert.Equal(("1", 35, 35), (draw.RoundId, draw.CardsSold, draw.Cards.Length));
        Assert.Equal(Start.AddSeconds(15).UtcDateTime, draw.Start);
        Assert.Equal(0.2m, draw.BallSeconds);
        Assert.Equal(30, draw.Cards.Count(c => c.IsHouse));
        var mine = WireParsers.Cards(await club.Script("cartelasCompradas.php", $"usr={demo}&rod=1&" + club.Query("demo", "demo123")), "1");
        // Both sides are sorted because only the set of cards has to match, not the order in which
        // the two replies list them.
        Assert.Equal(mine.Select(c => c.Series).Order(), draw.Cards.Where(c => !c.IsHouse).Select(c => c.Series).Order());
        Assert.All(draw.Cards.Where(c => !c.IsHouse), c => Assert.Equal("demo", c.Owner));
        Assert.Equal(draw.Balls.Length, draw.Balls.Distinct().Count());

        var synth = WireParsers.Json(await club.Script("getRoundInfoSynth.php", "id=1")).GetProperty("data");
        Assert.Equal(1, synth.GetProperty("concluded").GetInt32());
        Assert.Equal(draw.Balls, synth.GetProperty("numbers").EnumerateObject().Select(m => WireParsers.Int(m.Value.GetString()!)));
        Assert.Equal("35", synth.GetProperty("cardCount").GetString());
        Assert.True(draw.Balls.Length > 10);

        // The winners the client would find on the cards and balls it was sent.
        var padded = draw.Balls.Concat(Enumerable.Range(1, 90).Except(draw.Balls)).ToArray();
        // The reply holds only the balls that were played, so the other numbers up to 90 are
        // appended to give a full sequence.
        var expected = PrizeRulesTests.BruteForce(padded, [.. draw.Cards.Select(c => c.Numbers)], gameType, draw.BallLimit);
        // Shows that the padding had no part in the result: had the server stopped before the last
        // prize was won, more balls would be needed here, and had it gone on too long, fewer.
        Assert.Equal(draw.Balls.Length, expected.BallsPlayed);
        var winners = WireParsers.Json(await club.Script("getRoundInfo.php", "rid=1&" + club.Query("demo", "demo123")));
        Assert.Equal(0, winners.GetProperty("result").GetInt32());
        var byPrize = winners.GetProperty("data").GetProperty("winners").EnumerateArray().ToArray();
        Assert.Equal(3, byPrize.Length);
        var expectedCredit = 0m;
        foreach (var award in expected.Awards)
        {
            // The prize's enum value is its position in the reply, so the two orders must stay the
            // same.
            var entry = byPrize[(int)award.Prize];
            var cards = entry.GetProperty("cards").EnumerateArray().ToArray();
            Assert.Equal(award.Winners.Count, WireParsers.Int(entry.GetProperty("ganhadores").GetString()!));
            // Winners are positions in the draw's card list, turned here into series numbers;
            // their order is compared as well.
            Assert.Equal(award.Winners.Select(i => draw.Cards[i].Series), cards.Select(c => long.Parse(c.GetProperty("id").GetString()!, System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal(award.Winners.Select(i => draw.Cards[i].Numbers), cards.Select(WireParsers.JsonNumbers));
            // The jackpot goes on top of the bingo prize only when it was won, and is then split
            // among the same winners.
            var total = award.Prize switch { Prize.Quadra => countdown.Quadra, Prize.Linha => draw.Linha, _ => draw.Bingo + (expected.JackpotWon ? draw.Jackpot : 0) };
            // Shares are rounded down to the cent: 5.00 among three winners is 500 / 3 = 166.67
            // cents, so 1.66 each, and 0.02 is not handed out.
            var share = Math.Floor(total * 100 / award.Winners.Count) / 100;
            Assert.Equal(share, WireParsers.Money(entry.GetProperty("valor").GetString()!));
            // House cards count when the prize is divided but bring the player nothing. As demo is
            // the only buyer, each winning card that isn't the house's is demo's.
            expectedCredit += share * award.Winners.Count(i => !draw.Cards[i].IsHouse);
        }
        if (gameType != 1)
        {
            Assert.Equal("0", byPrize[0].GetProperty("ganhadores").GetString());
        }
        // Nothing is paid with the draw: each share comes as its winners are shown, all of them by the round's end.
        Assert.Equal(100m - 2.5m, await Balance(club, "demo"));
        Assert.Equal(mine.Select(c => c.Series), winners.GetProperty("data").GetProperty("my").EnumerateArray().Select(c => long.Parse(c.GetProperty("ncartela").GetString()!, System.Globalization.CultureInfo.InvariantCulture)));
        // The winners are the same for whoever asks, but "my" depends on the login: demo2 bought
        // nothing and gets an empty list.
        Assert.Empty(WireParsers.Json(await club.Script("getRoundInfo.php", "rid=1&" + club.Query("demo2", "demo123"))).GetProperty("data").GetProperty("my").EnumerateArray());

        var end = new DateTimeOffset(draw.End, TimeSpan.Zero);
        // Three moments around the end: one second before it the draw is still sent and all shares
        // are paid, at the end itself the reply only says a new round is coming, and one second
        // later the next countdown is there.
        clock.Set(end.AddSeconds(-1));
        Assert.StartsWith("RD@", await Poll(club), StringComparison.Ordinal);
        Assert.Equal(100m - 2.5m + expectedCredit, await Balance(club, "demo"));
        clock.Set(end);
        Assert.Equal("OK NOVA RODADA", await Poll(club));
        clock.Set(end.AddSeconds(1));
        var next = WireParsers.Countdown(await Poll(club));
        Assert.Equal("2", next.RoundId);
        // A jackpot that was won stands at 500.00 for the next round; one that wasn't carries over
        // with 5.00 added.
        Assert.Equal(expected.JackpotWon ? 500m : 505m, next.Jackpot);
    }

    [SkippableFact]
    public async Task With_rounds_off_the_poll_answers_that_nothing_is_scheduled()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock, o => o.RoundsEnabled = false);

        var fields = (await Poll(club)).Split('|');

        // The reply ends with a separator, which gives the empty third field; the second is the
        // club's clock.
        Assert.Equal(["NO", "2030-01-01 12:00:00", ""], fields);
        Assert.Equal(1, WireParsers.Result(await club.Script("getRoundInfoSynth.php", "id=1")));
    }

    [SkippableFact]
    public async Task A_round_found_late_at_its_start_is_drawn_from_then()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);

        // Nothing polls between 12:00:00 and 12:10:00, so the planned start of 12:00:15 has long
        // passed when the round is next looked at. Its start must move to 12:10:00.
        clock.Set(Start.AddMinutes(10));
        var draw = WireParsers.Draw(await Poll(club));

        Assert.Equal(Start.AddMinutes(10).UtcDateTime, draw.Start);
        Assert.Equal(draw.Start, draw.Now);
    }

    [SkippableFact]
    public async Task Money_is_conserved_over_many_rounds_of_cards_bought_on_the_day_and_ahead_at_a_discount()
    {
        var clock = new ManualClock(Start);
        // Four cards or more are 10% off, in every round; the fresh club's special round sells cheaper ahead.
        await using var club = await ClubOnClock(clock, o =>
        {
            o.HouseCardsPerRound = 5;
            o.DiscountPercent = 10;
            o.DiscountMinimumCards = 4;
        });
        var players = new Dictionary<string, string>();
        foreach (var login in DemoData.PlayerLogins)
        {
            players[login] = await club.PlayerId(login);
        }
        // The fixed seed makes the quantities the same on each run. `Next(1, 7)` gives 1 to 6, so
        // purchases fall on both sides of the four-card discount.
        var random = new Random(7);
        // The sales point's tickets too, each of as many cards as a player's purchase ahead for the same round.
        using var salesPoint = ClubDatabase.For(club.Options);
        for (var round = 1; round <= 120; round++)
        {
            var countdown = WireParsers.Countdown(await Poll(club));
            Assert.Equal(round.ToString(System.Globalization.CultureInfo.InvariantCulture), countdown.RoundId);
            var schedule = WireParsers.Schedule(await club.Script("listaRodadasProgramadas.php", $"us={players["demo"]}&" + club.Query("demo", "demo123")));
            // Read again in each pass, so the purchases ahead move along with the plan.
            var ahead = schedule[2];
            foreach (var (login, id) in players)
            {
                var quantity = random.Next(1, 7);
                // The value sent is quantity times the listed price even for four cards or more;
                // the discount is the server's to apply.
                var today = await club.Script("vendeCartela.php", $"qtd={quantity}&usr={id}&rod={round}&vlr={quantity * countdown.Price}&nome=&fone=&" + club.Query(login, "demo123"));
                // Drawn once for both sales ahead, online and paper, because their amounts are
                // compared below and must be for equal quantities.
                quantity = random.Next(1, 7);
                var early = await club.Script("vendeCartelaProgramada.php", $"qtd={quantity}&usr={id}&rod={ahead.RoundId}&vlr={quantity * ahead.Price}&nome=&fone=&" + club.Query(login, "demo123"));
                Assert.All([today, early], sale => Assert.StartsWith("OK|", sale, StringComparison.Ordinal));
                var (refusal, ticket) = PaperTickets.Sell(salesPoint, long.Parse(ahead.RoundId, System.Globalization.CultureInfo.InvariantCulture), quantity, clock.GetUtcNow());
                Assert.Equal(Refusal.None, refusal);
                // The fourth field of the reply is what the player was charged; the paper ticket
                // for as many cards must cost the same, discount included.
                Assert.Equal(early.Split('|')[3], Wire.Money(club.Scalar($"SELECT amount_cents FROM sales WHERE id = {ticket!.SaleId}")));
            }
            // Two moves per pass: to the start, where the poll draws the round, then past the end,
            // so that the poll opening the next pass finds the following round.
            clock.Set(new DateTimeOffset(countdown.Start, TimeSpan.Zero));
            var draw = WireParsers.Draw(await Poll(club));
            clock.Set(new DateTimeOffset(draw.End, TimeSpan.Zero).AddSeconds(1));
        }
        // The last round's prizes are paid as the club takes the steps due by now.
        await Poll(club);

        long Scalar(string sql) => club.Scalar(sql);
        // Sales and prizes only move money between accounts, so the sum over all of them, the
        // house's included, is still the two players' opening 100.00 each.
        Assert.Equal(2 * 10000, Scalar("SELECT sum(balance_cents) FROM accounts"));
        // Counts accounts whose balance isn't their opening amount plus their movements. House and
        // sales point accounts open at 0, active players at 10000 cents, others at 0; `coalesce`
        // covers accounts with no movements.
        Assert.Equal(0, Scalar("SELECT count(*) FROM accounts a WHERE balance_cents <> (CASE WHEN is_house = 1 OR is_sales_point = 1 THEN 0 ELSE (CASE WHEN status = 'active' THEN 10000 ELSE 0 END) END) + (SELECT coalesce(sum(amount_cents), 0) FROM movements m WHERE m.account_id = a.id)"));
        // Prize movements must equal the shares of winning cards that aren't the house's; a house
        // win posts no such movement.
        Assert.Equal(
            Scalar("SELECT coalesce(sum(w.share_cents), 0) FROM winners w JOIN cards c ON c.id = w.card_id WHERE c.is_house = 0"),
            Scalar("SELECT coalesce(sum(amount_cents), 0) FROM movements WHERE kind = 'premio'"));
        // Without this, the comparison above could pass as 0 = 0.
        Assert.True(Scalar("SELECT count(*) FROM movements WHERE kind = 'premio'") > 0);
        // Both kinds of sale were made, some at a discount, and cards bought ahead played and won in their rounds.
        Assert.Equal(2 * 120, Scalar("SELECT count(*) FROM sales WHERE advance = 1"));
        Assert.True(Scalar("SELECT count(*) FROM sales WHERE amount_cents < list_cents") > 20);
        Assert.True(Scalar("SELECT count(*) FROM winners w JOIN cards c ON c.id = w.card_id JOIN sales s ON s.id = c.sale_id WHERE s.advance = 1") > 0);
    }

    [SkippableFact]
    public async Task Schedulers_racing_past_a_rounds_start_and_end_draw_it_and_announce_the_next_once()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);
        // Another scheduler on the same data, as another node's: on SQLite it takes every step as well, on PostgreSQL the
        // lock leaves it following. Either way each step must be taken once.
        using var another = ClubDatabase.For(club.Options);
        var racing = new[] { club.Server.Scheduler, new RoundScheduler(another, club.Options, NullLogger<RoundScheduler>.Instance) };
        racing[1].Lead();
        var countdown = WireParsers.Countdown(await Poll(club));

        // Sets the clock before advancing, so all the schedulers and the poll that follows see the
        // same moment.
        void Race(DateTime at)
        {
            clock.Set(new DateTimeOffset(at, TimeSpan.Zero));
            SchedulerRace.Advance(racing, clock.GetUtcNow());
        }

        Race(countdown.Start);
        var draw = WireParsers.Draw(await Poll(club));
        // A follower may have read the round just before the leader's draw was written: it takes the draw up at its next tick.
        SchedulerRace.Advance(racing, clock.GetUtcNow());
        // Checks the round each scheduler holds in memory, where a second draw would show as
        // different balls.
        Assert.All(racing, s => Assert.Equal(draw.Balls, s.Current(clock.GetUtcNow())!.Row.Draw));
        // A prize is won on a single ball, so winners of one prize with two different balls would
        // mean that two draws were stored.
        Assert.Equal(0, club.Scalar("SELECT count(*) FROM (SELECT prize FROM winners GROUP BY prize HAVING count(DISTINCT ball) > 1) AS twice"));
        // In cents: 50000 after a win, otherwise 50000 plus a single addition of 500. A second
        // addition would show here.
        Assert.Equal(club.Scalar("SELECT jackpot_won FROM rounds WHERE id = 1") == 1 ? 50000 : 50500, club.Scalar("SELECT jackpot_cents FROM clubs"));

        Race(draw.End.AddSeconds(club.Options.PreparationSeconds));
        Assert.Equal("2", WireParsers.Countdown(await Poll(club)).RoundId);
        // Round 2 announced once, and the plan behind it filled up once.
        Assert.Equal(2, club.Scalar("SELECT count(*) FROM rounds WHERE planned = 0"));
        Assert.Equal(club.Options.PlannedRounds, club.Scalar("SELECT count(*) FROM rounds WHERE planned = 1"));
        Assert.Equal(1, club.Scalar("SELECT count(*) FROM rounds WHERE status = 'selling' AND planned = 0"));
        // House cards dealt twice would leave more card rows than the round's own count.
        Assert.Equal(club.Scalar("SELECT cards_sold FROM rounds WHERE id = 2"), club.Scalar("SELECT count(*) FROM cards WHERE round_id = 2"));
    }

    [SkippableFact]
    public async Task A_fast_round_runs_by_itself_on_the_real_clock()
    {
        // Starts the club directly, since the shared helper would put it on a manual clock.
        await using var club = await TestClub.StartAsync(
            o =>
            {
                o.RoundIntervalSeconds = 20;
                // At this pace even all 90 balls take under a second, and the playback below adds
                // almost nothing, so the test mostly waits for the round to start.
                o.BallSeconds = 0.01m;
                o.Playback = new ClientPlayback { LeadSeconds = 0, WinnersDelaySeconds = 0, WinnersPanelSeconds = 0, ResumeSeconds = 0, ResetSeconds = 1 };
            },
            store);
        var demo = await club.PlayerId("demo");
        var sale = (await club.Script("vendeCartela.php", $"qtd=2&usr={demo}&rod=1&vlr=1&nome=&fone=&" + club.Query("demo", "demo123"))).Split('|');
        Assert.Equal("OK", sale[0]);

        var draw = WireParsers.Draw(await PollUntil(club, reply => reply.StartsWith("RD@", StringComparison.Ordinal)));
        var winners = WireParsers.Json(await club.Script("getRoundInfo.php", "rid=1&" + club.Query("demo", "demo123"))).GetProperty("data").GetProperty("winners");
        // Lists each winning card with its prize's share and keeps those of demo, the only buyer.
        // A card that won two prizes appears twice, and both shares count.
        var won = winners.EnumerateArray().SelectMany(w => w.GetProperty("cards").EnumerateArray().Select(c => (Id: c.GetProperty("id").GetString(), Share: WireParsers.Money(w.GetProperty("valor").GetString()!))))
            .Where(c => draw.Cards.Any(d => !d.IsHouse && d.Series.ToString(System.Globalization.CultureInfo.InvariantCulture) == c.Id)).Sum(c => c.Share);

        var next = WireParsers.Countdown(await PollUntil(club, reply => reply.StartsWith("OK|", StringComparison.Ordinal)));
        Assert.Equal("2", next.RoundId);
        // Once the round is over, its verification holds every ball of its draw.
        var synth = WireParsers.Json(await club.Script("getRoundInfoSynth.php", "id=1")).GetProperty("data");
        Assert.Equal(draw.Balls.Length, synth.GetProperty("numbers").EnumerateObject().Count());
        // Every share was due before the round ended.
        Assert.Equal(99m + won, await Balance(club, "demo"));
    }

    /// <summary>
    /// Polls until the reply is the wanted one. 600 tries with 100 ms between them allow at least a
    /// minute, well over the 20-second round interval, and a round that is stuck fails the test
    /// instead of hanging it.
    /// </summary>
    private static async Task<string> PollUntil(TestClub club, Func<string, bool> wanted)
    {
        for (var attempt = 0; attempt < 600; attempt++)
        {
            var reply = await Poll(club);
            if (wanted(reply))
            {
                return reply;
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the round did not move on");
    }
}
