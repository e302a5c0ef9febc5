using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.Engine;
using Bingo.Engine.Fakes;

namespace Bingo.Benchmarks.Soak;

/// <summary>
/// The headless client logged in to the reference club for many rounds at many times the speed of a real one: the
/// club runs in a process of its own, so the memory measured here is the client's alone. Both clocks run the same
/// number of times faster than real time; the player buys a card a round while the balance lasts. Every twenty
/// rounds it reports the client's managed memory after a full collection, its working set, its log, and the club's
/// database and log; at the end, whether the client's log had no error and its memory stayed flat.
/// Run: dotnet run -c Release --project bench/Bingo.Benchmarks -- soak [rounds] [speed]
/// </summary>
public static class ClientSoak
{
    public const string ClubCommand = "soak-club";

    private const string TieredCompilation = "DOTNET_TieredCompilation";
    private const int FirstMeasuredRound = 20;
    private const double FlatWithin = 0.10;

    /// <summary>Without a round played in this much real time, the soak has stalled.</summary>
    private static readonly TimeSpan Stalled = TimeSpan.FromMinutes(2);

    /// <summary>
    /// One measure, at the reset after a draw. The last-rounds list keeps every round played for good, as the idle
    /// screen's table wants, so the managed memory is also given without it; the nodes of the scene show whether the
    /// screen grows, and the heap the collector keeps committed explains much of the working set.
    /// </summary>
    private sealed record Sample(
        int Round, TimeSpan Elapsed, long Managed, long ManagedWithoutHistory, int History, int Nodes, long Committed, long WorkingSet,
        long ClubDatabase, long ClubLogLines, long ClubWorkingSet, long LogLines, long AnonymousResident, long FileResident, long JittedMethods);

