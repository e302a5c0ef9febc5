using System.Net;
using System.Security.Cryptography.X509Certificates;
using Bingo.Privacy;

namespace Bingo.Engine;

/// <summary>
/// The real transport: one <see cref="HttpClient"/> for the whole client, gzip, deflate and
/// brotli decompressed, the body read as UTF-8 unless the reply names its charset, and never more of it
/// than the request's limit. The network work runs off the game thread; only the finished reply comes back to it.
/// </summary>
public sealed class HttpTransport : IHttp, IDisposable
{
    private readonly GameHost host;
    private readonly HttpClient client;

    public HttpTransport(GameHost host, HttpTransportOptions? options = null)
    {
        options ??= new HttpTransportOptions();
        this.host = host;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            // Connections are renewed now and then so a changed address of a host is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (options.PinnedCertificate is { } pinned)
        {
            var pinnedBytes = pinned.RawData;
            handler.SslOptions.RemoteCertificateValidationCallback =
                (_, certificate, _, _) => IsPinned(certificate, pinnedBytes);
        }
        client = new HttpClient(handler) { Timeout = options.Timeout };
    }

    public Task<HttpReply> Get(string url, long limit) =>
        Fetch(
            url,
            limit,
            (body, charset, token) => ReplyStream.ReadAsync(body, charset, new ReplyTextReader(), limit, token),
            (text, status) => new HttpReply(true, text, status),
            (error, status) => new HttpReply(false, error, status));

    public Task<HttpBytesReply> GetBytes(string url, long limit) =>
        Fetch(
            url,
            limit,
            async (body, _, token) =>
            {
                using var bytes = new MemoryStream();
                await ReplyStream.Pump(body, limit, bytes.Write, token).ConfigureAwait(false);
                return bytes.ToArray();
            },
            (bytes, status) => new HttpBytesReply(true, bytes, "", status),
            (error, status) => new HttpBytesReply(false, [], error, status));

    public Task<HttpFileReply> GetFile(string url, string file, long limit) =>
        Fetch(
            url,
            limit,
            async (body, _, token) =>
            {
                await OwnerOnly.WriteFileAsync(file, stream => ReplyStream.Pump(body, limit, stream.Write, token)).ConfigureAwait(false);
                return true;
            },
            (_, status) => new HttpFileReply(true, "", status),
            (error, status) => new HttpFileReply(false, error, status));

    /// <summary>
    /// Reads the body as it arrives: the answer is taken once its head is in, and the body, decoded as a whole reply's
    /// text would be, goes to the reader piece by piece.
    /// </summary>
    public Task<HttpReadReply<T>> Read<T>(string url, IReplyReader<T> reader, long limit) =>
        Fetch(
            url,
            limit,
            (body, charset, token) => ReplyStream.ReadAsync(body, charset, reader, limit, token),
            (value, status) => new HttpReadReply<T>(true, value, "", status),
            (error, status) => new HttpReadReply<T>(false, default, error, status));

    public void Dispose() => client.Dispose();

    private static bool IsPinned(X509Certificate? certificate, byte[] pinned) =>
        certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned);

    /// <summary>
    /// One request: the answer is taken once its head is in, and its body, decompressed as it is read, goes to
    /// <paramref name="read"/>. The timeout counts to the body's end. A body that says it is longer than
    /// <paramref name="limit"/> is refused before it is read, and one that runs past it as it comes; either way none of it is used.
    /// </summary>
    private Task<TReply> Fetch<TBody, TReply>(
        string url,
        long limit,
        Func<Stream, string?, CancellationToken, Task<TBody>> read,
        Func<TBody, int, TReply> success,
        Func<string, int, TReply> failure) =>
        Run(async token =>
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
            deadline.CancelAfter(client.Timeout);
            try
            {
                using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    return failure(StatusText(response), status);
                }
                if (response.Content.Headers.ContentLength > limit)
                {
                    return failure(new ReplyTooLargeException(limit).Message, status);
                }
                await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                return success(await read(body, response.Content.Headers.ContentType?.CharSet, deadline.Token).ConfigureAwait(false), status);
            }
            catch (OperationCanceledException) when (deadline.IsCancellationRequested && !token.IsCancellationRequested)
            {
                return failure($"The request was canceled due to the configured HttpClient.Timeout of {client.Timeout.TotalSeconds} seconds elapsing.", 0);
            }
        }, error => failure(error, 0));

    /// <summary>Runs a request off the game thread and completes on it; what goes wrong is the failure's text.</summary>
    private Task<TReply> Run<TReply>(Func<CancellationToken, Task<TReply>> request, Func<string, TReply> failure)
    {
        // Captured here, on the game thread: a task stopped meanwhile gets a cancellation, and its
        // cancellation also drops the request itself.
        var scope = TaskScope.Current;
        var token = scope?.Token ?? CancellationToken.None;
        var done = new TaskCompletionSource<TReply>();
        _ = Task.Run(async () =>
        {
            TReply reply;
            try
            {
                reply = await request(token).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                reply = failure(Describe(ex));
            }
            host.Complete(done, reply, scope);
        }, CancellationToken.None);
        return done.Task;
    }

    private static string StatusText(HttpResponseMessage response)
    {
        var reason = string.IsNullOrWhiteSpace(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return $"HTTP {(int)response.StatusCode} {reason}";
    }

    /// <summary>The message with its causes: "could not establish SSL" alone says little without the certificate's complaint.</summary>
    private static string Describe(Exception error)
    {
        var parts = new List<string>();
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (!parts.Contains(e.Message))
            {
                parts.Add(e.Message);
            }
        }
        return string.Join(" -> ", parts);
    }
}
