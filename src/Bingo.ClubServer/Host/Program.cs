/*
 * Runs the club server, or one of two operator commands, from the command line. A first argument
 * naming an operator command hands over to that command and returns its exit code before a server
 * exists. Otherwise the arguments are read left to right into one options object, through a table
 * of readers for options that take a value and a switch for the rest; help ends the run with 0 and
 * a bad argument with 2. The server then starts from those options, and the program waits on a
 * task that SIGINT or SIGTERM completes.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Bingo.ClubServer;

// A constant, so the pay command's help joined at the end must be one too. The raw literal ends
// without a line break, hence the "\n" before the joined text.
const string Help = """
    Bingo 90 reference club server

    Usage: dotnet run --project src/Bingo.ClubServer -- [options]
           dotnet run --project src/Bingo.ClubServer -- sell-ticket --round R --cards N [--data-dir DIR]
                                   (a paper ticket of the sales point; sell-ticket --help tells more)

      --urls URL               where to listen, e.g. https://127.0.0.1:5443 or http://0.0.0.0:8080
                               (default https://127.0.0.1:5443; "http" in the URL serves plain HTTP)
      --http                   plain HTTP instead of HTTPS
      --data-dir DIR           database and certificate folder (default: the user's data folder, bingo90/club)
      --database CONNECTION    keep the club in PostgreSQL instead of the data folder's SQLite file, e.g.
                               "Host=db.local;Database=bingo;Username=club;Password=..."; several nodes
                               may share one database, behind one address that spreads the requests
      --public-address URL     address the club directory hands out for this server
      --fast                   fast timings for tests: rounds 15 s apart, 0.2 s per ball
      --demo                   a demo pace: a minute to log in and buy before the last minute, then 1.5 s per ball
      --round-interval SEC     seconds from a round's announcement to its start (default 180)
      --prep-seconds SEC       seconds between a round's end and the next announcement (default 5)
      --ball-seconds SEC       seconds per ball, decimal (default 5)
      --game-type N            1 plays quadra, linha and bingo; 2 only linha and bingo (default 1)
      --client-pauses LIST     the client's pauses while it plays a draw back, in seconds: lead, winners
                               delay, winners panel, resume, reset (default 10,3,23,1,30)
      --house-cards N          house players' cards in every round (default 20)
      --planned-rounds N       rounds planned beyond the announced one, each sold ahead (default 12)
      --discount PERCENT       percentage every new round takes off a large enough purchase (default 0)
      --discount-cards N       the smallest purchase that earns the discount (default 0: any)
      --registration MODE      self-registration: open (accounts play at once, the default),
                               pending (accounts wait for the reseller) or closed
      --no-guests              follow the rounds only logged in: a guest's poll and winners are refused
      --trusted-proxy ADDRESS  the proxy in front of the club: its X-Forwarded-For names the client
                               for the login, registration and ticket throttles (default: none trusted)
      --faults FILE            JSON file of per-script faults (see the README)
      --log                    a line for every request too (method, path with query, status, ms);
                               warnings and errors always go to the console and to logs/ in the data folder
      --help                   this text

    Operator commands (on the club's data folder, while it runs or not):
    """ + "\n" + PayChargeCommand.Help;

// Worked out before the operator commands are looked for, so that they and the server start from
// the same folder; it replaces the temporary folder the options class would use.
var defaultDataDirectory = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "bingo90", "club");
if (args is [SellTicketCommand.Name, .. var ticketArgs])
{
    return SellTicketCommand.Run(ticketArgs, defaultDataDirectory, Console.Out, Console.Error, TimeProvider.System, TimeZoneInfo.Local);
}
var options = new ClubServerOptions
{
    DataDirectory = defaultDataDirectory,
    Port = 5443,
    LogToConsole = true,
};
// Only the first argument is compared: the same word after an option reaches the loop below and is
// refused as unknown.
if (args.Length > 0 && args[0] == PayChargeCommand.Name)
{
    return PayChargeCommand.Run(args[1..], options, Console.Out, Console.Error);
}
// Keys match by exact case. A reader reports a bad value by throwing a FormatException, which the
// loop turns into exit code 2; numbers are read with the invariant culture, so "0.2" means the
// same under any locale.
var readers = new Dictionary<string, Action<string>>
{
    ["--urls"] = value =>
    {
        var url = new Uri(value.Split(';')[0].Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal));
        // Uri keeps the brackets of an IPv6 host, so "[::1]" is stored as "::1".
        options.ListenAddress = url.Host == "localhost" ? "127.0.0.1" : url.Host.Trim('[', ']');
        // A URL with no port gives its scheme's default, 443 or 80, not the 5443 set above.
        options.Port = url.Port;
        options.UseHttps = url.Scheme == Uri.UriSchemeHttps;
    },
    ["--data-dir"] = value => options.DataDirectory = value,
    ["--database"] = value => options.Database = PostgresClubDatabase.Settings(value).ConnectionString,
    ["--public-address"] = value => options.PublicBaseAddress = new Uri(value.TrimEnd('/') + "/"),
    ["--round-interval"] = value => options.RoundIntervalSeconds = double.Parse(value, CultureInfo.InvariantCulture),
    ["--prep-seconds"] = value => options.PreparationSeconds = double.Parse(value, CultureInfo.InvariantCulture),
    ["--ball-seconds"] = value => options.BallSeconds = decimal.Parse(value, CultureInfo.InvariantCulture),
    ["--game-type"] = value => options.GameType = int.Parse(value, CultureInfo.InvariantCulture),
    ["--client-pauses"] = value => options.Playback = ClientPlayback.Parse(value),
    ["--house-cards"] = value => options.HouseCardsPerRound = int.Parse(value, CultureInfo.InvariantCulture),
    ["--planned-rounds"] = value => options.PlannedRounds = int.Parse(value, CultureInfo.InvariantCulture),
    ["--discount"] = value => options.DiscountPercent = int.Parse(value, CultureInfo.InvariantCulture),
    ["--discount-cards"] = value => options.DiscountMinimumCards = int.Parse(value, CultureInfo.InvariantCulture),
    ["--faults"] = value => options.FaultFile = value,
    ["--trusted-proxy"] = value => options.TrustedProxy = System.Net.IPAddress.Parse(value),
    ["--registration"] = value => options.Registration = value switch
    {
        "open" => SelfRegistration.Authorised,
        "pending" => SelfRegistration.AwaitingAuthorisation,
        "closed" => SelfRegistration.Closed,
        _ => throw new FormatException(),
    },
};
// Remembered and applied after the loop, so that --http wins even when a later --urls names an
// https address.
var http = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--help" or "-h":
            Console.WriteLine(Help);
            return 0;
        case "--http":
            http = true;
            break;
        // Timing presets overwrite what came before them: "--fast --ball-seconds 1" draws a ball a
        // second, the reverse order one every 0.2 s.
        case "--fast":
            options.WithFastTimings();
            break;
        // Rounds sell for 60 + 60 = 120 s, and those whose number divides by 4 for 300 + 60 = 360
        // s. A later --round-interval changes the first figure, while the long rounds keep at
        // least 360 s.
        case "--demo":
            options.WithDemoTimings();
            break;
        case "--log":
            options.LogRequests = true;
            break;
        case "--no-guests":
            options.ServesGuests = false;
            break;
        // An option given last, without its value, fails this guard and falls to the default case.
        case var name when readers.TryGetValue(name, out var read) && i + 1 < args.Length:
            try
            {
                // Advancing the index here consumes the value, so the loop does not take it for an
                // option, and the error message below finds it at args[i].
                read(args[++i]);
            }
            catch (FormatException)
            {
                Console.Error.WriteLine($"{name}: not a valid value: {args[i]}");
                return 2;
            }
            break;
        default:
            Console.Error.WriteLine($"Unknown option or missing value: {args[i]}\n\n{Help}");
            return 2;
    }
}
if (http)
{
    options.UseHttps = false;
}

// Disposed when the program returns, after the closing message is printed and the two signal
// registrations, declared later, are released.
await using var server = await ClubServerHost.StartAsync(options);
Console.WriteLine($"Club server listening on {server.BaseAddress} (data in {options.DataDirectory}"
    + (options.Database is null ? ")" : $"; {server.DatabaseDescription}; this node " + (server.RunsScheduler ? "runs the round scheduler)" : "follows the rounds another node runs)")));
if (server.Certificate is { } certificate)
{
    Console.WriteLine($"Certificate SHA-256: {certificate.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256)}");
}
Console.WriteLine("Demo accounts: demo / demo123 and demo2 / demo123 at club 4321. Ctrl+C stops.");
var stopped = new TaskCompletionSource();
void Stop(PosixSignalContext signal)
{
    // Cancels the signal's default action, which would end the process before the wait below could
    // finish and the server be disposed.
    signal.Cancel = true;
    // A repeated signal finds the task already completed; TrySetResult then returns false where
    // SetResult would throw.
    stopped.TrySetResult();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
await stopped.Task;
Console.WriteLine("Club server stopped.");
return 0;
