namespace Bingo.ClubServer;

/// <summary>The sale scripts: cards for the round on sale, the client's record of a sale it made, and a paper ticket's cards.</summary>
internal static class SalesScripts
{
    public static IEndpointRouteBuilder MapSalesScripts(this IEndpointRouteBuilder routes)
    {
        var routines = routes.MapGroup(Replies.Routines);
        routines.MapGet("/vendeCartela.php", VendeCartela);
        routines.MapGet("/insereMovto.php", InsereMovto);
        routines.MapGet("/getTicketInfo.php", GetTicketInfo);
        return routes;
    }

    private static Task VendeCartela(HttpContext context, AccountStore accounts, RoundScheduler scheduler, SalesDesk sales, ClubServerOptions options)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query["usr"], out var account) is { } refusal)
        {
            return Replies.Text(context, refusal);
        }
        var now = options.Now();
        scheduler.Settle(now);
        var sale = sales.Sell(account, query["rod"], query["qtd"], query["vlr"], query["nome"], query["fone"], query["req"], now);
        return Replies.Text(context, sale.Refusal != Refusal.None ? Replies.No(sale.Refusal) : sale.Reply);
    }

    private static Task InsereMovto(HttpContext context, AccountStore accounts, SalesDesk sales)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query["id"], out var account) is { } refusal)
        {
            return Replies.Text(context, refusal);
        }
        var (outcome, saleId) = sales.Record(account, query["vr"]);
        return Replies.Text(context, outcome == Refusal.None ? "OK|" + Wire.Int(saleId) : Replies.No(outcome));
    }

    /// <summary>Public: whoever holds a ticket follows it without an account; its code is what opens it.</summary>
    private static Task GetTicketInfo(HttpContext context, ClubDatabase database, RoundScheduler scheduler, ClubServerOptions options)
    {
        var query = context.Request.Query;
        var now = options.Now();
        scheduler.Settle(now);
        return Replies.Json(context, writer => PaperTickets.WriteInfo(writer, database, query["rid"], query["code"], now, options.TimeZone));
    }
}
