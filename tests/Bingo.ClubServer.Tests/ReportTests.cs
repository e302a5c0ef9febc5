/*
 * Tests the three account reports (statement, audit and reading) through the club's scripts, on
 * both stores. Each test gets a fresh club on a manual clock that starts shortly before local
 * midnight. Movements then writes a purchase on one local day and a prize, a deposit and a payout
 * on the next, and the tests compare the replies with those known amounts. Because the two days
 * differ in the club's zone but not in UTC, a report that cut its days in UTC would give other
 * figures.
 */
namespace Bingo.ClubServer.Tests;

/// <summary>
/// The base class is abstract, so xUnit runs the inherited tests once for each sealed subclass,
/// which does nothing but choose the store.
/// </summary>
public sealed class ReportsOnSqlite() : ReportTests(Store.Sqlite);

public sealed class ReportsOnPostgres() : ReportTests(Store.Postgres);

/// <summary>The account's statement, audit and meter reading: its own money only, read from its movements, over whole days.</summary>
public abstract class ReportTests(Store store) : IAsyncLifetime
{
    // 23:30 on the 4th of March in São Paulo, which the club's dates are written in.
    private static readonly DateTimeOffset Start = new(2024, 3, 5, 2, 30, 0, TimeSpan.Zero);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.FindSystemTimeZoneById("America/Sao_Paulo");
    private readonly ManualClock clock = new(Start);
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test on a new instance, so no test
    /// sees another's club or clock.
    /// </summary>
    private TestClub club = null!;
    private string demoId = "";

    public async Task InitializeAsync()
    {
        club = await TestClub.StartAsync(
            o =>
            {
                o.Clock = clock;
                o.TimeZone = Zone;
                // Round 1 stays on sale for the whole test: no draw pays a prize the test did not write.
                o.RoundIntervalSeconds = 7200;
                o.CardPrice = 2m;
                // Ten percent of the 6.00 bet gives the 0.60 that the audit test expects.
                o.RakebackPercent = 10m;
            },
            store);
        demoId = await club.PlayerId("demo");
    }

    public async Task DisposeAsync() => await club.DisposeAsync();

    private string Demo => club.Query("demo", DemoData.DemoPassword);

    /// <summary>
    /// The days go into the query as written, so a test can send one without leading zeros or one
    /// that does not read. Without an account the report is asked for demo's own.
    /// </summary>
    private Task<string> Statement(string first, string last, string? account = null) =>
        club.Script("listaMovtoUsr.php", $"id={account ?? demoId}&di={first}&df={last}&" + Demo);

    private Task<string> Audit(string first, string last, string? account = null) =>
        club.Script("apuracaoclient.php", $"di={first}&df={last}&us={account ?? demoId}&" + Demo);

    private Task<string> Reading(string? account = null) => club.Script("leiturauser.php", $"us={account ?? demoId}&" + Demo);

    /// <summary>On the 4th (local): 3 cards for 6.00; on the 5th: a prize of 12.50, a deposit of 20 and a payout of the whole balance.</summary>
    private async Task Movements()
    {
        // Three cards at the configured 2.00 make the 6.00 sent as vlr, and take the opening
        // 100.00 down to 94.00.
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", $"qtd=3&usr={demoId}&rod=1&vlr=6&nome=&fone=&" + Demo), StringComparison.Ordinal);
        // Moves local time from 23:30 on the 4th to 00:30 on the 5th; the movements below carry
        // this later time.
        clock.Advance(TimeSpan.FromHours(1));
        // 1250 cents is 12.50. Record raises the account's balance before it inserts the movement,
        // so the balance stored with the movement already includes the prize.
        Record(1250, "premio", round: 1);
        var charge = WireParsers.Json(await club.Get("pix/pix.php?idprod=57EB&valor=20&plataforma=virtualpay&" + Demo));
        // Settles the charge just created, by its transaction id. Until this is done the deposit
        // is missing from the balance that the payout needs.
        Assert.Equal(0, PayChargeCommand.Run(["--txid", charge.GetProperty("transaction_id").GetString()!], club.Options, TextWriter.Null, TextWriter.Null));
        // 94.00 + 12.50 + 20.00 = 126.50, the whole balance, so this step must come last and the
        // amount must change with any step above.
        var payout = WireParsers.Json(await club.Get("pix/cobrar_pix.php?idprod=57EB&valor=126,50&tipo_chave=cpf&chave=12345678909&documento=12345678909&plataforma=virtualpay&" + Demo));
        Assert.Equal(1, payout.GetProperty("success").GetInt32());
    }

