using System.Globalization;
using System.Text;

namespace Bingo.ClubServer;

/// <summary>A period of whole days in the server's zone, the first and the last included.</summary>
internal readonly record struct ReportPeriod(DateOnly First, DateOnly Last)
{
    /// <summary>
    /// Reads two days written year-month-day, with or without leading zeros ("2024-03-05" or "2024-3-5"); false for
    /// anything else.
    /// </summary>
    public static bool TryRead(string? first, string? last, out ReportPeriod period)
    {
        period = default;
        if (!TryDay(first, out var from) || !TryDay(last, out var to))
        {
            return false;
        }
        period = new ReportPeriod(from, to);
        return true;
    }

    private static bool TryDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-M-d", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The period's bounds as the movements store time: from the first day's start to the start of the day after the last.</summary>
    public (long From, long Until) Milliseconds(TimeZoneInfo zone) =>
        (StartOf(First, zone), Last == DateOnly.MaxValue ? long.MaxValue : StartOf(Last.AddDays(1), zone));

    public string FirstText => First.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    public string LastText => Last.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The first moment of a day in the zone; where the clocks skip midnight, the first moment that exists.</summary>
    private static long StartOf(DateOnly day, TimeZoneInfo zone)
    {
        var local = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local))
        {
            local = local.AddMinutes(30);
        }
        return new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(local, zone)).ToUnixTimeMilliseconds();
    }
}

/// <summary>
/// What an account can see of its own money: every movement of a period, the period's totals, and the meter reading of
/// what came in and went out by PIX. Each is read from the account's movements, the one record of its money.
/// </summary>
internal sealed class AccountReports(ClubDatabase database, ClubServerOptions options)
{
    public const string StatementHeader = "DATA|DESCRIÇÃO|VALOR";

    /// <summary>The header, then one line per movement of the period, oldest first, lines separated by "!".</summary>
    public string Statement(Account account, ReportPeriod period)
    {
        var (from, until) = period.Milliseconds(options.TimeZone);
        using var connection = database.Open();
        using var command = connection.Command(
            """
            SELECT m.created_at, m.kind, m.round_id, s.quantity, m.amount_cents
            FROM movements m LEFT JOIN sales s ON s.id = m.sale_id
            WHERE m.account_id = @account AND m.created_at >= @from AND m.created_at < @until
            ORDER BY m.created_at, m.id;
            """,
            null, ("@account", account.Id), ("@from", from), ("@until", until));
        using var reader = command.ExecuteReader();
        var text = new StringBuilder(StatementHeader);
        while (reader.Read())
        {
            var at = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0)), options.TimeZone);
            var round = reader.IsDBNull(2) ? "" : Wire.Int(reader.GetInt64(2));
            var quantity = reader.IsDBNull(3) ? 0 : reader.GetInt64(3);
            text.Append('!').Append(at.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture))
                .Append('|').Append(Wire.Clean(Description(reader.GetString(1), round, quantity)))
                .Append('|').Append(Wire.Money(reader.GetInt64(4)));
        }
        return text.ToString();
    }

    /// <summary>
    /// "OK|bet|paid|profit|rakeback|net profit|first day|last day|cards": bet is what the cards bought in the period cost,
    /// paid the prizes won, profit bet less paid, rakeback the club's share of the bet and net profit profit less rakeback.
    /// </summary>
    public string Audit(Account account, ReportPeriod period)
    {
        var (from, until) = period.Milliseconds(options.TimeZone);
        using var connection = database.Open();
        using var command = connection.Command(
            """
            SELECT coalesce(sum(CASE WHEN m.kind = @purchase THEN -m.amount_cents END), 0),
                   coalesce(sum(CASE WHEN m.kind = @prize THEN m.amount_cents END), 0),
                   coalesce(sum(CASE WHEN m.kind = @purchase THEN s.quantity END), 0)
            FROM movements m LEFT JOIN sales s ON s.id = m.sale_id
            WHERE m.account_id = @account AND m.created_at >= @from AND m.created_at < @until;
            """,
            null, ("@purchase", Ledger.Purchase), ("@prize", Ledger.PrizeWon), ("@account", account.Id), ("@from", from), ("@until", until));
        using var reader = command.ExecuteReader();
        reader.Read();
        var bet = reader.Whole(0);
        var paid = reader.Whole(1);
        var cards = reader.Whole(2);
        var profit = bet - paid;
        var rakeback = (long)Math.Round(bet * options.RakebackPercent / 100m, MidpointRounding.AwayFromZero);
        return string.Join('|', "OK", Wire.Money(bet), Wire.Money(paid), Wire.Money(profit), Wire.Money(rakeback), Wire.Money(profit - rakeback),
            period.FirstText, period.LastText, Wire.Int(cards));
    }

    /// <summary>"OK|total in|total out|date and time": every PIX deposit and payout the account ever made, read now.</summary>
    public string Reading(Account account, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.Command(
            """
            SELECT coalesce(sum(CASE WHEN kind = @deposit THEN amount_cents END), 0),
                   coalesce(sum(CASE WHEN kind = @payout THEN -amount_cents END), 0)
            FROM movements WHERE account_id = @account;
            """,
            null, ("@deposit", PixDesk.Deposit), ("@payout", PixDesk.Payout), ("@account", account.Id));
        using var reader = command.ExecuteReader();
        reader.Read();
        return string.Join('|', "OK", Wire.Money(reader.Whole(0)), Wire.Money(reader.Whole(1)), Wire.DateTimeText(now, options.TimeZone));
    }

    private static string Description(string kind, string round, long quantity) => kind switch
    {
        Ledger.Purchase => "Compra de " + Wire.Int(quantity) + " cartela(s) - rodada " + round,
        Ledger.PrizeWon => "Prêmio - rodada " + round,
        PixDesk.Deposit => "Depósito PIX",
        PixDesk.Payout => "Saque PIX",
        _ => round.Length > 0 ? kind + " - rodada " + round : kind,
    };
}
