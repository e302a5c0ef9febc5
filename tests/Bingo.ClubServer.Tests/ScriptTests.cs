/*
 * Checks the text and JSON that the club's HTTP scripts return, by sending requests to a real
 * server and comparing the replies. Two concrete classes run the same inherited cases, one on each
 * store. Before each case a new club is started with a clock that stands still, and afterwards it
 * is disposed, so balances and sales of one case never reach another. Requests carry a password
 * digest made with the club's salt. Most checks compare exact reply codes, then read the balance
 * or the cards again to see what a request changed.
 */
namespace Bingo.ClubServer.Tests;

/// <summary>
/// The abstract base is not run by itself; xUnit runs its inherited tests once for each concrete
/// class, so a test added there covers both stores.
/// </summary>
public sealed class ScriptsOnSqlite() : ScriptTests(Store.Sqlite);

/// <summary>
/// Without a PostgreSQL server, StartAsync skips the test from within the setup, which is why the
/// tests carry the Skippable attributes instead of plain Fact and Theory.
/// </summary>
public sealed class ScriptsOnPostgres() : ScriptTests(Store.Postgres);

/// <summary>The login, account and club scripts over a real server: reply formats and refusals.</summary>
public abstract class ScriptTests(Store store) : IAsyncLifetime
{
    /// <summary>
    /// Test clubs run in UTC and the clock is never moved here, so whatever a test records falls on
    /// 2030-1-1, the day the statement queries ask for.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private TestClub club = null!;

    public async Task InitializeAsync() => club = await TestClub.StartAsync(o => o.Clock = new ManualClock(Start), store);

    public async Task DisposeAsync() => await club.DisposeAsync();

    /// <summary>
    /// Sends rv even when the reseller is empty, whereas TestClub.Query leaves it out. The login
    /// goes into the query unescaped, so cases need names that are plain in a URL.
    /// </summary>
    private Task<string> Login(string login, string password, string reseller) =>
        club.Script("identificaCliente.php", $"id={login}&si={Wire.PasswordDigest(password, club.Options.PassSalt)}&v=6.76&did=X1&rv={reseller}&lang=0");

