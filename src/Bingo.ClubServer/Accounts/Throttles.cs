namespace Bingo.ClubServer;

/// <summary>
/// The club's throttles, one per thing a stranger can make it do for nothing: guess a password, register an account
/// (each a slow hash), and guess a paper ticket's code.
/// </summary>
internal sealed class Throttles(ClubServerOptions options, ILoggerFactory loggers)
{
    /// <summary>A wrong password of a login from an address: the next try of the pair waits 0.25 s, then twice as long each time, up to 4 s.</summary>
    public static readonly ThrottlePolicy LoginPolicy = new(0, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(4), TimeSpan.FromMinutes(15));

    /// <summary>Registrations from an address: three free, then 0.5 s before the next, doubling up to 4 s.</summary>
    public static readonly ThrottlePolicy RegistrationPolicy = new(3, TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(4), TimeSpan.FromMinutes(10));

    /// <summary>Ticket lookups that find no ticket, from an address: three free (a code mistyped), then 0.25 s, doubling up to 4 s.</summary>
    public static readonly ThrottlePolicy TicketPolicy = new(3, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(4), TimeSpan.FromMinutes(10));

    public Throttle Logins { get; } = new("wrong passwords", LoginPolicy, options, loggers.CreateLogger<LoginGuard>());

    public Throttle Registrations { get; } = new("registrations", RegistrationPolicy, options, loggers.CreateLogger<Registrations>());

    public Throttle Tickets { get; } = new("ticket lookups that found no ticket", TicketPolicy, options, loggers.CreateLogger("Bingo.ClubServer.PaperTickets"));
}
