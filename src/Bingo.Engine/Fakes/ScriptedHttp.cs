using System.Text;

namespace Bingo.Engine.Fakes;

/// <summary>
/// A scripted server for tests: each rule matches addresses and answers after a latency in
/// game seconds, so a test can make a later request answer first. The newest matching
/// rule wins, so a test can change a route's answer as it goes.
/// </summary>
public sealed class ScriptedHttp : IHttp
{
    public const string NoRoute = "no route";

    private readonly GameHost host;
    private readonly List<Rule> rules = [];
    private readonly List<string> requests = [];
    private readonly List<ScriptedExchange> exchanges = [];

    public ScriptedHttp(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Every address asked for, in the order asked.</summary>
    public IReadOnlyList<string> Requests => requests;

    /// <summary>Every request with the game times it was made and answered, in the order asked.</summary>
    public IReadOnlyList<ScriptedExchange> Exchanges => exchanges;

    /// <summary>The answer for an address no rule matches.</summary>
    public HttpBytesReply Unrouted { get; set; } = new(false, [], NoRoute, 404);

    public ScriptedHttp Reply(string urlPart, string body, double latency = 0) =>
        On(Containing(urlPart), _ => Body(body), latency);

    public ScriptedHttp Reply(Func<string, bool> match, string body, double latency = 0) =>
        On(match, _ => Body(body), latency);

    public ScriptedHttp ReplyBytes(string urlPart, byte[] body, double latency = 0) =>
        On(Containing(urlPart), _ => new HttpBytesReply(true, body, "", 200), latency);

    public ScriptedHttp Fail(string urlPart, string error, double latency = 0, int statusCode = 0) =>
        On(Containing(urlPart), _ => new HttpBytesReply(false, [], error, statusCode), latency);

    /// <summary>The general rule: <paramref name="respond"/> sees the address asked for.</summary>
    public ScriptedHttp On(Func<string, bool> match, Func<string, HttpBytesReply> respond, double latency = 0)
    {
        rules.Add(new Rule(match, respond, latency));
        return this;
    }

    public Task<HttpReply> Get(string url, long limit) =>
        Answer(url, limit, r => r.Ok ? new HttpReply(true, Encoding.UTF8.GetString(r.Bytes).Trim(), r.StatusCode) : new HttpReply(false, r.Error, r.StatusCode));

    public Task<HttpBytesReply> GetBytes(string url, long limit) => Answer(url, limit, r => r);

    /// <summary>The body written to the file as the real transport writes it: whole, for this user alone.</summary>
    public Task<HttpFileReply> GetFile(string url, string file, long limit) =>
        Answer(url, limit, r =>
        {
            if (!r.Ok)
            {
                return new HttpFileReply(false, r.Error, r.StatusCode);
            }
            try
            {
                Bingo.Privacy.OwnerOnly.WriteFile(file, stream => stream.Write(r.Bytes));
                return new HttpFileReply(true, "", r.StatusCode);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new HttpFileReply(false, e.Message, 0);
            }
        });

    /// <summary>The most text a reader is given in one piece, so that a test can cut a reply anywhere.</summary>
    public int ReadPiece { get; set; } = ReplyStream.PieceChars;

    /// <summary>A reader that refuses the body as too large fails the request, as it does through the real transport.</summary>
    public Task<HttpReadReply<T>> Read<T>(string url, IReplyReader<T> reader, long limit) =>
        Answer(url, limit, r =>
        {
            if (!r.Ok)
            {
                return new HttpReadReply<T>(false, default, r.Error, r.StatusCode);
            }
            try
            {
                return new HttpReadReply<T>(true, ReplyStream.Read(r.Bytes, null, reader, limit, ReadPiece), "", r.StatusCode);
            }
            catch (ReplyTooLargeException e)
            {
                return new HttpReadReply<T>(false, default, e.Message, 0);
            }
        });

    private static Func<string, bool> Containing(string part) => url => url.Contains(part, StringComparison.Ordinal);

    private static HttpBytesReply Body(string text) => new(true, Encoding.UTF8.GetBytes(text), "", 200);

    /// <summary>The answer to <paramref name="url"/>; a body past <paramref name="limit"/> fails as the real transport fails it.</summary>
    private Task<T> Answer<T>(string url, long limit, Func<HttpBytesReply, T> shape)
    {
        requests.Add(url);
        var exchange = new ScriptedExchange(url, host.Time);
        exchanges.Add(exchange);
        var scope = TaskScope.Current;
        var done = new TaskCompletionSource<T>();
        var rule = rules.LastOrDefault(r => r.Match(url));
        var reply = rule is null ? Unrouted : rule.Respond(url);
        if (reply.Ok && reply.Bytes.Length > limit)
        {
            reply = new HttpBytesReply(false, [], new ReplyTooLargeException(limit).Message, 0);
        }
        host.After(rule?.Latency ?? 0, () =>
        {
            exchange.Answer(reply, host.Time);
            host.Complete(done, shape(reply), scope);
        });
        return done.Task;
    }

    private sealed record Rule(Func<string, bool> Match, Func<string, HttpBytesReply> Respond, double Latency);
}

/// <summary>One request of a scripted server: the address, when it was made and, once answered, when and how.</summary>
public sealed class ScriptedExchange(string url, double sent)
{
    public string Url { get; } = url;
    public double Sent { get; } = sent;

    /// <summary>The game time of the answer; null while the request is on its way.</summary>
    public double? Answered { get; private set; }

    /// <summary>Whether the answer was a reply rather than a failure; false while on its way.</summary>
    public bool Ok { get; private set; }

    internal void Answer(HttpBytesReply answer, double at)
    {
        Ok = answer.Ok;
        Answered = at;
    }
}
