using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bingo.Client;
using Bingo.Engine;
using Bingo.Engine.Fakes;

namespace Bingo.Benchmarks.Soak;

/// <summary>
/// The client's resident memory while a club answers its settings script with a compressed body that expands to
/// 512 MiB, through the real transport and the client's server access: each request, then the peak and the memory
/// left after a full collection, and how much the log grew. With "unbounded" the same body is read at no limit, to
/// show what the limit saves (it takes gigabytes); with "replay" it answers the replay record, read as it arrives at
/// the round's bound; with "picture" an advert picture, written to its file as it arrives at a picture's limit.
/// Run: dotnet run -c Release --project bench/Bingo.Benchmarks -- reply-bomb [requests] [unbounded|replay|picture]
/// </summary>
public static class ReplyBomb
{
    private const long Expanded = 512L * 1024 * 1024;

    public static async Task<int> Run(string[] args)
    {
        var requests = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var unbounded = args.Contains("unbounded");
        var mode = args.Contains("replay") ? "replay" : args.Contains("picture") ? "picture" : "settings";
        var bomb = CompressedBomb.Of(Expanded);
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        var serving = Serve(listener, bomb, stop.Token);
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var url = mode switch
        {
            "replay" => $"http://127.0.0.1:{port}/{ServerAccess.ScriptFolder}replayRodada.php?idi=5",
            "picture" => $"http://127.0.0.1:{port}/{AdvertCache.PictureFolder}clube.png",
            _ => $"http://127.0.0.1:{port}/{ServerAccess.ScriptFolder}linguagem.php",
        };
        var limit = mode == "picture" ? ReplyLimits.Picture : ReplyLimits.For(url);
        var file = Path.Combine(Path.GetTempPath(), "bingo-reply-bomb-" + Guid.NewGuid().ToString("N") + ".png");

        var log = new RecordingLog();
        var host = new GameHost(new ManualClock(), log);
        using var http = new HttpTransport(host);
        var server = new ServerAccess(http, new Config(ClientEndpoints.ForHost($"http://127.0.0.1:{port}/")), log);
        Console.WriteLine($"{bomb.Length / 1024} KB of gzip expanding to {Expanded / (1024 * 1024)} MiB; {requests} requests at {(unbounded ? "no limit" : "the " + mode + " limit of " + limit + " bytes")}");
        Console.WriteLine($"before: resident {Mb(Resident("VmRSS:")):0.0} MB");
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < requests; i++)
        {
            var outcome = await Frames(host, (unbounded, mode) switch
            {
                (true, _) => Described(http.Get(url, long.MaxValue), r => r.Ok ? r.Text.Length + " characters" : r.Text),
                (_, "replay") => Described(server.Read(url, new ReplayReader()), r => r.Ok ? r.Value!.Outcome.ToString() : r.Error),
                (_, "picture") => Described(http.GetFile(url, file, limit), r => (r.Ok ? "written" : r.Error) + (File.Exists(file) ? ", file left" : ", no file")),
                _ => Described(server.Get(url), r => r.Ok ? r.Text.Length + " characters" : r.Text),
            });
            Console.WriteLine($"request {i + 1,3}: {outcome}  resident {Mb(Resident("VmRSS:")):0.0} MB");
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var logChars = log.Lines.Sum(l => l.Length);
        Console.WriteLine($"{requests} requests in {watch.Elapsed.TotalSeconds:0.0} s; peak resident {Mb(Resident("VmHWM:")):0.0} MB; resident after a full collection {Mb(Resident("VmRSS:")):0.0} MB; managed {Mb(GC.GetTotalMemory(false)):0.0} MB; log {log.Lines.Count} lines, {logChars} characters");
        await stop.CancelAsync();
        listener.Stop();
        try
        {
            await serving;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The listener was closed under the pending accept.
        }
        return 0;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>What a request came to, told in a line.</summary>
    private static async Task<string> Described<T>(Task<T> request, Func<T, string> tell) => tell(await request);

    /// <summary>Runs frames until the request is over: its reply completes on the game thread.</summary>
    private static async Task<string> Frames(GameHost host, Task<string> request)
    {
        while (!request.IsCompleted)
        {
            host.Frame();
            Thread.Sleep(1);
        }
        return await request;
    }

    /// <summary>A field of this process's status, in bytes; 0 where the system has none.</summary>
    private static long Resident(string field)
    {
        const string Status = "/proc/self/status";
        if (!File.Exists(Status))
        {
            return 0;
        }
        var line = File.ReadLines(Status).FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>Answers every request with the bomb, one request a connection.</summary>
    private static async Task Serve(TcpListener listener, byte[] bomb, CancellationToken stop)
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Encoding: gzip\r\nContent-Length: {bomb.Length}\r\nConnection: close\r\n\r\n");
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop);
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        var request = new byte[4096];
                        _ = await stream.ReadAsync(request, stop);
                        await stream.WriteAsync(head, stop);
                        await stream.WriteAsync(bomb, stop);
                    }
                    catch (Exception e) when (e is IOException or OperationCanceledException)
                    {
                        // The client read no further than its limit and hung up.
                    }
                }
            }, stop);
        }
    }
}
