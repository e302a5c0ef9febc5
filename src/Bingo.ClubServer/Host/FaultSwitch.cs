using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bingo.ClubServer;

/// <summary>What goes wrong with one script's replies while its fault is set.</summary>
public sealed record FaultRule
{
    /// <summary>Wait this long before answering.</summary>
    public int DelayMilliseconds { get; init; }

    /// <summary>Answer with this HTTP status and the body "erro" instead of the reply.</summary>
    public int? Status { get; init; }

    /// <summary>Close the connection without a reply.</summary>
    public bool Drop { get; init; }

    /// <summary>Run the script, then close the connection without its reply: the work is done and the client never hears of it.</summary>
    public bool LoseReply { get; init; }

    /// <summary>Send only the first this many bytes of the reply.</summary>
    public int? TruncateTo { get; init; }

    /// <summary>Turn every separator of the reply into "?", so that no field splits where it should.</summary>
    public bool Corrupt { get; init; }

    /// <summary>Answer with a gzip body that expands to this many spaces, compressed as it is sent, instead of the reply.</summary>
    public long? ExpandTo { get; init; }
}

/// <summary>Faults per script, for the client's fault tests; with no rule set every reply is served as it is.</summary>
public sealed class FaultSwitch
{
    private readonly ConcurrentDictionary<string, FaultRule> rules = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Sets the fault of a script, named by its file ("proximaRodada.php").</summary>
    public void Set(string script, FaultRule rule) => rules[script] = rule;

    public void Clear(string script) => rules.TryRemove(script, out _);

    public void ClearAll() => rules.Clear();

    public FaultRule? For(string script) => rules.IsEmpty ? null : rules.GetValueOrDefault(script);

    /// <summary>Reads rules from JSON: an object whose keys are script files and whose values are rules.</summary>
    public void Load(string json)
    {
        var read = JsonSerializer.Deserialize(json, FaultJson.Default.DictionaryStringFaultRule) ?? [];
        foreach (var (script, rule) in read)
        {
            Set(script, rule);
        }
    }

    internal async Task Apply(HttpContext context, Func<Task> next)
    {
        var rule = For(Path.GetFileName(context.Request.Path.Value ?? ""));
        if (rule is null)
        {
            await next();
            return;
        }
        if (rule.DelayMilliseconds > 0)
        {
            await Task.Delay(rule.DelayMilliseconds, context.RequestAborted);
        }
        if (rule.Drop)
        {
            context.Abort();
            return;
        }
        if (rule.ExpandTo is long expanded)
        {
            await Expand(context, expanded);
            return;
        }
        if (rule.Status is int status)
        {
            context.Response.StatusCode = status;
            await context.Response.WriteAsync("erro");
            return;
        }
        if (rule.TruncateTo is null && !rule.Corrupt && !rule.LoseReply)
        {
            await next();
            return;
        }
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await next();
        }
        finally
        {
            context.Response.Body = original;
        }
        if (rule.LoseReply)
        {
            context.Abort();
            return;
        }
        var bytes = buffer.ToArray();
        if (rule.Corrupt)
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                if ("|@#$!,;:{}\""u8.Contains(bytes[i]))
                {
                    bytes[i] = (byte)'?';
                }
            }
        }
        if (rule.TruncateTo is int keep && keep < bytes.Length)
        {
            bytes = bytes[..Math.Max(0, keep)];
        }
        context.Response.ContentLength = bytes.Length;
        await original.WriteAsync(bytes);
    }

    /// <summary>A compressed body of <paramref name="bytes"/> spaces, made as it goes: a client that stops reading stops it.</summary>
    private static async Task Expand(HttpContext context, long bytes)
    {
        context.Response.ContentType = "text/plain";
        context.Response.Headers.ContentEncoding = "gzip";
        var spaces = new byte[64 * 1024];
        Array.Fill(spaces, (byte)' ');
        try
        {
            await using var gzip = new GZipStream(context.Response.Body, CompressionLevel.Optimal, leaveOpen: true);
            for (var sent = 0L; sent < bytes; sent += spaces.Length)
            {
                await gzip.WriteAsync(spaces.AsMemory(0, (int)Math.Min(spaces.Length, bytes - sent)), context.RequestAborted);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The client hung up, as a client that reads no further than its limit does.
        }
    }
}

/// <summary>The fault rules' JSON, generated at build time so that a trimmed build keeps the members it reads.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(Dictionary<string, FaultRule>))]
internal sealed partial class FaultJson : JsonSerializerContext;