    public static int Run(string[] args)
    {
        // The desktop client runs without tiered compilation: the soak measures it so, in a process of its own.
        if (Environment.GetEnvironmentVariable(TieredCompilation) != "0")
        {
            using var soak = Process.Start(SelfStart(["soak", .. args], redirect: false, (TieredCompilation, "0")))!;
            soak.WaitForExit();
            return soak.ExitCode;
        }
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var speed = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var folder = Path.Combine(Path.GetTempPath(), "bingo-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var club = SoakClub.Start(folder, speed);
            Console.WriteLine($"Club at {club.BaseAddress} (process {club.ProcessId}); {rounds} rounds at {speed}x; {Environment.ProcessorCount} cores");
            return Play(club, rounds, speed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Play(SoakClub club, int rounds, double speed)
    {
        var log = new CountingLog();
        var clock = new SpeededClock(speed);
        using var collapsed = new RepeatCollapsingLog(log, clock);
        var host = new GameHost(clock, collapsed);
        using var http = new HttpTransport(host, new HttpTransportOptions { PinnedCertificate = club.Certificate });
        var textures = new CountingTextures();
        var services = new ClientServices(http, new MemorySettings(), new MemorySecretStore(), new FakeDevice(), new FakeDisplay(), new SilentAudio(), textures, new MemoryClipboard(), collapsed);
        var app = ClientApp.Build(host, services, ClientEndpoints.ForHost(club.BaseAddress.ToString()));
        var game = app.MainGame;
        var canvas = new RecordingCanvas();
        var watch = Stopwatch.StartNew();
        var lastRound = watch.Elapsed;
        var samples = new List<Sample>();
        var (played, drawing, loggingIn, boughtFor, bought) = (0, false, false, "", 0);

        while (played < rounds)
        {
            host.Frame();
            // Drawn every frame as the window would, into a canvas that forgets each frame.
            canvas.Clear();
            host.Render(canvas);
            Thread.Sleep(1);
            if (game.Initialised && !loggingIn)
            {
                loggingIn = true;
                game.sendLogin(DemoData.PlayerLogins[0], DemoData.DemoPassword, "Global", "");
            }
            if (game.Config.logado && CanBuy(game, boughtFor))
            {
                boughtFor = game.rodadaAtual;
                bought++;
                game.compraCartela();
                game.compra.comfirmaCompra();
            }
            if (drawing && !game.doingSort)
            {
                played++;
                lastRound = watch.Elapsed;
                if (played % FirstMeasuredRound == 0 || played == rounds)
                {
                    samples.Add(Measure(played, watch.Elapsed, club, log, game));
                    Report(samples[^1], textures, bought, game);
                }
            }
            drawing = game.doingSort;
            if (watch.Elapsed - lastRound > Stalled)
            {
                Console.WriteLine($"No round played for {Stalled.TotalMinutes} minutes after round {played}; the client's last lines:");
                log.LastLines.ForEach(Console.WriteLine);
                return 2;
            }
        }
        return Verdict(samples, log);
    }

    /// <summary>A card for the announced round, once, while sales are open and the balance pays for it.</summary>
    private static bool CanBuy(Bingo90 game, string boughtFor) =>
        game.rodadaAtual.Length > 0 && game.rodadaAtual != boughtFor && game.currentState == "principal" && game.btComprar.IsShown
        && (game.sorteioTime - game.serverTime).TotalSeconds > 12
        && WireText.TryDecimal(game.preco, out var price) && (decimal)game.Creditos >= price;

    private static Sample Measure(int round, TimeSpan elapsed, SoakClub club, CountingLog log, Bingo90 game)
    {
        var managed = Collected();
        // The history's size: what a copy of it costs, strings and all.
        var copy = game.ultimas.Select(Copy).ToList();
        var history = Collected() - managed;
        GC.KeepAlive(copy);
        var committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
        using var self = Process.GetCurrentProcess();
        return new Sample(round, elapsed, managed, managed - history, game.ultimas.Count, game.Host.Root.Descendants().Count(), committed, self.WorkingSet64,
            club.DatabaseBytes(), club.LogLines, club.WorkingSet(), log.Lines, Resident("RssAnon:"), Resident("RssFile:"), System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    private static itensUltimaRodadaVertical Copy(itensUltimaRodadaVertical record)
    {
        var copy = new itensUltimaRodadaVertical { numeroRodada = new string(record.numeroRodada), data = new string(record.data), hora = new string(record.hora) };
        foreach (var (from, to) in new[] { (record.ganhador1, copy.ganhador1), (record.ganhador2, copy.ganhador2), (record.ganhador3, copy.ganhador3) })
        {
            to.AddRange(from.Select(w => (new string(w.dono), new string(w.serie))));
        }
        return copy;
    }

    /// <summary>One line of the kernel's account of this process's resident memory, in bytes; 0 where there is none.</summary>
    private static long Resident(string field)
    {
        const string status = "/proc/self/status";
        var line = File.Exists(status) ? File.ReadLines(status).FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal)) : null;
        return line is null ? 0 : long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
    }

    private static long Collected()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void Report(Sample s, CountingTextures textures, int bought, Bingo90 game) =>
        Console.WriteLine($"round {s.Round,4}  {s.Elapsed:mm\\:ss}  cards bought {bought,3}  balance {game.txtCred.Text,10}  client managed {Mb(s.Managed),5:0.00} MB ({Mb(s.ManagedWithoutHistory),4:0.00} without {s.History} rounds' history)  scene {s.Nodes} nodes  committed {Mb(s.Committed),5:0.0} MB  working set {Mb(s.WorkingSet),6:0.0} MB  (anonymous {Mb(s.AnonymousResident),6:0.0}, files {Mb(s.FileResident),5:0.0})  jitted {s.JittedMethods}  log {s.LogLines,6} lines  textures alive {textures.Alive,2}"
            + $"  | club database {s.ClubDatabase / 1024.0,8:0} KB  log {s.ClubLogLines,5} lines  working set {Mb(s.ClubWorkingSet),6:0.0} MB");

    private static int Verdict(List<Sample> samples, CountingLog log)
    {
        Console.WriteLine();
        Console.WriteLine($"client log: {log.Lines} lines, {log.Warnings} warnings, {log.ErrorCount} errors");
        log.Errors.ForEach(e => Console.WriteLine("  " + e));
        if (samples.Count < 2)
        {
            Console.WriteLine("too few rounds to compare");
            return log.ErrorCount == 0 ? 0 : 1;
        }
        var (first, last) = (samples[0], samples[^1]);
        var rounds = last.Round - first.Round;
        double Growth(long from, long to) => (to - from) / (double)from;
        var managed = Growth(first.ManagedWithoutHistory, last.ManagedWithoutHistory);
        var workingSet = Growth(first.WorkingSet, last.WorkingSet);
        Console.WriteLine($"client managed memory, round {first.Round} to {last.Round}: {Mb(first.Managed):0.00} -> {Mb(last.Managed):0.00} MB ({Growth(first.Managed, last.Managed):+0.0%;-0.0%}); "
            + $"without the rounds' history {Mb(first.ManagedWithoutHistory):0.00} -> {Mb(last.ManagedWithoutHistory):0.00} MB ({managed:+0.0%;-0.0%}), "
            + $"the history {(last.Managed - last.ManagedWithoutHistory) / 1024.0 / last.History:0.0} KB a round");
        Console.WriteLine($"client working set, round {first.Round} to {last.Round}: {Mb(first.WorkingSet):0.0} -> {Mb(last.WorkingSet):0.0} MB ({workingSet:+0.0%;-0.0%}); "
            + $"heap committed {Mb(first.Committed):0.0} -> {Mb(last.Committed):0.0} MB");
        Console.WriteLine($"club database: {(last.ClubDatabase - first.ClubDatabase) / 1024.0 / rounds:0.0} KB a round; club log: {(last.ClubLogLines - first.ClubLogLines) / (double)rounds:0.00} lines a round");
        var flat = managed <= FlatWithin && workingSet <= FlatWithin;
        Console.WriteLine(log.ErrorCount == 0 && flat ? "PASS: no error; managed memory but the history, and the working set, flat within 10%" : "FAIL");
        return log.ErrorCount == 0 && flat ? 0 : 1;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>This program again with these arguments, its streams redirected or shared, with these variables set.</summary>
    private static ProcessStartInfo SelfStart(string[] args, bool redirect, params (string Name, string Value)[] environment)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardInput = redirect, RedirectStandardOutput = redirect, RedirectStandardError = redirect, UseShellExecute = false };
        // Started through "dotnet": the program is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ClientSoak).Assembly.Location);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return start;
    }

    /// <summary>The club side: a process of this program serving a club on a clock as fast as the client's.</summary>
    public static async Task<int> ServeClub(string[] args)
    {
        var (folder, speed) = (args[0], double.Parse(args[1], CultureInfo.InvariantCulture));
        var options = new ClubServerOptions { DataDirectory = folder, Clock = new SpeededTime(speed), LogToConsole = true }.WithFastTimings();
        // Time to buy before sales close, ten seconds before the start.
        options.RoundIntervalSeconds = 30;
        await using var server = await ClubServerHost.StartAsync(options);
        Console.WriteLine("ready " + server.BaseAddress + " " + Convert.ToBase64String(server.Certificate!.RawData));
        // The soak ends the club by closing its input.
        while (await Console.In.ReadLineAsync() is not null)
        {
        }
        return 0;
    }

    /// <summary>Real time, so many times faster: the client's clock.</summary>
    private sealed class SpeededClock(double speed) : IClock
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();

        public double Now => watch.Elapsed.TotalSeconds * speed;
    }

    /// <summary>The same for the club: its clock starts at the real time and runs so many times faster.</summary>
    private sealed class SpeededTime(double speed) : TimeProvider
    {
        private readonly DateTimeOffset start = DateTimeOffset.UtcNow;
        private readonly Stopwatch watch = Stopwatch.StartNew();

        public override DateTimeOffset GetUtcNow() => start + (watch.Elapsed * speed);
    }

    /// <summary>The club's process: its address and certificate, its log lines counted as they come, its database measured.</summary>
    private sealed class SoakClub : IDisposable
    {
        private readonly Process process;
        private readonly string folder;
        private long logLines;

        private SoakClub(Process process, string folder, Uri baseAddress, X509Certificate2 certificate)
        {
            this.process = process;
            this.folder = folder;
            BaseAddress = baseAddress;
            Certificate = certificate;
        }

        public Uri BaseAddress { get; }
        public X509Certificate2 Certificate { get; }
        public int ProcessId => process.Id;
        public long LogLines => Interlocked.Read(ref logLines);

        public static SoakClub Start(string folder, double speed)
        {
            var process = new Process { StartInfo = SelfStart([ClubCommand, folder, speed.ToString(CultureInfo.InvariantCulture)], redirect: true) };
            var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            SoakClub? club = null;
            // The first line names the club; every other line, on either stream, is a line of its log.
            void Line(string? line)
            {
                if (line is null)
                {
                    ready.TrySetException(new InvalidOperationException("the club's process ended before it was ready"));
                }
                else if (!ready.Task.IsCompleted && line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    ready.TrySetResult(line);
                }
                else if (club is not null)
                {
                    Interlocked.Increment(ref club.logLines);
                }
            }
            process.OutputDataReceived += (_, e) => Line(e.Data);
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    Line(e.Data);
                }
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!ready.Task.Wait(TimeSpan.FromMinutes(1)))
            {
                process.Kill();
                throw new TimeoutException("the club's process never said it was ready");
            }
            var parts = ready.Task.Result.Split(' ');
            club = new SoakClub(process, folder, new Uri(parts[1]), X509CertificateLoader.LoadCertificate(Convert.FromBase64String(parts[2])));
            return club;
        }

        /// <summary>The database with its write-ahead log.</summary>
        public long DatabaseBytes() => Directory.GetFiles(folder, ClubServerHost.DatabaseFile + "*").Sum(f => new FileInfo(f).Length);

        public long WorkingSet()
        {
            process.Refresh();
            return process.WorkingSet64;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
                {
                    process.Kill();
                }
            }
            process.Dispose();
            Certificate.Dispose();
        }
    }
}
