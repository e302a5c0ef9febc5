/*
 * Turns command-line options into one sold paper ticket. Run parses the arguments, checks that the
 * data folder names a club address, migrates the database, and only then asks PaperTickets.Sell
 * for the ticket. The QR text and the picture come after the sale because both carry the code and
 * round it returns. Failures are written to the error writer and end in a distinct exit code,
 * while the ticket's details go to the output writer.
 */
using System.Globalization;

namespace Bingo.ClubServer;

/// <summary>
/// The operator's "sell-ticket": a paper ticket of some cards for a round on sale, sold from the sales point's account of
/// the club in a data folder, while the club runs or not. It prints the ticket's QR text and writes the ticket's QR code
/// as a PNG, with the club, the round and the code written under it for a person to type.
/// </summary>
public static class SellTicketCommand
{
    public const string Name = "sell-ticket";

    public const string Help = """
        Usage: dotnet run --project src/Bingo.ClubServer -- sell-ticket [options]

          --data-dir DIR    the club's data folder (default: the user's data folder, bingo90/club)
          --database CONNECTION
                            the club's PostgreSQL database, when its nodes keep it there (the data folder
                            is then any node's, for the address it hands out)
          --round R         the round the ticket plays (default: the round on sale now)
          --cards N         cards on the ticket, 1 to 50 (default 1)
          --out FILE        where to write the ticket's QR code (default: ticket-ROUND-CODE.png here)
        """;

    /// <summary>The QR text of a ticket: club address, club number, sales point, sale, code, cards, round, the round's date and time.</summary>
    public static string Payload(Uri club, int clubNumber, PaperTicket ticket, TimeZoneInfo zone) =>
        string.Join('|',
            club.AbsoluteUri, Wire.Int(clubNumber), "PONTO DE VENDA", Wire.Int(ticket.SaleId), ticket.Code, Wire.Int(ticket.Cards.Count),
            Wire.Int(ticket.RoundId), Wire.DateTimeText(ticket.RoundStart, zone));

    /// <summary>
    /// Returns 0 for a sale or for help, 2 for arguments it cannot read, 3 when the folder holds no
    /// club to sell for, and 4 when the sale is refused.
    /// </summary>
    public static int Run(string[] args, string defaultDataDirectory, TextWriter output, TextWriter error, TimeProvider clock, TimeZoneInfo zone)
    {
        var dataDirectory = defaultDataDirectory;
        string? connectionString = null;
        long? round = null;
        var cards = 1;
        string? picture = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument, so the guards below fail and it lands in
            // the default case.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    output.WriteLine(Help);
                    return 0;
                case "--data-dir" when value is not null:
                    dataDirectory = value;
                    break;
                case "--database" when value is not null:
                    try
                    {
                        // Parsed here so that a malformed connection string ends as a usage error
                        // before any database is opened.
                        connectionString = PostgresClubDatabase.Settings(value).ConnectionString;
                    }
                    catch (FormatException)
                    {
                        error.WriteLine($"--database: not a valid value: {value}");
                        return 2;
                    }
                    break;
                case "--round" when Wire.TryReadLong(value, out var r):
                    round = r;
                    break;
                // Only the number's form is checked here; a count out of range is refused by the
                // sale and ends in exit code 4.
                case "--cards" when Wire.TryReadInt(value, out var n):
                    cards = n;
                    break;
                case "--out" when value is not null:
                    picture = value;
                    break;
                default:
                    error.WriteLine($"Unknown option or missing value: {args[i]}\n\n{Help}");
                    return 2;
            }
            // Steps over the value just used: with "--cards 6 --round 12", i goes from 0 to 1 here
            // and to 2 in the loop, where "--round" stands.
            i++;
        }
        var options = new ClubServerOptions { DataDirectory = dataDirectory, Database = connectionString };
        // The local database file is required only without --database, but the public address is
        // needed either way, since the QR text begins with it.
        if ((connectionString is null && !File.Exists(Path.Combine(dataDirectory, ClubServerHost.DatabaseFile)))
            || ClubAddressFiles.ReadPublicAddress(dataDirectory) is not { } club)
        {
            error.WriteLine($"No club has run in {dataDirectory}: start it once first, so the ticket can name its address.");
            return 3;
        }
        using var database = ClubDatabase.For(options);
        // Runs before the sale, which needs the current schema.
        database.Migrate(options.PasswordHashIterations);
        var (refusal, ticket) = PaperTickets.Sell(database, round, cards, clock.GetUtcNow());
        if (ticket is null)
        {
            // A null round means none was asked for, so the message speaks of the round on sale
            // now rather than of a number.
            error.WriteLine(refusal == Refusal.Quantity
                ? $"A ticket holds 1 to {SalesDesk.MaxQuantity} cards."
                : round is { } r ? $"Round {r} is not on sale (its sales close {SalesDesk.SalesClose.TotalSeconds:0} s before its start)." : "No round is on sale now.");
            return 4;
        }
        var clubNumber = ClubNumber(database);
        var payload = Payload(club, clubNumber, ticket, zone);
        // A relative name, so the file lands in the working directory; a file already there by
        // that name is overwritten.
        picture ??= $"ticket-{ticket.RoundId}-{ticket.Code}.png";
        File.WriteAllBytes(picture, TicketPicture.Png(payload, TicketPicture.Lines(clubNumber, ticket.RoundId, ticket.Code)));
        output.WriteLine(payload);
        output.WriteLine($"Ticket {ticket.Code}: round {ticket.RoundId} at {Wire.DateTimeText(ticket.RoundStart, zone)}, {ticket.Cards.Count} card(s)");
        foreach (var numbers in ticket.Cards)
        {
            // Numbers are padded to two digits, 7 as "07", so the columns line up.
            output.WriteLine("  " + string.Join(' ', numbers.Select(n => n.ToString("00", CultureInfo.InvariantCulture))));
        }
        output.WriteLine("QR code: " + Path.GetFullPath(picture));
        return 0;
    }

    private static int ClubNumber(ClubDatabase database)
    {
        using var connection = database.Open();
        // Takes the lowest club id, and converts it because a scalar's integer type depends on the
        // database provider.
        return Convert.ToInt32(connection.Scalar("SELECT id FROM clubs ORDER BY id LIMIT 1;"), CultureInfo.InvariantCulture);
    }
}
