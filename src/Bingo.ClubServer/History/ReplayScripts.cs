using System.IO.Compression;

namespace Bingo.ClubServer;

/// <summary>The round history's scripts: a past round's replay record and the query of one of its cards. Public: guests replay too.</summary>
internal static class ReplayScripts
{
    public static IEndpointRouteBuilder MapReplayScripts(this IEndpointRouteBuilder routes)
    {
        var routines = routes.MapGroup(Replies.Routines);
        routines.MapGet("/replayRodada.php", ReplayRodada);
        routines.MapGet("/buscaCartela.php", BuscaCartela);
        return routes;
    }

    private static Task ReplayRodada(HttpContext context, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        var now = options.Now();
        // A round whose start has just passed is drawn before it is looked for.
        scheduler.Settle(now);
        using var connection = database.Open();
        var (round, refusal) = RoundRecords.Find(connection, context.Request.Query["idi"], now);
        if (round is null)
        {
            return Replies.Text(context, refusal);
        }
        if (round.CardsSold == 0)
        {
            return Replies.Text(context, RoundRecords.NoPurchase);
        }
        return Gzipped(context, RoundRecords.Kept(database, connection, round, options.TimeZone).ReplayGzip);
    }

    private static Task BuscaCartela(HttpContext context, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        var now = options.Now();
        scheduler.Settle(now);
        var query = context.Request.Query;
        using var connection = database.Open();
        var (round, refusal) = RoundRecords.Find(connection, query["id"], now);
        if (round is null)
        {
            return Replies.Text(context, refusal);
        }
        var kept = RoundRecords.Kept(database, connection, round, options.TimeZone);
        var numbers = Wire.TryReadLong(query["us"], out var card) ? RoundRecords.CardNumbers(connection, round.Id, card) : null;
        return Replies.Text(context, kept.CardQuery + (numbers is null ? "NO" : string.Join('|', numbers)));
    }

    /// <summary>A kept compressed reply: as it is to a client that takes gzip, decompressed for one that does not.</summary>
    private static async Task Gzipped(HttpContext context, byte[] gzip)
    {
        var response = context.Response;
        response.ContentType = "text/plain; charset=utf-8";
        if (context.Request.Headers.AcceptEncoding.ToString().Contains("gzip", StringComparison.OrdinalIgnoreCase))
        {
            response.Headers.ContentEncoding = "gzip";
            response.ContentLength = gzip.Length;
            await response.Body.WriteAsync(gzip);
            return;
        }
        await using var plain = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        await plain.CopyToAsync(response.Body);
    }
}
