namespace Bingo.ClubServer;

/// <summary>
/// The PIX service under "pix/": a charge of an amount, and a payout of the balance to a key. Both act only for the
/// account whose login the request carries; the terminal it names ("idprod") is only recorded.
/// </summary>
internal static class PixScripts
{
    public const string Folder = "/pix";

    public static IEndpointRouteBuilder MapPixScripts(this IEndpointRouteBuilder routes)
    {
        var pix = routes.MapGroup(Folder);
        pix.MapGet("/pix.php", Charge).RequiresLogin();
        pix.MapGet("/cobrar_pix.php", PayOut).RequiresLogin();
        return routes;
    }

    private static Task Charge(HttpContext context, AccountStore accounts, PixDesk desk, ClubServerOptions options)
    {
        var query = context.Request.Query;
        if (Login(accounts, query) is not { } account)
        {
            return Refused(context, LoginRefused);
        }
        if (TooLong(query))
        {
            return Refused(context, TooLongRefused);
        }
        var charge = desk.Charge(account, query["idprod"], query["valor"], options.Now());
        if (charge.Refusal is { } refusal)
        {
            return Refused(context, refusal);
        }
        return Replies.Json(context, writer =>
        {
            writer.WriteNumber("success", 1);
            writer.WriteString("qr_code", charge.Payload);
            writer.WriteString("transaction_id", charge.Txid);
        });
    }

    private static Task PayOut(HttpContext context, AccountStore accounts, RoundScheduler scheduler, PixDesk desk, ClubServerOptions options)
    {
        var query = context.Request.Query;
        if (Login(accounts, query) is not { } account)
        {
            return Refused(context, LoginRefused);
        }
        if (TooLong(query))
        {
            return Refused(context, TooLongRefused);
        }
        var now = options.Now();
        // The balance paid out holds every prize due by now.
        scheduler.Settle(now);
        var refusal = desk.PayOut(account, query["idprod"], query["valor"], query["tipo_chave"], query["chave"], query["documento"], now);
        return refusal is null ? Replies.Json(context, writer => writer.WriteNumber("success", 1)) : Refused(context, refusal);
    }

    private const string LoginRefused = "Login recusado: entre na sua conta e tente novamente";

    private const string TooLongRefused = "Dados longos demais";

    /// <summary>Whether any value sent is longer than a PIX request ever needs; nothing of such a request is kept.</summary>
    private static bool TooLong(IQueryCollection query) => query.Any(pair => pair.Value.Any(value => value?.Length > PixDesk.MaxParameterLength));

    private static Account? Login(AccountStore accounts, IQueryCollection query)
    {
        var (access, account) = accounts.Authenticate(query);
        return access == Access.Granted ? account : null;
    }

    private static Task Refused(HttpContext context, string message) => Replies.Json(context, writer =>
    {
        writer.WriteNumber("success", 0);
        writer.WriteString("msg", message);
    });
}
