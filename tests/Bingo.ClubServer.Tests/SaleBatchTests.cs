namespace Bingo.ClubServer.Tests;

/// <summary>
/// Sales that SQLite's one writer applies in one transaction: the writer is held inside a write until every sale of the
/// test is queued, so they all go into the transaction after it. Each sale keeps its own guarantees there: a refused or
/// failing sale changes nothing and the others still go through, one account is never overdrawn, and a request key
/// buys once.
/// </summary>
public sealed class SaleBatchTests : IAsyncLifetime
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private TestClub club = null!;
    private SalesDesk desk = null!;
    private Account demo = null!;
    private Account demo2 = null!;
    private long totalBefore;

    public async Task InitializeAsync()
    {
        // Rounds a minute apart at 2.00 a card: each demo balance of 100.00 buys exactly 50.
        club = await TestClub.StartAsync(options =>
        {
            options.Clock = new ManualClock(Start);
            options.RoundIntervalSeconds = 60;
            options.CardPrice = 2m;
        });
        await club.Script("proximaRodada.php", club.Query("demo", "demo123"));
        desk = new SalesDesk(club.Server.Database, club.Server.Scheduler);
        var accounts = new AccountStore(club.Server.Database, club.Options);
        demo = accounts.Login("demo", Wire.PasswordDigest("demo123", club.Options.PassSalt), "").Account!;
        demo2 = accounts.Login("demo2", Wire.PasswordDigest("demo123", club.Options.PassSalt), "").Account!;
        totalBefore = Count("SELECT sum(balance_cents) FROM accounts");
    }

    public async Task DisposeAsync() => await club.DisposeAsync();

    private Task<SaleOutcome> Sell(Account account, int quantity, string value, string round = "1", string? key = null) =>
        desk.Sell(account, round, quantity.ToString(System.Globalization.CultureInfo.InvariantCulture), value, "", "", key, Start);

    /// <summary>A sale's outcome, or the failure the database gave it.</summary>
    private sealed record Sold(SaleOutcome? Outcome, Exception? Failure)
    {
        public Refusal Refusal => Outcome!.Refusal;

        public string Reply => Outcome!.Reply;
    }

    /// <summary>Queues the sales while the writer is held in a write of its own, then lets it go: they are applied together.</summary>
    private async Task<Sold[]> InOneBatch(params Func<Task<SaleOutcome>>[] sales)
    {
        using var entered = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        var holder = club.Server.Database.WriteBatched((_, _) =>
        {
            entered.Release();
            release.Wait();
            return (0, false);
        });
        Assert.True(await entered.WaitAsync(TestClub.GiveUpAfter));
        var queued = sales.Select(sale => sale()).ToArray();
        Assert.All(queued, sale => Assert.False(sale.IsCompleted));
        release.Release();
        await holder;
        return await Task.WhenAll(queued.Select(async sale =>
        {
            try
            {
                return new Sold(await sale, null);
            }
            catch (Microsoft.Data.Sqlite.SqliteException error)
            {
                return new Sold(null, error);
            }
        }));
    }

    private long Count(string sql) => club.Scalar(sql);

    private long BalanceCents(Account account) => Count("SELECT balance_cents FROM accounts WHERE id = " + account.Id);

    /// <summary>The balances add up to what they did before the sales, and each buyer's is its start plus its movements.</summary>
    private void AssertMoneyConserved()
    {
        Assert.Equal(totalBefore, Count("SELECT sum(balance_cents) FROM accounts"));
        Assert.All(new[] { demo, demo2 }, account =>
            Assert.Equal(10000 + Count("SELECT coalesce(sum(amount_cents), 0) FROM movements WHERE account_id = " + account.Id), BalanceCents(account)));
    }

    public static TheoryData<int, string, string, Refusal> RefusedInTheMiddle => new()
    {
        // A wrong total, a round not on sale, and more than what the batch's first sale left on the account.
        { 2, "5", "1", Refusal.Value },
        { 1, "2", "99", Refusal.NotOnSale },
        { 50, "100", "1", Refusal.Balance },
    };

    [Theory]
    [MemberData(nameof(RefusedInTheMiddle))]
    public async Task A_refused_sale_in_a_batch_changes_nothing_and_the_sales_around_it_go_through(int quantity, string value, string round, Refusal refusal)
    {
        var sales = await InOneBatch(() => Sell(demo, 3, "6"), () => Sell(demo, quantity, value, round), () => Sell(demo2, 2, "4"));

        Assert.Equal([Refusal.None, refusal, Refusal.None], sales.Select(s => s.Refusal));
        Assert.Equal([9400, 9600], [BalanceCents(demo), BalanceCents(demo2)]);
        Assert.Equal(2, Count("SELECT count(*) FROM sales"));
        Assert.Equal(5, Count("SELECT count(*) FROM cards WHERE is_house = 0"));
        AssertMoneyConserved();
    }

    [Fact]
    public async Task A_sale_the_database_fails_halfway_in_a_batch_is_undone_alone()
    {
        // Any sale of five cards fails at its third card, after its debit and its first two cards.
        club.Execute(
            """
            CREATE TRIGGER third_card_fails BEFORE INSERT ON cards
            WHEN NEW.sale_id IS NOT NULL AND (SELECT quantity FROM sales WHERE id = NEW.sale_id) = 5
                AND (SELECT count(*) FROM cards WHERE sale_id = NEW.sale_id) >= 2
            BEGIN SELECT RAISE(ABORT, 'disk gone'); END;
            """);

        var sales = await InOneBatch(() => Sell(demo, 3, "6"), () => Sell(demo, 5, "10"), () => Sell(demo, 1, "2"), () => Sell(demo2, 5, "10"), () => Sell(demo2, 2, "4"));

        Assert.Equal([Refusal.None, Refusal.None, Refusal.None], new[] { sales[0], sales[2], sales[4] }.Select(s => s.Refusal));
        Assert.All(new[] { sales[1], sales[3] }, failed => Assert.Contains("disk gone", failed.Failure?.Message, StringComparison.Ordinal));
        Assert.Equal([9200, 9600], [BalanceCents(demo), BalanceCents(demo2)]);
        Assert.Equal(3, Count("SELECT count(*) FROM sales"));
        Assert.Equal(6, Count("SELECT count(*) FROM cards WHERE is_house = 0"));
        Assert.Equal(6, Count("SELECT count(*) FROM movements"));
        AssertMoneyConserved();
        Assert.Equal(Refusal.None, (await Sell(demo, 1, "2")).Refusal);
    }

    [Fact]
    public async Task Sales_on_one_account_in_one_batch_never_overdraw_it()
    {
        // Forty sales of 3 cards (6.00 each) against 100.00: exactly sixteen fit, whatever sits between them.
        var sales = await InOneBatch([.. Enumerable.Range(0, 40).Select(i => (Func<Task<SaleOutcome>>)(() => Sell(i % 5 == 4 ? demo2 : demo, 3, "6")))]);

        var onDemo = sales.Where((_, i) => i % 5 != 4).Select(s => s.Refusal).ToList();
        Assert.Equal(16, onDemo.Count(r => r == Refusal.None));
        Assert.All(onDemo.Skip(16), r => Assert.Equal(Refusal.Balance, r));
        Assert.All(sales.Where((_, i) => i % 5 == 4), s => Assert.Equal(Refusal.None, s.Refusal));
        Assert.Equal([400, 10000 - 8 * 600], [BalanceCents(demo), BalanceCents(demo2)]);
        Assert.Equal(72, Count("SELECT count(*) FROM cards WHERE is_house = 0"));
        AssertMoneyConserved();
    }

    [Fact]
    public async Task A_request_key_repeated_in_one_batch_buys_once_and_every_repeat_gets_the_first_reply()
    {
        var key = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

        var sales = await InOneBatch(
            () => Sell(demo, 3, "6", key: key), () => Sell(demo, 3, "6", key: key), () => Sell(demo, 1, "2"), () => Sell(demo, 3, "6", key: key),
            () => Sell(demo2, 3, "6", key: key));

        var first = sales[0].Reply;
        Assert.StartsWith("OK|", first, StringComparison.Ordinal);
        Assert.Equal([first, first], new[] { sales[1], sales[3] }.Select(s => s.Reply));
        Assert.StartsWith("OK|", sales[4].Reply, StringComparison.Ordinal);
        Assert.NotEqual(first, sales[4].Reply);
        Assert.Equal([10000 - 800, 10000 - 600], [BalanceCents(demo), BalanceCents(demo2)]);
        Assert.Equal(3, Count("SELECT count(*) FROM sales"));
        Assert.Equal(2, Count("SELECT count(*) FROM sale_requests"));
        AssertMoneyConserved();
    }
}
