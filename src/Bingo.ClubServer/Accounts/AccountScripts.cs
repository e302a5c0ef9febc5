/*
 * Serves the account routes, all GET requests that carry their arguments in the query string. Each
 * handler turns the outcome of the account store or the registrations into a reply: the balance
 * goes out as JSON, the others as short text codes. Handlers keep no state between requests; what
 * they need is injected per call. Where a balance is sent, due prizes are settled before it is
 * read.
 */
namespace Bingo.ClubServer;

/// <summary>The account scripts: login, balance, self-registration and password change.</summary>
internal static class AccountScripts
{
    public static IEndpointRouteBuilder MapAccountScripts(this IEndpointRouteBuilder routes)
    {
        var routines = routes.MapGroup(Replies.Routines);
        routines.MapGet("/identificaCliente.php", IdentificaCliente).RequiresLogin(LoginKeys.LoginScript);
        routines.MapGet("/getUserInfo.php", GetUserInfo).RequiresLogin();
        // Carries no login requirement, since whoever registers has no account to log in with yet.
        routines.MapGet("/insereUsuarioOn.php", InsereUsuarioOn);
        routines.MapGet("/gravaSenha.php", GravaSenha).RequiresLogin();
        return routes;
    }

    private static Task IdentificaCliente(HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubServerOptions options, ClubInfo club)
    {
        var query = context.Request.Query;
        // The login reply carries the balance: every prize due by now is in it.
        scheduler.Settle(options.Now());
        var (access, account) = accounts.Login(query["id"], query["si"], query["rv"]);
        // The account is non-null for Granted, so the "!" holds there. Fields are read by
        // position: thirteen, from "OKSI" to the Pix flag, so inserting one shifts those after it.
        // Wrong credentials fall to "NOSI".
        return Replies.Text(context, access switch
        {
            Access.UnknownReseller => "NORV",
            Access.AwaitingAuthorisation => "NOSH",
            Access.Granted => string.Join('|',
                "OKSI", Wire.Int(account!.Id), Wire.Clean(account.Login), Wire.Money(account.BalanceCents), options.ProtocolVersion,
                Wire.Clean(club.NetworkName), club.Rules, Wire.Int(account.Language), Wire.Clean(account.CurrencyCode),
                Wire.Int(account.PrizeNaming), account.ResellerCode, Wire.Int(club.Number), account.Pix ? "1" : "0"),
            _ => "NOSI",
        });
    }

    private static Task GetUserInfo(HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        var (access, account) = accounts.Authenticate(context.Request.Query);
        if (access != Access.Granted)
        {
            return Replies.Result(context, Replies.ResultLoginRefused);
        }
        scheduler.Settle(options.Now());
        using var connection = database.Open();
        // Read afresh because the account was loaded before Settle ran, so its BalanceCents could
        // miss a prize just paid.
        var balance = AccountStore.Balance(connection, account!.Id);
        return Replies.Json(context, writer =>
        {
            writer.WriteNumber("result", Replies.ResultValid);
            writer.WriteStartObject("data");
            writer.WriteString("saldo", Wire.Money(balance));
            writer.WriteEndObject();
        });
    }

    private static async Task InsereUsuarioOn(HttpContext context, Registrations registrations, ClubServerOptions options)
    {
        var reply = await registrations.Register(context.Request.Query, ClientAddress.Of(context, options.TrustedProxy), context.RequestAborted);
        await (reply is null ? Replies.Busy(context) : Replies.Text(context, reply));
    }

    /// <summary>The new password's digest replaces the old one only for the logged-in account, and only when "old" is its digest too.</summary>
    private static async Task GravaSenha(HttpContext context, AccountStore accounts, HashQueue hashes)
    {
        var query = context.Request.Query;
        // The account is null when the login is refused, so it is used only past this return.
        if (accounts.Refuse(query, query["id"], out var account) is { } refusal)
        {
            await Replies.Text(context, refusal);
            return;
        }
        // A null outcome means the hash queue was full and nothing changed. If another change
        // replaces the stored hash meanwhile, the update matches no row and the outcome is
        // Refusal.Login.
        var outcome = await accounts.ChangePassword(account, query["old"], query["ss"], hashes);
        await (outcome switch
        {
            null => Replies.Busy(context),
            Refusal.None => Replies.Text(context, "OKGR"),
            var refused => Replies.Text(context, Replies.No(refused.Value)),
        });
    }
}
