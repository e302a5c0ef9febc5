/*
 * Exercises the HTTP transport over real loopback sockets, with a canned server on one side and a
 * game host stepped by hand on the other. A test issues a request and then turns frames on its own
 * thread, through Until or Pump, because a reply is completed only inside a frame. Route picks the
 * reply by path, and two completion sources hold back a whole reply or its second half until the
 * test or the teardown releases them. The tests cover decoding, size limits, timeouts, certificate
 * pinning, and what happens to a behaviour's task when it is stopped or resumed.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Services;

public sealed class HttpTransportTests : IAsyncLifetime
{
    /// <summary>More than any reply of these tests.</summary>
    private const long Limit = 1024 * 1024;

    /// <summary>
    /// Compared byte for byte. 0xFF and 0xFE never occur in valid UTF-8, so a picture that went
    /// through a text decoder on the way would not come back equal.
    /// </summary>
    private static readonly byte[] Picture = [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0xFE, 0x0D, 0x0A, 0x20];

    /// <summary>A short script's limit, as the client sets it.</summary>
    private const long ShortLimit = 16 * 1024;

    /// <summary>The attack's figures: a compressed body that expands to 512 MiB, and a plain one of 50 MB.</summary>
    private const long BombBytes = 512L * 1024 * 1024;
    private const int PlainBytes = 50_000_000;

    /// <summary>
    /// Static and lazy: the body is built when a case first asks for it and then shared by the
    /// cases after it, since xUnit makes a new instance of the class for each case.
    /// </summary>
    private static readonly Lazy<byte[]> Bomb = new(() => CompressedBomb.Of(BombBytes));
    /// <summary>
    /// ASCII gives one byte per character, so the array is exactly PlainBytes long, which the
    /// comparison with the bytes sent relies on.
    /// </summary>
    private static readonly Lazy<byte[]> Plain = new(() => Encoding.ASCII.GetBytes(new string('x', PlainBytes)));

    /// <summary>
    /// Tests that stop a task assert that this stays empty: a stopped task must not be reported as
    /// an error.
    /// </summary>
    private readonly RecordingLog log = new();
    private readonly GameHost host;
    /// <summary>
    /// Continuations run asynchronously so that releasing the reply from the test's thread does not
    /// run the waiting server code inside SetResult.
    /// </summary>
    private readonly TaskCompletionSource held = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource rest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackServer server;

    /// <summary>
    /// Route reads the held and rest fields, which are set by their initialisers before this body
    /// runs, so they exist before the server can take a request.
    /// </summary>
    public HttpTransportTests()
    {
        host = new GameHost(new ManualClock(), log);
        server = new LoopbackServer(Route);
        host.Frame();
    }

    /// <summary>
    /// The constructor has done the setup; the interface is here for its asynchronous teardown.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Both gates are opened before the server is disposed, so a reply still waiting on one after a
    /// failed test can finish. TrySetResult is used because a test may have opened its gate
    /// already, and a second SetResult would throw.
    /// </summary>
    public async Task DisposeAsync()
    {
        held.TrySetResult();
        rest.TrySetResult();
        await server.DisposeAsync();
    }

    /// <summary>
    /// The switch matches the path with its leading slash, and an unlisted one such as "/nada" gets
    /// an empty 404. The split of "/halves" counts bytes: "OK|" is 3, "primeira" 8, "|" 1 and "n"
    /// 1, so byte 14 is the first of the two that make "ã".
    /// </summary>
    private CannedReply Route(string path) => path switch
    {
        "/ok" => CannedReply.Text("  OK|12|2026-12-06 10:00:00 \r\n"),
        "/gzip" => new(200, "OK", Compress("OK|comprimido", s => new GZipStream(s, CompressionLevel.Fastest)), ["Content-Encoding: gzip"]),
        "/brotli" => new(200, "OK", Compress("OK|comprimido", s => new BrotliStream(s, CompressionLevel.Fastest)), ["Content-Encoding: br"]),
        "/latin1" => new(200, "OK", Encoding.Latin1.GetBytes("Aposta não aceita"), ["Content-Type: text/plain; charset=iso-8859-1"]),
        "/utf8" => CannedReply.Text("Aposta não aceita"),
        "/error" => new(500, "Internal Server Error", Encoding.UTF8.GetBytes("falhou"), []),
        "/picture" => new(200, "OK", Picture, ["Content-Type: image/png"]),
        "/bomb" => new(200, "OK", Bomb.Value, ["Content-Encoding: gzip", "Content-Type: text/plain"]),
        "/plain" => new(200, "OK", Plain.Value, ["Content-Type: text/plain"]),
        "/plain-unsized" => new(200, "OK", Plain.Value, ["Content-Type: text/plain"], Unsized: true),
        "/exact" => CannedReply.Text(new string('x', (int)ShortLimit)),
        "/held" => CannedReply.Text("OK|tarde") with { Release = held.Task },
        "/hang" => CannedReply.Text("nunca") with { Release = Task.Delay(Timeout.Infinite) },
        // Cut within the two bytes of "ã".
        "/halves" => CannedReply.Text("OK|primeira|não|segunda") with { Rest = rest.Task, Split = 14 },
        "/stalled" => CannedReply.Text("OK|primeira|nunca") with { Rest = Task.Delay(Timeout.Infinite), Split = 5 },
        _ => new(404, "Not Found", [], []),
    };

    /// <summary>
    /// The "ok" body has spaces before it and a space and line break after, so the expected text
    /// shows the trimming. For "error" the body "falhou" is dropped and the status line becomes the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("ok", true, "OK|12|2026-12-06 10:00:00", 200)]
    [InlineData("gzip", true, "OK|comprimido", 200)]
    [InlineData("brotli", true, "OK|comprimido", 200)]
    [InlineData("latin1", true, "Aposta não aceita", 200)]
    [InlineData("utf8", true, "Aposta não aceita", 200)]
    [InlineData("error", false, "HTTP 500 Internal Server Error", 500)]
    [InlineData("nada", false, "HTTP 404 Not Found", 404)]
    public async Task A_reply_is_the_trimmed_decoded_body_or_a_failure_naming_the_status(string path, bool ok, string text, int status)
    {
        using var http = new HttpTransport(host);

        var reply = await Pump(http.Get(server.BaseUrl + path, Limit));

        Assert.Equal(new HttpReply(ok, text, status), reply);
    }

    /// <summary>
    /// Get serves as the yardstick for Read: both must agree on success, status and failure text
    /// for the same path, whatever its encoding or charset.
    /// </summary>
    [Theory]
    [InlineData("ok")]
    [InlineData("gzip")]
    [InlineData("brotli")]
    [InlineData("latin1")]
    [InlineData("utf8")]
    [InlineData("error")]
    [InlineData("nada")]
    public async Task A_reply_read_as_it_arrives_is_the_text_of_the_whole_reply(string path)
    {
        using var http = new HttpTransport(host);

        var whole = await Pump(http.Get(server.BaseUrl + path, Limit));
        var read = await Pump(http.Read(server.BaseUrl + path, new Pieces(), Limit));

        Assert.Equal((whole.Ok, whole.StatusCode, whole.Ok ? "" : whole.Text), (read.Ok, read.StatusCode, read.Error));
        // Read hands over the reader's text untrimmed while Get trims it, hence the Trim. On a
        // failure there is no value, and both sides are null.
        Assert.Equal(whole.Ok ? whole.Text : null, read.Value?.Text.Trim());
    }

    [Fact]
    public async Task A_reply_is_read_as_its_bytes_arrive_and_a_body_that_stops_coming_fails_at_the_timeout()
    {
        using var http = new HttpTransport(host, new HttpTransportOptions { Timeout = TimeSpan.FromSeconds(2) });
        var reader = new Pieces();

        // Not pumped to its end yet: the reply cannot finish before the rest is released, and that
        // must wait until the first piece has been seen.
        var reading = http.Read(server.BaseUrl + "halves", reader, Limit);
        // The first half is read while the rest has not been sent.
        await Until(() => reader.Started.IsCompleted);
        // The arguments are meant this way round: what arrived must be a prefix of
        // "OK|primeira|n". The first piece may be shorter, but a replacement character for the
        // half-sent "ã" would fail.
        Assert.StartsWith(await reader.Started, "OK|primeira|n", StringComparison.Ordinal);
        rest.SetResult();
        var read = await Pump(reading);
        var stalled = await Pump(http.Read(server.BaseUrl + "stalled", new Pieces(), Limit));

        Assert.Equal("OK|primeira|não|segunda", read.Value?.Text);
        // The second half was withheld until a piece had been read, so the text must have come in
        // at least two.
        Assert.True(read.Value?.Count > 1);
        Assert.False(stalled.Ok);
        Assert.Contains("Timeout", stalled.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// 13 is the edge itself: "OK|" is 3 bytes and "comprimido" 10. The largest long is the other
    /// edge, where any sum of the limit and something more would overflow.
    /// </summary>
    [Theory]
    // "OK|comprimido" decompressed, to the byte.
    [InlineData(13)]
    [InlineData(1024 * 1024)]
    [InlineData(long.MaxValue)]
    public async Task A_limit_at_or_above_the_decompressed_body_takes_it_whole(long limit)
    {
        using var http = new HttpTransport(host);

        var text = await Pump(http.Get(server.BaseUrl + "gzip", limit));
        var bytes = await Pump(http.GetBytes(server.BaseUrl + "picture", Math.Max(limit, Picture.Length)));

        Assert.Equal(new HttpReply(true, "OK|comprimido", 200), text);
        Assert.Equal(Picture, bytes.Bytes);
    }

    /// <summary>
    /// Each kind of request meets bodies that are too long, compressed or plain, then two that fit
    /// on the same transport: a small one, and one of exactly the limit. The last pins the
    /// comparison, since a body equal to the limit is still accepted.
    /// </summary>
    [Theory]
    [InlineData("bomb", "text")]
    [InlineData("bomb", "bytes")]
    [InlineData("bomb", "read")]
    [InlineData("bomb", "file")]
    [InlineData("plain", "text")]
    [InlineData("plain", "read")]
    [InlineData("plain-unsized", "text")]
    [InlineData("plain-unsized", "bytes")]
    [InlineData("plain-unsized", "read")]
    [InlineData("plain-unsized", "file")]
    public async Task A_body_past_the_limit_fails_having_read_no_more_than_the_limit_and_the_next_reply_is_taken(string path, string how)
    {
        using var http = new HttpTransport(host);
        var reader = new Pieces();
        // A fresh name per case, so that cases cannot see each other's file.
        var file = Path.Combine(Path.GetTempPath(), "bingo-limit-" + Guid.NewGuid().ToString("N"));

        var (ok, error) = await Request(http, how, server.BaseUrl + path, reader, file);
        // Looked at before the "exact" request, which in the "file" case writes to this same path
        // and would hide the answer.
        var fileLeft = File.Exists(file);
        var next = await Pump(http.Get(server.BaseUrl + "ok", ShortLimit));
        var exact = await Request(http, how, server.BaseUrl + "exact", new Pieces(), file);

        Assert.False(ok);
        // 16 * 1024 = 16384, the short limit in bytes as the message spells it.
        Assert.Equal("resposta maior que 16384 bytes", error);
        // What was read of the body went no further than the limit, and none of it became a reply.
        Assert.True(reader.Read <= ShortLimit, $"{reader.Read} characters read");
        Assert.False(fileLeft, "a file was left of a body past the limit");
        // This body alone is PlainBytes long, so a smaller total sent means the transport gave it
        // up part way instead of draining it.
        if (path == "plain-unsized")
        {
            Assert.True(server.BodyBytesSent < PlainBytes, "the whole body was taken");
        }
        Assert.Equal(new HttpReply(true, "OK|12|2026-12-06 10:00:00", 200), next);
        Assert.True(exact.Ok, "a body of exactly the limit was refused: " + exact.Error);
        // Does nothing when no file exists, so the cases that write none need no check.
        File.Delete(file);
    }

    /// <summary>
    /// With no response there is no status to give, so the code is 0 and the text says what went
    /// wrong. The 300 ms timeout keeps the hanging case short.
    /// </summary>
    [Theory]
    [InlineData("timeout")]
    [InlineData("refused")]
    public async Task A_request_without_an_answer_is_a_failure_with_what_went_wrong(string what)
    {
        using var http = new HttpTransport(host, new HttpTransportOptions { Timeout = TimeSpan.FromMilliseconds(300) });
        var url = what == "timeout" ? server.BaseUrl + "hang" : $"http://127.0.0.1:{ClosedPort()}/ok";

        var reply = await Pump(http.Get(url, Limit));

        Assert.False(reply.Ok);
        Assert.Equal(0, reply.StatusCode);
        Assert.Contains(what == "timeout" ? "Timeout" : "refused", reply.Text, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The server does send a body with the 500, yet the failed reply carries no bytes, so an error
    /// page cannot be taken for a picture.
    /// </summary>
    [Fact]
    public async Task Bytes_come_back_untouched_and_a_failed_picture_names_its_status()
    {
        using var http = new HttpTransport(host);

        var picture = await Pump(http.GetBytes(server.BaseUrl + "picture", Limit));
        var failed = await Pump(http.GetBytes(server.BaseUrl + "error", Limit));

        Assert.True(picture.Ok);
        Assert.Equal(Picture, picture.Bytes);
        Assert.False(failed.Ok);
        Assert.Empty(failed.Bytes);
        Assert.Equal("HTTP 500 Internal Server Error", failed.Error);
    }

    /// <summary>
    /// Two tasks wait on the same held reply and one is stopped. The kept one proves that the reply
    /// did arrive, so the silence of the other is due to the stop.
    /// </summary>
    [Fact]
    public async Task A_task_stopped_while_its_request_is_in_flight_never_resumes()
    {
        using var http = new HttpTransport(host);
        var probe = host.Root.Add(new Node("probe")).AddBehaviour(new Probe());
        host.Frame();
        var resumed = new List<string>();
        // Started from a named call, on the game thread as a behaviour's code would be.
        probe.Invoke("start", 0, () =>
        {
            foreach (var name in new[] { "stopped", "kept" })
            {
                probe.StartTask(name, async _ =>
                {
                    var reply = await http.Get(server.BaseUrl + "held", Limit);
                    resumed.Add(name + ":" + reply.Text);
                });
            }
        });
        // Both requests must have reached the server before the stop, or the test would cover a
        // task stopped before its request was sent.
        await Until(() => server.Received == 2);

        probe.StopTask("stopped");
        held.SetResult();
        await Until(() => resumed.Count > 0);
        // That something does not happen cannot be awaited, so 20 more frames give the stopped
        // task every chance to resume wrongly.
        for (var i = 0; i < 20; i++)
        {
            host.Frame();
            Thread.Sleep(5);
        }

        Assert.Equal(["kept:OK|tarde"], resumed);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task A_task_resumes_on_the_game_thread_after_a_real_reply()
    {
        using var http = new HttpTransport(host);
        var probe = host.Root.Add(new Node("probe")).AddBehaviour(new Probe());
        host.Frame();
        // Until turns the frames on the calling thread without yielding, so the test's own thread
        // is the game thread here.
        var gameThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        probe.Invoke("start", 0, () => probe.StartTask("get", async _ =>
        {
            await http.Get(server.BaseUrl + "ok", Limit);
            resumedOn = Environment.CurrentManagedThreadId;
        }));

        await Until(() => resumedOn is not null);

        Assert.Equal(gameThread, resumedOn);
    }

    /// <summary>
    /// The reply to "hang" is never released, so only the stop can end the wait. The finally block
    /// shows that the task unwound, and the untouched flag that it did so without passing the
    /// await.
    /// </summary>
    [Fact]
    public async Task A_task_stopped_while_its_request_hangs_unwinds_at_once()
    {
        using var http = new HttpTransport(host);
        var probe = host.Root.Add(new Node("probe")).AddBehaviour(new Probe());
        host.Frame();
        var inFlight = false;
        var after = false;
        probe.Invoke("start", 0, () => probe.StartTask("hung", async _ =>
        {
            inFlight = true;
            try
            {
                await http.Get(server.BaseUrl + "hang", Limit);
                after = true;
            }
            finally
            {
                inFlight = false;
            }
        }));
        // Also guarantees that the task has started: before that the in-flight flag is false, and
        // the wait after the stop would pass at once.
        await Until(() => server.Received == 1);

        probe.StopTask("hung");
        await Until(() => !inFlight);

        Assert.False(after);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The other certificate bears the same name as the server's but has its own key, so a match by
    /// name alone would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData("the server's own", true)]
    [InlineData("none", false)]
    [InlineData("another", false)]
    public async Task A_self_signed_server_is_accepted_only_when_its_certificate_is_pinned(string pinned, bool accepted)
    {
        using var certificate = SelfSigned("bingo-club");
        using var other = SelfSigned("bingo-club");
        await using var tls = new LoopbackServer(_ => CannedReply.Text("OK|tls"), certificate);
        var options = new HttpTransportOptions
        {
            PinnedCertificate = pinned switch { "none" => null, "another" => other, _ => certificate },
        };
        using var http = new HttpTransport(host, options);

        var reply = await Pump(http.Get(tls.BaseUrl + "ok", Limit));

        Assert.Equal(accepted, reply.Ok);
        // A refused reply carries its error in Text, so it is compared as empty here and its
        // wording is checked separately.
        Assert.Equal(accepted ? "OK|tls" : "", reply.Ok ? reply.Text : "");
        if (!accepted)
        {
            Assert.Contains("SSL", reply.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Adds nothing of its own; the tests need a behaviour on a node to start and stop tasks from.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }

    /// <summary>One request of the kind named, at the short limit: whether it was a reply, and the failure's text.</summary>
    private async Task<(bool Ok, string Error)> Request(HttpTransport http, string how, string url, Pieces reader, string file)
    {
        // Get reports a failure in Text, the other kinds in Error; the first branch evens this out
        // so that callers can compare one string. Only the default branch uses the reader, whose
        // count stays 0 for the other kinds.
        switch (how)
        {
            case "text":
                var text = await Pump(http.Get(url, ShortLimit));
                return (text.Ok, text.Ok ? "" : text.Text);
            case "bytes":
                var bytes = await Pump(http.GetBytes(url, ShortLimit));
                return (bytes.Ok, bytes.Error);
            case "file":
                var written = await Pump(http.GetFile(url, file, ShortLimit));
                return (written.Ok, written.Error);
            default:
                var read = await Pump(http.Read(url, reader, ShortLimit));
                return (read.Ok, read.Error);
        }
    }

    /// <summary>Runs frames until the reply is in; the transport completes requests only inside a frame.</summary>
    private async Task<T> Pump<T>(Task<T> reply)
    {
        await Until(() => reply.IsCompleted);
        return await reply;
    }

    /// <summary>
    /// Blocks rather than awaits, which keeps the frames on the caller's thread, and returns a
    /// finished task. The 30 second deadline is wall time because the sockets work in real time,
    /// whatever the host's manual clock says. The condition is checked once more after the loop, so
    /// running out of time fails the test.
    /// </summary>
    private Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.Frame();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "nothing came back from the loopback server");
        return Task.CompletedTask;
    }

    private static byte[] Compress(string text, Func<Stream, Stream> compressor)
    {
        using var buffer = new MemoryStream();
        // The compressor must be closed before the buffer is read, as it writes its last block on
        // disposal; without the inner block the body would be cut short.
        using (var stream = compressor(buffer))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Port 0 lets the system choose a free port; once the listener stops nobody answers there, and
    /// a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Makes a new key on each call, so two certificates of one name still differ. The loopback
    /// address and localhost are among its names, so a refusal comes from the missing trust and not
    /// from a wrong host name.
    /// </summary>
    private static X509Certificate2 SelfSigned(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // Through PKCS#12 so the private key is usable by the TLS server on every platform.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Keeps the text it is given and how many pieces it came in; says when the first came, off the game thread.</summary>
    private sealed class Pieces : IReplyReader<Got>
    {
        private readonly System.Text.StringBuilder text = new();
        private readonly TaskCompletionSource<string> started = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int count;

        public Task<string> Started => started.Task;

        /// <summary>How many characters it was given in all.</summary>
        public long Read { get; private set; }

        /// <summary>
        /// Implemented explicitly because the class already has a Read property. Only the first
        /// piece completes Started; for later ones TrySetResult changes nothing.
        /// </summary>
        void IReplyReader<Got>.Read(ReadOnlySpan<char> piece)
        {
            Read += piece.Length;
            text.Append(piece);
            count++;
            started.TrySetResult(text.ToString());
        }

        public Got Finish() => new(text.ToString(), count);
    }

    /// <summary>
    /// Count is the number of pieces the text came in, not its length.
    /// </summary>
    private sealed record Got(string Text, int Count);
}
