using System.Globalization;

namespace Bingo.ClubServer.Tests;

public sealed class ScheduledRoundsOnSqlite() : ScheduledRoundTests(Store.Sqlite);

public sealed class ScheduledRoundsOnPostgres() : ScheduledRoundTests(Store.Postgres);

/// <summary>
/// Rounds planned ahead: the schedule the club lists, cards bought ahead for any of its rounds at their price and
/// discount, the special round and the captions of a fresh club in the next-round replies, and advance cards played.
/// </summary>
public abstract class ScheduledRoundTests(Store store)
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private Task<TestClub> ClubOnClock(ManualClock clock, Action<ClubServerOptions>? configure = null) =>
        RoundTests.ClubOnClock(store, clock, o =>
        {
            o.HouseCardsPerRound = 10;
            configure?.Invoke(o);
        });

    private static Task<string> Poll(TestClub club) => RoundTests.Poll(club);

    private static async Task<List<ScheduledRound>> Schedule(TestClub club, string login = "demo") =>
        WireParsers.Schedule(await club.Script("listaRodadasProgramadas.php", $"us={await club.PlayerId(login)}&" + club.Query(login, "demo123")));

    private static async Task<string> SellAhead(TestClub club, object quantity, object value, object round, string? key = null) =>
        await club.Script("vendeCartelaProgramada.php", $"qtd={quantity}&usr={await club.PlayerId("demo")}&rod={round}&vlr={value}&nome=&fone=&" + club.Query("demo", "demo123")
            + (key is null ? "" : "&req=" + key));

    private static async Task<string> SellNow(TestClub club, object quantity, object value, object round) =>
        await club.Script("vendeCartela.php", $"qtd={quantity}&usr={await club.PlayerId("demo")}&rod={round}&vlr={value}&nome=&fone=&" + club.Query("demo", "demo123"));

    private static async Task<decimal> Balance(TestClub club) =>
        WireParsers.Money(WireParsers.Json(await club.Script("getUserInfo.php", club.Query("demo", "demo123"))).GetProperty("data").GetProperty("saldo").GetString()!);

    private static long Scalar(TestClub club, string sql) => club.Scalar(sql);

    /// <summary>
    /// Plays the announced round from its start to the next announcement, each step asked for at its moment as the club's
    /// own loop would take it; returns its countdown and draw replies.
    /// </summary>
    private static string Money(decimal value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    [SkippableFact]
    public async Task At_the_demo_pace_every_fourth_round_sells_long_enough_for_the_idle_screens_whole_cycle()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock, o => o.WithDemoTimings());
        var countdown = WireParsers.Countdown(await Poll(club));

        var schedule = await Schedule(club);

        var draw = countdown.End - countdown.Start + TimeSpan.FromSeconds(club.Options.PreparationSeconds);
        var shortSale = TimeSpan.FromSeconds(ClubServerOptions.DemoSalesSeconds + ClubServerOptions.LastMinuteSeconds);
        var longSale = TimeSpan.FromSeconds(ClubServerOptions.DemoIdleCycleSeconds + ClubServerOptions.LastMinuteSeconds);
        Assert.True(schedule.Count > 8, "too short a plan to see the pace: " + schedule.Count);
        foreach (var (before, round) in schedule.Zip(schedule.Skip(1)))
        {
            var id = int.Parse(round.RoundId, CultureInfo.InvariantCulture);
            Assert.Equal(draw + (id % ClubServerOptions.DemoLongRoundEvery == 0 ? longSale : shortSale), round.Start - before.Start);
        }
        // The first round is announced with the short sales time: a demo starts playing at once.
        Assert.Equal(countdown.Start - countdown.Now, shortSale);
    }

    [SkippableFact]
    public async Task The_schedule_lists_the_announced_round_then_the_plan_each_a_slot_apart_with_the_special_round_and_the_captions_of_a_fresh_club()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);
        var countdown = WireParsers.Countdown(await Poll(club));

        var schedule = await Schedule(club);

        Assert.Equal(Enumerable.Range(1, club.Options.PlannedRounds + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)), schedule.Select(r => r.RoundId));
        Assert.Equal(countdown.Start, schedule[0].Start);
        Assert.Equal(10, schedule[0].CardsSold);
        // Each round may start once the one before has had the longest its draw can take, its preparation and its sales time.
        var slot = countdown.End - countdown.Start + TimeSpan.FromSeconds(club.Options.PreparationSeconds + club.Options.RoundIntervalSeconds);
        Assert.All(schedule.Zip(schedule.Skip(1)), pair => Assert.Equal(slot, pair.Second.Start - pair.First.Start));
        Assert.All(schedule.Where(r => r.RoundId is not "3"), r => Assert.Equal((0.50m, 10m, 30m, 5m, 0, 0), (r.Price, r.Linha, r.Bingo, r.Quadra, r.DiscountPercent, r.DiscountCards)));
        Assert.All(schedule.Skip(1), r => Assert.Equal(0, r.CardsSold));

        // The special round sells in advance at 0.40 a card, 10% off five cards or more, and the next-round reply announces it.
        var special = schedule[2];
        Assert.Equal((0.40m, 10, 5), (special.Price, special.DiscountPercent, special.DiscountCards));
        var announced = Assert.Single(countdown.Specials);
        Assert.Equal([Wire.DateTimeText(new DateTimeOffset(special.Start, TimeSpan.Zero), TimeZoneInfo.Utc), "0.40", "10.00", "30.00", "3", "5.00", "1", "0.50", "10", "5"], announced);
        Assert.Equal(["QUADRA DA SORTE", "LINHA DA SORTE", "BINGO DA SORTE", "1"], schedule[3].Captions);
        Assert.All(schedule.Where(r => r.RoundId is not "4"), r => Assert.Empty(r.Captions));
        Assert.Equal(("", 15), (countdown.Discount, (await Poll(club)).Split('|').Length));
    }

    [SkippableTheory]
    [InlineData("demo2", "", "NO|2")]
    [InlineData("demo", "errada", "NO|1")]
    public async Task The_schedule_is_only_the_logged_in_players_to_ask_for(string account, string password, string refusal)
    {
        await using var club = await ClubOnClock(new ManualClock(Start));
        var id = await club.PlayerId(account);

        Assert.Equal(refusal, await club.Script("listaRodadasProgramadas.php", $"us={id}&" + club.Query("demo", password.Length > 0 ? password : "demo123")));
    }

    [SkippableTheory]
    // quantity, total sent, round, clock seconds after the start of the club, code; cards cost 2.50, the special round's 2.00 ahead
    [InlineData("2", "5.00", "99", 0, 3)]
    [InlineData("2", "5.00", "0", 0, 3)]
    [InlineData("0", "0", "2", 0, 4)]
    [InlineData("51", "127.50", "2", 0, 4)]
    [InlineData("x", "5.00", "2", 0, 7)]
    [InlineData("2", "5,00", "2", 0, 7)]
    [InlineData("2", "5.01", "2", 0, 5)]
    // The special round sells at its advance price while it is planned, not at the day's price.
    [InlineData("2", "5.00", "3", 0, 5)]
    [InlineData("41", "102.50", "2", 0, 6)]
    // The announced round's sales close ten seconds before its start, and a planned round's the same way.
    [InlineData("1", "2.50", "1", 5, 3)]
    [InlineData("1", "2.50", "2", -10, 3)]
    public async Task A_refused_sale_ahead_answers_the_code_of_the_announced_rounds_sale_and_changes_nothing(string quantity, string value, string round, int seconds, int code)
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock, o => o.CardPrice = 2.50m);
        var schedule = await Schedule(club);
        if (seconds < 0)
        {
            // Negative seconds count back from the second round's start, once the first has been played.
            await club.PlayRound(clock);
        }
        clock.Set(seconds >= 0 ? Start.AddSeconds(seconds) : new DateTimeOffset(schedule[1].Start, TimeSpan.Zero).AddSeconds(seconds));

        Assert.Equal("NO|" + code, await SellAhead(club, quantity, value, round));

        Assert.Equal(100m, await Balance(club));
        Assert.Equal(0, Scalar(club, "SELECT count(*) FROM sales") + Scalar(club, "SELECT count(*) FROM movements") + Scalar(club, "SELECT count(*) FROM cards WHERE is_house = 0"));
    }

    [SkippableFact]
    public async Task A_sale_ahead_charges_the_discounted_advance_price_issues_the_cards_it_answers_and_is_made_once_per_key()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);
        var key = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

        // Five cards of the special round at 0.40, 10% off: 1.80.
        var reply = await SellAhead(club, 5, "2.00", 3, key);

        var fields = reply.Split('|');
        Assert.Equal(9, fields.Length);
        Assert.Equal(("OK", "5", "1.80", "98.20"), (fields[0], fields[2], fields[3], fields[4]));
        var issued = fields[5].Split('!').Select(card => card.Split('#').Select(WireParsers.Int).ToArray()).ToList();
        var mine = WireParsers.Cards(await club.Script("cartelasCompradas.php", $"usr={await club.PlayerId("demo")}&rod=3&" + club.Query("demo", "demo123")), "3");
        Assert.Equal(mine.Select(c => c.Numbers), issued);
        Assert.Equal("demo", fields[7]);
        Assert.Equal(98.20m, await Balance(club));
        Assert.Equal(-180, Scalar(club, "SELECT sum(amount_cents) FROM movements WHERE kind = 'compra'"));
        Assert.Equal(1, Scalar(club, "SELECT count(*) FROM sales WHERE round_id = 3 AND amount_cents = 180 AND list_cents = 200 AND advance = 1"));

        Assert.Equal(reply, await SellAhead(club, 5, "2.00", 3, key));
        Assert.Equal(98.20m, await Balance(club));
        // The client records no sale ahead: nothing of it is found to record.
        Assert.Equal("NO|8", await club.Script("insereMovto.php", $"id={await club.PlayerId("demo")}&vr=2&nome=&fone=&" + club.Query("demo", "demo123")));
        // The round's count in the schedule holds the cards sold ahead.
        Assert.Equal(5, (await Schedule(club))[2].CardsSold);
    }

    public static TheoryData<decimal, int, int, int, decimal> Discounts => new()
    {
        // card price, quantity, percentage, smallest purchase, charged
        { 0.35m, 3, 10, 3, 0.95m },   // 1.05 less 10% is 0.945: half a cent goes up
        { 0.45m, 7, 10, 5, 2.84m },   // 2.835
        { 0.45m, 4, 10, 5, 1.80m },   // one card short of the discount
        { 0.33m, 5, 15, 5, 1.40m },   // 1.4025
        { 1.99m, 1, 50, 0, 1.00m },   // 0.995
        { 0.50m, 50, 25, 10, 18.75m },
        { 2.00m, 3, 100, 1, 0.00m },
    };

    [SkippableTheory]
    [MemberData(nameof(Discounts))]
    public async Task The_discount_is_charged_in_whole_cents_rounded_half_up_on_the_announced_rounds_sale_and_ahead_and_the_sale_is_recorded_by_what_was_sent(
        decimal price, int quantity, int percent, int smallest, decimal charged)
    {
        await using var club = await ClubOnClock(new ManualClock(Start), o =>
        {
            o.CardPrice = price;
            o.DiscountPercent = percent;
            o.DiscountMinimumCards = smallest;
        });
        var sent = Money(price * quantity);

        var now = (await SellNow(club, quantity, sent, 1)).Split('|');
        var ahead = (await SellAhead(club, quantity, sent, 2)).Split('|');

        Assert.Equal((Money(charged), Money(100 - charged)), (now[3], now[4]));
        Assert.Equal((Money(charged), Money(100 - (2 * charged))), (ahead[3], ahead[4]));
        Assert.Equal(100 - (2 * charged), await Balance(club));
        Assert.Equal($"{percent}*{smallest}", WireParsers.Countdown(await Poll(club)).Discount);
        // The client records the announced round's sale by the price times the quantity it sent.
        Assert.Equal("OK|" + now[1], await club.Script("insereMovto.php", $"id={await club.PlayerId("demo")}&vr={sent}&nome=&fone=&" + club.Query("demo", "demo123")));
        Assert.Equal(1, Scalar(club, "SELECT count(*) FROM sales WHERE recorded = 1 AND advance = 0"));
    }

    [SkippableFact]
    public async Task Cards_bought_ahead_are_their_rounds_cards_when_it_comes_drawn_and_paid_at_the_start_planned()
    {
        var clock = new ManualClock(Start);
        // No house players: every winner is a card bought ahead.
        await using var club = await ClubOnClock(clock, o => o.HouseCardsPerRound = 0);
        var planned = (await Schedule(club))[1];
        Assert.StartsWith("OK|", await SellAhead(club, 10, "5.00", 2), StringComparison.Ordinal);

        var first = WireParsers.Countdown(await Poll(club));
        clock.Set(new DateTimeOffset(first.Start, TimeSpan.Zero));
        var firstDraw = WireParsers.Draw(await Poll(club));
        Assert.Empty(firstDraw.Cards);
        // The first round ended well before the longest it could take: the second keeps its planned start all the same.
        clock.Set(new DateTimeOffset(firstDraw.End, TimeSpan.Zero).AddSeconds(club.Options.PreparationSeconds));
        var second = WireParsers.Countdown(await Poll(club));
        Assert.Equal(("2", 10, planned.Start), (second.RoundId, second.CardsSold, second.Start));
        Assert.True(second.Start > firstDraw.End.AddSeconds(club.Options.PreparationSeconds + club.Options.RoundIntervalSeconds));

        clock.Set(new DateTimeOffset(second.Start, TimeSpan.Zero));
        var draw = WireParsers.Draw(await Poll(club));
        var mine = WireParsers.Cards(await club.Script("cartelasCompradas.php", $"usr={await club.PlayerId("demo")}&rod=2&" + club.Query("demo", "demo123")), "2");
        Assert.Equal(mine.Select(c => c.Series).Order(), draw.Cards.Select(c => c.Series).Order());
        Assert.All(draw.Cards, c => Assert.False(c.IsHouse));
        clock.Set(new DateTimeOffset(draw.End, TimeSpan.Zero));
        var winners = WireParsers.Json(await club.Script("getRoundInfo.php", "rid=2&" + club.Query("demo", "demo123"))).GetProperty("data").GetProperty("winners");
        var won = winners.EnumerateArray().Sum(w => WireParsers.Money(w.GetProperty("valor").GetString()!) * WireParsers.Int(w.GetProperty("ganhadores").GetString()!));
        // Every prize falls on the demo player's cards, less the odd cents of shares split between several of them.
        Assert.True(won > 44m, "won " + won.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(100m - 5m + won, await Balance(club));
    }

    [SkippableFact]
    public async Task A_round_drawn_late_moves_the_rounds_after_it_later_and_never_earlier()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);
        var before = await Schedule(club);

        // The server was down past the first round's start: it is drawn from when it comes back.
        clock.Set(Start.AddMinutes(30));
        var draw = WireParsers.Draw(await Poll(club));

        var after = await Schedule(club);
        Assert.Equal(before.Skip(1).Select(r => r.RoundId), after.Select(r => r.RoundId));
        Assert.Equal(draw.End.AddSeconds(club.Options.PreparationSeconds + club.Options.RoundIntervalSeconds), after[0].Start);
        Assert.All(after.Zip(after.Skip(1)), pair => Assert.True(pair.Second.Start > pair.First.Start));
        Assert.All(after, r => Assert.True(r.Start >= before.Single(b => b.RoundId == r.RoundId).Start));
    }

    [SkippableFact]
    public async Task A_fresh_clubs_rounds_carry_its_special_round_discount_and_captions_into_the_next_round_replies()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);
        var replies = new List<(CountdownReply Countdown, DrawReplyParsed Draw)>();
        for (var round = 1; round <= 4; round++)
        {
            replies.Add(await club.PlayRound(clock));
        }

        Assert.Equal(["1", "2", "3", "4"], replies.Select(r => r.Countdown.RoundId));
        // The special round is listed until it is announced; then it sells at the day's price with its discount.
        Assert.Equal([1, 1, 0, 0], replies.Select(r => r.Countdown.Specials.Length));
        Assert.Equal(["", "", "10*5", ""], replies.Select(r => r.Countdown.Discount));
        Assert.Equal(0.50m, replies[2].Countdown.Price);
        string[][] captions = [[], [], [], [.. DemoData.Captions, "1"]];
        Assert.Equal(captions, replies.Select(r => r.Countdown.Captions));
        Assert.Equal(captions, replies.Select(r => r.Draw.Captions));

        // Replayed, each round shows the words its live draw showed; its record parts them with "%".
        var replayed = new List<string[]>();
        for (var round = 1; round <= 4; round++)
        {
            replayed.Add((await club.Script("replayRodada.php", "idi=" + round)).Split('@')[16].Split('%'));
        }
        Assert.Equal(captions.Select(c => c.Length > 0 ? c : ["", "", "", "0"]), replayed);
    }

    [SkippableFact]
    public async Task The_no_rounds_reply_lists_the_special_rounds_still_planned()
    {
        var clock = new ManualClock(Start);
        await using var club = await ClubOnClock(clock);
        var special = (await Schedule(club))[2];
        var countdown = WireParsers.Countdown(await Poll(club));
        club.Options.RoundsEnabled = false;
        clock.Set(new DateTimeOffset(countdown.Start, TimeSpan.Zero));
        var draw = WireParsers.Draw(await Poll(club));

        clock.Set(new DateTimeOffset(draw.End, TimeSpan.Zero));
        var fields = (await Poll(club)).Split('|');

        Assert.Equal(3, fields.Length);
        Assert.Equal("NO", fields[0]);
        var listed = Assert.Single(WireParsers.Specials(fields[2]));
        Assert.Equal(("3", "0.40", "0.50"), (listed[4], listed[1], listed[7]));
        Assert.Equal(special.Start, WireParsers.DateTimeText(listed[0]));
    }
}
