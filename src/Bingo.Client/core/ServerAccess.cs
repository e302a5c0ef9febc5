
namespace Bingo.Client;

/// <summary>
/// Every call to the club: one place builds script addresses, one place sends them and logs
/// failures. The log redacts every address, so digests never reach it.
/// </summary>
public sealed class ServerAccess(IHttp http, Config config, ILog log)
{
    public const string ScriptFolder = "rotinas_987/";

    public Config Config => config;

    /// <summary>The address of a club script ready for its query: Server + "rotinas_987/" + name + ".php?".</summary>
    public string Script(string name) => config.Server + ScriptFolder + name + ".php?";

    /// <summary>Whether a reply reports a failure of the server's database.</summary>
    public static bool IsDatabaseFailure(string reply) => reply.Contains("BANCO DE DADOS", StringComparison.Ordinal);

    /// <summary>Sends a GET; a failure is logged as "servidor " + address and "Erro:" + error before it is returned.</summary>
    public async Task<HttpReply> Get(string url)
    {
        var reply = await http.Get(url);
        if (!reply.Ok)
        {
            LogFailure(url, reply.Text);
        }
        return reply;
    }

    public async Task<HttpBytesReply> GetBytes(string url)
    {
        var reply = await http.GetBytes(url);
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
