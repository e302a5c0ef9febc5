/*
 * Buys bingo cards through a running club's script endpoints, then checks both the reply and what
 * the database holds. Before a test, the set-up starts a club on one of two stores, with a clock
 * the tests set by hand, and looks up the demo player's id. Tests then go through Sell, which
 * builds the request, and compare Balance, as the club reports it, with row counts read by SQL.
 * The tests cover refusals, a database failure in mid-sale, parallel buyers, request keys that
 * make a repeat harmless, and the later recording of a sale.
 */
namespace Bingo.ClubServer.Tests;

/// <summary>
/// The tests sit in the abstract base, which xUnit does not run itself; a sealed subclass per store
/// runs the whole set against that store.
/// </summary>
public sealed class SalesOnSqlite() : SalesTests(Store.Sqlite);

public sealed class SalesOnPostgres() : SalesTests(Store.Postgres);

/// <summary>Sales of the round on sale: every refusal changes nothing, and no failure or race leaves money or cards half moved.</summary>
public abstract class SalesTests(Store store) : IAsyncLifetime
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly ManualClock clock = new(Start);
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. xUnit also makes a new
    /// instance of the class for every test, so money spent in one test is not missing in another.
    /// </summary>
    private TestClub club = null!;
    private string demoId = "";

    public async Task InitializeAsync()
    {
        // Rounds a minute apart at 2.00 a card: the demo balance of 100.00 buys exactly 50.
        club = await TestClub.StartAsync(Configure, store);
        demoId = await club.PlayerId("demo");
    }

    public async Task DisposeAsync() => await club.DisposeAsync();

    /// <summary>
    /// Also applied by the restart test to the clubs it starts itself, so prices, round times and
    /// the clock agree with the shared club's.
    /// </summary>
    private void Configure(ClubServerOptions options)
    {
        options.Clock = clock;
        options.RoundIntervalSeconds = 60;
        options.CardPrice = 2m;
    }

    /// <summary>
    /// An omitted account means the demo player's id, whatever the login. A test that logs in as
    /// someone else must therefore pass that player's account too, or login and account would not
    /// match.
    /// </summary>
    private Task<string> Sell(string quantity, string value, string round = "1", string login = "demo", string? account = null, string? key = null) =>
        Sell(club, quantity, value, round, login, account ?? demoId, key);

    /// <summary>
    /// Takes the club as an argument so that the restart test can sell on two clubs in turn.
    /// Without a key the req field is left out rather than sent empty. The key is escaped so that
    /// one with a space or a "|" reaches the club as written; the other values go in as they are
    /// and must already fit a query string.
    /// </summary>
    private static Task<string> Sell(TestClub on, string quantity, string value, string round, string login, string account, string? key) =>
        on.Script("vendeCartela.php", $"qtd={quantity}&usr={account}&rod={round}&vlr={value}&nome=&fone=&" + on.Query(login, "demo123")
            + (key is null ? "" : "&req=" + Uri.EscapeDataString(key)));

    private static string NewKey() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    private async Task<decimal> Balance(string login = "demo") =>
        WireParsers.Money(WireParsers.Json(await club.Script("getUserInfo.php", club.Query(login, "demo123"))).GetProperty("data").GetProperty("saldo").GetString()!);

    private long Count(string sql) => club.Scalar(sql);

    /// <summary>
    /// House cards are rows of the same table, so they are filtered out to count what players
    /// bought.
    /// </summary>
    private long PlayerCards() => Count("SELECT count(*) FROM cards WHERE is_house = 0");

    /// <summary>
    /// Most rows break one rule at a time, so the code shows which check refused. For example, 51
    /// cards are sent with their correct total of 102 and fail on quantity (4), while 2 cards sent
    /// with 2 instead of 4.00 fail on the total (5). Text that does not parse, such as "2,00" with
    /// a comma, gives 7, and a round that is not on sale gives 3.
    /// </summary>
    [SkippableTheory]
    [InlineData("0", "0", "1", 4)]
    [InlineData("51", "102", "1", 4)]
    [InlineData("-1", "-2", "1", 4)]
    [InlineData("x", "2", "1", 7)]
    [InlineData("1", "", "1", 7)]
    [InlineData("1", "2,00", "1", 7)]
    [InlineData("2", "2", "1", 5)]
    [InlineData("2", "4.01", "1", 5)]
    [InlineData("1", "2", "99", 3)]
    [InlineData("1", "2", "", 7)]
    // An amount no sale can have is refused like any wrong total, never failing the script.
    [InlineData("1", "79228162514264337593543950335", "1", 5)]
    [InlineData("1", "-79228162514264337593543950335", "1", 5)]
    [InlineData("1", "1000000000000.01", "1", 5)]
    public async Task A_refused_sale_answers_its_code_and_changes_nothing(string quantity, string value, string round, int code)
    {
        Assert.Equal("NO|" + code, await Sell(quantity, value, round));

        Assert.Equal(100m, await Balance());
        Assert.Equal(0, PlayerCards());
        Assert.Equal(0, Count("SELECT count(*) FROM movements"));
    }

    [SkippableFact]
    public async Task A_sale_debits_issues_the_cards_and_records_the_movement()
    {
        var fields = (await Sell("3", "6")).Split('|');

        Assert.Equal("OK", fields[0]);
        Assert.Equal(9, fields.Length);
        // Field 4 of an OK reply is the balance after the sale: 100.00 less 3 cards at 2.00 is
        // 94.00. The next check asks the club again, so the reply cannot merely claim the debit.
        Assert.Equal(94m, WireParsers.Money(fields[4]));
        Assert.Equal(94m, await Balance());
        var cards = WireParsers.Cards(await club.Script("cartelasCompradas.php", $"usr={demoId}&rod=1&" + club.Query("demo", "demo123")), "1");
        Assert.Equal(3, cards.Count);
        // One sale writes two movements whose amounts cancel out, so the sum stays zero while
        // money changes hands.
        Assert.Equal(2, Count("SELECT count(*) FROM movements"));
        Assert.Equal(0, Count("SELECT sum(amount_cents) FROM movements"));
    }

    [SkippableFact]
    public async Task The_whole_balance_buys_fifty_cards_and_one_card_more_is_refused()
    {
        var demo2 = await club.PlayerId("demo2");
        // Spending exactly the whole balance is allowed: 50 cards at 2.00 take 100.00 down to
        // zero, and the next card is refused with 6.
        Assert.StartsWith("OK|", await Sell("50", "100.00", login: "demo2", account: demo2), StringComparison.Ordinal);
        Assert.Equal(0m, await Balance("demo2"));
        Assert.Equal("NO|6", await Sell("1", "2", login: "demo2", account: demo2));

        Assert.StartsWith("OK|", await Sell("1", "2"), StringComparison.Ordinal);
        // Fifty is a permitted quantity, but 98.00 is left and 100.00 is needed, so the refusal
        // comes from the balance and there is no partial sale.
        Assert.Equal("NO|6", await Sell("50", "100"));
        Assert.Equal(98m, await Balance());
        Assert.Equal(51, PlayerCards());
    }

    [SkippableFact]
    public async Task Sales_close_ten_seconds_before_the_start()
    {
        // The first round starts 60 seconds after Start, so sales end at second 50. Second 49
        // still sells; second 50 itself is already closed.
        clock.Set(Start.AddSeconds(49));
        Assert.StartsWith("OK|", await Sell("1", "2"), StringComparison.Ordinal);

        clock.Set(Start.AddSeconds(50));
        Assert.Equal("NO|3", await Sell("1", "2"));
        Assert.Equal(98m, await Balance());
    }

    [SkippableFact]
    public async Task A_failure_in_the_middle_of_a_sale_leaves_balance_cards_and_movements_as_they_were()
    {
        // The database refuses the third card of any sale, after the debit and the first two cards.
        club.Execute(store == Store.Sqlite
            ? """
                CREATE TRIGGER third_card_fails BEFORE INSERT ON cards
                WHEN NEW.sale_id IS NOT NULL AND (SELECT count(*) FROM cards WHERE sale_id = NEW.sale_id) >= 2
                BEGIN SELECT RAISE(ABORT, 'disk gone'); END;
                """
            : """
                CREATE FUNCTION third_card_fails() RETURNS trigger LANGUAGE plpgsql AS $$
                BEGIN
                    IF NEW.sale_id IS NOT NULL AND (SELECT count(*) FROM cards WHERE sale_id = NEW.sale_id) >= 2 THEN
                        RAISE EXCEPTION 'disk gone';
                    END IF;
                    RETURN NEW;
                END $$;
                CREATE TRIGGER third_card_fails BEFORE INSERT ON cards FOR EACH ROW EXECUTE FUNCTION third_card_fails();
                """);
        // Counts house cards as well, so any card left behind by the failed sale shows up, whoever
        // it is marked as belonging to.
        var cardsBefore = Count("SELECT count(*) FROM cards");

        // The request is valid, 5 cards for 10.00, so it passes the checks and fails while its
        // cards are being inserted.
        var reply = await Sell("5", "10");

        Assert.Contains("BANCO DE DADOS", reply, StringComparison.Ordinal);
        Assert.Equal(100m, await Balance());
        Assert.Equal(cardsBefore, Count("SELECT count(*) FROM cards"));
        Assert.Equal(0, Count("SELECT count(*) FROM sales"));
        Assert.Equal(0, Count("SELECT count(*) FROM movements"));
        // The trigger is still in place, but two cards stay below its limit. This shows that the
        // club goes on selling after the failure.
        Assert.StartsWith("OK|", await Sell("2", "4"), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Concurrent_sales_on_one_account_never_overdraw_it()
    {
        // Forty sales of 3 cards (6.00 each) against 100.00: exactly sixteen fit.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => Sell("3", "6")));

        // Sixteen sales take 96.00 and leave 4.00, too little for another 6.00. The rest must be
        // refused for lack of balance, not with a database or locking error.
        Assert.Equal(16, replies.Count(r => r.StartsWith("OK|", StringComparison.Ordinal)));
        Assert.All(replies.Where(r => !r.StartsWith("OK|", StringComparison.Ordinal)), r => Assert.Equal("NO|6", r));
        Assert.Equal(4m, await Balance());
        Assert.Equal(48, PlayerCards());
        // The balances in the replies must be 94, 88 and so on down to 4, once each. A duplicate
        // would mean that two sales had started from the same balance. Both sides are sorted
        // because the replies come in no fixed order.
        Assert.Equal(replies.Where(r => r.StartsWith("OK|", StringComparison.Ordinal)).Select(r => WireParsers.Money(r.Split('|')[4])).Order(), Enumerable.Range(0, 16).Select(i => 100m - 6m * (i + 1)).Order());
    }

    [SkippableFact]
    public async Task A_repeated_request_key_gets_the_first_reply_and_buys_nothing_more_while_a_new_key_buys_again()
    {
        var key = NewKey();
        var first = await Sell("3", "6", key: key);
        Assert.StartsWith("OK|", first, StringComparison.Ordinal);

        // Even once the round's sales have closed, the repeat is answered as it was.
        Assert.Equal(first, await Sell("3", "6", key: key));
        // Second 55 is past the close at second 50, so a known key has to be answered before the
        // round is checked for being open.
        clock.Set(Start.AddSeconds(55));
        Assert.Equal(first, await Sell("3", "6", key: key));
        Assert.Equal(94m, await Balance());
        Assert.Equal(3, PlayerCards());
        Assert.Equal(1, Count("SELECT count(*) FROM sales"));

        // Sales must be open again here, because a new key makes this a new purchase even though
        // its contents are the same: 94.00 less 6.00 is 88.00.
        clock.Set(Start);
        var second = await Sell("3", "6", key: NewKey());
        Assert.StartsWith("OK|", second, StringComparison.Ordinal);
        Assert.NotEqual(first, second);
        Assert.Equal(88m, await Balance());
    }

    /// <summary>
    /// The total is compared as an amount, so "6" and "6.00" are the same request. Another script
    /// with equal fields is a different one. The last row's total is also wrong for 3 cards, yet
    /// the reused key decides the answer, not the total.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> KeyRequests => new()
    {
        // the script, quantity, total and round of the key's second request, and whether it is the first one again
        { "vendeCartela.php", "3", "6", "1", true },
        { "vendeCartela.php", "3", "6.00", "1", true },
        { "vendeCartelaProgramada.php", "3", "6", "1", false },
        { "vendeCartela.php", "2", "4", "1", false },
        { "vendeCartela.php", "3", "6", "2", false },
        { "vendeCartela.php", "3", "8", "1", false },
    };

    [SkippableTheory]
    [MemberData(nameof(KeyRequests))]
    public async Task A_request_key_sent_again_with_another_request_is_refused_with_its_own_code_and_changes_nothing(string script, string quantity, string value, string round, bool same)
    {
        var key = NewKey();
        var first = await Sell("3", "6", key: key);
        // Taken after the first sale, so the comparisons below show the effect of the second
        // request alone.
        var cards = PlayerCards();
        var balance = await Balance();

        var again = await club.Script(script, $"qtd={quantity}&usr={demoId}&rod={round}&vlr={value}&nome=&fone=&" + club.Query("demo", "demo123") + "&req=" + key);

        Assert.Equal(same ? first : Replies.No(Refusal.KeyReused), again);
        Assert.Equal(cards, PlayerCards());
        Assert.Equal(balance, await Balance());
    }

    [SkippableFact]
    public async Task A_sale_whose_reply_was_lost_is_made_once_and_its_key_again_gets_its_reply()
    {
        var key = NewKey();
        club.Options.Faults.Set("vendeCartela.php", new FaultRule { LoseReply = true });

        await Assert.ThrowsAsync<HttpRequestException>(() => Sell("3", "6", key: key));
        // The fault has to go before the key is sent again, or the repeat would lose its reply as
        // well.
        club.Options.Faults.ClearAll();
        Assert.Equal(94m, await Balance());

        var reply = await Sell("3", "6", key: key);
        Assert.StartsWith("OK|", reply, StringComparison.Ordinal);
        Assert.Equal(94m, WireParsers.Money(reply.Split('|')[4]));
        Assert.Equal(94m, await Balance());
        Assert.Equal(3, PlayerCards());
    }

    [SkippableFact]
    public async Task Concurrent_requests_with_one_key_make_one_sale_and_all_get_its_reply()
    {
        var key = NewKey();

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Sell("3", "6", key: key)));

        Assert.StartsWith("OK|", replies[0], StringComparison.Ordinal);
        // Requests that lose the race must wait for or find the winner's reply; an error or a
        // refusal for any of them fails here.
        Assert.All(replies, r => Assert.Equal(replies[0], r));
        Assert.Equal(94m, await Balance());
        Assert.Equal(1, Count("SELECT count(*) FROM sales"));
        Assert.Equal(2, Count("SELECT count(*) FROM movements"));
    }

    [SkippableFact]
    public async Task Another_account_with_the_same_key_makes_a_sale_of_its_own()
    {
        var key = NewKey();
        var demo2 = await club.PlayerId("demo2");

        var mine = await Sell("1", "2", key: key);
        var theirs = await Sell("1", "2", login: "demo2", account: demo2, key: key);

        // Field 1 differs from sale to sale, so different values show that the second account was
        // not handed the first one's stored reply.
        Assert.NotEqual(mine.Split('|')[1], theirs.Split('|')[1]);
        Assert.Equal((98m, 98m), (await Balance(), await Balance("demo2")));
    }

    /// <summary>
    /// The rows hold a space, the "|" that separates reply fields, and a key of 65 characters. The
    /// sale itself is valid, so the key alone causes the refusal.
    /// </summary>
    [SkippableTheory]
    [InlineData("chave com espaco")]
    [InlineData("chave|separada")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0")]
    public async Task A_request_key_the_club_cannot_keep_is_refused_as_malformed(string key)
    {
        Assert.Equal("NO|7", await Sell("1", "2", key: key));
        Assert.Equal(100m, await Balance());
    }

    [SkippableFact]
    public async Task A_request_key_is_kept_across_a_restart()
    {
        var folder = TestClub.NewFolder();
        var key = NewKey();
        string first;
        // The block disposes the first club before the second starts on the same folder, so the
        // key and the sale can reach the second through stored data alone.
        await using (var before = await TestClub.StartAsync(o => Options(o, folder), store))
        {
            first = await Sell(before, "2", "4", "1", "demo", await before.PlayerId("demo"), key);
            Assert.StartsWith("OK|", first, StringComparison.Ordinal);
        }
        await using (var after = await TestClub.StartAsync(o => Options(o, folder), store))
        {
            var id = await after.PlayerId("demo");
            Assert.Equal(first, await Sell(after, "2", "4", "1", "demo", id, key));
            var info = WireParsers.Json(await after.Script("getUserInfo.php", after.Query("demo", "demo123")));
            // One sale of 4.00 leaves 96.00; a repeat that bought again would leave 92.00.
            Assert.Equal(96m, WireParsers.Money(info.GetProperty("data").GetProperty("saldo").GetString()!));
        }
        TestClub.RemoveData(folder);

        void Options(ClubServerOptions o, string data)
        {
            Configure(o);
            o.DataDirectory = data;
        }
    }

    /// <summary>
    /// The sale has already moved the money, so insereMovto just marks it as recorded. It finds the
    /// sale by account and amount; the second call has no unrecorded sale of 4.00 left and gets 8.
    /// </summary>
    [SkippableFact]
    public async Task Recording_a_sale_twice_moves_no_money_either_time()
    {
        Assert.StartsWith("OK|", await Sell("2", "4"), StringComparison.Ordinal);
        var record = $"id={demoId}&vr=4&nome=&fone=&" + club.Query("demo", "demo123");

        Assert.StartsWith("OK|", await club.Script("insereMovto.php", record), StringComparison.Ordinal);
        Assert.Equal("NO|8", await club.Script("insereMovto.php", record));
        Assert.Equal(96m, await Balance());
        Assert.Equal(2, Count("SELECT count(*) FROM movements"));
    }

    /// <summary>
    /// A sale is waiting to be recorded, so the refusal comes from the amount, and that sale must
    /// stay unrecorded.
    /// </summary>
    [SkippableTheory]
    [InlineData("79228162514264337593543950335")]
    [InlineData("-1000000000000.01")]
    public async Task Recording_an_amount_no_sale_can_have_finds_nothing_to_record(string value)
    {
        Assert.StartsWith("OK|", await Sell("2", "4"), StringComparison.Ordinal);

        Assert.Equal("NO|8", await club.Script("insereMovto.php", $"id={demoId}&vr={value}&nome=&fone=&" + club.Query("demo", "demo123")));
        Assert.Equal(0, Count("SELECT count(*) FROM sales WHERE recorded = 1"));
    }
}
