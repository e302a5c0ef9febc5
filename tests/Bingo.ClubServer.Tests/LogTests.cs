/*
 * Drives a club into database failures and logged requests, then reads its log files as text.
 * Failures are provoked from outside: a second connection to the club's SQLite file adds a trigger
 * that aborts one kind of write with the words "disk gone", which the tests then look for. Log
 * lines can land after the reply they belong to, so a test first waits for a text that proves the
 * entry is there and only then counts lines or asserts that something is absent. One test runs the
 * real program as a separate process, to cover its console output too.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer.Tests;

/// <summary>
/// The club's log in its data folder's logs/: what a failing database leaves there, the request lines asked for with
/// --log, and never a password, its digest or a line a second from a tick that keeps failing.
/// </summary>
public partial class LogTests
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Escaping makes the part literal. Unescaped, "[ERR]" would be a character class and match
    /// single letters E and R instead of the tag.
    /// </summary>
    private static int Count(string text, string part) => Regex.Count(text, Regex.Escape(part));

    /// <summary>
    /// Opens its own connection beside the server's. A trigger is stored in the database itself, so
    /// it also applies to statements the server runs on its connections.
    /// </summary>
    private static void Execute(TestClub club, string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + club.Server.DatabasePath);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_database_failure_answered_as_BANCO_DE_DADOS_leaves_its_error_in_the_log_without_the_password()
    {
        await using var club = await TestClub.StartAsync(o => o.RoundsEnabled = false);
        Execute(club, "CREATE TRIGGER accounts_fail BEFORE INSERT ON accounts BEGIN SELECT RAISE(ABORT, 'disk gone'); END;");

        var reply = await club.Script("insereUsuarioOn.php", "nm=novato&cpf=&email=&rv=&name=Ana&tel=&pwd=SEGREDO1&dev=");

        Assert.Equal("ERRO|9|BANCO DE DADOS", reply);
        // Waits for the exception's text, since an absence check on a log not yet written would
        // pass for nothing.
        var log = await TestClub.LogWhen(club.Options.DataDirectory, t => t.Contains("disk gone", StringComparison.Ordinal));
        Assert.Equal(1, Count(log, "[ERR] Bingo.ClubServer.DatabaseFailures: The database failed /rotinas_987/insereUsuarioOn.php; answered ERRO|9|BANCO DE DADOS"));
        Assert.Contains("Microsoft.Data.Sqlite.SqliteException", log, StringComparison.Ordinal);
        Assert.Contains("disk gone", log, StringComparison.Ordinal);
        Assert.DoesNotContain("SEGREDO1", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_tick_the_database_keeps_failing_is_logged_once_with_its_error_then_at_most_once_an_interval_with_a_count()
    {
        var clock = new ManualClock(Start);
        // Two times are at work: the scheduler keeps ticking in real time, while the round's start
        // and the interval between reports follow this clock, which moves only when the test moves
        // it.
        await using var club = await TestClub.StartAsync(o => o.Clock = clock);
        var folder = club.Options.DataDirectory;
        // Drawing the round writes it as drawn: the database refuses that, so every tick from its start fails.
        Execute(club, "CREATE TRIGGER draw_fails BEFORE UPDATE ON rounds WHEN NEW.status = 'drawn' BEGIN SELECT RAISE(ABORT, 'disk gone'); END;");
        // Brings the clock to the first round's start, where the next tick tries to draw and hits
        // the trigger.
        clock.Set(Start.AddSeconds(club.Options.RoundIntervalSeconds));
        const string First = "[ERR] Bingo.ClubServer.RoundScheduler: The database failed the round scheduler's step; it tries again every tick";
        const string Again = "[ERR] Bingo.ClubServer.RoundScheduler: The database still fails the round scheduler's step: ";

        await TestClub.LogWhen(folder, t => t.Contains(First, StringComparison.Ordinal));
        // Fifteen ticks' time at one every tenth of a second.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var log = TestClub.LogText(folder);
        Assert.Equal(1, Count(log, First));
        // The club's clock has stood still during the delay, so no report interval has passed,
        // however many ticks have failed.
        Assert.Equal(0, Count(log, Again));
        Assert.Contains("Microsoft.Data.Sqlite.SqliteException", log, StringComparison.Ordinal);
        Assert.Equal(1, Count(log, "disk gone"));

        // One whole interval at once makes the next failing tick report again, with the number of
        // failures gathered since the first report.
        clock.Advance(RoundScheduler.FailureReportInterval);
        log = await TestClub.LogWhen(folder, t => t.Contains(Again, StringComparison.Ordinal));
        var failures = int.Parse(AgainCount().Match(log).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // About fifteen failures are expected from a second and a half of ticks. The wide range
        // leaves room for a slow machine, yet still shows that the ticks went on and were counted.
        Assert.InRange(failures, 5, 1000);
        // One error text per report: the first and the repeated one.
        Assert.Equal(2, Count(log, "disk gone"));

        // With the trigger gone the next tick can write the round as drawn, which ends the failure
        // and logs the recovery.
        Execute(club, "DROP TRIGGER draw_fails;");
        log = await TestClub.LogWhen(folder, t => t.Contains("works again", StringComparison.Ordinal));
        Assert.Matches(@"\[WRN\] Bingo\.ClubServer\.RoundScheduler: The round scheduler's step works again after \d+ failed ticks", log);
        // The round held up by the failure is now served as a draw.
        Assert.StartsWith("RD@", await club.Script("proximaRodada.php"), StringComparison.Ordinal);
        Assert.Equal(1, Count(TestClub.LogText(folder), First));
    }

    /// <summary>
    /// The group captures the count: from "step: 14 more failed ticks since the last report" it
    /// takes 14.
    /// </summary>
    [GeneratedRegex(@"still fails the round scheduler's step: (\d+) more failed ticks since the last report")]
    private static partial Regex AgainCount();

    /// <summary>
    /// Both cases send the same requests; only the expected number of request lines differs, one of
    /// each or none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Request_lines_are_written_only_when_asked_with_every_secret_masked_even_under_an_encoded_key(bool asked)
    {
        await using var club = await TestClub.StartAsync(o =>
        {
            o.RoundsEnabled = false;
            o.LogRequests = asked;
        });
        var digest = Wire.PasswordDigest(DemoData.DemoPassword, club.Options.PassSalt);
        // This lookup is itself a logged request, the identificaCliente line expected first below.
        var id = await club.PlayerId("demo");
        Assert.StartsWith("{\"result\":0", await club.Script("getUserInfo.php", club.Query("demo", DemoData.DemoPassword)), StringComparison.Ordinal);
        // The server reads "p%77" as "pw": the line names it so, and masks it.
        Assert.StartsWith("{\"result\":0", await club.Script("getUserInfo.php", "v=6.76&un=demo&p%77=" + digest + "&did=TEST01"), StringComparison.Ordinal);
        // Puts three secrets in one query, the new digest, the current one and an old password in
        // clear, so masking has to cover them all and not stop at the first.
        Assert.Equal("NO|1", await club.Script("gravaSenha.php", $"id={id}&ss={digest}&{club.Query("demo", DemoData.DemoPassword)}&old=SEGREDO2"));
        // A warning is logged either way, so the log is known to be written when the request lines are looked for.
        Execute(club, "CREATE TRIGGER accounts_fail BEFORE INSERT ON accounts BEGIN SELECT RAISE(ABORT, 'disk gone'); END;");
        Assert.Equal("ERRO|9|BANCO DE DADOS", await club.Script("insereUsuarioOn.php", "nm=novato&pwd=SEGREDO3"));

        // The question mark tells the request line from the failure's own entry, which names the
        // script's path without a query. This is the last request sent, so the earlier ones should
        // be in the log by then.
        var log = await TestClub.LogWhen(club.Options.DataDirectory, t => t.Contains("disk gone", StringComparison.Ordinal) && (!asked || t.Contains("insereUsuarioOn.php?", StringComparison.Ordinal)));

        // The second and third lines differ only in "lang=0", which the hand-written query leaves
        // out, so each can be counted exactly once. The closing blank after 200 stands before the
        // duration.
        string[] lines =
        [
            "[INF] Bingo.ClubServer.RequestLog: GET /rotinas_987/identificaCliente.php?id=demo&si=***&v=6.76&did=TEST01&rv=&lang=0 200 ",
            "[INF] Bingo.ClubServer.RequestLog: GET /rotinas_987/getUserInfo.php?v=6.76&un=demo&pw=***&did=TEST01&lang=0 200 ",
            "[INF] Bingo.ClubServer.RequestLog: GET /rotinas_987/getUserInfo.php?v=6.76&un=demo&pw=***&did=TEST01 200 ",
            $"[INF] Bingo.ClubServer.RequestLog: GET /rotinas_987/gravaSenha.php?id={id}&ss=***&v=6.76&un=demo&pw=***&did=TEST01&lang=0&old=*** 200 ",
            "[INF] Bingo.ClubServer.RequestLog: GET /rotinas_987/insereUsuarioOn.php?nm=novato&pwd=*** 200 ",
        ];
        foreach (var line in lines)
        {
            Assert.True((asked ? 1 : 0) == Count(log, line), line + "\n" + log);
        }
        // Counts request lines by their ending, such as " 200 1.5 ms", so a line beyond the five
        // expected also fails the test. The failed registration is among them, as its error is
        // answered with status 200.
        Assert.True((asked ? lines.Length : 0) == Regex.Count(log, @" 200 \d+\.\d ms"), log);
        Assert.DoesNotContain(digest, log, StringComparison.Ordinal);
        Assert.DoesNotContain("SEGREDO", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_program_with_log_writes_each_request_to_the_console_and_to_its_file_with_the_password_masked()
    {
        var data = TestClub.NewFolder();
        // Port 0 lets the system pick a free one, so the address is known only once the program
        // reports that it listens.
        await using var program = ClubProgram.Start("--urls", "http://127.0.0.1:0", "--data-dir", data, "--log");
        try
        {
            using var http = new HttpClient { BaseAddress = await program.ListeningAsync() };
            // The program runs in its own process with no options object to ask, so the digest is
            // made with the default salt.
            var digest = Wire.PasswordDigest(DemoData.DemoPassword, ClubServerOptions.DefaultPassSalt);

            Assert.StartsWith("{\"result\":0", await http.GetStringAsync("rotinas_987/getUserInfo.php?v=6.76&un=demo&pw=" + digest + "&did=TEST01&lang=0"), StringComparison.Ordinal);

            const string Line = "[INF] Bingo.ClubServer.RequestLog: GET /rotinas_987/getUserInfo.php?v=6.76&un=demo&pw=***&did=TEST01&lang=0 200 ";
            var console = await program.OutputWhen(Line);
            var file = await TestClub.LogWhen(data, t => t.Contains(Line, StringComparison.Ordinal));
            Assert.Contains(Line, console, StringComparison.Ordinal);
            Assert.Contains(Line, file, StringComparison.Ordinal);
            Assert.DoesNotContain(digest, console, StringComparison.Ordinal);
            Assert.DoesNotContain(digest, file, StringComparison.Ordinal);
        }
        finally
        {
            // The process must be gone before its data folder is deleted, because it keeps files
            // open there.
            await program.KillAsync();
            Directory.Delete(data, recursive: true);
        }
    }
}
