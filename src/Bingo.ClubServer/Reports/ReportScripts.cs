/*
 * Answers three GET requests about an account's money with text built by AccountReports. Statement
 * and Audit both run through ForPeriod, which checks the account, then the period, then settles
 * due prizes, and only then calls the report method handed to it. Reading covers no period and
 * goes straight from the account check to its totals.
 */
namespace Bingo.ClubServer;

/// <summary>The account's reports: the statement of a period, the period's audit and the meter reading, each of the logged-in account only.</summary>
internal static class ReportScripts
{
    public static IEndpointRouteBuilder MapReportScripts(this IEndpointRouteBuilder routes)
    {
        var routines = routes.MapGroup(Replies.Routines);
        routines.MapGet("/listaMovtoUsr.php", Statement).RequiresLogin();
        routines.MapGet("/apuracaoclient.php", Audit).RequiresLogin();
        routines.MapGet("/leiturauser.php", Reading).RequiresLogin();
        return routes;
    }

    private static Task Statement(HttpContext context, AccountStore accounts, RoundScheduler scheduler, AccountReports reports, ClubServerOptions options) =>
        ForPeriod(context, accounts, scheduler, options, "id", reports.Statement);

    /// <summary>
    /// Names the account in "us", where the statement uses "id"; the rest of the path is the same.
    /// </summary>
    private static Task Audit(HttpContext context, AccountStore accounts, RoundScheduler scheduler, AccountReports reports, ClubServerOptions options) =>
        ForPeriod(context, accounts, scheduler, options, "us", reports.Audit);

    /// <summary>
    /// Needs no settling first: its totals sum only PIX deposits and payouts, which a prize does
    /// not change.
    /// </summary>
    private static Task Reading(HttpContext context, AccountStore accounts, AccountReports reports, ClubServerOptions options)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query["us"], out var account) is { } refusal)
        {
            return Replies.Text(context, refusal);
        }
        return Replies.Text(context, reports.Reading(account, options.Now()));
    }

    private static Task ForPeriod(
        HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubServerOptions options, string accountKey, Func<Account, ReportPeriod, string> report)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query[accountKey], out var account) is { } refusal)
        {
            return Replies.Text(context, refusal);
        }
        // Order is not checked: di=2024-03-05 with df=2024-03-01 is accepted and matches no
        // movement, so the statement is only its header.
        if (!ReportPeriod.TryRead(query["di"], query["df"], out var period))
        {
            return Replies.Text(context, Replies.No(Refusal.Malformed));
        }
        // The prizes due by now are movements of the period too.
        scheduler.Settle(options.Now());
        return Replies.Text(context, report(account, period));
    }
}
