namespace Bingo.Engine;

/// <summary>
/// HTTP GET for the game's scripts and pictures. Every request completes on the game
/// thread, and never resumes a task that was stopped while the request was in flight. Every
/// request names the most bytes of body it takes, counted after decompression: a body past it
/// fails the request with <see cref="ReplyTooLargeException"/>'s text, and none of it is used.
/// </summary>
public interface IHttp
{
    /// <summary>The trimmed body on success; on failure the error text (the status, or what went wrong).</summary>
    Task<HttpReply> Get(string url, long limit);

    /// <summary>The raw body, for pictures; on failure the error text.</summary>
    Task<HttpBytesReply> GetBytes(string url, long limit);

    /// <summary>The raw body written to <paramref name="file"/> as it arrives, whole or not at all; on failure the error text.</summary>
    Task<HttpFileReply> GetFile(string url, string file, long limit);

    /// <summary>
    /// The body's text handed to <paramref name="reader"/> as it arrives, and what the reader made of it; on failure the
    /// error text. A transport without a way of its own reads the whole body first and hands it over in one piece.
    /// </summary>
    async Task<HttpReadReply<T>> Read<T>(string url, IReplyReader<T> reader, long limit)
    {
        var reply = await GetBytes(url, limit);
        return reply.Ok ? new(true, ReplyStream.Read(reply.Bytes, null, reader, limit), "", reply.StatusCode) : new(false, default, reply.Error, reply.StatusCode);
    }
}

/// <summary>
/// One text reply. <see cref="Text"/> is the trimmed body when <see cref="Ok"/>, else the
/// error text. <see cref="StatusCode"/> is 0 when no HTTP answer came back at all.
/// </summary>
public sealed record HttpReply(bool Ok, string Text, int StatusCode);

/// <summary>One raw reply: <see cref="Bytes"/> is the body when <see cref="Ok"/> (empty otherwise), <see cref="Error"/> the error text otherwise.</summary>
public sealed record HttpBytesReply(bool Ok, byte[] Bytes, string Error, int StatusCode);

/// <summary>One reply written to a file: <see cref="Error"/> the error text when not <see cref="Ok"/>.</summary>
public sealed record HttpFileReply(bool Ok, string Error, int StatusCode);

/// <summary>One read reply: <see cref="Value"/> is what the reader made of the body when <see cref="Ok"/>, <see cref="Error"/> the error text otherwise.</summary>
public sealed record HttpReadReply<T>(bool Ok, T? Value, string Error, int StatusCode);

/// <summary>A reply's whole text, trimmed, as the transport gives a text reply.</summary>
public sealed class ReplyTextReader : IReplyReader<string>
{
    private readonly System.Text.StringBuilder text = new();

    public void Read(ReadOnlySpan<char> piece) => text.Append(piece);

    public string Finish() => text.ToString().Trim();
}
