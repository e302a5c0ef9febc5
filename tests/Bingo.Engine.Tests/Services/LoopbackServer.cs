using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Bingo.Engine.Tests.Services;

/// <summary>
/// One canned answer: status, headers and body, given when <see cref="Release"/> completes (at once when null); with
/// <see cref="Rest"/>, the body's first <see cref="Split"/> bytes go at once and the rest when it completes; with
/// <see cref="Unsized"/>, the head does not say how long the body is, and the body ends where the connection does.
/// </summary>
public sealed record CannedReply(int Status, string Reason, byte[] Body, IReadOnlyList<string> Headers, Task? Release = null, Task? Rest = null, int Split = 0, bool Unsized = false)
{
    public static CannedReply Text(string body, string contentType = "text/plain") =>
        new(200, "OK", Encoding.UTF8.GetBytes(body), [$"Content-Type: {contentType}"]);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the real transport's tests, over TLS when given a
/// certificate. One request per connection; the answer comes from the test's routes by path.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private const int Piece = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, CannedReply> route;
    private readonly X509Certificate2? certificate;
    private readonly Task accepting;
    private int received;
    private long bodyBytesSent;

    public LoopbackServer(Func<string, CannedReply> route, X509Certificate2? certificate = null)
    {
        this.route = route;
        this.certificate = certificate;
        listener.Start();
        // Comes last: Accept needs a started listener, and a connection it takes uses the route
        // and the certificate.
        accepting = Accept();
    }

    /// <summary>
    /// Ends with a slash, so callers append "ok" without one, while the route receives "/ok".
    /// </summary>
    public string BaseUrl => $"{(certificate is null ? "http" : "https")}://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>How many bytes of bodies went out so far: what the clients were sent, not what they read.</summary>
    public long BodyBytesSent => Interlocked.Read(ref bodyBytesSent);

    /// <summary>How many requests came in so far.</summary>
    public int Received => Volatile.Read(ref received);

    public async ValueTask DisposeAsync()
    {
        // Cancelling first ends the pending accept and the replies that wait on the token; the
        // accept loop is then awaited so that its failure is observed here.
        await stop.CancelAsync();
        listener.Stop();
        try
        {
            await accepting;
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The listener was closed under the pending accept.
        }
        stop.Dispose();
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            // Not awaited, so an answer that is held back does not keep the next connection
            // waiting. Serve handles its own expected failures.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate is not null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(certificate);
                    stream = tls;
                }
                await using (stream)
                {
                    var path = await ReadRequestPath(stream);
                    Interlocked.Increment(ref received);
                    var reply = route(path);
                    if (reply.Release is not null)
                    {
                        await reply.Release.WaitAsync(stop.Token);
                    }
                    var head = new StringBuilder()
                        .Append($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n")
                        .Append(reply.Unsized ? "" : $"Content-Length: {reply.Body.Length}\r\n")
                        .Append("Connection: close\r\n");
                    foreach (var header in reply.Headers)
                    {
                        head.Append(header).Append("\r\n");
                    }
                    head.Append("\r\n");
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                    if (reply.Rest is not null)
                    {
                        await stream.WriteAsync(reply.Body.AsMemory(0, reply.Split), stop.Token);
                        await stream.FlushAsync(stop.Token);
                        await reply.Rest.WaitAsync(stop.Token);
                        await stream.WriteAsync(reply.Body.AsMemory(reply.Split), stop.Token);
                    }
                    else
                    {
                        // In pieces, so what went out is counted as a client that stops reading leaves it.
                        for (var at = 0; at < reply.Body.Length; at += Piece)
                        {
                            var piece = reply.Body.AsMemory(at, Math.Min(Piece, reply.Body.Length - at));
                            await stream.WriteAsync(piece, stop.Token);
                            Interlocked.Add(ref bodyBytesSent, piece.Length);
                        }
                    }
                    await stream.FlushAsync(stop.Token);
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
            {
                // A client that hung up, refused the certificate or outlived the server.
            }
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line or the end of the stream. "GET /ok HTTP/1.1" splits
    /// at the spaces and gives "/ok"; a connection closed before sending anything gives an empty
    /// path. A query string would stay part of the path.
    /// </summary>
    private static async Task<string> ReadRequestPath(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head) && await stream.ReadAsync(one) == 1)
        {
            head.Add(one[0]);
        }
        var requestLine = Encoding.ASCII.GetString([.. head]).Split("\r\n")[0];
        var parts = requestLine.Split(' ');
        return parts.Length > 1 ? parts[1] : "";
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}
