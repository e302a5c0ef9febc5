using System.Globalization;

namespace Bingo.ClubServer.Tests;

/// <summary>
/// Several club nodes on one PostgreSQL database, as behind a load balancer: any node answers any script alike, one
/// runs the rounds, money moves once whichever node is asked, and a node that dies leaves the others to carry on.
/// </summary>
public sealed class ClubNodesTests
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private static Task<string> Sell(TestClub on, string login, string account, int quantity, string? key = null) =>
        on.Script("vendeCartela.php", $"qtd={quantity}&usr={account}&rod=1&vlr={(quantity * 2m).ToString(CultureInfo.InvariantCulture)}&nome=&fone=&"
            + on.Query(login, DemoData.DemoPassword) + (key is null ? "" : "&req=" + key));

    private static async Task<decimal> Balance(TestClub on, string login) =>
        WireParsers.Money(WireParsers.Json(await on.Script("getUserInfo.php", on.Query(login, DemoData.DemoPassword))).GetProperty("data").GetProperty("saldo").GetString()!);

    /// <summary>Polls until <paramref name="done"/> holds, within the suite's hang guard.</summary>
    private static async Task<T> Until<T>(Func<Task<T>> read, Func<T, bool> done)
    {
        var deadline = DateTime.UtcNow + TestClub.GiveUpAfter;
        var value = await read();
        while (!done(value) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
            value = await read();
        }
        return value;
    }

    private static Task<TestClub> FirstNode(ManualClock clock) =>
        TestClub.StartAsync(
            o =>
            {
                o.Clock = clock;
                o.RoundIntervalSeconds = 60;
                o.CardPrice = 2m;
                o.HouseCardsPerRound = 0;
            },
            Store.Postgres);

    public static TheoryData<bool> Keys => new()
    {
        // each sale with a key of its own, or all forty with one key
        false,
        true,
    };

    [SkippableTheory]
    [MemberData(nameof(Keys))]
    public async Task Forty_concurrent_sales_on_one_account_through_two_nodes_never_overdraw_it(bool oneKey)
    {
        var clock = new ManualClock(Start);
        await using var first = await FirstNode(clock);
        await using var second = await first.AnotherNodeAsync(o => (o.RoundIntervalSeconds, o.CardPrice, o.HouseCardsPerRound) = (60, 2m, 0));
        var demo = await first.PlayerId("demo");
        var key = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

        // Forty sales of 3 cards (6.00 each) against 100.00, every other one through the other node: exactly sixteen fit.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Sell(i % 2 == 0 ? first : second, "demo", demo, 3, oneKey ? key : null)));

        var made = replies.Where(r => r.StartsWith("OK|", StringComparison.Ordinal)).ToList();
        if (oneKey)
        {
            // The key is the shared database's: one sale, whichever node was asked, and its reply to every request.
            Assert.All(replies, r => Assert.Equal(replies[0], r));
            Assert.Equal((94m, 94m), (await Balance(first, "demo"), await Balance(second, "demo")));
            Assert.Equal(1, first.Scalar("SELECT count(*) FROM sales"));
        }
        else
        {
            Assert.Equal(16, made.Count);
            Assert.All(replies.Except(made), r => Assert.Equal("NO|6", r));
            Assert.Equal(Enumerable.Range(0, 16).Select(i => 100m - 6m * (i + 1)), made.Select(r => WireParsers.Money(r.Split('|')[4])).OrderDescending());
            Assert.Equal((4m, 4m), (await Balance(first, "demo"), await Balance(second, "demo")));
            Assert.Equal(48, first.Scalar("SELECT count(*) FROM cards"));
        }
        Assert.Equal(0, first.Scalar("SELECT count(*) FROM accounts WHERE balance_cents < 0 AND is_house = 0"));
        Assert.Equal(2 * 10000, first.Scalar("SELECT sum(balance_cents) FROM accounts"));
    }

    [SkippableFact]
    public async Task One_node_runs_the_rounds_both_answer_them_alike_and_each_prize_is_paid_once_whichever_node_is_asked()
    {
        var clock = new ManualClock(Start);
        await using var first = await FirstNode(clock);
        await using var second = await first.AnotherNodeAsync(o => (o.RoundIntervalSeconds, o.CardPrice, o.HouseCardsPerRound) = (60, 2m, 0));

        Assert.Equal((true, false), (first.Server.RunsScheduler, second.Server.RunsScheduler));
        var demo = await second.PlayerId("demo");
        var demo2 = await first.PlayerId("demo2");
        Assert.StartsWith("OK|", await Sell(second, "demo", demo, 5), StringComparison.Ordinal);
        Assert.StartsWith("OK|", await Sell(first, "demo2", demo2, 3), StringComparison.Ordinal);

        // Each node counts the other's sales in its countdown once it has read them, and lists the same special round.
        foreach (var node in new[] { first, second })
        {
            var countdown = await Until(async () => WireParsers.Countdown(await node.Script("proximaRodada.php")), c => c.CardsSold == 8);
            Assert.Equal(("1", 8), (countdown.RoundId, countdown.CardsSold));
            Assert.Equal("3", Assert.Single(countdown.Specials)[4]);
        }

        clock.Set(Start.AddSeconds(60));
        var drawn = await Until(() => second.Script("proximaRodada.php"), r => r.StartsWith("RD@", StringComparison.Ordinal));
        Assert.Equal(drawn, await first.Script("proximaRodada.php"));
        var draw = WireParsers.Draw(drawn);
        Assert.Equal(8, draw.Cards.Length);

        // Balances read through either node in turn, at each prize's time: each share once, in both nodes' answers.
        var dues = first.Rows("SELECT pay_at, sum(share_cents) FROM winners GROUP BY pay_at ORDER BY pay_at");
        var owners = first.Rows("SELECT w.pay_at, c.account_id, w.share_cents FROM winners w JOIN cards c ON c.id = w.card_id");
        Assert.NotEmpty(dues);
        var expected = new Dictionary<string, decimal> { ["demo"] = 90m, ["demo2"] = 94m };
        var ids = new Dictionary<string, long> { ["demo"] = long.Parse(demo, CultureInfo.InvariantCulture), ["demo2"] = long.Parse(demo2, CultureInfo.InvariantCulture) };
        for (var d = 0; d < dues.Count; d++)
        {
            clock.Set(DateTimeOffset.FromUnixTimeMilliseconds(dues[d][0]));
            foreach (var login in expected.Keys)
            {
                expected[login] += owners.Where(o => o[0] == dues[d][0] && o[1] == ids[login]).Sum(o => o[2]) / 100m;
            }
            var asked = d % 2 == 0 ? second : first;
            Assert.Equal(expected["demo"], await Balance(asked, "demo"));
            Assert.Equal(expected["demo2"], await Balance(asked == first ? second : first, "demo2"));
        }
        Assert.Equal(owners.Count, first.Scalar("SELECT count(*) FROM movements WHERE kind = 'premio'"));
        Assert.Equal(2 * 10000, first.Scalar("SELECT sum(balance_cents) FROM accounts"));

        // The round ends and the next is announced once, by the node that runs the rounds; the other shows it too.
        clock.Set(new DateTimeOffset(draw.End, TimeSpan.Zero).AddSeconds(first.Options.PreparationSeconds + 1));
        foreach (var node in new[] { second, first })
        {
            var next = await Until(() => node.Script("proximaRodada.php"), r => r.StartsWith("OK|", StringComparison.Ordinal) && WireParsers.Countdown(r).RoundId == "2");
            Assert.Equal("2", WireParsers.Countdown(next).RoundId);
        }
        Assert.Equal(2, first.Scalar("SELECT count(*) FROM rounds WHERE planned = 0"));
        Assert.Equal(first.Options.PlannedRounds, first.Scalar("SELECT count(*) FROM rounds WHERE planned = 1"));

        // Stopped, the node that ran the rounds lets the lock go and the other takes them over.
        await first.StopAsync();
        Assert.True(await Until(() => Task.FromResult(second.Server.RunsScheduler), runs => runs));
        clock.Set(new DateTimeOffset(WireParsers.Countdown(await second.Script("proximaRodada.php")).Start, TimeSpan.Zero));
        Assert.StartsWith("RD@", await Until(() => second.Script("proximaRodada.php"), r => r.StartsWith("RD@", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal(1, second.Scalar("SELECT count(*) FROM rounds WHERE id = 2 AND status = 'drawn'"));
    }

    [SkippableFact]
    public async Task The_node_running_the_rounds_killed_mid_round_leaves_the_other_to_finish_it_and_pay_it_once()
    {
        TestPostgres.SkipUnlessAvailable();
        var folder = TestClub.NewFolder();
        var database = TestPostgres.DatabaseFor(folder);
        // Short pauses keep the round's prizes due seconds after the draw; sales close 10 s before each start.
        const double Interval = 16;
        const decimal BallSeconds = 0.1m;
        var playback = new ClientPlayback { LeadSeconds = 1, WinnersDelaySeconds = 0.5, WinnersPanelSeconds = 2, ResumeSeconds = 0.5, ResetSeconds = 1 };
        try
        {
            await using var killed = ClubProgram.Start(
                "--urls", "http://127.0.0.1:0", "--data-dir", Path.Combine(folder, "killed"), "--database", database,
                "--round-interval", Interval.ToString(CultureInfo.InvariantCulture), "--prep-seconds", "1",
                "--ball-seconds", BallSeconds.ToString(CultureInfo.InvariantCulture), "--house-cards", "20", "--client-pauses", "1,0.5,2,0.5,1");
            using var http = new HttpClient { BaseAddress = await killed.ListeningAsync(), Timeout = TimeSpan.FromSeconds(30) };
            Assert.Contains("this node runs the round scheduler", killed.Output(), StringComparison.Ordinal);
            await using var survivor = await TestClub.StartAsync(
                o =>
                {
                    o.Database = database;
                    (o.RoundIntervalSeconds, o.PreparationSeconds, o.BallSeconds, o.HouseCardsPerRound, o.Playback) = (Interval, 1, BallSeconds, 20, playback);
                },
                Store.Postgres);
            Assert.False(survivor.Server.RunsScheduler);

            // One player buys through each node while round 1 is on sale.
            var demo = await survivor.PlayerId("demo");
            var bought = await survivor.Script("vendeCartela.php", $"qtd=10&usr={demo}&rod=1&vlr=5&nome=&fone=&" + survivor.Query("demo", DemoData.DemoPassword));
            Assert.StartsWith("OK|", bought, StringComparison.Ordinal);
            var demo2 = (await http.GetStringAsync("rotinas_987/identificaCliente.php?id=demo2&si=" + Wire.PasswordDigest(DemoData.DemoPassword, ClubServerOptions.DefaultPassSalt) + "&v=6.76&did=T&rv=&lang=0")).Split('|')[1];
            var boughtThere = await http.GetStringAsync($"rotinas_987/vendeCartela.php?qtd=10&usr={demo2}&rod=1&vlr=5&nome=&fone=&" + survivor.Query("demo2", DemoData.DemoPassword));
            Assert.StartsWith("OK|", boughtThere, StringComparison.Ordinal);

            // The killed node draws; the survivor serves the draw from its own copy, and the node dies with prizes still due.
            var drawn = await Until(() => survivor.Script("proximaRodada.php"), r => r.StartsWith("RD@", StringComparison.Ordinal));
            await killed.KillAsync();
            var draw = WireParsers.Draw(drawn);
            Assert.Equal(40, draw.Cards.Length);
            Assert.True(survivor.Scalar("SELECT count(*) FROM winners WHERE paid_at IS NULL") > 0);

            // The survivor takes the rounds over, pays what was due, ends the round and announces the next.
            var next = await Until(
                () => survivor.Script("proximaRodada.php"),
                r => r.StartsWith("OK|", StringComparison.Ordinal) && WireParsers.Countdown(r).RoundId == "2");
            Assert.Equal("2", WireParsers.Countdown(next).RoundId);
            Assert.True(survivor.Server.RunsScheduler);

            // Round 1 was drawn once, with the balls served before the kill, and the next announced once after its end,
            // the plan behind it kept full and no fuller.
            Assert.Equal(2, survivor.Scalar("SELECT count(*) FROM rounds WHERE planned = 0"));
            Assert.Equal(survivor.Options.PlannedRounds, survivor.Scalar("SELECT count(*) FROM rounds WHERE planned = 1"));
            Assert.Equal(1, survivor.Scalar("SELECT count(*) FROM rounds WHERE id = 2 AND announce_at >= (SELECT end_at FROM rounds WHERE id = 1)"));
            using (var connection = survivor.OpenDatabase())
            {
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT draw FROM rounds WHERE id = 1;";
                Assert.Equal(string.Join(',', draw.Balls), (string)command.ExecuteScalar()!);
            }
            // Every prize paid, once: one pair of movements per player's winning card, the shares and no more.
            Assert.Equal(0, survivor.Scalar("SELECT count(*) FROM winners WHERE paid_at IS NULL"));
            var playersWins = survivor.Scalar("SELECT count(*) FROM winners w JOIN cards c ON c.id = w.card_id WHERE c.is_house = 0");
            Assert.Equal(playersWins, survivor.Scalar("SELECT count(*) FROM movements WHERE kind = 'premio'"));
            Assert.Equal(playersWins, survivor.Scalar("SELECT count(*) FROM movements WHERE kind = 'premio pago'"));
            Assert.Equal(
                survivor.Scalar("SELECT coalesce(sum(w.share_cents), 0) FROM winners w JOIN cards c ON c.id = w.card_id WHERE c.is_house = 0"),
                survivor.Scalar("SELECT coalesce(sum(amount_cents), 0) FROM movements WHERE kind = 'premio'"));
            // Money is conserved, and every balance is its start (nothing for the house and the sales point) and its movements.
            Assert.Equal(2 * 10000, survivor.Scalar("SELECT sum(balance_cents) FROM accounts"));
            Assert.Equal(0, survivor.Scalar(
                "SELECT count(*) FROM accounts a WHERE balance_cents <> (CASE WHEN is_house = 0 AND is_sales_point = 0 AND status = 'active' THEN 10000 ELSE 0 END) + (SELECT coalesce(sum(amount_cents), 0) FROM movements m WHERE m.account_id = a.id)"));
            Assert.Equal(100m - 5m + survivor.Scalar($"SELECT coalesce(sum(amount_cents), 0) FROM movements WHERE kind = 'premio' AND account_id = {demo}") / 100m, await Balance(survivor, "demo"));
        }
        finally
        {
            TestClub.RemoveData(folder);
        }
    }
}
