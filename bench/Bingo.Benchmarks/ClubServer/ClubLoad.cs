using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Bingo.ClubServer;

namespace Bingo.Benchmarks.ClubServer;

/// <summary>
/// Concurrent load on a real club server over loopback: the countdown poll, the authenticated balance read, sales of
/// one card each with a fresh request key, and the draw reply of a 10,000-card round compressed. Each scenario runs
/// several times; the medians of the runs are reported side by side. With --log the server writes a request line for
/// every request, as the club program does with its --log.
/// Run: dotnet run -c Release --project bench/Bingo.Benchmarks -- club-load [seconds-per-run] [runs] [--https] [--log]
/// </summary>
public static class ClubLoad
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private sealed record RunResult(double RepliesPerSecond, double P50Ms, double P99Ms, long Errors);

    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var runs = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var https = args.Contains("--https");
        var logRequests = args.Contains("--log");
        var start = new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var clock = new FixedClock(start);
        var folder = Path.Combine(Path.GetTempPath(), "bingo-club-load-" + Guid.NewGuid().ToString("N"));
        // A balance that no run of sales can spend, so every sale is made.
        var options = new ClubServerOptions
        {
            DataDirectory = folder, UseHttps = https, Clock = clock, HouseCardsPerRound = 10_000, RoundIntervalSeconds = 600, DemoStartingBalance = 10_000_000m,
            LogRequests = logRequests,
        };
        var server = await ClubServerHost.StartAsync(options);
        try
        {
            var digest = Wire.PasswordDigest("demo123", options.PassSalt);
            var query = "v=6.76&un=demo&pw=" + digest + "&did=LOAD&lang=0";
            var poll = "rotinas_987/proximaRodada.php?" + query;
            string player;
            using (var probe = Client(server, gzip: false, 1))
            {
                player = (await probe.GetStringAsync("rotinas_987/identificaCliente.php?id=demo&si=" + digest + "&v=6.76&did=LOAD&rv=&lang=0")).Split('|')[1];
            }
            var balance = "rotinas_987/getUserInfo.php?" + query;
            string Sale() => "rotinas_987/vendeCartela.php?qtd=1&usr=" + player + "&rod=1&vlr=0.5&nome=&fone=&" + query
                + "&req=" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Console.WriteLine($"Club server at {server.BaseAddress}; {runs} runs of {seconds} s per scenario; {Environment.ProcessorCount} cores"
                + (logRequests ? "; a request line for every request" : ""));

            var countdown = await Runs(runs, () => Load(server, () => poll, "OK|", workers: 64, gzip: false, seconds));
            var balances = await Runs(runs, () => Load(server, () => balance, "{\"result\":0", workers: 64, gzip: false, seconds));
            var sales = await Runs(runs, () => Load(server, Sale, "OK|", workers: 16, gzip: false, seconds));

            clock.Now = start.AddSeconds(600);
            using (var probe = Client(server, gzip: false, 1))
            {
                var size = (await probe.GetByteArrayAsync(poll)).Length;
                Console.WriteLine($"Draw reply: {size / 1024} KB plain");
            }
            var draw = await Runs(runs, () => Load(server, () => poll, "RD", workers: 32, gzip: true, seconds));

            Console.WriteLine();
            Console.WriteLine("scenario                          replies/s   p50 ms   p99 ms   errors   (medians of the runs)");
            Report("countdown poll, 64 clients", countdown);
            Report("balance read, 64 clients", balances);
            Report("sale of one card, 16 clients", sales);
            Report("draw reply 10,000 cards, gzip, 32", draw);
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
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

    private static void Report(string name, List<RunResult> results) =>
        Console.WriteLine($"{name,-33} {Median(results.Select(r => r.RepliesPerSecond)),9:0}   {Median(results.Select(r => r.P50Ms)),6:0.00}   {Median(results.Select(r => r.P99Ms)),6:0.00}   {results.Sum(r => r.Errors),6}");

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

    /// <summary>Requests <paramref name="path"/> from many workers at once; a reply that does not begin with <paramref name="expected"/> counts as an error.</summary>
    private static async Task<RunResult> Load(RunningClubServer server, Func<string> path, string expected, int workers, bool gzip, double seconds)
    {
        using var client = Client(server, gzip, workers);
        var prefix = System.Text.Encoding.UTF8.GetBytes(expected);
        // Warm the connections before timing.
        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => client.GetByteArrayAsync(path())));
        var latencies = new List<double>[workers];
        long errors = 0;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async worker =>
        {
            var mine = latencies[worker] = [];
            while (Stopwatch.GetTimestamp() < until)
            {
                var begin = Stopwatch.GetTimestamp();
                try
                {
                    var reply = await client.GetByteArrayAsync(path());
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
