/*
 * Sends registrations, logins and password changes to a running club server and checks the
 * replies, what the database keeps and what still works afterwards. The tests stand in an abstract
 * class that takes the store, and two small classes run them on SQLite and on PostgreSQL. A club
 * is started before each test and disposed after it; tests that need other settings start a
 * further one. The helpers build the request texts, and a login with Login is the usual proof that
 * an account or password did or did not change.
 */
namespace Bingo.ClubServer.Tests;

/// <summary>
/// Inherits the tests and supplies the store; xUnit cannot create the abstract base, so without a
/// derived class its tests would not run.
/// </summary>
public sealed class AccountScriptsOnSqlite() : AccountScriptTests(Store.Sqlite);

public sealed class AccountScriptsOnPostgres() : AccountScriptTests(Store.Postgres);

/// <summary>Self-registration and the password change over a real server: what is refused, what is kept, and in what form.</summary>
public abstract class AccountScriptTests(Store store) : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body, so the tests may use it
    /// without a null check.
    /// </summary>
    private TestClub club = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts its own club. Rounds are
    /// switched off, as these tests need none.
    /// </summary>
    public async Task InitializeAsync() => club = await TestClub.StartAsync(o => o.RoundsEnabled = false, store);

    public async Task DisposeAsync() => await club.DisposeAsync();

    /// <summary>
    /// Login, name and password are escaped because rows hold accents, "|" and "&amp;"; an
    /// unescaped "&amp;" would end the field early. The reseller goes in as it is, so give it plain
    /// digits.
    /// </summary>
    private static string Registration(string login, string password, string reseller = "", string name = "Ana") =>
        "nm=" + Uri.EscapeDataString(login) + "&cpf=123&email=ana%40x.test&rv=" + reseller + "&name=" + Uri.EscapeDataString(name)
        + "&tel=11&pwd=" + Uri.EscapeDataString(password) + "&dev=AA%3ABB";

    /// <summary>
    /// Takes the club as an argument because some tests register on one they started themselves.
    /// </summary>
    private Task<string> Register(TestClub on, string login, string password, string reseller = "", string name = "Ana") =>
        on.Script("insereUsuarioOn.php", Registration(login, password, reseller, name));

    /// <summary>
    /// The password travels as a digest made with that club's own salt, so the digest has to come
    /// from the club being asked.
    /// </summary>
    private Task<string> Login(TestClub on, string login, string password) =>
        on.Script("identificaCliente.php", $"id={login}&si={Wire.PasswordDigest(password, on.Options.PassSalt)}&v=6.76&did=X1&rv=&lang=0");

    /// <summary>
    /// Mixes two forms: current is the password in plain text, from which club.Query makes the
    /// credentials, while old and next go out exactly as given and are normally digests. The id is
    /// separate from the login, so a test can name another account.
    /// </summary>
    private Task<string> ChangePassword(string id, string login, string current, string old, string next) =>
        club.Script("gravaSenha.php", $"id={id}&ss={next}&{club.Query(login, current)}&old={old}");

    private string Digest(string password) => Wire.PasswordDigest(password, club.Options.PassSalt);

    /// <summary>
    /// Each row holds a label, the login, the password, the reseller and a word the refusal must
    /// contain. The login limits show at 2 and 31 characters, both refused, and a five-character
    /// password is refused too.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Refusals => new()
    {
        { "taken", "demo", "segredo1", "", "usuario" },
        { "taken in other letter case", "DEMO", "segredo1", "", "usuario" },
        { "the house's own", "casa", "segredo1", "", "usuario" },
        { "empty", "", "segredo1", "", "usuario" },
        { "too short", "ab", "segredo1", "", "usuario" },
        { "too long", new string('a', 31), "segredo1", "", "usuario" },
        { "blank inside", "no vato", "segredo1", "", "especial" },
        { "accent", "nóvato", "segredo1", "", "especial" },
        { "separator", "nova|to", "segredo1", "", "especial" },
        { "password of five", "novato", "12345", "", "senha" },
        { "password outside the keyboard's signs", "novato", "segredoç", "", "senha" },
        { "unknown reseller", "novato", "segredo1", "77", "revenda" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_registration_is_refused_with_the_reason_the_client_reads(string why, string login, string password, string reseller, string reason)
    {
        // The label is there to name the row in the test output; using it here keeps the parameter
        // from counting as unused.
        Assert.NotEmpty(why);
        var fields = (await Register(club, login, password, reseller)).Split('|');

        Assert.Equal("nogr", fields[0]);
        Assert.Contains(reason, fields[1], StringComparison.Ordinal);
        // Only the two reasons the client names may carry its two words.
        Assert.Equal(reason == "usuario", fields[1].Contains("usuario", StringComparison.Ordinal));
        Assert.Equal(reason == "especial", fields[1].Contains("especial", StringComparison.Ordinal));
        // The unknown-reseller row uses exactly this login and password, so there it shows that a
        // refusal leaves no account behind.
        Assert.Equal("NOSI", await Login(club, "novato", "segredo1"));
    }

    /// <summary>
    /// Both modes accept the registration with OKGR; they differ at login, where an account
    /// awaiting authorisation gets NOSH instead of OKSI.
    /// </summary>
    [SkippableTheory]
    [InlineData(SelfRegistration.Authorised, "OKSI")]
    [InlineData(SelfRegistration.AwaitingAuthorisation, "NOSH")]
    public async Task A_new_account_plays_at_once_or_waits_for_the_reseller_as_the_club_is_set(SelfRegistration mode, string code)
    {
        // The registration mode is an option given at start, so this test needs a club of its own
        // beside the shared one.
        await using var set = await TestClub.StartAsync(o => (o.RoundsEnabled, o.Registration) = (false, mode), store);

        var reply = (await Register(set, "Novato1", "segredo-1", "12", "Ana & Bia")).Split('|');

        Assert.Equal("OKGR", reply[0]);
        Assert.True(long.Parse(reply[1], System.Globalization.CultureInfo.InvariantCulture) > 0);
        var login = (await Login(set, "Novato1", "segredo-1")).Split('|');
        Assert.Equal(code, login[0]);
        if (code == "OKSI")
        {
            // Field 1 of the login reply is the id that registration returned, field 3 starts at
            // 0.00 and field 10 is the reseller sent with the registration.
            Assert.Equal(reply[1], login[1]);
            Assert.Equal("0.00", login[3]);
            Assert.Equal("12", login[10]);
        }
        // Field 6 is "1" in both modes, since both take registrations; a closed club sends "0".
        Assert.Equal("1", (await set.Script("linguagem.php")).Split('|')[6]);
    }

    [SkippableFact]
    public async Task The_club_keeps_neither_a_registered_password_nor_its_digest_and_the_password_logs_in()
    {
        const string Password = "Muito-Secreta-42";
        Assert.StartsWith("OKGR|", await Register(club, "guarda", Password), StringComparison.Ordinal);
        Assert.Equal("OKSI", (await Login(club, "guarda", Password)).Split('|')[0]);

        using (var connection = club.OpenDatabase())
        {
            using var command = connection.CreateCommand();
            // Reads the whole row, so a column added later is searched for the password and its
            // digest as well.
            command.CommandText = "SELECT * FROM accounts WHERE login = 'guarda';";
            using var reader = command.ExecuteReader();
            Assert.True(reader.Read());
            var values = Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.DoesNotContain(values, v => v!.Contains(Digest(Password), StringComparison.Ordinal));
            Assert.DoesNotContain(values, v => v!.Contains(Password, StringComparison.Ordinal));
            // The stored form names its method and iteration count first. The count is the low one
            // the test clubs use, and the prefix check fails if another is applied.
            Assert.Contains(values, v => v!.StartsWith("pbkdf2-sha256:" + TestClub.FastHashIterations + ":", StringComparison.Ordinal));
            // The device and e-mail were sent percent-encoded and must be stored decoded.
            Assert.Contains("AA:BB", values);
            Assert.Contains("ana@x.test", values);
        }
        // SQLite's files, journal included, are the club's own to read; a PostgreSQL server's files are the server's.
        var files = club.Server.DatabasePath is { } path ? Directory.GetFiles(Path.GetDirectoryName(path)!, "club.db*") : [];
        // Makes sure the loop below has files to look at on SQLite; without this, a wrong path
        // would let the check pass on nothing.
        Assert.Equal(store == Store.Sqlite, files.Length > 0);
        foreach (var file in files)
        {
            // The club is still running and may hold these files open, so the stream has to allow
            // others to read, write and delete.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            // The files are binary, but bytes that are not valid UTF-8 are just replaced, so plain
            // ASCII text such as the password would still be found.
            var text = System.Text.Encoding.UTF8.GetString(memory.ToArray());
            Assert.DoesNotContain(Password, text, StringComparison.Ordinal);
            Assert.DoesNotContain(Digest(Password), text, StringComparison.Ordinal);
        }
    }

    [SkippableFact]
    public async Task A_changed_password_stops_the_old_digest_at_once_on_every_script_though_it_had_just_passed()
    {
        var id = await club.PlayerId("demo2");
        var balance = "getUserInfo.php";
        // A successful call first, so that a server which remembers digests that passed has this
        // one in memory when the password changes.
        Assert.Contains("\"result\":0", await club.Script(balance, club.Query("demo2", "demo123")), StringComparison.Ordinal);

        Assert.Equal("OKGR", await ChangePassword(id, "demo2", "demo123", Digest("demo123"), Digest("nova-senha")));

        // The same refusal has two forms: result 2 from the JSON script, NO|1 from those that
        // answer with separated text.
        Assert.Equal("{\"result\":2}", await club.Script(balance, club.Query("demo2", "demo123")));
        Assert.Equal("NO|1", await club.Script("cartelasCompradas.php", $"usr={id}&rod=1&" + club.Query("demo2", "demo123")));
        Assert.Contains("\"result\":0", await club.Script(balance, club.Query("demo2", "nova-senha")), StringComparison.Ordinal);
        // The old digest cannot authorise a further change either, even when sent as both the
        // credentials and the old value.
        Assert.Equal("NO|1", await ChangePassword(id, "demo2", "demo123", Digest("demo123"), Digest("terceira")));
    }

    [SkippableFact]
    public async Task Registrations_racing_for_one_login_give_it_to_one_of_them()
    {
        // Starts eight requests without waiting between them, so they overlap and the check for a
        // free login has to hold under concurrency.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Register(club, "corrida", "segredo1")));

        Assert.Single(replies, r => r.StartsWith("OKGR|", StringComparison.Ordinal));
        // The seven that lose must get the ordinary reply for a taken login, not a server error.
        Assert.All(replies.Where(r => !r.StartsWith("OKGR|", StringComparison.Ordinal)), r => Assert.StartsWith("nogr|usuario", r, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_closed_club_takes_no_registrations_and_says_so_in_its_language_settings_from_its_next_start()
    {
        // Both clubs use this folder, so the second finds the account made in the first. The test
        // owns the folder and removes it itself.
        var folder = TestClub.NewFolder();
        try
        {
            // The block ends before the second start, so the first club is disposed and no longer
            // uses the data.
            await using (var open = await TestClub.StartAsync(o => (o.DataDirectory, o.RoundsEnabled) = (folder, false), store))
            {
                Assert.StartsWith("OKGR|", await Register(open, "primeiro", "segredo1"), StringComparison.Ordinal);
            }
            await using var closed = await TestClub.StartAsync(o => (o.DataDirectory, o.RoundsEnabled, o.Registration) = (folder, false, SelfRegistration.Closed), store);

            Assert.Equal("0", (await closed.Script("linguagem.php")).Split('|')[6]);
            Assert.Equal("nogr|cadastro fechado", await Register(closed, "segundo", "segredo1"));
            // Closing registration stops new accounts; one made earlier still logs in.
            Assert.Equal("OKSI", (await Login(closed, "primeiro", "segredo1")).Split('|')[0]);
        }
        finally
        {
            // Runs after the second club is disposed, as that one is declared inside the try
            // block, and also when a check fails.
            TestClub.RemoveData(folder);
        }
    }

    [SkippableFact]
    public async Task The_password_changes_when_the_old_digest_matches_and_only_the_new_one_logs_in_after()
    {
        var id = await club.PlayerId("demo2");

        Assert.Equal("OKGR", await ChangePassword(id, "demo2", "demo123", Digest("demo123"), Digest("nova-senha")));

        Assert.Equal("NOSI", await Login(club, "demo2", "demo123"));
        Assert.Equal("OKSI", (await Login(club, "demo2", "nova-senha")).Split('|')[0]);
        // Changes it back with the new password as the current one, which shows that the new
        // digest now serves as the old digest of the next change.
        Assert.Equal("OKGR", await ChangePassword(id, "demo2", "nova-senha", Digest("nova-senha"), Digest("demo123")));
    }

    /// <summary>
    /// Each row holds a label, the current password, the old digest, the new digest and the reply.
    /// NO|1 answers wrong credentials or a wrong old digest; NO|7 answers a new value that is not a
    /// digest in the expected form, capitals included. The rows are static and have no club to ask,
    /// so they use the default salt, which the club must therefore be running with.
    /// </summary>
    public static TheoryData<string, string, string, string, string> RefusedChanges => new()
    {
        { "old digest of another password", "demo123", Wire.PasswordDigest("outra", ClubServerOptions.DefaultPassSalt), Wire.PasswordDigest("nova-senha", ClubServerOptions.DefaultPassSalt), "NO|1" },
        { "no old digest", "demo123", "", Wire.PasswordDigest("nova-senha", ClubServerOptions.DefaultPassSalt), "NO|1" },
        { "wrong current password", "errada", Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt), Wire.PasswordDigest("nova-senha", ClubServerOptions.DefaultPassSalt), "NO|1" },
        { "new digest in capitals", "demo123", Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt), Wire.PasswordDigest("nova-senha", ClubServerOptions.DefaultPassSalt).ToUpperInvariant(), "NO|7" },
        { "new password as typed", "demo123", Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt), "nova-senha", "NO|7" },
        { "no new digest", "demo123", Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt), "", "NO|7" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedChanges))]
    public async Task A_refused_change_keeps_the_password(string why, string current, string old, string next, string reply)
    {
        Assert.NotEmpty(why);
        var id = await club.PlayerId("demo");

        Assert.Equal(reply, await ChangePassword(id, "demo", current, old, next));
        // The original password must still log in, so a refusal may not leave a half-made change.
        Assert.Equal("OKSI", (await Login(club, "demo", "demo123")).Split('|')[0]);
    }

    [SkippableFact]
    public async Task A_player_cannot_change_another_accounts_password()
    {
        var other = await club.PlayerId("demo2");

        // The credentials and old digest are right for demo, but the id is demo2's. The reply is
        // NO|2, distinct from the NO|1 for wrong credentials. Both accounts have the password
        // demo123, so the old digest would match either one and the refusal must rest on the id.
        Assert.Equal("NO|2", await ChangePassword(other, "demo", "demo123", Digest("demo123"), Digest("nova-senha")));
        Assert.Equal("OKSI", (await Login(club, "demo2", "demo123")).Split('|')[0]);
    }
}
