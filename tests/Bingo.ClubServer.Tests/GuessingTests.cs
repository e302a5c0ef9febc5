/*
 * Checks how the club server slows wrong passwords, missed ticket lookups and registrations, with
 * the same tests run on SQLite and on PostgreSQL through two empty subclasses. InitializeAsync
 * starts a club that uses the test's own clock, hasher and pause function, so a delay the server
 * asks for lands in a queue instead of being waited, and each hash adds to a counter. A test sends
 * requests under a chosen address with Get or Login, then reads and empties the queue with Waited.
 * Order matters, because each row of a step table builds on the misses before it. Two tests
 * dispose the first club and call Begin again for other settings.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;

namespace Bingo.ClubServer.Tests;

public sealed class GuessingOnSqlite() : GuessingTests(Store.Sqlite);

public sealed class GuessingOnPostgres() : GuessingTests(Store.Postgres);

/// <summary>
/// What a stranger can make the club do for nothing: guess passwords, register accounts, guess ticket codes. Each
/// guess that fails slows the next one of its login and address, never refusing a right password, and the slow
/// hashes are made by threads of their own. The waits are noted instead of waited, and the hashes counted.
/// </summary>
public abstract class GuessingTests(Store store) : IAsyncLifetime
{
    /// <summary>
    /// Both come from ranges reserved for documentation. Switching between them shows whether a
    /// count belongs to an address, to a login or to the pair.
    /// </summary>
    private const string A = "203.0.113.7";
    private const string B = "198.51.100.9";
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The clock, the queue and the hasher belong to the test instance and not to the club, so they
    /// carry over when a test calls Begin a second time. xUnit builds a new instance for each test
    /// case, so the counts start at zero.
    /// </summary>
    private readonly ManualClock clock = new(Start);
    private readonly ConcurrentQueue<TimeSpan> pauses = new();
    private readonly CountingHasher hasher = new();
    private TestClub club = null!;

    /// <summary>
    /// The proxy is trusted by default, as otherwise A and B would both count as loopback and the
    /// tests by address would mean nothing.
    /// </summary>
    public Task InitializeAsync() => Begin(trustProxy: true);

    /// <summary>
    /// A test that calls this again must dispose the running club first, since the field is simply
    /// overwritten. The settings in configure are applied last and so win over the ones here.
    /// </summary>
    private async Task Begin(bool trustProxy, Action<ClubServerOptions>? configure = null)
    {
        club = await TestClub.StartAsync(
            o =>
            {
                o.Clock = clock;
                o.RoundIntervalSeconds = 60;
                o.CardPrice = 2m;
                o.PasswordHasher = hasher;
                // The finished task lets the request go on at once, so the length of a wait is
                // kept while the test spends no time on it.
                o.Pause = (delay, _) =>
                {
                    pauses.Enqueue(delay);
                    return Task.CompletedTask;
                };
                // The tests' requests all come from loopback; the proxy's header says whose they are.
                o.TrustedProxy = trustProxy ? IPAddress.Loopback : null;
                configure?.Invoke(o);
            },
            store);
    }

    public async Task DisposeAsync() => await club.DisposeAsync();

    /// <summary>
    /// Leaves the verdict to the real PBKDF2 check, so logins succeed and fail as usual, and adds a
    /// count and a way to stall.
    /// </summary>
    private sealed class CountingHasher : IPasswordHasher
    {
        private int calls;

        /// <summary>While set, every check waits for it to be released, as when the hash threads are all busy.</summary>
        public ManualResetEventSlim? Hold { get; set; }

        /// <summary>
        /// The server's hash threads write the counter while the test thread reads it, hence the
        /// interlocked increment and the volatile read.
        /// </summary>
        public int Calls => Volatile.Read(ref calls);

        public bool Matches(string stored, string digest)
        {
            // Counted before the hold, so a stalled check is already in the total.
            Interlocked.Increment(ref calls);
            // The limit keeps a test that fails before releasing the hold from blocking the hash
            // thread for good.
            Hold?.Wait(TestClub.GiveUpAfter);
            return Pbkdf2Hasher.Instance.Matches(stored, digest);
        }
    }

    /// <summary>
    /// Sends a GET as if the proxy had passed it on for the given address; null sends no forwarding
    /// header. The body is trimmed so that replies can be compared whole.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Get(string pathAndQuery, string? from)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, pathAndQuery);
        if (from is not null)
        {
            // The first entry stands for what a client may have put in the header itself, and the
            // last for what the proxy appended. It is the same in all requests, so a server that
            // read the first entry would see A and B as one address and the tests by address would
            // fail.
            request.Headers.Add("X-Forwarded-For", "10.9.9.9, " + from);
        }
        using var response = await club.Http.SendAsync(request);
        return (response.StatusCode, (await response.Content.ReadAsStringAsync()).Trim());
    }

    /// <summary>
    /// Sends the salted digest a client would send, not the password, and keeps the reply's first
    /// field: OKSI for a login let in, NOSI for one refused, erro when the server is too busy to
    /// check.
    /// </summary>
    private async Task<string> Login(string login, string password, string? from = A) =>
        (await Get("rotinas_987/identificaCliente.php?id=" + login + "&si=" + Wire.PasswordDigest(password, club.Options.PassSalt) + "&v=6.76&did=X1&rv=&lang=0", from)).Body.Split('|')[0];

    /// <summary>The waits noted since the last call, in seconds.</summary>
    private double[] Waited()
    {
        // Draining the queue makes each call cover just the requests since the one before, so a
        // test must call this between steps it wants to tell apart.
        var waited = new List<double>();
        while (pauses.TryDequeue(out var pause))
        {
            waited.Add(pause.TotalSeconds);
        }
        return [.. waited];
    }

    /// <summary>
    /// A login nobody has must cost a hash as well, or the cost of the answer would tell which
    /// logins exist.
    /// </summary>
    public static TheoryData<string, string, bool> Hashed => new()
    {
        // login, password, whether the login has an account
        { "demo", "errada1", true },
        { "demo", DemoData.DemoPassword, true },
        { "ninguem", "errada1", false },
        { "ninguem", DemoData.DemoPassword, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Hashed))]
    public async Task A_login_costs_one_slow_hash_whether_or_not_it_exists_and_the_same_digest_again_costs_none(string login, string password, bool exists)
    {
        // The right password alone is not enough: the demo password under a login without an
        // account is refused like a wrong one.
        var expected = exists && password == DemoData.DemoPassword ? "OKSI" : "NOSI";

        Assert.Equal(expected, await Login(login, password));
        Assert.Equal(1, hasher.Calls);
        Assert.Equal(expected, await Login(login, password));
        Assert.Equal(1, hasher.Calls);
    }

    /// <summary>
    /// The count is kept per pair of login and address: with demo from A, misses one to three lead
    /// to waits of 0.25, 0.5 and 1 second on the request that follows each. The right password
    /// still waits its 1 second, then clears the pair, so the next wrong one is not delayed. Each
    /// wrong password differs, because a repeated digest is answered without a delay.
    /// </summary>
    public static TheoryData<string, string, string, string, double> LoginSteps => new()
    {
        // what happens, login, password, from, the wait before its answer (0: none); one sequence, in order
        { "a first wrong password", "demo", "errada1", A, 0 },
        { "the pair's second", "demo", "errada2", A, 0.25 },
        { "its third", "demo", "errada3", A, 0.5 },
        { "another account from the same address", "demo2", "errada1", A, 0 },
        { "the same account from another address", "demo", "errada4", B, 0 },
        { "the right password after three wrong", "demo", DemoData.DemoPassword, A, 1 },
        { "a wrong one after the right one", "demo", "errada5", A, 0 },
        { "a login no account has", "ninguem", "errada1", A, 0 },
        { "that login again", "ninguem", "errada2", A, 0.25 },
    };

    [SkippableFact]
    public async Task A_wrong_password_slows_the_next_try_of_its_login_and_address_only_and_a_right_one_is_let_in_and_clears_it()
    {
        foreach (var row in LoginSteps)
        {
            var (what, login, password, from, wait) = ((string)row[0], (string)row[1], (string)row[2], (string)row[3], (double)row[4]);
            var answer = await Login(login, password, from);

            Assert.True(answer == (password == DemoData.DemoPassword ? "OKSI" : "NOSI"), what + ": " + answer);
            Assert.True(Waited().SequenceEqual(wait > 0 ? [wait] : []), what);
        }
    }

    [SkippableFact]
    public async Task The_wait_doubles_up_to_four_seconds_and_the_right_password_still_gets_in()
    {
        // Eight different wrong passwords and then the right one make nine requests but eight
        // waits, as the first has no miss behind it. The wait doubles from 0.25 and reaches 4 at
        // the sixth request, where it stays.
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal("NOSI", await Login("demo", "errada" + i));
        }
        Assert.Equal("OKSI", await Login("demo", DemoData.DemoPassword));

        Assert.Equal([0.25, 0.5, 1, 2, 4, 4, 4, 4], Waited());
    }

    [SkippableTheory]
    [InlineData(true, 0)]
    [InlineData(false, 0.25)]
    public async Task The_forwarded_address_counts_only_from_the_trusted_proxy(bool trusted, double secondWait)
    {
        // InitializeAsync has already started a club that trusts the proxy, so it is replaced by
        // one with the setting under test.
        await club.DisposeAsync();
        await Begin(trusted);

        // With the proxy trusted these are two addresses with one miss each and no wait. Without
        // it both requests count as loopback, so the second one waits 0.25.
        await Login("demo", "errada1", A);
        await Login("demo", "errada2", B);

        Assert.Equal(secondWait > 0 ? [secondWait] : [], Waited());
    }

    [SkippableFact]
    public async Task Every_authenticated_script_is_guarded_like_the_login_and_a_digest_known_wrong_goes_by_unslowed()
    {
        // Three scripts, one login and address, three different wrong passwords: the waits of 0,
        // 0.25 and 0.5 show that the scripts share one count.
        var balance = await Get("rotinas_987/getUserInfo.php?" + club.Query("demo", "errada1"), A);
        var statement = await Get("rotinas_987/listaMovtoUsr.php?id=1&di=2030-1-1&df=2030-1-1&" + club.Query("demo", "errada2"), A);
        var charge = await Get("pix/pix.php?idprod=57EB&valor=20&plataforma=virtualpay&" + club.Query("demo", "errada3"), A);
        // Taken before the repeated request, so that the later check for no waits speaks of that
        // request alone.
        var guesses = Waited();
        // A client that keeps sending the login it was refused (a guest's remembered account) learns nothing new.
        var stale = await Get("rotinas_987/getUserInfo.php?" + club.Query("demo", "errada1"), A);

        Assert.Equal(Replies.ResultLoginRefused, JsonDocument.Parse(balance.Body).RootElement.GetProperty("result").GetInt32());
        Assert.Equal("NO|1", statement.Body);
        Assert.Equal(0, JsonDocument.Parse(charge.Body).RootElement.GetProperty("success").GetInt32());
        Assert.Equal(balance, stale);
        Assert.Equal([0.25, 0.5], guesses);
        Assert.Empty(Waited());
        // Three hashes for four requests: the repeated digest was refused from memory.
        Assert.Equal(3, hasher.Calls);
    }

    [SkippableFact]
    public async Task With_every_hash_thread_busy_and_the_queue_full_a_login_or_a_password_change_is_answered_busy_while_the_logged_in_player_polls_reads_and_buys()
    {
        // One hash thread and room for two in the queue make the limit small enough for six
        // guesses to pass it.
        await club.DisposeAsync();
        await Begin(trustProxy: true, o =>
        {
            o.PasswordHashThreads = 1;
            o.PasswordHashQueue = 2;
        });
        // Asked before the hold is set, since a check that needed the hasher after it would stall.
        var player = await club.PlayerId("demo");
        using var hold = new ManualResetEventSlim();
        hasher.Hold = hold;

        // Six different logins, so no guess can be answered from another's result. With the hasher
        // held, one is being checked, two wait and at least three are turned away.
        var guesses = Enumerable.Range(0, 6).Select(i => Login("estranho" + i, "errada1")).ToList();
        // While the hold lasts a guess can finish just by being turned away, so the first to
        // finish shows the busy answer.
        var busy = await Task.WhenAny(guesses);
        var poll = await club.Script("proximaRodada.php");
        var balance = await club.Script("getUserInfo.php", club.Query("demo", DemoData.DemoPassword));
        var sale = await club.Script("vendeCartela.php", $"qtd=1&usr={player}&rod=1&vlr=2&nome=&fone=&" + club.Query("demo", DemoData.DemoPassword));
        var change = await Get($"rotinas_987/gravaSenha.php?id={player}&ss={Wire.PasswordDigest("nova-senha", club.Options.PassSalt)}&"
            + club.Query("demo", DemoData.DemoPassword) + "&old=" + Wire.PasswordDigest(DemoData.DemoPassword, club.Options.PassSalt), A);
        // Every guess must have reached the full queue before the held hash lets go, or a late one finds room.
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            while (guesses.Count(g => g.IsCompleted) < 3)
            {
                await Task.Delay(10, patience.Token);
            }
        }
        // Lets the held check and the queued ones run to their refusals, so that all six guesses
        // finish.
        hold.Set();
        var answers = await Task.WhenAll(guesses);

        Assert.Equal("erro", await busy);
        Assert.StartsWith("OK|", poll, StringComparison.Ordinal);
        Assert.Contains("\"saldo\":\"100.00\"", balance, StringComparison.Ordinal);
        Assert.StartsWith("OK|", sale, StringComparison.Ordinal);
        // The password change's new hash waits its turn too: told to come back, it changed nothing.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "erro"), change);
        // The old password still gets in, which shows that the refused change left the account as
        // it was.
        Assert.Equal("OKSI", await Login("demo", DemoData.DemoPassword, B));
        // One hash under way and two waiting at most; the others were told to come back.
        Assert.InRange(answers.Count(a => a == "erro"), 3, 6);
        Assert.All(answers, a => Assert.Contains(a, new[] { "erro", "NOSI" }));
    }

    /// <summary>
    /// Four misses from A are free, whatever their kind: unknown code, unknown round or wrong
    /// round. The next lookup waits 0.25 even though it finds its ticket. Finding it neither adds
    /// to the count nor clears it, so the following miss waits 0.25 again and the one after that
    /// 0.5.
    /// </summary>
    public static TheoryData<string, string, string, string, int, double> TicketSteps => new()
    {
        // what happens, round, code ("T" the ticket sold), from, the result, the wait before it; one sequence, in order
        { "an unknown code", "1", "11111111", A, PaperTickets.UnknownTicket, 0 },
        { "an unknown round", "999", "11111111", A, PaperTickets.UnknownRound, 0 },
        { "a live code against another round", "2", "T", A, PaperTickets.OtherRound, 0 },
        { "a fourth miss", "1", "22222222", A, PaperTickets.UnknownTicket, 0 },
        { "the ticket itself after four misses", "1", "T", A, PaperTickets.Valid, 0.25 },
        { "a miss from another address", "1", "33333333", B, PaperTickets.UnknownTicket, 0 },
        { "a miss again: the ticket found cleared nothing", "1", "44444444", A, PaperTickets.UnknownTicket, 0.25 },
        { "the miss after it", "1", "55555555", A, PaperTickets.UnknownTicket, 0.5 },
    };

    [SkippableFact]
    public async Task Ticket_lookups_that_miss_slow_their_address_and_every_reply_stays_what_it_was()
    {
        // Sold straight into the club's database, two cards for round 1, so that the rows marked T
        // have a live code to ask for.
        var (_, ticket) = PaperTickets.Sell(club.Server.Database, 1, 2, Start);
        foreach (var row in TicketSteps)
        {
            var (what, round, code, from, result, wait) = ((string)row[0], (string)row[1], (string)row[2], (string)row[3], (int)row[4], (double)row[5]);
            var reply = JsonDocument.Parse((await Get("rotinas_987/getTicketInfo.php?rid=" + round + "&code=" + (code == "T" ? ticket!.Code : code), from)).Body).RootElement;

            Assert.True(result == reply.GetProperty("result").GetInt32(), what);
            // Cards are listed for a valid lookup alone; a live code asked for under another round
            // shows none.
            Assert.Equal(result == PaperTickets.Valid ? 2 : 0, reply.GetProperty("cards").GetArrayLength());
            Assert.True(Waited().SequenceEqual(wait > 0 ? [wait] : []), what);
        }
    }

    [SkippableFact]
    public async Task Registrations_from_one_address_slow_after_four_while_another_address_registers_at_once()
    {
        var waits = new List<double[]>();
        // The first four from A count, among them demo, whose login is taken. The fifth then waits
        // 0.5 and the seventh 1, while B's single registration in between is not delayed.
        foreach (var (login, from) in new[] { ("novo1", A), ("novo2", A), ("novo3", A), ("demo", A), ("novo4", A), ("novo5", B), ("novo6", A) })
        {
            await Get("rotinas_987/insereUsuarioOn.php?nm=" + login + "&cpf=&email=&rv=&name=&tel=&pwd=segredo1&dev=", from);
            waits.Add(Waited());
        }

        // A login already taken cost its hash too, so it counts.
        Assert.Equal([[], [], [], [], [0.5], [], [1]], waits);
        // The slowed registration was still carried out: its account exists and takes its
        // password.
        Assert.Equal("OKSI", await Login("novo6", "segredo1", B));
    }

    public static TheoryData<string, string> Tallied => new()
    {
        // DIGEST is a new wrong digest at every request.
        { "identificaCliente.php?id=demo&si=DIGEST&v=6.76&did=X1&rv=&lang=0", "wrong passwords" },
        { "getTicketInfo.php?rid=1&code=12345678", "ticket lookups that found no ticket" },
        { "insereUsuarioOn.php?nm=novato&cpf=&email=&rv=&name=&tel=&pwd=segredo1&dev=", "registrations" },
    };

    [SkippableTheory]
    [MemberData(nameof(Tallied))]
    public async Task What_is_throttled_is_counted_and_logged_once_a_minute_by_address(string script, string counted)
    {
        // Kept so that the end of the test can check that none of them was written to the log.
        var digests = new List<string>();
        Task Send(string from)
        {
            // A repeated digest is not treated as a new guess, so each request gets a random one.
            // Scripts without the placeholder go out unchanged.
            digests.Add(Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(20)));
            return Get("rotinas_987/" + script.Replace("DIGEST", digests[^1], StringComparison.Ordinal), from);
        }
        await Send(A);
        await Send(B);
        // Passes the minute between log lines. The request after it is part of the tally too: A
        // twice and B once make 3 from 2 addresses.
        clock.Advance(TimeSpan.FromSeconds(61));
        await Send(A);

        var line = "3 " + counted + " in the last 61 s from 2 addresses; the most, 2, from " + A;
        var log = await TestClub.LogWhen(club.Options.DataDirectory, text => text.Contains(line, StringComparison.Ordinal));
        Assert.Contains(line, log, StringComparison.Ordinal);
        // The log may name the address that guessed, but not the digest it tried.
        Assert.All(digests, digest => Assert.DoesNotContain(digest, log, StringComparison.Ordinal));
    }
}
