/*
 * Tests paper tickets from sale to prize, and the address file that ticket printing relies on.
 * PaperTicketTests runs on SQLite and on PostgreSQL: each test starts a club on a manual clock,
 * sells through SellTicket, which runs the real command in-process on the club's own store, and
 * then checks the result through the club's scripts and through SQL on the same database. The
 * clock decides which round is on sale, so tests move it or play rounds before they sell. InkBands
 * and ReadGrayPng decode the ticket's picture without an image library. KeptAddressTests starts
 * clubs on one folder to check the port and address kept there.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer.Tests;

public sealed class PaperTicketsOnSqlite() : PaperTicketTests(Store.Sqlite);

public sealed class PaperTicketsOnPostgres() : PaperTicketTests(Store.Postgres);

/// <summary>
/// Paper tickets: the operator sells one from the command line, whoever holds it looks its cards up, its cards play the
/// round like any other, and the sales point's account pays for them and takes their prizes.
/// </summary>
public abstract class PaperTicketTests(Store store) : IAsyncLifetime
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Shared by the club and the sell command, so that both agree on which round is open.
    /// </summary>
    private readonly ManualClock clock = new(Start);
    private TestClub club = null!;

    /// <summary>
    /// The tests compute with these numbers: round 1 is drawn 60 seconds after Start, a card costs
    /// 200 cents, and 30 house cards are in each round before a ticket is sold.
    /// </summary>
    public async Task InitializeAsync() => club = await TestClub.StartAsync(
        o =>
        {
            o.Clock = clock;
            o.RoundIntervalSeconds = 60;
            o.CardPrice = 2m;
            o.HouseCardsPerRound = 30;
        },
        store);

    public async Task DisposeAsync() => await club.DisposeAsync();

    /// <summary>
    /// The command as the operator types it, on the club's data folder and, on PostgreSQL, its database; its exit code,
    /// what it printed and what it said was wrong.
    /// </summary>
    private (int Exit, string[] Lines, string Error) SellTicket(params string[] args)
    {
        // Two writers keep what was printed apart from what was wrong, so a refusal can be checked
        // to print no ticket lines at all.
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The database option is left out when the club has none set, and the command then works
        // from the data folder alone.
        string[] store = club.Options.Database is { } database ? ["--database", database] : [];
        var exit = SellTicketCommand.Run(["--data-dir", club.Options.DataDirectory, .. store, .. args], "/nowhere", output, error, clock, TimeZoneInfo.Utc);
        // Blank lines are dropped and the rest trimmed, so tests can pick lines by position
        // whatever the line ending.
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), error.ToString());
    }

    /// <summary>
    /// The holder needs the round and the code and no login, so the test passes no account keys.
    /// </summary>
    private async Task<System.Text.Json.JsonElement> TicketInfo(string round, string code) =>
        WireParsers.Json(await club.Script("getTicketInfo.php", "rid=" + round + "&code=" + code));

    private long Scalar(string sql) => club.Scalar(sql);

    [SkippableFact]
    public async Task A_ticket_sold_from_the_command_line_prints_its_code_writes_its_picture_and_its_cards_are_looked_up_by_round_and_code()
    {
        var picture = Path.Combine(club.Options.DataDirectory, "ticket.png");
        var (exit, lines, error) = SellTicket("--round", "1", "--cards", "3", "--out", picture);

        Assert.True(exit == 0, error);
        // The first line holds the ticket's data in eight fields split by bars. Those used here
        // are the club's address (0), the club's name line (1), the code (4), the number of cards
        // (5), the round (6) and the time of its draw (7).
        var fields = lines[0].Split('|');
        Assert.Equal(8, fields.Length);
        Assert.Equal(club.BaseAddress.AbsoluteUri, fields[0]);
        Assert.Equal(("3", "1", "2030-01-01 12:01:00"), (fields[5], fields[6], fields[7]));
        Assert.Matches("^[0-9]{8}$", fields[4]);
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(picture)[..4]);
        // Under the code, a line each for the club, the round and the code, with a letter for each character.
        var bands = InkBands(File.ReadAllBytes(picture));
        Assert.Equal(4, bands.Count);
        // The label and its value are joined without a space, as a gap leaves no ink to count. The
        // code line, for example, is CODIGO and eight digits, so 14 letters; RODADA with round 1
        // makes 7.
        Assert.Equal(new[] { "CLUBE" + fields[1], "RODADA" + fields[6], "CODIGO" + fields[4] }.Select(l => l.Length), bands.Skip(1).Select(b => b.Letters));

        var info = await TicketInfo("1", fields[4]);
        Assert.Equal(0, info.GetProperty("result").GetInt32());
        Assert.Equal("2030-01-01 12:00:00", info.GetProperty("server_date").GetString());
        var cards = info.GetProperty("cards").EnumerateArray().ToList();
        Assert.Equal(3, cards.Count);
        // The cards are printed from the third line on, one card a line with its numbers split by
        // spaces.
        var printed = lines.Skip(2).Take(3).Select(l => l.Split(' ').Select(WireParsers.Int).ToArray()).ToList();
        for (var i = 0; i < cards.Count; i++)
        {
            Assert.Equal("2030-01-01 12:01:00", cards[i].GetProperty("round_date").GetString());
            Assert.Equal("1", cards[i].GetProperty("rodada").GetString());
            Assert.Equal("PONTO DE VENDA", cards[i].GetProperty("usuario").GetString());
            // Each of the three rows comes as numbers split by bars. Joined in order they must
            // give the same 15 numbers as the printed line.
            var numbers = new[] { "l1", "l2", "l3" }.SelectMany(l => cards[i].GetProperty(l).GetString()!.Split('|')).Select(WireParsers.Int).ToArray();
            Assert.Equal(15, numbers.Length);
            Assert.Equal(printed[i], numbers);
        }

        // Its cards are cards of the round: the draw lists them under their serials, owned by a player, not the house.
        clock.Set(Start.AddSeconds(61));
        var draw = WireParsers.Draw(await club.Script("proximaRodada.php"));
        foreach (var card in cards)
        {
            var drawn = Assert.Single(draw.Cards, c => c.Series == long.Parse(card.GetProperty("cartela").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(drawn.IsHouse);
        }
    }

    /// <summary>
    /// The bands of rows with ink in a grey PNG, top to bottom, each with the number of its runs of inked columns: the
    /// code is the first band, each line of text one band with a run a letter.
    /// </summary>
    private static List<(int Top, int Letters)> InkBands(byte[] png)
    {
        // Scans downwards: blank rows are skipped one by one, and a row with ink opens a band that
        // runs to the next blank row or the bottom edge.
        var (width, height, gray) = ReadGrayPng(png);
        bool Ink(int x, int y) => gray[(y * width) + x] < 128;
        var bands = new List<(int, int)>();
        for (var y = 0; y < height;)
        {
            if (!Enumerable.Range(0, width).Any(x => Ink(x, y)))
            {
                y++;
                continue;
            }
            var top = y;
            while (y < height && Enumerable.Range(0, width).Any(x => Ink(x, y)))
            {
                y++;
            }
            var bottom = y;
            // A column counts as inked if any row of the band has ink in it, which flattens the
            // band to one line of on and off.
            var inked = Enumerable.Range(0, width).Select(x => Enumerable.Range(top, bottom - top).Any(row => Ink(x, row))).ToArray();
            // A run starts at an inked column whose left neighbour is blank, or at the left edge:
            // on, on, off, on gives 2. Letters are told apart by a blank column between them.
            bands.Add((top, inked.Where((on, x) => on && (x == 0 || !inked[x - 1])).Count()));
        }
        return bands;
    }

    /// <summary>Reads an 8-bit grey PNG whose rows are stored unfiltered, as the ticket's is written.</summary>
    private static (int Width, int Height, byte[] Gray) ReadGrayPng(byte[] png)
    {
        // PNG stores its integers with the high byte first.
        int Int(int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        // The header's data starts at byte 16, after 8 bytes of signature, 4 of length and 4 of
        // type, with the width first and the height 4 bytes on.
        var (width, height) = (Int(16), Int(20));
        // Bit depth 8 and colour type 0, which is plain grey: one byte a pixel, as the arithmetic
        // below assumes.
        Assert.Equal((8, 0), (png[24], png[25]));
        var deflated = new MemoryStream();
        // A chunk is its length, its type, its data and a checksum, so 12 bytes besides the data.
        // The 13-byte header chunk at 8 is thus followed by one at 33.
        for (var at = 8; at < png.Length; at += 12 + Int(at))
        {
            if (System.Text.Encoding.ASCII.GetString(png, at + 4, 4) == "IDAT")
            {
                // The compressed data may be spread over several chunks that form one zlib stream,
                // so they are joined before inflating.
                deflated.Write(png, at + 8, Int(at));
            }
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        deflated.Position = 0;
        var rows = new MemoryStream();
        using (var inflate = new System.IO.Compression.ZLibStream(deflated, System.IO.Compression.CompressionMode.Decompress))
        {
            inflate.CopyTo(rows);
        }
        var raw = rows.ToArray();
        // Each row has one filter byte in front of its pixels, hence the extra one in the width.
        Assert.Equal(height * (width + 1), raw.Length);
        var gray = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the pixels are stored as they are; any other would need undoing
            // before the copy.
            Assert.Equal(0, raw[y * (width + 1)]);
            // Leaves out the filter byte. With a width of 10, row 2 has its filter at 22 and its
            // pixels from 23, and they go to 20 in the result.
            Array.Copy(raw, (y * (width + 1)) + 1, gray, y * width, width);
        }
        return (width, height, gray);
    }

    [SkippableFact]
    public async Task The_lookup_tells_a_ticket_of_another_round_an_unknown_round_and_an_unknown_ticket()
    {
        // No round is named, so the command picks one itself: round 1 here, and a later one when
        // it sells again after the hour.
        var first = SellTicket("--cards", "1").Lines[0].Split('|')[4];
        clock.Set(Start.AddSeconds(61));
        await club.Script("proximaRodada.php");
        clock.Set(Start.AddHours(1));
        await club.Script("proximaRodada.php");
        var (exit, lines, error) = SellTicket("--cards", "2");
        Assert.True(exit == 0, error);
        var second = lines[0].Split('|');
        // The cases below need two tickets of different rounds, or the swapped pairs would be
        // valid.
        Assert.NotEqual("1", second[6]);

        foreach (var (round, code, result) in new[]
        {
            ("1", first, 0), (second[6], second[4], 0),
            ("1", second[4], -1), (second[6], first, -1),
            ("999", first, -2), ("x", first, -2), ("", first, -2),
            ("1", "12345678", -3), ("1", "", -3),
        })
        {
            // Results are 0 for a match, -1 for a code of another round, -2 for a round that is
            // unknown, empty or not a number, even with a live code, and -3 for an unknown or
            // empty code in a known round.
            var info = await TicketInfo(round, code);
            Assert.True(result == info.GetProperty("result").GetInt32(), $"round {round}, code {code}");
            Assert.Equal(result == 0, info.GetProperty("cards").GetArrayLength() > 0);
        }
    }

    [SkippableTheory]
    [InlineData(50, "--round", "1")]
    [InlineData(60, "--round", "1")]
    [InlineData(0, "--round", "999")]
    [InlineData(0, "--cards", "0")]
    [InlineData(0, "--cards", "51")]
    public void A_ticket_for_a_round_whose_sales_are_closed_or_that_does_not_exist_or_of_no_cards_is_refused_and_sells_nothing(int secondsIn, string option, string value)
    {
        // Round 1 is drawn at 60 seconds, and at 50 its sales are already closed. The cases at 0
        // seconds fail for their arguments: a round that does not exist, or a number of cards out
        // of range.
        clock.Set(Start.AddSeconds(secondsIn));
        var (exit, lines, error) = SellTicket(option, value);

        Assert.NotEqual(0, exit);
        Assert.Empty(lines);
        Assert.NotEmpty(error);
        // A fresh club has no tickets and no movements, so zero in both tables means that the
        // refused sale left nothing half done.
        Assert.Equal(0, Scalar("SELECT count(*) FROM tickets"));
        Assert.Equal(0, Scalar("SELECT count(*) FROM movements"));
    }

    [SkippableFact]
    public void A_data_folder_where_no_club_has_run_sells_nothing()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // A folder without a database. The club started for this test class is not used here.
        var empty = Directory.CreateTempSubdirectory("bingo-no-club-").FullName;
        try
        {
            Assert.Equal(3, SellTicketCommand.Run(["--data-dir", empty], "/nowhere", output, error, clock, TimeZoneInfo.Utc));
            Assert.Contains("start it once first", error.ToString(), StringComparison.Ordinal);
            // The command must not create the database itself, or a mistyped folder would turn
            // into an empty club.
            Assert.False(File.Exists(Path.Combine(empty, ClubServerHost.DatabaseFile)));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    /// <summary>
    /// Cards cost 2.00; the fresh club's round 3 costs 1.60 a card bought while it is planned, and five cards or more are
    /// 10% off, ahead or on its day.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 3, 1, 160)]
    [InlineData(0, 3, 4, 640)]
    [InlineData(0, 3, 5, 720)]
    [InlineData(0, 2, 5, 1000)]
    [InlineData(0, 1, 5, 1000)]
    [InlineData(2, 3, 5, 900)]
    [InlineData(2, 3, 4, 800)]
    public async Task A_ticket_costs_what_a_players_purchase_of_the_same_cards_costs_and_money_is_conserved(int roundsPlayed, int round, int cards, long cents)
    {
        // After two rounds played, round 3 is the next one, so its price ahead no longer holds:
        // five cards cost 10.00 less 10%, so 9.00. Bought ahead they cost 8.00 less 10%, so 7.20.
        for (var played = 0; played < roundsPlayed; played++)
        {
            await club.PlayRound(clock);
        }
        await club.Script("proximaRodada.php");
        // Both sums are read after the rounds are played and before either sale, so prizes and
        // house cards of those rounds do not disturb the comparison.
        var before = Scalar("SELECT sum(balance_cents) FROM accounts");
        var house = Scalar("SELECT balance_cents FROM accounts WHERE is_house = 1");
        var listed = (await club.Script("listaRodadasProgramadas.php", $"us={await club.PlayerId("demo")}&" + club.Query("demo", DemoData.DemoPassword)));
        // Taken from the schedule the club lists, since the purchase has to state the price times
        // the number of cards.
        var price = WireParsers.Schedule(listed).Single(r => r.RoundId == Wire.Int(round)).Price;
        var player = (await club.Script("vendeCartelaProgramada.php",
            $"qtd={cards}&usr={await club.PlayerId("demo")}&rod={round}&vlr={cards * price}&nome=&fone=&" + club.Query("demo", DemoData.DemoPassword))).Split('|');
        Assert.Equal("OK", player[0]);

        var (exit, _, error) = SellTicket("--round", Wire.Int(round), "--cards", Wire.Int(cards));

        Assert.True(exit == 0, error);
        // The fourth field of the player's reply is what the purchase cost, and it must match the
        // expected price.
        Assert.Equal(Wire.Money(cents), player[3]);
        Assert.Equal(cents, Scalar("SELECT amount_cents FROM sales s JOIN accounts a ON a.id = s.account_id WHERE a.is_sales_point = 1"));
        // The sales point starts at zero and is allowed to go below it, as it pays for the cards
        // it hands out.
        Assert.Equal(-cents, Scalar("SELECT balance_cents FROM accounts WHERE is_sales_point = 1"));
        // The house is paid twice, once by the player and once by the sales point.
        Assert.Equal(house + (2 * cents), Scalar("SELECT balance_cents FROM accounts WHERE is_house = 1"));
        Assert.Equal(before, Scalar("SELECT sum(balance_cents) FROM accounts"));
    }

    [SkippableFact]
    public async Task The_sales_point_pays_for_its_tickets_and_takes_their_prizes_so_money_is_conserved()
    {
        var before = Scalar("SELECT sum(balance_cents) FROM accounts");
        var spent = 0m;
        for (var round = 1; round <= 8; round++)
        {
            // Read before the sale, because the price and discount of the round on sale are what
            // this ticket will be charged.
            var countdown = WireParsers.Countdown(await club.Script("proximaRodada.php"));
            Assert.Equal(0, SellTicket("--cards", "20").Exit);
            // Twenty cards earn the round's discount, when it has one (the special round's).
            var discount = countdown.Discount.Split('*') is [var percent, var minimum] && 20 >= WireParsers.Int(minimum) ? WireParsers.Int(percent) : 0;
            spent += Math.Round(20 * countdown.Price * (100 - discount) / 100, 2, MidpointRounding.AwayFromZero);
            await club.PlayRound(clock);
        }
        await club.Script("proximaRodada.php");

        Assert.Equal(before, Scalar("SELECT sum(balance_cents) FROM accounts"));
        // At full price the eight tickets cost 320.00, so a smaller sum proves that the loop met a
        // discounted round.
        Assert.True(spent < 8 * 20 * 2m, "no round took its discount off a ticket");
        var won = Scalar("SELECT coalesce(sum(w.share_cents), 0) FROM winners w JOIN cards c ON c.id = w.card_id JOIN accounts a ON a.id = c.account_id WHERE a.is_sales_point = 1");
        Assert.True(won > 0, "twenty cards against thirty house cards, eight rounds long, never won a prize");
        // In cents, the balance is the prizes won less the tickets paid for, as the account
        // started at zero.
        Assert.Equal(won - (long)(spent * 100), Scalar("SELECT balance_cents FROM accounts WHERE is_sales_point = 1"));
        // The prizes are also booked as movements, and these must add up to the shares in the
        // winners table.
        Assert.Equal(won, Scalar("SELECT coalesce(sum(m.amount_cents), 0) FROM movements m JOIN accounts a ON a.id = m.account_id WHERE a.is_sales_point = 1 AND m.kind = 'premio'"));
    }

    [SkippableFact]
    public async Task Tickets_sold_at_once_by_several_commands_are_each_one_whole_sale_with_a_code_of_its_own_and_the_countdown_counts_them()
    {
        // Each command keeps its own connections to the store, as another node or another sales point's terminal would.
        using var go = new Barrier(8);
        var sold = new (int Exit, string[] Lines, string Error)[8];
        var sellers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            // Each thread writes its own slot, so no lock is needed, and the array is read after
            // all have been joined.
            sold[i] = SellTicket("--cards", "3", "--out", Path.Combine(club.Options.DataDirectory, $"ticket-{i}.png"));
        })).ToList();

        sellers.ForEach(t => t.Start());
        sellers.ForEach(t => t.Join());

        Assert.All(sold, s => Assert.True(s.Exit == 0, s.Error));
        var codes = sold.Select(s => s.Lines[0].Split('|')[4]).ToList();
        Assert.Equal(8, codes.Distinct().Count());
        Assert.Equal(8, Scalar("SELECT count(*) FROM tickets t JOIN sales s ON s.id = t.sale_id WHERE s.quantity = 3 AND s.round_id = 1"));
        // Eight tickets of three cards at 200 cents are 4800 cents, taken from the sales point and
        // given to the house. A lost update of either balance would show here.
        Assert.Equal(-8 * 3 * 200, Scalar("SELECT balance_cents FROM accounts WHERE is_sales_point = 1"));
        Assert.Equal(8 * 3 * 200, Scalar("SELECT balance_cents FROM accounts WHERE is_house = 1"));
        // Two movements a sale.
        Assert.Equal(2 * 8, Scalar("SELECT count(*) FROM movements"));
        // The round's counter and its card rows must agree at 54, the 30 house cards included; a
        // lost update would leave the counter short.
        Assert.Equal(30 + 8 * 3, Scalar("SELECT cards_sold FROM rounds WHERE id = 1"));
        Assert.Equal(30 + 8 * 3, Scalar("SELECT count(*) FROM cards WHERE round_id = 1"));
        // The club learns of the cards sold outside it from the store.
        var deadline = DateTime.UtcNow + TestClub.GiveUpAfter;
        // The club's countdown may lag behind the store, so it is asked again every 50 ms until it
        // shows 54 or the time limit passes. The last answer is then checked.
        var countdown = WireParsers.Countdown(await club.Script("proximaRodada.php"));
        while (countdown.CardsSold != 30 + 8 * 3 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
            countdown = WireParsers.Countdown(await club.Script("proximaRodada.php"));
        }
        Assert.Equal(30 + 8 * 3, countdown.CardsSold);
    }
}

/// <summary>The club keeps its address from start to start in its data folder, where the operator's commands read it.</summary>
public sealed class KeptAddressTests
{
    [Fact]
    public async Task The_club_takes_its_kept_port_again_and_another_only_while_that_one_is_taken()
    {
        var folder = TestClub.NewFolder();
        // One set of options serves all three starts, so they share the folder and what the club
        // kept in it.
        var options = new ClubServerOptions { DataDirectory = folder, KeepPort = true, PasswordHashIterations = TestClub.FastHashIterations }.WithFastTimings();
        try
        {
            int first;
            // The block ends the first club before the second starts; otherwise its port would
            // still be in use.
            await using (var club = await ClubServerHost.StartAsync(options))
            {
                first = club.BaseAddress.Port;
                Assert.Equal(club.BaseAddress, ClubAddressFiles.ReadPublicAddress(folder));
            }
            await using (var club = await ClubServerHost.StartAsync(options))
            {
                Assert.Equal(first, club.BaseAddress.Port);
            }

            // Takes the kept port while no club runs, which forces the third start onto another
            // one.
            var squatter = new TcpListener(IPAddress.Loopback, first);
            squatter.Start();
            try
            {
                await using var club = await ClubServerHost.StartAsync(options);
                Assert.NotEqual(first, club.BaseAddress.Port);
                // The file follows the port really in use, so a ticket sold now leads to the
                // running club.
                Assert.Equal(club.BaseAddress, ClubAddressFiles.ReadPublicAddress(folder));
                var log = await TestClub.LogWhen(folder, text => text.Contains("kept port", StringComparison.Ordinal));
                Assert.Contains($"kept port {first} is taken; it listens on {club.BaseAddress.Port}", log, StringComparison.Ordinal);
            }
            finally
            {
                squatter.Stop();
            }
        }
        finally
        {
            // Pooled connections keep the database file open after the club has stopped, and on
            // Windows an open file cannot be deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_public_address_given_is_the_one_written_for_the_tickets()
    {
        // The club listens on a local address, but the file must hold the one given here, since
        // ticket holders reach the club through it.
        await using var club = await TestClub.StartAsync(o => o.PublicBaseAddress = new Uri("https://bingo.example/"));
        Assert.Equal(new Uri("https://bingo.example/"), ClubAddressFiles.ReadPublicAddress(club.Options.DataDirectory));
    }
}
