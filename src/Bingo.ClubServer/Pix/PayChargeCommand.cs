/*
 * Lists open PIX charges or credits one of them, straight against the club's database. The
 * arguments are parsed first and written into the caller's options object, so the database and the
 * PixDesk built from it afterwards use the replaced values. The schema is then migrated, and the
 * presence of a transaction id decides between listing and paying. Exit code 2 means a bad command
 * line, 1 a missing database file or a charge that cannot be paid, and 0 a listing, a credit or a
 * repeat.
 */
namespace Bingo.ClubServer;

/// <summary>
/// The operator's "pay-charge": the stand-in for the bank's notice that a PIX charge was paid. It credits the charge's
/// account once however often it is given; without a transaction id it lists the charges waiting for payment.
/// </summary>
public static class PayChargeCommand
{
    public const string Name = "pay-charge";

    public const string Help = """
          pay-charge --txid ID [--data-dir DIR | --database CONNECTION]
                                   credit the PIX charge ID (once, however often repeated, on any node; an
                                   unpaid charge expires five minutes after it was made); without --txid, list
                                   the open charges
        """;

    /// <summary>
    /// Runs the command on the club whose store <paramref name="options"/> names (or <c>--data-dir</c> or <c>--database</c>
    /// replaces); the exit code.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, ClubServerOptions options, TextWriter output, TextWriter error)
    {
        string? txid = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard sends an option given last without its value to the default branch,
                // instead of reading past the end of the arguments.
                case "--txid" when i + 1 < args.Count:
                    txid = args[++i];
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    options.DataDirectory = args[++i];
                    break;
                case "--database" when i + 1 < args.Count:
                    try
                    {
                        options.Database = PostgresClubDatabase.Settings(args[++i]).ConnectionString;
                    }
                    catch (FormatException)
                    {
                        // The index already moved on before Settings threw, so args[i] is the
                        // rejected value, not the option's name.
                        error.WriteLine($"--database: not a valid value: {args[i]}");
                        return 2;
                    }
                    break;
                default:
                    error.WriteLine($"Unknown option or missing value: {args[i]}\n\n{Help}");
                    return 2;
            }
        }
        var path = Path.Combine(options.DataDirectory, ClubServerHost.DatabaseFile);
        // The file matters only when no database connection is set; with one, the data directory
        // is not checked.
        if (options.Database is null && !File.Exists(path))
        {
            error.WriteLine($"No club database at {path}: start the club server once, or name its folder with --data-dir.");
            return 1;
        }
        using var database = ClubDatabase.For(options);
        // Must come before the desk's queries: the pix_charges table they read is made by a schema
        // step.
        database.Migrate(options.PasswordHashIterations);
        var desk = new PixDesk(database, options);
        var now = options.Now();
        if (txid is null)
        {
            // A charge made at 12:00:00 is listed until just before 12:05:00; from that instant
            // PayCharge refuses it too.
            var open = desk.OpenCharges(now);
            output.WriteLine(open.Count == 0 ? "No charge is waiting for payment." : "Charges waiting for payment:");
            foreach (var c in open)
            {
                output.WriteLine($"  {c.Txid}  {c.Login}  {Wire.Money(c.AmountCents)}  until {Stamp(c.ExpiresAt, options)}");
            }
            return 0;
        }
        // The charge is null only for an unknown id, which is why the three named cases may
        // dereference it.
        var (payment, charge) = desk.PayCharge(txid, now);
        switch (payment)
        {
            case ChargePayment.Credited:
                output.WriteLine($"Charge {txid} paid: {Wire.Money(charge!.AmountCents)} credited to {charge.Login}.");
                return 0;
            // PayCharge tests for payment before expiry, so a charge paid in minute 3 and repeated
            // in minute 10 lands here, with exit code 0.
            case ChargePayment.AlreadyPaid:
                output.WriteLine($"Charge {txid} was already paid at {Stamp(charge!.PaidAt!.Value, options)}: nothing credited now.");
                return 0;
            case ChargePayment.Expired:
                error.WriteLine($"Charge {txid} expired unpaid at {Stamp(charge!.ExpiresAt, options)}: it can no longer be paid.");
                return 1;
            default:
                error.WriteLine($"No charge {txid}.");
                return 1;
        }
    }

    private static string Stamp(DateTimeOffset instant, ClubServerOptions options) => Wire.DateTimeText(instant, options.TimeZone);
}
