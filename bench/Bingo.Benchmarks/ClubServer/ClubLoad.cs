using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Bingo.ClubServer;
using Npgsql;

namespace Bingo.Benchmarks.ClubServer;

/// <summary>
/// Concurrent load on real club servers over loopback: the countdown poll, the authenticated balance read, sales of
/// one card each with a fresh request key, the draw reply of a 10,000-card round compressed, and purchases of one card
/// and of ten cards by 32 buyers on accounts of their own, each sale with a fresh request key. Each scenario runs
/// several times; the medians of the runs are reported side by side. The club runs on SQLite, and with --postgres on
/// a fresh PostgreSQL database too, as one node and as two nodes sharing it, the load spread over both as a load
/// balancer would (both nodes run in this one process, on the same cores). With --log the server writes a request
/// line for every request, as the club program does with its --log.
/// Run: dotnet run -c Release --project bench/Bingo.Benchmarks -- club-load [seconds-per-run] [runs] [--https] [--log]
///      [--postgres "Host=…;Username=…;Password=…"] (a role that may create the database it measures on, dropped after)
/// With --flood it measures instead a logged-in player's polls and sales while 64 connections send wrong passwords
/// (see <see cref="Flood"/>).
/// </summary>
public static class ClubLoad
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private sealed record RunResult(double RepliesPerSecond, double P50Ms, double P99Ms, long Errors);

    private sealed record Setup(string Name, int Nodes, string? Postgres);

    private static readonly string[] Scenarios =
    [
        "countdown poll, 64 clients",
        "balance read, 64 clients",
        "sale of one card, 16 clients",
        "draw reply 10,000 cards, gzip, 32",
        "purchase of 1 card, 32 buyers",
        "purchase of 10 cards, 32 buyers",
    ];

    /// <summary>The buyers of the purchase load, each on an account of its own.</summary>
    private const int Buyers = 32;

    public static async Task Run(string[] args)
    {
        var plain = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var seconds = plain.Length > 0 ? double.Parse(plain[0], CultureInfo.InvariantCulture) : 5;
        var runs = plain.Length > 1 ? int.Parse(plain[1], CultureInfo.InvariantCulture) : 5;
        var https = args.Contains("--https");
        var logRequests = args.Contains("--log");
        var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault();
        if (args.Contains("--flood"))
        {
            await Flood(plain.Length > 0 ? seconds : 10, https);
            return;
        }
        List<Setup> setups = [new("SQLite, 1 node", 1, null)];
        if (postgres is not null)
        {
            setups.Add(new("PostgreSQL, 1 node", 1, postgres));
            setups.Add(new("PostgreSQL, 2 nodes", 2, postgres));
        }
        Console.WriteLine($"{runs} runs of {seconds} s per scenario; {Environment.ProcessorCount} cores"
            + (https ? "; HTTPS" : "") + (logRequests ? "; a request line for every request" : ""));

        var measured = new List<(Setup Setup, List<RunResult>[] Scenarios)>();
        foreach (var setup in setups)
        {
            measured.Add((setup, await Measure(setup, seconds, runs, https, logRequests)));
        }

        Console.WriteLine();
        Console.WriteLine("scenario                           store                  replies/s   p50 ms   p99 ms   errors   (medians of the runs)");
        for (var scenario = 0; scenario < Scenarios.Length; scenario++)
        {
            foreach (var (setup, results) in measured)
            {
                Report(setup == measured[0].Setup ? Scenarios[scenario] : "", setup.Name, results[scenario]);
            }
        }
    }

    /// <summary>Starts the setup's nodes on a fresh store, runs every scenario on them, and removes what it made.</summary>
    private static async Task<List<RunResult>[]> Measure(Setup setup, double seconds, int runs, bool https, bool logRequests)
    {
        var start = new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var clock = new FixedClock(start);
        var folder = Path.Combine(Path.GetTempPath(), "bingo-club-load-" + Guid.NewGuid().ToString("N"));
        var database = setup.Postgres is null ? null : CreateDatabase(setup.Postgres);
        var servers = new List<RunningClubServer>();
        ClubServerOptions? options = null;
        try
        {
            for (var node = 0; node < setup.Nodes; node++)
            {
                // A balance that no run of sales can spend, so every sale is made.
                servers.Add(await ClubServerHost.StartAsync(options = new ClubServerOptions
                {
                    DataDirectory = Path.Combine(folder, "node" + node.ToString(CultureInfo.InvariantCulture)), Database = database?.ConnectionString,
                    UseHttps = https, Clock = clock, HouseCardsPerRound = 10_000, RoundIntervalSeconds = 600, DemoStartingBalance = 10_000_000m,
                    LogRequests = logRequests,
                }));
            }
            var digest = Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt);
            var query = "v=6.76&un=demo&pw=" + digest + "&did=LOAD&lang=0";
            var poll = "rotinas_987/proximaRodada.php?" + query;
            string player;
            using (var probe = Client(servers[0], gzip: false, 1))
            {
                player = (await probe.GetStringAsync("rotinas_987/identificaCliente.php?id=demo&si=" + digest + "&v=6.76&did=LOAD&rv=&lang=0")).Split('|')[1];
            }
            var balance = "rotinas_987/getUserInfo.php?" + query;
            string Sale() => "rotinas_987/vendeCartela.php?qtd=1&usr=" + player + "&rod=1&vlr=0.5&nome=&fone=&" + query
                + "&req=" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Console.WriteLine($"{setup.Name}: " + string.Join(", ", servers.Select(s => s.BaseAddress + (s.RunsScheduler ? " (runs the rounds)" : ""))));

            var countdown = await Runs(runs, () => Load(servers, _ => poll, "OK|", workers: 64, gzip: false, seconds));
            var balances = await Runs(runs, () => Load(servers, _ => balance, "{\"result\":0", workers: 64, gzip: false, seconds));
            var sales = await Runs(runs, () => Load(servers, _ => Sale(), "OK|", workers: 16, gzip: false, seconds));

            // Round 1, with the cards the sales added, is drawn and played out; round 2 has the 10,000 house cards alone.
            clock.Now = start.AddSeconds(600);
            await Until(servers, poll, "RD");
            clock.Now = start.AddHours(1);
            await Until(servers, poll, "OK|");
            clock.Now = start.AddHours(1).AddSeconds(600);
            foreach (var size in await Until(servers, poll, "RD"))
            {
                Console.WriteLine($"Draw reply: {size / 1024} KB plain");
            }
            var draw = await Runs(runs, () => Load(servers, _ => poll, "RD", workers: 32, gzip: true, seconds));

            // Round 3, announced once round 2 has been played out, takes the purchases, so the draws above keep their cards.
            clock.Now = start.AddHours(2);
            await Until(servers, poll, "OK|");
            using var store = ClubDatabase.For(options!);
            var (round, buyers) = await Register(servers[0], store, poll);
            string Purchase(int worker, int cards)
            {
                var (id, login, digest) = buyers[worker % Buyers];
                return "rotinas_987/vendeCartela.php?qtd=" + cards.ToString(CultureInfo.InvariantCulture) + "&usr=" + id + "&rod=" + round
                    + "&vlr=" + (cards * 0.5m).ToString(CultureInfo.InvariantCulture) + "&nome=&fone=&v=6.76&un=" + login + "&pw=" + digest + "&did=LOAD&lang=0"
                    + "&req=" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            }
            var single = await Runs(runs, () => Load(servers, worker => Purchase(worker, 1), "OK|", workers: Buyers, gzip: false, seconds));
            var tens = await Runs(runs, () => Load(servers, worker => Purchase(worker, 10), "OK|", workers: Buyers, gzip: false, seconds));
            return [countdown, balances, sales, draw, single, tens];
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
            if (database is not null)
            {
                DropDatabase(setup.Postgres!, database.Database!);
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The wrong passwords of a flood: on the player's own login, or on a login no account has, new at every request.</summary>
    private static readonly (string Name, Func<int, string> Login)[] Floods =
    [
        ("no flood", _ => ""),
        ("64 connections, wrong passwords of the player's login", _ => "demo"),
        ("64 connections, wrong passwords of ever new logins", i => "guess" + i.ToString(CultureInfo.InvariantCulture)),
    ];

    private const int FloodConnections = 64;

    /// <summary>
    /// A logged-in player's countdown polls and sales of one card (4 workers each, one after the other as fast as they
    /// answer) while 64 connections send logins with wrong digests for the whole run, at the club's full hash count,
    /// on SQLite: first without the flood, then with it on the player's own login (the one the attack guesses), then
    /// on a new login at every request, which no per-login delay slows. Prints the player's p50 and p99 and what the
    /// flood got back.
    /// </summary>
    private static async Task Flood(double seconds, bool https)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bingo-club-flood-" + Guid.NewGuid().ToString("N"));
        var options = new ClubServerOptions
        {
            DataDirectory = folder, UseHttps = https, Clock = new FixedClock(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero)),
            RoundIntervalSeconds = 600, DemoStartingBalance = 10_000_000m,
        };
        Console.WriteLine($"{seconds} s per run; {Environment.ProcessorCount} cores; {options.PasswordHashIterations:N0} hash iterations on {options.PasswordHashThreads} hash threads"
            + (https ? "; HTTPS" : ""));
        var server = await ClubServerHost.StartAsync(options);
        try
        {
            var digest = Wire.PasswordDigest("demo123", ClubServerOptions.DefaultPassSalt);
            var query = "v=6.76&un=demo&pw=" + digest + "&did=LOAD&lang=0";
            string player;
            using (var probe = Client(server, gzip: false, 1))
            {
                player = (await probe.GetStringAsync("rotinas_987/identificaCliente.php?id=demo&si=" + digest + "&v=6.76&did=LOAD&rv=&lang=0")).Split('|')[1];
            }
            string Sale(int worker) => "rotinas_987/vendeCartela.php?qtd=1&usr=" + player + "&rod=1&vlr=0.5&nome=&fone=&" + query
                + "&req=" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            var servers = new List<RunningClubServer> { server };
            Console.WriteLine();
            Console.WriteLine("flood                                                     poll p50   poll p99   sale p50   sale p99   flood replies/s (NOSI, busy, other)");
            foreach (var (name, login) in Floods)
            {
                using var stop = new CancellationTokenSource();
                var flood = name == Floods[0].Name ? Task.FromResult((0L, 0L, 0L)) : Guess(server, login, stop.Token);
                var polls = Load(servers, _ => "rotinas_987/proximaRodada.php?" + query, "OK|", workers: 4, gzip: false, seconds);
                var sales = Load(servers, Sale, "OK|", workers: 4, gzip: false, seconds);
                var (poll, sale) = (await polls, await sales);
                await stop.CancelAsync();
                var (refused, busy, other) = await flood;
                Console.WriteLine($"{name,-57} {poll.P50Ms,8:0.00}   {poll.P99Ms,8:0.00}   {sale.P50Ms,8:0.00}   {sale.P99Ms,8:0.00}   "
                    + $"{(refused + busy + other) / seconds,8:0} ({refused}, {busy}, {other}); player errors {poll.Errors + sale.Errors}");
            }
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Logins with random wrong digests from 64 connections until stopped: how many were answered NOSI, busy (503), or otherwise.</summary>
    private static async Task<(long Refused, long Busy, long Other)> Guess(RunningClubServer server, Func<int, string> login, CancellationToken stop)
    {
        using var client = Client(server, gzip: false, FloodConnections);
        long refused = 0, busy = 0, other = 0, sent = 0;
        await Task.WhenAll(Enumerable.Range(0, FloodConnections).Select(async _ =>
        {
            while (!stop.IsCancellationRequested)
            {
                var guess = "rotinas_987/identificaCliente.php?id=" + login((int)Interlocked.Increment(ref sent)) + "&si="
                    + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20)) + "&v=6.76&did=FLOOD&rv=&lang=0";
                try
                {
                    using var reply = await client.GetAsync(guess, stop);
                    var body = await reply.Content.ReadAsStringAsync(stop);
                    Interlocked.Increment(ref reply.StatusCode == HttpStatusCode.ServiceUnavailable ? ref busy : ref body.StartsWith("NOSI", StringComparison.Ordinal) ? ref refused : ref other);
                }
                catch (OperationCanceledException)
                {
                    // The run is over; a guess still waiting is left unanswered.
                }
            }
        }));
        return (refused, busy, other);
    }

    /// <summary>
    /// Registers the buyers as a player would and logs each in, then gives each a balance no run can spend (the store
    /// written directly, as a reseller's credit would be); returns them with the round on sale.
    /// </summary>
    private static async Task<(string Round, (string Id, string Login, string Digest)[] Accounts)> Register(RunningClubServer server, ClubDatabase store, string poll)
    {
        using var client = Client(server, gzip: false, Buyers);
        var countdown = (await client.GetStringAsync(poll)).Split('|');
        var accounts = await Task.WhenAll(Enumerable.Range(0, Buyers).Select(async buyer =>
        {
            var login = "carga" + buyer.ToString("00", CultureInfo.InvariantCulture);
            const string password = "carga123";
            var registered = await client.GetStringAsync("rotinas_987/insereUsuarioOn.php?nm=" + login + "&cpf=&email=&rv=&name=&tel=&pwd=" + password + "&dev=");
            if (!registered.StartsWith("OKGR|", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("The buyer was not registered: " + registered);
            }
            var digest = Wire.PasswordDigest(password, ClubServerOptions.DefaultPassSalt);
            var signedIn = await client.GetStringAsync("rotinas_987/identificaCliente.php?id=" + login + "&si=" + digest + "&v=6.76&did=LOAD&rv=&lang=0");
            return (signedIn.Split('|')[1], login, digest);
        }));
        store.Write((connection, transaction) =>
        {
            connection.Execute("UPDATE accounts SET balance_cents = 1000000000 WHERE login LIKE 'carga%';", transaction);
            transaction.Commit();
            return true;
        });
        return (countdown[9], accounts);
    }

    /// <summary>
    /// Polls every node until its reply to <paramref name="path"/> begins with <paramref name="expected"/>, so that each
    /// has taken the step (a node that follows the rounds, within its tick); returns the replies' lengths.
    /// </summary>
    private static async Task<List<int>> Until(List<RunningClubServer> servers, string path, string expected)
    {
        var prefix = System.Text.Encoding.UTF8.GetBytes(expected);
        var sizes = new List<int>();
        foreach (var server in servers)
        {
            using var probe = Client(server, gzip: false, 1);
            var reply = await probe.GetByteArrayAsync(path);
            for (var attempt = 0; attempt < 200 && !reply.AsSpan().StartsWith(prefix); attempt++)
            {
                await Task.Delay(50);
                reply = await probe.GetByteArrayAsync(path);
            }
            sizes.Add(reply.AsSpan().StartsWith(prefix) ? reply.Length : 0);
        }
        return sizes;
    }

    /// <summary>A fresh database on the server <paramref name="server"/> names; its name is made here, of letters and hex digits only.</summary>
    private static NpgsqlConnectionStringBuilder CreateDatabase(string server)
    {
        var name = "bingo_load_" + Guid.NewGuid().ToString("N");
        using var admin = new NpgsqlConnection(server);
        admin.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name};", admin);
        create.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(server) { Database = name };
    }

    private static void DropDatabase(string server, string name)
    {
        using var admin = new NpgsqlConnection(server);
        admin.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", admin);
        drop.ExecuteNonQuery();
    }

    private static async Task<List<RunResult>> Runs(int count, Func<Task<RunResult>> run)
    {
        var results = new List<RunResult>();
        for (var i = 0; i < count; i++)
        {
            results.Add(await run());
        }
        return results;
    }

    private static void Report(string scenario, string store, List<RunResult> results) =>
        Console.WriteLine($"{scenario,-34} {store,-20} {Median(results.Select(r => r.RepliesPerSecond)),11:0}   {Median(results.Select(r => r.P50Ms)),6:0.00}   {Median(results.Select(r => r.P99Ms)),6:0.00}   {results.Sum(r => r.Errors),6}");

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static HttpClient Client(RunningClubServer server, bool gzip, int connections)
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            AutomaticDecompression = gzip ? DecompressionMethods.GZip : DecompressionMethods.None,
        };
        if (server.Certificate is { } pinned)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = (_, presented, _, _) => presented is not null && presented.GetRawCertData().AsSpan().SequenceEqual(pinned.RawData);
        }
        return new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// Requests <paramref name="path"/> from many workers at once, spread evenly over the nodes; a reply that does not
    /// begin with <paramref name="expected"/> counts as an error.
    /// </summary>
    private static async Task<RunResult> Load(List<RunningClubServer> servers, Func<int, string> path, string expected, int workers, bool gzip, double seconds)
    {
        var clients = servers.Select(server => Client(server, gzip, workers)).ToList();
        try
        {
            return await Load(clients, path, expected, workers, seconds);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    private static async Task<RunResult> Load(List<HttpClient> clients, Func<int, string> path, string expected, int workers, double seconds)
    {
        HttpClient ClientOf(int worker) => clients[worker % clients.Count];
        var prefix = System.Text.Encoding.UTF8.GetBytes(expected);
        // Warm the connections before timing.
        await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => ClientOf(worker).GetByteArrayAsync(path(worker))));
        var latencies = new List<double>[workers];
        long errors = 0;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async worker =>
        {
            var mine = latencies[worker] = [];
            var client = ClientOf(worker);
            while (Stopwatch.GetTimestamp() < until)
            {
                var begin = Stopwatch.GetTimestamp();
                try
                {
                    var reply = await client.GetByteArrayAsync(path(worker));
                    if (!reply.AsSpan().StartsWith(prefix))
                    {
                        Interlocked.Increment(ref errors);
                        continue;
                    }
                    mine.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
            }
        }));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new RunResult(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), errors);
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
