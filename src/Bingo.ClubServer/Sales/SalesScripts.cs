namespace Bingo.ClubServer;

/// <summary>The sale scripts: cards for the announced round, cards bought ahead, the client's record of a sale it made, and a paper ticket's cards.</summary>
internal static class SalesScripts
{
    public static IEndpointRouteBuilder MapSalesScripts(this IEndpointRouteBuilder routes)
    {
        var routines = routes.MapGroup(Replies.Routines);
        routines.MapGet("/vendeCartela.php", VendeCartela).RequiresLogin();
        routines.MapGet("/vendeCartelaProgramada.php", VendeCartelaProgramada).RequiresLogin();
        routines.MapGet("/insereMovto.php", InsereMovto).RequiresLogin();
        routines.MapGet("/getTicketInfo.php", GetTicketInfo);
        return routes;
    }

    private static Task VendeCartela(HttpContext context, AccountStore accounts, RoundScheduler scheduler, SalesDesk sales, ClubServerOptions options) =>
        Sale(context, accounts, scheduler, options, sales.Sell);

    private static Task VendeCartelaProgramada(HttpContext context, AccountStore accounts, RoundScheduler scheduler, SalesDesk sales, ClubServerOptions options) =>
        Sale(context, accounts, scheduler, options, sales.SellAhead);

    private delegate Task<SaleOutcome> Seller(
        Account account, string? roundText, string? quantityText, string? valueText, string? buyerName, string? buyerPhone, string? requestKey, DateTimeOffset now);

    /// <summary>Both sales read the same query: the account, round, quantity, total sent, buyer's name and phone, and the request key.</summary>
    private static async Task Sale(HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubServerOptions options, Seller sell)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query["usr"], out var account) is { } refusal)
        {
            await Replies.Text(context, refusal);
            return;
        }
        var now = options.Now();
        scheduler.Settle(now);
        var sale = await sell(account, query["rod"], query["qtd"], query["vlr"], query["nome"], query["fone"], query["req"], now);
        await Replies.Text(context, sale.Refusal != Refusal.None ? Replies.No(sale.Refusal) : sale.Reply);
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

    /// <summary>
    /// Public: whoever holds a ticket follows it without an account; its code is what opens it. So a lookup that finds
    /// no ticket counts against its address, whose next lookups wait longer and longer: codes cannot be scanned.
    /// </summary>
    private static async Task GetTicketInfo(HttpContext context, ClubDatabase database, RoundScheduler scheduler, Throttles throttles, ClubServerOptions options)
    {
        var query = context.Request.Query;
        using var turn = await throttles.Tickets.Enter("", ClientAddress.Of(context, options.TrustedProxy), context.RequestAborted);
        var now = options.Now();
        scheduler.Settle(now);
        var result = PaperTickets.Valid;
        await Replies.Json(context, writer => result = PaperTickets.WriteInfo(writer, database, query["rid"], query["code"], now, options.TimeZone));
        if (result != PaperTickets.Valid)
        {
            turn.Count();
        }
    }
}