    /// <summary>
    /// The pairs fix which refusal wins: novo with the right password gets NOSH but with a wrong
    /// one NOSI, so the waiting state is told only to someone who knows the password. A right
    /// password with the unknown reseller 77 gets NORV.
    /// </summary>
    [SkippableTheory]
    [InlineData("demo", "demo123", "", "OKSI")]
    [InlineData("demo", "demo123", "12", "OKSI")]
    [InlineData("demo", "wrong", "", "NOSI")]
    [InlineData("nobody", "demo123", "", "NOSI")]
    [InlineData("", "", "", "NOSI")]
    [InlineData("novo", "novo123", "", "NOSH")]
    [InlineData("novo", "wrong", "", "NOSI")]
    [InlineData("demo", "demo123", "77", "NORV")]
    [InlineData("casa", "", "", "NOSI")]
    public async Task Login_answers_with_the_code_of_its_outcome(string login, string password, string reseller, string code)
    {
        var reply = await Login(login, password, reseller);

        Assert.Equal(code, reply.Split('|')[0].Trim());
        // Holds for refusals as well as accepted logins: the digest sent must not come back in the
        // reply.
        Assert.DoesNotContain(Wire.PasswordDigest(password, club.Options.PassSalt), reply, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task An_accepted_login_carries_every_field_the_client_reads()
    {
        var fields = (await Login("demo", "demo123", "")).Split('|');

        // The client reads by position, so the count matters as much as the values: index 0 is the
        // code, 1 the player id, 3 the balance, 12 the PIX switch.
        Assert.Equal(13, fields.Length);
        Assert.True(long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.Equal(100m, WireParsers.Money(fields[3]));
        Assert.Equal("6.76", fields[4]);
        Assert.NotEmpty(fields[6].Split('_'));
        Assert.Equal(0, WireParsers.Int(fields[7]));
        Assert.Equal("pt_BR", fields[8]);
        WireParsers.Int(fields[9]);
        // The club serves PIX, so its players have it on.
        Assert.Equal("1", fields[12]);
    }

    [SkippableFact]
    public async Task Balance_reply_reads_back_as_the_login_balance()
    {
        var reply = WireParsers.Json(await club.Script("getUserInfo.php", club.Query("demo2", "demo123")));

        Assert.Equal(0, reply.GetProperty("result").GetInt32());
        // GetString throws on a JSON number, so this also requires saldo to be sent as a string.
        Assert.Equal(100m, WireParsers.Money(reply.GetProperty("data").GetProperty("saldo").GetString()!));
    }

    /// <summary>
    /// Static data is built without a club instance, so the digests use DefaultPassSalt; they match
    /// only while the club under test keeps that salt. Apart from the last row, which adds an
    /// unknown reseller to a wrong password, each row breaks one thing in an otherwise good query.
    /// </summary>
    public static TheoryData<string, string> BadLogins => new()
    {
        { "wrong password", "v=6.76&un=demo&pw=" + Wire.PasswordDigest("nope", ClubServerOptions.DefaultPassSalt) + "&did=X&lang=0" },
        { "digest of another salt", "v=6.76&un=demo&pw=" + Wire.PasswordDigest("demo123", "another") + "&did=X&lang=0" },
        { "upper-case digest", "v=6.76&un=demo&pw=" + Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt).ToUpperInvariant() + "&did=X&lang=0" },
        { "no password", "v=6.76&un=demo&did=X&lang=0" },
        { "unknown login", "v=6.76&un=ghost&pw=" + Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt) + "&did=X&lang=0" },
        { "old protocol", "v=6.75&un=demo&pw=" + Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt) + "&did=X&lang=0" },
        { "awaiting authorisation", "v=6.76&un=novo&pw=" + Wire.PasswordDigest("novo123", ClubServerOptions.DefaultPassSalt) + "&did=X&lang=0" },
        { "awaiting authorisation, a known reseller", "v=6.76&un=novo&pw=" + Wire.PasswordDigest("novo123", ClubServerOptions.DefaultPassSalt) + "&did=X&rv=12&lang=0" },
        { "wrong password, an unknown reseller", "v=6.76&un=demo&pw=" + Wire.PasswordDigest("nope", ClubServerOptions.DefaultPassSalt) + "&did=X&rv=999&lang=0" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadLogins))]
    public async Task Every_authenticated_script_refuses_a_bad_login_in_its_own_form(string why, string query)
    {
        // The text only labels the case in the test output; no request uses it.
        Assert.NotEmpty(why);
        // Taken through a good login, so the id is valid and the refusals below can come only from
        // the query's credentials.
        var id = await club.PlayerId("demo");

        Assert.Equal(2, WireParsers.Result(await club.Script("getUserInfo.php", query)));
        Assert.Equal(2, WireParsers.Result(await club.Script("getRoundInfo.php", "rid=1&" + query)));
        Assert.Equal("NO|1", await club.Script("cartelasCompradas.php", $"usr={id}&rod=1&" + query));
        Assert.Equal("NO|1", await club.Script("vendeCartela.php", $"qtd=1&usr={id}&rod=1&vlr=0.50&nome=&fone=&" + query));
        Assert.Equal("NO|1", await club.Script("insereMovto.php", $"id={id}&vr=0.50&nome=&fone=&" + query));
        // The refused sale and insereMovto calls above must not have cost anything: 100.00 is the
        // opening balance.
        Assert.Equal("100.00", (await Login("demo", "demo123", "")).Split('|')[3]);
    }

    /// <summary>
    /// The client keeps sending the reseller of an earlier remembered login, which this club need not know: only the
    /// login itself refuses it, and every other script goes by the login name and digest.
    /// </summary>
    [SkippableTheory]
    [InlineData("999")]
    [InlineData("12")]
    [InlineData("")]
    public async Task Only_the_login_refuses_a_reseller_the_club_does_not_know(string reseller)
    {
        var known = reseller != "999";
        var id = await club.PlayerId("demo");
        // An empty reseller leaves rv out of the query altogether, so the three cases cover
        // unknown, known and absent.
        var query = club.Query("demo", "demo123", reseller);

        Assert.Equal(known ? "OKSI" : "NORV", (await Login("demo", "demo123", reseller)).Split('|')[0]);
        Assert.Equal("100.00", WireParsers.Json(await club.Script("getUserInfo.php", query)).GetProperty("data").GetProperty("saldo").GetString());
        var sale = (await club.Script("vendeCartela.php", $"qtd=2&usr={id}&rod=1&vlr=1.00&nome=&fone=&" + query)).Split('|');
        // Two cards at 0.50 make 1.00, which leaves 99.00 of the opening 100.00. Field 1
        // identifies the sale and is needed by the next call.
        Assert.Equal(("OK", "1.00", "99.00"), (sale[0], sale[3], sale[4]));
        Assert.Equal("OK|" + sale[1], await club.Script("insereMovto.php", $"id={id}&vr=1.00&nome=&fone=&" + query));
        // After the OK| prefix the cards are separated by '!', so two parts mean both cards of the
        // sale are listed.
        Assert.Equal(2, (await club.Script("cartelasCompradas.php", $"usr={id}&rod=1&" + query))["OK|".Length..].Split('!').Length);
        // Not drawn yet, rather than a refused login.
        Assert.Equal(1, WireParsers.Result(await club.Script("getRoundInfo.php", "rid=1&" + query)));
        Assert.Equal(1, WireParsers.Json(await club.Get("pix/pix.php?idprod=57EB&valor=20&plataforma=virtualpay&" + query)).GetProperty("success").GetInt32());
        var statement = await club.Script("listaMovtoUsr.php", $"id={id}&di=2030-1-1&df=2030-1-1&" + query);
        Assert.Contains("|Compra de 2 cartela(s) - rodada 1|-1.00", statement, StringComparison.Ordinal);
        Assert.StartsWith("OK|1.00|", await club.Script("apuracaoclient.php", $"di=2030-1-1&df=2030-1-1&us={id}&" + query), StringComparison.Ordinal);
        Assert.StartsWith("OK|", await club.Script("leiturauser.php", $"us={id}&" + query), StringComparison.Ordinal);
        var next = Wire.PasswordDigest("outra-senha", club.Options.PassSalt);
        // Kept last because it replaces the password whose digest the shared query carries.
        Assert.Equal("OKGR", await club.Script("gravaSenha.php", $"id={id}&ss={next}&{query}&old={Wire.PasswordDigest("demo123", club.Options.PassSalt)}"));
    }

    [SkippableFact]
    public async Task A_script_naming_another_account_is_refused_and_changes_nothing()
    {
        var other = await club.PlayerId("demo2");
        var query = club.Query("demo", "demo123");

        // Code 2 tells a good login naming someone else's id apart from a failed login, which gets
        // NO|1.
        Assert.Equal("NO|2", await club.Script("vendeCartela.php", $"qtd=1&usr={other}&rod=1&vlr=0.50&nome=&fone=&" + query));
        Assert.Equal("NO|2", await club.Script("cartelasCompradas.php", $"usr={other}&rod=1&" + query));
        Assert.Equal("NO|2", await club.Script("insereMovto.php", $"id={other}&vr=0.50&nome=&fone=&" + query));
        Assert.Equal("100.00", WireParsers.Json(await club.Script("getUserInfo.php", club.Query("demo2", "demo123"))).GetProperty("data").GetProperty("saldo").GetString());
        // Asked with demo2's own login, the list answers NO|0: the refused sale left no cards on
        // that account.
        Assert.Equal("NO|0", await club.Script("cartelasCompradas.php", $"usr={other}&rod=1&" + club.Query("demo2", "demo123")));
    }

    /// <summary>
    /// Only the exact current version is told it is up to date; an older or empty one gets the
    /// current version and the installer's file name, separated by a semicolon.
    /// </summary>
    [SkippableTheory]
    [InlineData("80.0.13", "Atualizado!")]
    [InlineData("80.0.12", "80.0.13;bingo90-80.0.13.zip")]
    [InlineData("", "80.0.13;bingo90-80.0.13.zip")]
    public async Task Version_check_answers_current_or_offers_the_installer(string version, string reply)
    {
        Assert.Equal(reply, await club.Get("apk/updatecliente7.php?version=" + version));
    }

    [SkippableTheory]
    [InlineData("4321", true)]
    [InlineData("1234", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    public async Task Club_directory_points_the_demo_club_at_this_server(string number, bool known)
    {
        var reply = await club.Get("apk/clubes.php?id=" + number);

        if (known)
        {
            // The port is picked at start, so the expected address comes from the running server
            // rather than a constant.
            Assert.Equal([club.BaseAddress.AbsoluteUri, "Global", "4321"], reply.Split('|'));
        }
        else
        {
            Assert.Contains("erro", reply, StringComparison.Ordinal);
        }
    }

    [SkippableFact]
    public async Task Language_settings_have_seven_fields_with_integers_where_the_client_reads_them()
    {
        var fields = (await club.Script("linguagem.php")).Split('|');

        Assert.Equal("OK", fields[0]);
        Assert.Equal(7, fields.Length);
        // Only these positions are parsed as integers; field 3 is left unchecked.
        Assert.All(new[] { 1, 2, 4, 5 }, i => WireParsers.Int(fields[i]));
        Assert.Equal("1", fields[6]);
    }
}