    /// <summary>A prize movement as the round scheduler writes one, without playing a round.</summary>
    private void Record(long cents, string kind, long round)
    {
        // The test's own figures only: whole numbers and a kind of its own choosing.
        club.Execute(
            $"""
            UPDATE accounts SET balance_cents = balance_cents + {cents} WHERE id = {demoId};
            INSERT INTO movements (account_id, round_id, kind, amount_cents, balance_cents, created_at)
            VALUES ({demoId}, {round}, '{kind}', {cents}, (SELECT balance_cents FROM accounts WHERE id = {demoId}), {clock.GetUtcNow().ToUnixTimeMilliseconds()});
            """);
    }

    [SkippableTheory]
    [InlineData("listaMovtoUsr.php", "id")]
    [InlineData("apuracaoclient.php", "us")]
    [InlineData("leiturauser.php", "us")]
    public async Task Another_accounts_report_is_refused_and_so_is_a_refused_login(string script, string key)
    {
        var other = await club.PlayerId("demo2");
        var period = "&di=2024-03-01&df=2024-03-31&";

        // The login is valid here, so the refusal is about the account. The next call asks for
        // demo's own account with a wrong password, so there it is about the login.
        Assert.Equal("NO|2", await club.Script(script, key + "=" + other + period + Demo));
        Assert.Equal("NO|1", await club.Script(script, key + "=" + demoId + period + club.Query("demo", "errada")));
    }

    [SkippableFact]
    public async Task The_statement_lists_every_movement_of_the_period_after_its_header_in_the_clubs_zone()
    {
        await Movements();

        var lines = (await Statement("2024-03-04", "2024-03-05")).Split('!');

        // Movements come oldest first, and those of the same minute in the order they were made.
        // Money leaving the account is negative.
        Assert.Equal(
            [
                "DATA|DESCRIÇÃO|VALOR",
                "04/03/2024 23:30|Compra de 3 cartela(s) - rodada 1|-6.00",
                "05/03/2024 00:30|Prêmio - rodada 1|12.50",
                "05/03/2024 00:30|Depósito PIX|20.00",
                "05/03/2024 00:30|Saque PIX|-126.50",
            ],
            lines);
    }

    [SkippableTheory]
    // Both days are in the period; days and months may come without their leading zero.
    [InlineData("2024-03-4", "2024-3-4", 1)]
    [InlineData("2024-3-5", "2024-3-5", 3)]
    [InlineData("2024-03-01", "2024-03-09", 4)]
    [InlineData("2024-03-06", "2024-03-31", 0)]
    [InlineData("2024-03-05", "2024-03-04", 0)]
    public async Task A_period_holds_both_of_its_days_whole(string first, string last, int movements)
    {
        await Movements();

        var lines = (await Statement(first, last)).Split('!');

        Assert.Equal("DATA|DESCRIÇÃO|VALOR", lines[0]);
        // The header takes one line. A period with no movements, or one whose last day precedes
        // its first, still gives the header and no error.
        Assert.Equal(movements, lines.Length - 1);
    }

    [SkippableTheory]
    [InlineData("2024-13-01")]
    [InlineData("01/03/2024")]
    [InlineData("")]
    public async Task A_day_that_does_not_read_is_refused(string day)
    {
        // The statement is tried with a bad first day and the audit with a bad last day.
        Assert.Equal("NO|7", await Statement(day, "2024-03-31"));
        Assert.Equal("NO|7", await Audit("2024-03-01", day));
    }

    [SkippableFact]
    public async Task The_audit_sums_the_bets_the_prizes_and_the_cards_of_the_period_with_the_clubs_rakeback()
    {
        await Movements();

        // Bets 6.00 less prizes 12.50 is -6.50; less the rakeback of 0.60 it is -7.10. The deposit
        // and the payout are not counted, and the last field is the number of cards.
        Assert.Equal("OK|6.00|12.50|-6.50|0.60|-7.10|2024-03-01|2024-03-31|3", await Audit("2024-03-01", "2024-03-31"));
        // Only the purchase falls on the 4th: 6.00 - 0.60 = 5.40. The days come back with their
        // leading zeros.
        Assert.Equal("OK|6.00|0.00|6.00|0.60|5.40|2024-03-04|2024-03-04|3", await Audit("2024-3-4", "2024-3-4"));
        // Rakeback follows the bets, so a day with a prize but no purchase has none.
        Assert.Equal("OK|0.00|12.50|-12.50|0.00|-12.50|2024-03-05|2024-03-05|0", await Audit("2024-03-05", "2024-03-05"));
    }

    [SkippableFact]
    public async Task The_reading_totals_what_came_in_and_went_out_by_PIX_at_the_clubs_time()
    {
        // The opening balance does not count as money that came in.
        Assert.Equal("OK|0.00|0.00|2024-03-04 23:30:00", await Reading());

        await Movements();

        // Only the deposit and the payout are totalled; the purchase and the prize are left out.
        // The time has moved by the hour that Movements advances.
        Assert.Equal("OK|20.00|126.50|2024-03-05 00:30:00", await Reading());
    }
}
