/*
 * Checks how the club takes PIX deposits and pays balances out, from the reading of typed amounts
 * to the rows left in the database. PixTests holds the service's cases once, and its two sealed
 * subclasses run them on SQLite and on PostgreSQL. Each case starts its own club on a hand-moved
 * clock, asks for charges and payouts over the web scripts, and plays the bank's notice by running
 * the operator's command. Charge and PayOut hand back the JSON reply, Succeeded or Refusal judges
 * it, and the case then compares balances and row counts.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bingo.ClubServer.Tests;

/// <summary>The PIX texts: amounts as the client writes them, and the checksum of a copy-and-paste text.</summary>
public sealed class PixTextTests
{
    /// <summary>
    /// A dot only groups thousands and must be followed by three digits, while a comma starts one
    /// or two decimals. So "1.500" is fifteen hundred, 150000 cents, "20,5" is 2050 cents, and
    /// "1.50" is refused rather than guessed at.
    /// </summary>
    [Theory]
    [InlineData("15", 1500L)]
    [InlineData("1.500", 150000L)]
    [InlineData("1.234,50", 123450L)]
    [InlineData("12.345.678,90", 1234567890L)]
    [InlineData("20,5", 2050L)]
    [InlineData("1500", 150000L)]
    [InlineData("1.50", null)]
    [InlineData("1,5.0", null)]
    [InlineData("15.00", null)]
    [InlineData("1.2345", null)]
    [InlineData(".500", null)]
    [InlineData("-5", null)]
    [InlineData("5,", null)]
    [InlineData("", null)]
    [InlineData(" 15", null)]
    public void Amounts_are_read_as_the_client_writes_them_in_the_Brazilian_way(string text, long? cents)
    {
        // A refused text must also leave zero in the out value, which the next line checks through
        // the null fallback.
        Assert.Equal(cents is not null, PixAmount.TryCents(text, out var read));
        Assert.Equal(cents ?? 0, read);
    }

    /// <summary>
    /// The second text stops after "6304", the id and length of the checksum field, because the
    /// checksum covers those four characters but not its own digits.
    /// </summary>
    [Theory]
    // The check value of the algorithm, and the central bank's own example payload.
    [InlineData("123456789", 0x29B1)]
    [InlineData("00020126580014br.gov.bcb.pix0136123e4567-e12b-12d1-a456-4266554400005204000053039865802BR5913Fulano de Tal6008BRASILIA62070503***6304", 0x1D3D)]
    public void The_tests_own_checksum_and_the_clubs_agree_on_known_texts(string text, int crc)
    {
        // Both are held to the known value and not just to each other, so a mistake shared by the
        // two would still show.
        Assert.Equal(crc, BitwiseCrc16(text));
        Assert.Equal(crc, PixPayload.Crc16(text));
    }

    /// <summary>CRC-16/CCITT-FALSE bit by bit, written apart from the club's table-driven one.</summary>
    internal static int BitwiseCrc16(string text)
    {
        // The register starts with all bits set, so an empty text gives 0xFFFF and leading zero
        // bits still change the result.
        var crc = 0xFFFF;
        // ASCII encoding turns any other character into a question mark, so this agrees with a
        // bank's checksum only for plain ASCII payloads.
        foreach (var b in Encoding.ASCII.GetBytes(text))
        {
            for (var bit = 7; bit >= 0; bit--)
            {
                // Bits enter highest first. The bit about to be shifted out, combined with the
                // next message bit, decides whether the polynomial is applied.
                var top = ((crc >> 15) & 1) ^ ((b >> bit) & 1);
                // An int is wider than the register, so the mask drops the bit shifted past the
                // sixteenth.
                crc = (crc << 1) & 0xFFFF;
                if (top == 1)
                {
                    // The polynomial without its highest term, which the shift above has already
                    // removed.
                    crc ^= 0x1021;
                }
            }
        }
        return crc;
    }
}

/// <summary>
/// Adds no cases of its own: it inherits them and only picks the store.
/// </summary>
public sealed class PixOnSqlite() : PixTests(Store.Sqlite);

public sealed class PixOnPostgres() : PixTests(Store.Postgres);

/// <summary>
/// The club's PIX service: charges whose copy-and-paste text a bank can read, credited once by the operator's notice
/// within their five minutes; payouts of exactly the balance of the account that asks; and no money made or lost.
/// </summary>
public abstract class PixTests(Store store) : IAsyncLifetime
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Shared by the club and the operator's command, so both judge a charge's five minutes by the
    /// same time.
    /// </summary>
    private readonly ManualClock clock = new(Start);
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits after the constructor and before the test
    /// body.
    /// </summary>
    private TestClub club = null!;

    public async Task InitializeAsync() => club = await TestClub.StartAsync(
        o =>
        {
            o.Clock = clock;
            o.RoundIntervalSeconds = 60;
            // The conservation case relies on this price: its three cards must cost the 6 it sends
            // with the sale.
            o.CardPrice = 2m;
        },
        store);

    public async Task DisposeAsync() => await club.DisposeAsync();

    /// <summary>
    /// Signs the request with the login's own credentials. The query is joined in as it stands, so
    /// callers must escape their values first; a case can pass another password to have the login
    /// fail.
    /// </summary>
    private async Task<JsonElement> Pix(string script, string query, string login = "demo", string password = DemoData.DemoPassword) =>
        WireParsers.Json(await club.Get("pix/" + script + "?" + query + "&plataforma=virtualpay&" + club.Query(login, password)));

    private Task<JsonElement> Charge(string amount, string login = "demo") => Pix("pix.php", "idprod=57EB&valor=" + Uri.EscapeDataString(amount), login);

    /// <summary>
    /// The defaults form a payout that is accepted when the amount is the whole balance, so a case
    /// names only what it varies. The key is escaped because a bare plus sign in a query would be
    /// read as a space.
    /// </summary>
    private Task<JsonElement> PayOut(string amount, string keyType = "email", string key = "demo+pix@example.com", string document = "123.456.789-09", string login = "demo") =>
        Pix("cobrar_pix.php", "idprod=57EB&valor=" + Uri.EscapeDataString(amount) + "&tipo_chave=" + keyType + "&chave=" + Uri.EscapeDataString(key)
            + "&documento=" + Uri.EscapeDataString(document), login);

    /// <summary>
    /// Reads the balance the way a client sees it, as formatted text from the user script, not from
    /// the table.
    /// </summary>
    private async Task<decimal> Balance(string login = "demo") =>
        WireParsers.Money(WireParsers.Json(await club.Script("getUserInfo.php", club.Query(login, DemoData.DemoPassword))).GetProperty("data").GetProperty("saldo").GetString()!);

    /// <summary>
    /// The operator's command as typed, on the club's clock: on its data folder, or on PostgreSQL naming the database
    /// from a folder that holds no club, as on any node.
    /// </summary>
    private (int Code, string Output) PayCharge(string txid)
    {
        // One writer takes both the normal output and the errors, so a case can look for a refusal
        // in the same text as a success.
        var output = new StringWriter();
        var code = club.Options.Database is { } database
            ? PayChargeCommand.Run(
                ["--database", database, "--txid", txid],
                new ClubServerOptions { DataDirectory = "/nowhere", Clock = clock, TimeZone = club.Options.TimeZone, PasswordHashIterations = TestClub.FastHashIterations },
                output,
                output)
            : PayChargeCommand.Run(["--txid", txid], club.Options, output, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// On failure the assertion shows the server's own message, or the whole reply when it has
    /// none.
    /// </summary>
    private static void Succeeded(JsonElement reply) =>
        Assert.True(reply.GetProperty("success").GetInt32() == 1, reply.TryGetProperty("msg", out var msg) ? msg.GetString() : reply.ToString());

    /// <summary>
    /// GetProperty throws on a missing field, so a reply without a success flag or a message fails
    /// the case too.
    /// </summary>
    private static string Refusal(JsonElement reply)
    {
        Assert.Equal(0, reply.GetProperty("success").GetInt32());
        var msg = reply.GetProperty("msg").GetString()!;
        Assert.NotEmpty(msg);
        return msg;
    }

    /// <summary>
    /// The same amount is written two ways: the client's "1.500" uses the dot for thousands, while
    /// the payload's "1500.00" uses it for decimals.
    /// </summary>
    [SkippableFact]
    public async Task A_charge_of_1_500_is_a_bank_readable_payload_of_1500_00_with_its_key_its_id_and_a_true_checksum()
    {
        var reply = await Charge("1.500");

        Succeeded(reply);
        var payload = reply.GetProperty("qr_code").GetString()!;
        var txid = reply.GetProperty("transaction_id").GetString()!;
        var fields = Tlv(payload);
        // Compares the ids as a sequence, so a field that is missing, extra or out of order fails.
        Assert.Equal(["00", "01", "26", "52", "53", "54", "58", "59", "60", "62", "63"], fields.Select(f => f.Id));
        Assert.Equal("01", Value(fields, "00"));
        Assert.Equal("12", Value(fields, "01"));
        // Fields 26 and 62 hold fields of their own in the same format, so their values are parsed
        // a second time.
        var account = Tlv(Value(fields, "26"));
        Assert.Equal(("br.gov.bcb.pix", club.Options.PixKey), (Value(account, "00"), Value(account, "01")));
        Assert.Equal("986", Value(fields, "53"));
        Assert.Equal("1500.00", Value(fields, "54"));
        Assert.Equal("BR", Value(fields, "58"));
        Assert.Equal(club.Options.PixMerchantName, Value(fields, "59"));
        Assert.Equal(txid, Value(Tlv(Value(fields, "62")), "05"));
        Assert.Matches("^[A-Z0-9]{1,25}$", txid);
        // The checksum must be the last field, with nothing after its four digits.
        Assert.EndsWith("6304" + Value(fields, "63"), payload, StringComparison.Ordinal);
        // Computed over all but the last four characters, so "6304" is included. X4 pads with
        // zeros: a checksum of 0x2B must appear as 002B.
        Assert.Equal(PixTextTests.BitwiseCrc16(payload[..^4]).ToString("X4", CultureInfo.InvariantCulture), payload[^4..]);
    }

    /// <summary>
    /// Zero, one cent under 1,00, one cent over 100.000,00, a text that is no number, and a dot
    /// used for decimals.
    /// </summary>
    [SkippableTheory]
    [InlineData("0")]
    [InlineData("0,99")]
    [InlineData("100.000,01")]
    [InlineData("abc")]
    [InlineData("20.00")]
    public async Task A_charge_of_no_amount_or_out_of_range_is_refused_with_a_message_and_kept_nowhere(string amount)
    {
        Refusal(await Charge(amount));
        Assert.Equal(0, Count("SELECT count(*) FROM pix_charges"));
    }

    [SkippableFact]
    public async Task Without_the_accounts_login_the_service_does_nothing()
    {
        // Built without the Pix helper, which would add a login; this request carries none.
        var charge = WireParsers.Json(await club.Get("pix/pix.php?idprod=57EB&valor=20&plataforma=virtualpay"));
        // Valid in all but the password: the whole balance, to a well-formed key. The refusal can
        // therefore only come from the login.
        var payout = await Pix("cobrar_pix.php", "idprod=57EB&valor=100,00&tipo_chave=cpf&chave=12345678909&documento=12345678909", password: "errada");

        Refusal(charge);
        Refusal(payout);
        Assert.Equal(100m, await Balance());
        Assert.Equal(0, Count("SELECT count(*) FROM pix_charges"));
    }

    [SkippableFact]
    public async Task A_charge_paid_twice_or_by_racing_notices_credits_its_account_once()
    {
        var txid = (await Charge("20")).GetProperty("transaction_id").GetString()!;
        // Left unpaid until the threads below race for it, whereas the first charge is already
        // paid when its own race starts.
        var raced = (await Charge("5")).GetProperty("transaction_id").GetString()!;

        var first = PayCharge(txid);
        var again = PayCharge(txid);
        var racing = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => PayCharge(txid))));
        // Notices of a charge not yet paid, let go at once, each command on connections of its own as on another node.
        using var go = new Barrier(8);
        var notices = new (int Code, string Output)[8];
        // Threads of their own, because the barrier blocks until all eight have arrived and the
        // thread pool might be slow to supply that many.
        var notifiers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            // Each thread writes only its own slot, and the slots are read after the joins, so no
            // lock is needed.
            notices[i] = PayCharge(raced);
        })).ToList();
        notifiers.ForEach(t => t.Start());
        notifiers.ForEach(t => t.Join());

        Assert.Equal(0, first.Code);
        Assert.Contains("20.00 credited to demo", first.Output, StringComparison.Ordinal);
        Assert.Equal(0, again.Code);
        Assert.Contains("already paid", again.Output, StringComparison.Ordinal);
        Assert.All(racing, r => Assert.Contains("already paid", r.Output, StringComparison.Ordinal));
        // Exactly one notice does the crediting, yet all eight must exit with 0: repeating a
        // notice counts as success.
        Assert.Single(notices, n => n.Output.Contains("5.00 credited to demo", StringComparison.Ordinal));
        Assert.All(notices, n => Assert.Equal(0, n.Code));
        // 100 to start with, plus 20 and 5, each credited once.
        Assert.Equal(125m, await Balance());
        Assert.Equal(100m, await Balance("demo2"));
        Assert.Equal(2, Count("SELECT count(*) FROM movements WHERE kind = 'deposito pix'"));
    }

    /// <summary>
    /// The end is exclusive: a millisecond before 300 seconds the charge can still be paid, at
    /// exactly 300 it cannot.
    /// </summary>
    [SkippableTheory]
    [InlineData(299.999, true)]
    [InlineData(300, false)]
    [InlineData(3600, false)]
    public async Task An_unpaid_charge_expires_five_minutes_after_it_was_made(double secondsLater, bool paid)
    {
        var txid = (await Charge("20")).GetProperty("transaction_id").GetString()!;
        clock.Advance(TimeSpan.FromSeconds(secondsLater));

        var (code, output) = PayCharge(txid);

        Assert.Equal(paid ? 0 : 1, code);
        Assert.Contains(paid ? "credited" : "expired", output, StringComparison.Ordinal);
        Assert.Equal(paid ? 120m : 100m, await Balance());
    }

    [SkippableFact]
    public async Task Without_a_txid_the_command_lists_the_open_charges_and_an_unknown_one_is_refused()
    {
        var open = (await Charge("35")).GetProperty("transaction_id").GetString()!;
        var paid = (await Charge("20")).GetProperty("transaction_id").GetString()!;
        PayCharge(paid);
        var output = new StringWriter();

        // This run comes after one charge was paid, so the list must hold the open one alone.
        Assert.Equal(0, PayChargeCommand.Run([], club.Options, output, output));
        Assert.Contains(open + "  demo  35.00", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(paid, output.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, PayCharge("NAOEXISTE").Code);
        // An option without its value exits with 2, apart from the 1 given for a charge that
        // cannot be paid.
        Assert.Equal(2, PayChargeCommand.Run(["--txid"], club.Options, output, output));
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise acceptable payout. The first two miss the balance
    /// of 100,00 by a cent on either side, and the cpf and cnpj keys have too few digits.
    /// </summary>
    public static TheoryData<string, string, string, string> RefusedPayouts => new()
    {
        // amount, key type, key, document
        { "100,01", "email", "demo@example.com", "12345678909" },
        { "99,99", "email", "demo@example.com", "12345678909" },
        { "100.00", "email", "demo@example.com", "12345678909" },
        { "100,00", "", "demo@example.com", "12345678909" },
        { "100,00", "boleto", "demo@example.com", "12345678909" },
        { "100,00", "email", "demo.example.com", "12345678909" },
        { "100,00", "cpf", "1234567890", "12345678909" },
        { "100,00", "cnpj", "12345678909", "12345678909" },
        { "100,00", "chave_aleatoria", "not-a-key", "12345678909" },
        { "100,00", "telephone", "abc", "12345678909" },
        { "100,00", "email", "demo@example.com", "" },
        { "100,00", "email", "demo@example.com", "1234" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedPayouts))]
    public async Task A_payout_of_anything_but_the_whole_balance_to_a_key_of_its_type_is_refused_and_moves_nothing(string amount, string keyType, string key, string document)
    {
        Refusal(await PayOut(amount, keyType, key, document));

        Assert.Equal(100m, await Balance());
        Assert.Equal(0, Count("SELECT count(*) FROM pix_payouts"));
    }

    /// <summary>
    /// Keys and documents are accepted with or without their usual punctuation.
    /// </summary>
    [SkippableTheory]
    [InlineData("email", "demo+pix@example.com", "123.456.789-09")]
    [InlineData("cpf", "123.456.789-09", "12345678909")]
    [InlineData("cnpj", "12.345.678/0001-95", "12.345.678/0001-95")]
    [InlineData("telephone", "+55 11 91234-5678", "12345678909")]
    [InlineData("chave_aleatoria", "123e4567-e12b-12d1-a456-426655440000", "12345678909")]
    public async Task A_payout_of_the_whole_balance_empties_it_once_and_keeps_the_key_it_went_to(string keyType, string key, string document)
    {
        Succeeded(await PayOut("100,00", keyType, key, document));
        // The same request again finds a balance of zero, so it no longer asks for the whole
        // balance and is refused.
        var again = await PayOut("100,00", keyType, key, document);

        Refusal(again);
        Assert.Equal(0m, await Balance());
        Assert.Equal(100m, await Balance("demo2"));
        // The key is stored exactly as it was sent, punctuation included, and only one payout row
        // may exist.
        Assert.Equal(1, Count($"SELECT count(*) FROM pix_payouts WHERE key_type = '{keyType}' AND pix_key = '{key}' AND amount_cents = 10000"));
    }

    /// <summary>
    /// Brings the balance above a thousand, 100 + 1134.50, so that the payout's amount needs both
    /// the dot and the comma.
    /// </summary>
    [SkippableFact]
    public async Task A_payout_of_1_234_50_pays_a_balance_of_1234_50()
    {
        var txid = (await Charge("1.134,50")).GetProperty("transaction_id").GetString()!;
        PayCharge(txid);
        Assert.Equal(1234.50m, await Balance());

        Succeeded(await PayOut("1.234,50"));

        Assert.Equal(0m, await Balance());
    }

    [SkippableFact]
    public async Task Racing_payouts_of_one_balance_pay_it_once()
    {
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => PayOut("100,00")));

        // The other nine must be refused, not merely pay nothing.
        Assert.Single(replies, r => r.GetProperty("success").GetInt32() == 1);
        Assert.Equal(0m, await Balance());
    }

    [SkippableFact]
    public async Task Money_is_conserved_through_deposits_sales_and_payouts()
    {
        // Taken before any movement and over all accounts, so money passing between accounts
        // cancels out in the final comparison.
        var total = Sum("SELECT sum(balance_cents) FROM accounts");
        PayCharge((await Charge("20")).GetProperty("transaction_id").GetString()!);
        PayCharge((await Charge("7,50", "demo2")).GetProperty("transaction_id").GetString()!);
        // Never paid, so it must count neither as a deposit nor in a balance.
        await Charge("500");
        var demoId = await club.PlayerId("demo");
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", $"qtd=3&usr={demoId}&rod=1&vlr=6&nome=&fone=&" + club.Query("demo", DemoData.DemoPassword)), StringComparison.Ordinal);
        // The whole balance by now: 100 + 20 deposited - 6 for the cards.
        Succeeded(await PayOut("114,00"));

        var deposits = Sum("SELECT sum(amount_cents) FROM pix_charges WHERE paid_at IS NOT NULL");
        var payouts = Sum("SELECT sum(amount_cents) FROM pix_payouts");
        // 20.00 + 7.50 makes 2750 cents, and the payout 11400.
        Assert.Equal((2750L, 11400L), (deposits, payouts));
        // The price of the cards has to stay within the accounts: were it only taken from the
        // buyer, this sum would be 600 cents short.
        Assert.Equal(total + deposits - payouts, Sum("SELECT sum(balance_cents) FROM accounts"));
        // Every balance is its own movements: nothing moved without its record.
        Assert.Equal(0, Count(
            """
            SELECT count(*) FROM accounts a
            WHERE a.balance_cents != (SELECT coalesce(sum(m.amount_cents), 0) FROM movements m WHERE m.account_id = a.id)
                + CASE WHEN a.login IN ('demo', 'demo2') THEN 10000 ELSE 0 END
            """));
    }

    [SkippableTheory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 4)]
    public async Task An_account_holds_three_open_charges_and_each_new_one_past_them_replaces_the_oldest_which_can_no_longer_be_paid(int charges, int replaced)
    {
        var txids = new List<string>();
        for (var i = 0; i < charges; i++)
        {
            // The amounts run 10, 11, 12 and so on, so the final balance tells which charges were
            // credited.
            txids.Add((await Charge("1" + i.ToString(CultureInfo.InvariantCulture))).GetProperty("transaction_id").GetString()!);
            // Gives each charge its own time, so which one is oldest is never a tie. Seven seconds
            // at most pass, far short of the five minutes, so only replacement can close a charge
            // here.
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        // Another account's charge, which must neither count towards the demo player's three nor
        // be replaced by them.
        var other = (await Charge("5", "demo2")).GetProperty("transaction_id").GetString()!;

        Assert.Equal(Math.Min(charges, PixDesk.MaxOpenCharges), Count("SELECT count(*) FROM pix_charges c JOIN accounts a ON a.id = c.account_id WHERE a.login = 'demo' AND c.paid_at IS NULL AND c.expires_at > " + clock.GetUtcNow().ToUnixTimeMilliseconds()));
        Assert.All(txids.Take(replaced), txid => Assert.Contains("expired", PayCharge(txid).Output, StringComparison.Ordinal));
        Assert.All(txids.Skip(replaced).Append(other), txid => Assert.Equal(0, PayCharge(txid).Code));
        // With seven charges the first four are replaced and 14 + 15 + 16 are credited, giving
        // 145.
        Assert.Equal(100m + txids.Skip(replaced).Sum(t => 10m + txids.IndexOf(t)), await Balance());
    }

    [SkippableFact]
    public async Task Charges_made_at_once_leave_no_more_than_three_open()
    {
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Charge("20")));

        // Being over the limit refuses nobody: each request gets its charge, at the cost of an
        // older one.
        Assert.All(replies, Succeeded);
        Assert.Equal(PixDesk.MaxOpenCharges, Count("SELECT count(*) FROM pix_charges WHERE paid_at IS NULL AND expires_at > " + clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// The long values stand in the product id or in a parameter the other requests never send,
    /// beside a valid amount, so length is the only ground for refusal.
    /// </summary>
    public static TheoryData<string, string> TooLong => new()
    {
        // script, query with one value too long
        { "pix.php", "idprod=" + new string('X', 2048) + "&valor=20" },
        { "pix.php", "idprod=57EB&valor=20&extra=" + new string('x', 81) },
        { "cobrar_pix.php", "idprod=" + new string('X', 81) + "&valor=100,00&tipo_chave=cpf&chave=12345678909&documento=12345678909" },
    };

    [SkippableTheory]
    [MemberData(nameof(TooLong))]
    public async Task A_value_longer_than_the_service_takes_is_refused_and_nothing_is_kept(string script, string query)
    {
        Refusal(await Pix(script, query));

        Assert.Equal(0, Count("SELECT count(*) FROM pix_charges") + Count("SELECT count(*) FROM pix_payouts"));
        Assert.Equal(100m, await Balance());
    }

    [SkippableFact]
    public async Task Charges_that_expired_unpaid_before_the_days_kept_are_pruned_with_the_history_and_the_rest_stay()
    {
        var old = (await Charge("20")).GetProperty("transaction_id").GetString()!;
        var paid = (await Charge("30")).GetProperty("transaction_id").GetString()!;
        PayCharge(paid);
        // The first charge has now been expired for the days kept plus one second, just past the
        // limit. The paid one is equally old, so only its payment can save it.
        clock.Advance(TimeSpan.FromDays(RoundRecords.KeptDays) + PixDesk.ChargeLifetime + TimeSpan.FromSeconds(1));
        var recent = (await Charge("40")).GetProperty("transaction_id").GetString()!;
        var lapsed = (await Charge("50")).GetProperty("transaction_id").GetString()!;
        // Lets both new charges expire at this very moment: unpaid and lapsed, but still within
        // the days kept.
        clock.Advance(PixDesk.ChargeLifetime);

        RoundRecords.Prune(club.Server.Database, clock.GetUtcNow());

        Assert.Equal(new[] { paid, recent, lapsed }.Order(), club.Values("SELECT txid FROM pix_charges").Select(row => (string)row[0]).Order());
        // A pruned charge is unknown to the command, where one still kept would be reported as
        // expired.
        Assert.Contains("No charge", PayCharge(old).Output, StringComparison.Ordinal);
        Assert.Contains("already paid", PayCharge(paid).Output, StringComparison.Ordinal);
    }

    private long Count(string sql) => Sum(sql);

    private long Sum(string sql) => club.Scalar(sql);

    /// <summary>The EMV fields of a text: a two-digit id, a two-digit length, the value, over and over.</summary>
    private static List<(string Id, string Value)> Tlv(string text)
    {
        var fields = new List<(string, string)>();
        // The header has no step because the body moves on by a whole field. In "000201" the id is
        // 00, the length 02 and the value 01, so the next field starts six characters on. A length
        // running past the end throws and fails the case.
        for (var i = 0; i < text.Length;)
        {
            var length = int.Parse(text.AsSpan(i + 2, 2), CultureInfo.InvariantCulture);
            fields.Add((text.Substring(i, 2), text.Substring(i + 4, length)));
            i += 4 + length;
        }
        return fields;
    }

    /// <summary>
    /// Single throws when the id is missing or appears twice, so reading a value also checks that
    /// its field is unique.
    /// </summary>
    private static string Value(List<(string Id, string Value)> fields, string id) => fields.Single(f => f.Id == id).Value;
}
