/*
 * Checks what a club keeps of a finished round and for how long, on either store. DrawnRound
 * brings a club to the state the tests need: it buys cards, moves the manual clock to the start
 * and asks for the round, which then comes back drawn. EndAsync moves on to the next countdown,
 * after which the tests ask for the replay or for one card and compare the answers with the live
 * draw and with database rows. Time moves only when a test sets the clock, so the ten-day limit is
 * reached by a jump. The last tests cover pruning, by the club itself and by several threads at
 * once.
 */
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text;

namespace Bingo.ClubServer.Tests;

/// <summary>
/// xUnit does not run the abstract base; each sealed subclass inherits all its tests and runs them
/// on its own store.
/// </summary>
public sealed class HistoryOnSqlite() : HistoryTests(Store.Sqlite);

public sealed class HistoryOnPostgres() : HistoryTests(Store.Postgres);

/// <summary>Past rounds: a drawn round's replay record, the query of one of its cards, and the days they are kept.</summary>
public abstract class HistoryTests(Store store)
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A club on a hand-moved clock whose round 1 has been drawn, the demo player holding five of its cards.</summary>
    private sealed class DrawnRound : IAsyncDisposable
    {
        /// <summary>
        /// Private, so an instance comes from StartAsync alone and its round 1 has already been
        /// drawn.
        /// </summary>
        private DrawnRound(TestClub club, ManualClock clock, string live, List<(long Series, int[] Numbers)> mine)
        {
            Club = club;
            Clock = clock;
            Live = live;
            Mine = mine;
        }

        public TestClub Club { get; }
        public ManualClock Clock { get; }

        /// <summary>Round 1's live draw reply.</summary>
        public string Live { get; }

        /// <summary>
        /// Parsed again from Live at each read; tests that use it repeatedly keep it in a local.
        /// </summary>
        public DrawReplyParsed Draw => WireParsers.Draw(Live);
        public List<(long Series, int[] Numbers)> Mine { get; }
        public string Query => Club.Query("demo", DemoData.DemoPassword);

        /// <summary>
        /// The order matters: cards are bought while round 1 is on sale, then the clock moves to
        /// the draw, and the player's cards are read back last.
        /// </summary>
        public static async Task<DrawnRound> StartAsync(Store store, int gameType = 1, int houseCards = 30, int bought = 5)
        {
            var clock = new ManualClock(Start);
            var club = await TestClub.StartAsync(
                o =>
                {
                    o.Clock = clock;
                    o.GameType = gameType;
                    o.HouseCardsPerRound = houseCards;
                },
                store);
            var demo = await club.PlayerId("demo");
            var query = club.Query("demo", DemoData.DemoPassword);
            if (bought > 0)
            {
                // Cards cost 0.50 here, so five make "2.5"; the invariant culture keeps the
                // decimal point whatever the machine's language.
                var total = (bought * 0.5m).ToString(CultureInfo.InvariantCulture);
                Assert.StartsWith("OK|", await club.Script("vendeCartela.php", $"qtd={bought}&usr={demo}&rod=1&vlr={total}&nome=&fone=&" + query), StringComparison.Ordinal);
            }
            // Fifteen seconds on, the same script that gave a countdown answers with the draw,
            // which begins "RD@".
            clock.Set(Start.AddSeconds(15));
            var live = await club.Script("proximaRodada.php", query);
            Assert.StartsWith("RD@", live, StringComparison.Ordinal);
            // With nothing bought, Mine is empty, and a test must not index into it.
            var mine = bought > 0 ? WireParsers.Cards(await club.Script("cartelasCompradas.php", $"usr={demo}&rod=1&" + query), "1") : [];
            return new DrawnRound(club, clock, live, mine);
        }

        /// <summary>Moves the clock past the round's end, to the next round's countdown.</summary>
        public async Task EndAsync()
        {
            // One second past the end is enough for the script to answer "OK|" again; the request
            // is made here so that the round's end has been handled before a test goes on.
            Clock.Set(new DateTimeOffset(Draw.End, TimeSpan.Zero).AddSeconds(1));
            Assert.StartsWith("OK|", await Club.Script("proximaRodada.php", Query), StringComparison.Ordinal);
        }

        public Task<string> Replay(string round) => Club.Script("replayRodada.php", "idi=" + round);

        public Task<string> CardQuery(string round, string card) => Club.Script("buscaCartela.php", "id=" + round + "&us=" + card + "&" + Query);

        /// <summary>
        /// Column values come back untyped, so callers cast them: counts are long and the kept
        /// replay is a byte array.
        /// </summary>
        public List<object[]> Rows(string sql) => Club.Values(sql);

        public ValueTask DisposeAsync() => Club.DisposeAsync();
    }

    [SkippableFact]
    public async Task A_drawn_rounds_replay_is_its_draw_reply_clocked_at_its_start_with_the_captions_off_and_is_kept_from_the_first_request()
    {
        await using var round = await DrawnRound.StartAsync(store);
        await round.EndAsync();

        var replay = await round.Replay("1");

        var fields = replay.Split('@');
        var live = round.Live.Split('@');
        Assert.Equal(17, fields.Length);
        // Fields 0 to 11 and 13 to 15 are the live reply's own. Field 12 repeats field 1, and
        // field 16 is fixed at "%%%0".
        Assert.Equal(live[..12], fields[..12]);
        Assert.Equal(live[1], fields[12]);
        Assert.Equal(live[13..16], fields[13..16]);
        Assert.Equal("%%%0", fields[16]);
        // Thirty house cards and the five bought ones, separated by "$".
        Assert.Equal(35, fields[10].Split('$').Length);
        // The one replay request so far has left exactly one row, which holds the reply
        // compressed.
        var kept = Assert.Single(round.Rows("SELECT round_id, replay_gzip FROM round_records"));
        Assert.Equal(1L, kept[0]);
        using (var gzip = new GZipStream(new MemoryStream((byte[])kept[1]), CompressionMode.Decompress))
        using (var text = new StreamReader(gzip, Encoding.UTF8))
        {
            Assert.Equal(replay, await text.ReadToEndAsync());
        }
        // A client that takes no gzip gets the same record as plain text.
        using var plain = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None, ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented is not null && presented.RawData.AsSpan().SequenceEqual(round.Club.Server.Certificate!.RawData) })
        {
            BaseAddress = round.Club.BaseAddress,
        };
        using var response = await plain.GetAsync(new Uri("rotinas_987/replayRodada.php?idi=1", UriKind.Relative));
        // This client asks for no compression, so an encoded body would reach it unreadable.
        Assert.Empty(response.Content.Headers.ContentEncoding);
        Assert.Equal(replay, (await response.Content.ReadAsStringAsync()).Trim());
        Assert.Equal(replay, await round.Replay("1"));

        // The player's own cards of the past round, with its winners.
        var info = WireParsers.Json(await round.Club.Script("getRoundInfo.php", "rid=1&" + round.Query));
        Assert.Equal(0, info.GetProperty("result").GetInt32());
        // Compares card by card and number by number, so the order of the cards counts too.
        Assert.Equal(round.Mine.Select(c => c.Numbers), info.GetProperty("data").GetProperty("my").EnumerateArray().Select(WireParsers.JsonNumbers));
    }

    /// <summary>
    /// The " old" ending is a mark for the test and is not sent: it asks for round 1 after the
    /// clock has jumped. Round 2 exists by then but is only announced, 99 is unknown and "x" is no
    /// number; these get the same reply.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // script, round asked for, reply
        { "replayRodada.php", "99", "SEM REGISTROS" },
        { "replayRodada.php", "x", "SEM REGISTROS" },
        { "replayRodada.php", "2", "SEM REGISTROS" },
        { "replayRodada.php", "1 old", "MAXIMO 10 DIAS" },
        { "buscaCartela.php", "99", "SEM REGISTROS" },
        { "buscaCartela.php", "2", "SEM REGISTROS" },
        { "buscaCartela.php", "1 old", "MAXIMO 10 DIAS" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_round_unknown_not_yet_drawn_or_past_the_days_kept_is_refused(string script, string asked, string reply)
    {
        await using var round = await DrawnRound.StartAsync(store);
        await round.EndAsync();
        var id = asked.Split(' ')[0];
        if (asked.EndsWith(" old", StringComparison.Ordinal))
        {
            // Ten days and a second after its start, before anything has pruned it.
            round.Clock.Set(new DateTimeOffset(round.Draw.Start, TimeSpan.Zero).AddDays(10).AddSeconds(1));
        }

        // The card asked for is a real one of round 1, so a refusal is down to the round.
        var answer = script == "replayRodada.php" ? await round.Replay(id) : await round.CardQuery(id, round.Mine[0].Series.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(reply, answer);
    }

    [SkippableFact]
    public async Task A_round_that_sold_no_cards_has_no_replay_and_its_card_query_finds_no_card()
    {
        // With no house cards and no purchase the round is still drawn, which separates "SEM
        // COMPRA" from the reply for an unknown round.
        await using var round = await DrawnRound.StartAsync(store, houseCards: 0, bought: 0);

        Assert.Equal("SEM COMPRA", await round.Replay("1"));
        var query = (await round.CardQuery("1", "1")).Split('@');
        Assert.Equal(("RD", "NO"), (query[0], query[16]));
        // Each ball is listed with an empty winners part and a count of 0, as in "12;;0".
        Assert.All(query[9].Split(','), entry => Assert.EndsWith(";;0", entry, StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_card_query_gives_each_balls_winners_as_the_club_paid_them_and_the_cards_numbers(int gameType)
    {
        await using var round = await DrawnRound.StartAsync(store, gameType);
        var draw = round.Draw;
        var card = round.Mine[2];

        var fields = (await round.CardQuery("1", card.Series.ToString(CultureInfo.InvariantCulture))).Split('@');

        Assert.Equal(17, fields.Length);
        // Field 10, which carries the cards in a replay, is empty here; field 15 is the game type.
        Assert.Equal(("RD", "", gameType.ToString(CultureInfo.InvariantCulture)), (fields[0], fields[10], fields[15]));
        Assert.Equal(string.Join('|', card.Numbers), fields[16]);
        // A ball that decided a prize has four parts: ball, winners, count and value. Any other
        // ball has three: the ball, an empty part and "0".
        var entries = fields[9].Split(',').Select(e => e.Split(';')).ToArray();
        Assert.Equal(draw.Balls, entries.Select(e => WireParsers.Int(e[0])));
        var winners = WireParsers.Json(await round.Club.Script("getRoundInfo.php", "rid=1&" + round.Query)).GetProperty("data").GetProperty("winners").EnumerateArray().ToArray();
        var decided = new HashSet<int>();
        // Game type 1 has prizes 0 to 2; type 2 starts at prize 1 and so has two.
        for (var prize = gameType == 1 ? 0 : 1; prize < 3; prize++)
        {
            var record = winners[prize];
            var ball = WireParsers.Int(record.GetProperty("bola").GetString()!);
            decided.Add(ball);
            // "bola" is the position in the draw counted from 1, not the number on the ball: a
            // prize won at position 40 is in entries[39].
            var entry = entries[ball - 1];
            Assert.Equal(4, entry.Length);
            // Winners are separated by "|", and each is written name!prize!card, with the Prize
            // member's name in lower case.
            var listed = entry[1].Split('|').Select(w => w.Split('!')).ToArray();
            var cards = record.GetProperty("cards").EnumerateArray().ToArray();
            Assert.Equal(record.GetProperty("ganhadores").GetString(), entry[2]);
            Assert.Equal(cards.Length, listed.Length);
            Assert.Equal(cards.Select(c => (c.GetProperty("name").GetString()!, ((Prize)prize).ToString().ToLowerInvariant(), c.GetProperty("id").GetString()!)), listed.Select(w => (w[0], w[1], w[2])));
            Assert.Equal(record.GetProperty("valor").GetString(), entry[3]);
        }
        // Catches a winner listed on a ball that decided nothing; the + 1 turns the index back
        // into a position.
        Assert.All(entries.Where((_, i) => !decided.Contains(i + 1)), e => Assert.Equal(["", "0"], e[1..]));

        // A card that is not one of the round's.
        Assert.Equal("NO", (await round.CardQuery("1", "999999")).Split('@')[16]);
        // Text that is no number gets the same "NO" as an unknown card, not an error.
        Assert.Equal("NO", (await round.CardQuery("1", "abc")).Split('@')[16]);
    }

    [SkippableFact]
    public async Task A_round_past_the_days_kept_loses_its_cards_winners_draw_and_records_and_keeps_its_money_movements()
    {
        // The player holds every card: every prize moves money to the player.
        await using var round = await DrawnRound.StartAsync(store, houseCards: 0);
        await round.EndAsync();
        // Asking for the replay stores its record, which gives the pruning a row in round_records
        // to remove.
        Assert.StartsWith("RD@", await round.Replay("1"), StringComparison.Ordinal);
        var movements = round.Rows("SELECT * FROM movements ORDER BY id");
        var sales = round.Rows("SELECT * FROM sales ORDER BY id");
        var balances = round.Rows("SELECT login, balance_cents FROM accounts ORDER BY id");
        // Makes sure a prize is among the movements; without one, the comparison after pruning
        // would say nothing about prize money.
        Assert.Contains(movements, m => (string)m[4] == "premio");

        // Ten days on, round 2 is drawn when the clock gets there and round 3 announced at its end, which prunes round 1.
        round.Clock.Set(new DateTimeOffset(round.Draw.Start, TimeSpan.Zero).AddDays(10).AddMinutes(1));
        var second = WireParsers.Draw(await round.Club.Script("proximaRodada.php", round.Query));
        Assert.Equal("2", second.RoundId);
        round.Clock.Set(new DateTimeOffset(second.End, TimeSpan.Zero).AddSeconds(1));
        Assert.Equal("3", WireParsers.Countdown(await round.Club.Script("proximaRodada.php", round.Query)).RoundId);

        Assert.Equal("MAXIMO 10 DIAS", await round.Replay("1"));
        Assert.Equal("MAXIMO 10 DIAS", await round.CardQuery("1", round.Mine[0].Series.ToString(CultureInfo.InvariantCulture)));
        // One row of four counts: cards, winners and records are gone, while the round's own row
        // stays with its draw emptied and pruned_at set. The round therefore still answers "MAXIMO
        // 10 DIAS" and not "SEM REGISTROS".
        Assert.Equal(
            [0L, 0L, 0L, 1L],
            round.Rows(
                "SELECT (SELECT count(*) FROM cards WHERE round_id = 1), (SELECT count(*) FROM winners WHERE round_id = 1), "
                + "(SELECT count(*) FROM round_records WHERE round_id = 1), (SELECT count(*) FROM rounds WHERE id = 1 AND draw IS NULL AND pruned_at IS NOT NULL)").Single());
        // Compared value by value with the rows read before the pruning, so a changed amount fails
        // as surely as a lost row.
        Assert.Equal(movements, round.Rows("SELECT * FROM movements ORDER BY id"));
        Assert.Equal(sales, round.Rows("SELECT * FROM sales ORDER BY id"));
        Assert.Equal(balances, round.Rows("SELECT login, balance_cents FROM accounts ORDER BY id"));
        // The round drawn since is kept: it sold no cards, but its record is there.
        Assert.Equal("SEM COMPRA", await round.Replay("2"));
        // A round without cards has no replay, yet its card query still answers with the draw.
        Assert.StartsWith("RD@", await round.CardQuery("2", "1"), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Nodes_pruning_at_once_prune_a_round_once_and_leave_none_of_its_records()
    {
        await using var round = await DrawnRound.StartAsync(store, houseCards: 0);
        await round.EndAsync();
        // Its records are kept, for the pruning to remove.
        Assert.StartsWith("RD@", await round.Replay("1"), StringComparison.Ordinal);
        // Handed straight to Prune; the club's own clock stays just after round 1, so the club has
        // no reason of its own to prune.
        var later = new DateTimeOffset(round.Draw.Start, TimeSpan.Zero).AddDays(10).AddSeconds(1);
        // Another store on the same data stands for another node.
        using var another = ClubDatabase.For(round.Club.Options);
        ClubDatabase[] nodes = [round.Club.Server.Database, another];
        // Holds the eight threads until the last arrives, so that their calls overlap as far as
        // possible, four on each store.
        using var go = new Barrier(8);
        var pruned = new int[8];
        var callers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            // Each thread writes only its own slot, and the sums are read after every Join, so the
            // array needs no lock.
            pruned[i] = RoundRecords.Prune(nodes[i % 2], later);
        })).ToList();

        callers.ForEach(t => t.Start());
        callers.ForEach(t => t.Join());

        // Prune returns how many rounds it removed: one caller gets 1 and the other seven get 0.
        Assert.Equal(1, pruned.Sum());
        Assert.Equal(
            [0L, 0L, 0L, 1L],
            round.Rows(
                "SELECT (SELECT count(*) FROM cards WHERE round_id = 1), (SELECT count(*) FROM winners WHERE round_id = 1), "
                + "(SELECT count(*) FROM round_records WHERE round_id = 1), (SELECT count(*) FROM rounds WHERE pruned_at IS NOT NULL)").Single());
        Assert.Equal(0, RoundRecords.Prune(another, later));
        // By the club's clock the round is still recent, so this refusal comes from its having
        // been pruned and not from its age.
        Assert.Equal("MAXIMO 10 DIAS", await round.Replay("1"));
    }
}
