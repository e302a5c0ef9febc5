
namespace Bingo.Client;

/// <summary>
/// Every call to the club: one place builds script addresses, one place sends them, each at its
/// script's limit (<see cref="ReplyLimits"/>), and logs failures. The log redacts every address, so digests never reach it.
/// </summary>
public sealed class ServerAccess(IHttp http, Config config, ILog log)
{
    public const string ScriptFolder = "rotinas_987/";

    public Config Config => config;

    /// <summary>The address of a club script ready for its query: Server + "rotinas_987/" + name + ".php?".</summary>
    public string Script(string name) => config.Server + ScriptFolder + name + ".php?";

    /// <summary>What a reply holds, anywhere in it, when the server's database failed.</summary>
    public const string DatabaseFailure = "BANCO DE DADOS";

    /// <summary>Sends a GET; a failure is logged as "servidor " + address and "Erro:" + error before it is returned.</summary>
    public async Task<HttpReply> Get(string url)
    {
        var reply = await http.Get(url, ReplyLimits.For(url));
        if (!reply.Ok)
        {
            LogFailure(url, reply.Text);
        }
        return reply;
    }

    /// <summary>Sends a GET whose reply goes to <paramref name="reader"/> as it arrives; a failure is logged as by <see cref="Get"/>.</summary>
    public async Task<HttpReadReply<T>> Read<T>(string url, IReplyReader<T> reader)
    {
        var reply = await http.Read(url, reader, ReplyLimits.For(url));
        if (!reply.Ok)
        {
            LogFailure(url, reply.Error);
        }
        return reply;
    }

    /// <summary>A video written to <paramref name="file"/> as it arrives, at most <see cref="ReplyLimits.Video"/>; a failure is logged as by <see cref="Get"/>.</summary>
    public async Task<HttpFileReply> GetVideo(string url, string file)
    {
        var reply = await http.GetFile(url, file, ReplyLimits.Video);
        if (!reply.Ok)
        {
            LogFailure(url, reply.Error);
        }
        return reply;
    }

    public void LogFailure(string url, string error)
    {
        log.Warn("servidor " + url);
        log.Warn("Erro:" + error);
    }
}

/// <summary>What a reader made of a reply, and whether the reply said anywhere in it that the server's database failed.</summary>
public readonly record struct Watched<T>(T Value, bool DatabaseFailure);

/// <summary>
/// Passes a reply on to <paramref name="inner"/> as it arrives and looks in it for <see cref="ServerAccess.DatabaseFailure"/>,
/// which may come cut between two pieces: the end of each piece is kept to be looked at with the start of the next.
/// </summary>
public sealed class DatabaseWatch<T>(IReplyReader<T> inner) : IReplyReader<Watched<T>>
{
    private static readonly int Kept = ServerAccess.DatabaseFailure.Length - 1;
    private readonly char[] seam = new char[2 * Kept];
    private int kept;
    private bool found;

    public void Read(ReadOnlySpan<char> text)
    {
        inner.Read(text);
        if (found)
        {
            return;
        }
        var start = text[..Math.Min(Kept, text.Length)];
        start.CopyTo(seam.AsSpan(kept));
        found = seam.AsSpan(0, kept + start.Length).Contains(ServerAccess.DatabaseFailure, StringComparison.Ordinal)
            || text.Contains(ServerAccess.DatabaseFailure, StringComparison.Ordinal);
        // The last characters of all read so far, for the next piece's seam.
        var last = seam.AsSpan(0, kept + start.Length);
        if (text.Length >= Kept)
        {
            text[^Kept..].CopyTo(seam);
            kept = Kept;
        }
        else if (last.Length > Kept)
        {
            last[^Kept..].CopyTo(seam);
            kept = Kept;
        }
        else
        {
            kept = last.Length;
        }
    }

    public Watched<T> Finish() => new(inner.Finish(), found);
}
