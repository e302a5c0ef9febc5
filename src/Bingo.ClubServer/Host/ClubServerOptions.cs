namespace Bingo.ClubServer;

/// <summary>Every setting of the club server; the desktop and the command line fill the same record.</summary>
public sealed class ClubServerOptions
{
    /// <summary>The salt of the password digests, shared with the client's default.</summary>
    public const string DefaultPassSalt = "r63zellbQwf5RzhZZXsw5MVtnTTbp0GKlf1DFM7q";

    /// <summary>How long a demo round leaves the main screen open to log in and buy, before its last minute's countdown covers it.</summary>
    public const double DemoSalesSeconds = 60;

    /// <summary>The last minute before a round, which the client gives to its big countdown.</summary>
    public const double LastMinuteSeconds = 60;

    /// <summary>
    /// Room for the client's idle screen to go round once: it comes up after a minute of countdown and shows its panels
    /// half a minute each, its video last, before the last minute takes it down.
    /// </summary>
    public const double DemoIdleCycleSeconds = 60 + 240;

    /// <summary>Every how many demo rounds one sells long enough for the idle screen's whole cycle.</summary>
    public const int DemoLongRoundEvery = 4;

    /// <summary>Folder holding the database and the certificate; created when missing.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "bingo90-club");

    /// <summary>
    /// A PostgreSQL connection string ("Host=…;Database=…") to keep the club in a database that several nodes may
    /// share; null keeps it in the SQLite file in the data folder.
    /// </summary>
    public string? Database { get; set; }

    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; set; }

    /// <summary>
    /// With <see cref="Port"/> 0: the port taken at the first start is kept in the data folder and taken again at every
    /// later start (another free one only while it is taken), so the addresses clients keep of the club stay good.
    /// </summary>
    public bool KeepPort { get; set; }

    /// <summary>HTTPS with a self-signed certificate kept in the data folder; false serves plain HTTP.</summary>
    public bool UseHttps { get; set; } = true;

    /// <summary>The address the club directory hands out for this server; by default the address it listens on.</summary>
    public Uri? PublicBaseAddress { get; set; }

    /// <summary>Seconds from a round's announcement to its start (sales close 10 s before the start).</summary>
    public double RoundIntervalSeconds { get; set; } = 180;

    /// <summary>Every how many rounds one sells for <see cref="LongRoundIntervalSeconds"/> instead; 0 for none.</summary>
    public int LongRoundEvery { get; set; }

    /// <summary>The sales time of every <see cref="LongRoundEvery"/>-th round.</summary>
    public double LongRoundIntervalSeconds { get; set; }

    /// <summary>Seconds from the announcement of round <paramref name="roundId"/> to its start.</summary>
    public double SalesSeconds(long roundId) =>
        LongRoundEvery > 0 && roundId % LongRoundEvery == 0 ? Math.Max(RoundIntervalSeconds, LongRoundIntervalSeconds) : RoundIntervalSeconds;

    /// <summary>Seconds between the end of a round and the announcement of the next ("OK NOVA RODADA" meanwhile).</summary>
    public double PreparationSeconds { get; set; } = 5;

    public decimal BallSeconds { get; set; } = 5m;

    /// <summary>How long a client takes to play a draw back; a round ends only when its clients have finished.</summary>
    public ClientPlayback Playback { get; set; } = new();

    /// <summary>1 plays quadra, linha and bingo; any other value only linha and bingo.</summary>
    public int GameType { get; set; } = 1;

    public decimal CardPrice { get; set; } = 0.50m;
    public decimal QuadraPrize { get; set; } = 5m;
    public decimal LinhaPrize { get; set; } = 10m;
    public decimal BingoPrize { get; set; } = 30m;

    /// <summary>The jackpot a fresh club starts with, and returns to once won.</summary>
    public decimal JackpotStart { get; set; } = 500m;

    /// <summary>What the jackpot grows by after each round that does not pay it.</summary>
    public decimal JackpotIncrement { get; set; } = 5m;

    /// <summary>A bingo announced on or before this ball also wins the jackpot.</summary>
    public int JackpotBallLimit { get; set; } = 40;

    /// <summary>How many rounds the club keeps planned beyond the announced one, each on sale in advance until its sales close.</summary>
    public int PlannedRounds { get; set; } = 12;

    /// <summary>The percentage every new round takes off a purchase of at least <see cref="DiscountMinimumCards"/> cards; 0 for none.</summary>
    public int DiscountPercent { get; set; }

    public int DiscountMinimumCards { get; set; }

    /// <summary>Cards the house players hold in every round, so that a lone player has rivals.</summary>
    public int HouseCardsPerRound { get; set; } = 20;

    /// <summary>False stops announcing rounds: the poll answers that nothing is scheduled.</summary>
    public bool RoundsEnabled { get; set; } = true;

    /// <summary>
    /// Whether a guest (a request with no login) may follow the rounds: the next round, its draw and its winners.
    /// False answers those only to a player logged in, and a guest's poll is refused as a login is ("NO|1").
    /// </summary>
    public bool ServesGuests { get; set; } = true;

    public string PassSalt { get; set; } = DefaultPassSalt;

    /// <summary>
    /// PBKDF2 iterations of the password hashes made from now on; each hash keeps its own count, so changing this
    /// locks nobody out. A login costs one hash per account and digest in each run of the server.
    /// </summary>
    public int PasswordHashIterations { get; set; } = DefaultPasswordHashIterations;

    /// <summary>The count recommended today for PBKDF2 with SHA-256.</summary>
    public const int DefaultPasswordHashIterations = 600_000;

    /// <summary>Threads of their own that make the slow password hashes, so a flood of wrong passwords takes these and no more.</summary>
    public int PasswordHashThreads { get; set; } = HashQueue.DefaultThreads;

    /// <summary>Hashes waiting for those threads at most; a login that finds the queue full is answered as a busy server.</summary>
    public int PasswordHashQueue { get; set; } = 256;

    /// <summary>
    /// The proxy in front of the club, whose forwarded header (its last address) names the client; null takes every
    /// connection's own address and ignores the header.
    /// </summary>
    public System.Net.IPAddress? TrustedProxy { get; set; }

    /// <summary>The slow check of a digest against its hash; the tests count the checks.</summary>
    internal IPasswordHasher PasswordHasher { get; set; } = Pbkdf2Hasher.Instance;

    /// <summary>How a throttled request waits; the tests note the waits instead of waiting.</summary>
    internal Func<TimeSpan, CancellationToken, Task> Pause { get; set; } = (delay, cancellation) => Task.Delay(delay, cancellation);
    public string ProtocolVersion { get; set; } = "6.76";
    public string CurrentBuild { get; set; } = "80.0.13";

    /// <summary>Installer file offered to an out-of-date build, relative to the "apk/" folder.</summary>
    public string InstallerFile { get; set; } = "bingo90-80.0.13.zip";

    /// <summary>Whether players may register themselves and whether a new account plays at once or waits for the reseller.</summary>
    public SelfRegistration Registration { get; set; } = SelfRegistration.Authorised;

    /// <summary>Balance of each demo account when the database is first created.</summary>
    public decimal DemoStartingBalance { get; set; } = 100m;

    /// <summary>The club's own PIX key, to which its charges are paid, and the name and city its charges show.</summary>
    public string PixKey { get; set; } = "7f6f3c2e-58a1-4d0b-9a3e-2c4b8f1d6e90";
    public string PixMerchantName { get; set; } = "CLUBE GLOBAL";
    public string PixMerchantCity { get; set; } = "SAO PAULO";

    /// <summary>The club's share of an account's bets that its audit reports as rakeback, in percent.</summary>
    public decimal RakebackPercent { get; set; } = 5m;

    /// <summary>The server's clock; tests substitute one they move by hand.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Zone of the date-time texts in replies.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Per-script faults for the client's fault tests; empty (off) unless set.</summary>
    public FaultSwitch Faults { get; } = new();

    /// <summary>Optional JSON file of faults, read at start (see the README).</summary>
    public string? FaultFile { get; set; }

    /// <summary>
    /// The log's lines to the console too, not only to the data folder's logs/; the program of its own sets it, the
    /// embedded server leaves the console of the program it runs in alone.
    /// </summary>
    public bool LogToConsole { get; set; }

    /// <summary>A line for every request (method, path with query, status, milliseconds) beside the warnings and errors.</summary>
    public bool LogRequests { get; set; }

    /// <summary>Timings for tests: a round every few seconds, balls a fifth of a second apart.</summary>
    public ClubServerOptions WithFastTimings()
    {
        RoundIntervalSeconds = 15;
        PreparationSeconds = 1;
        BallSeconds = 0.2m;
        return this;
    }

    /// <summary>
    /// Timings for a demo: a minute to log in and buy before the last minute's countdown, then a quick draw; now and then
    /// a round sells long enough for the idle screen to show all it has.
    /// </summary>
    public ClubServerOptions WithDemoTimings()
    {
        RoundIntervalSeconds = DemoSalesSeconds + LastMinuteSeconds;
        (LongRoundEvery, LongRoundIntervalSeconds) = (DemoLongRoundEvery, DemoIdleCycleSeconds + LastMinuteSeconds);
        PreparationSeconds = 5;
        BallSeconds = 1.5m;
        return this;
    }
}

/// <summary>The club's self-registration, as its language settings report it.</summary>
public enum SelfRegistration
{
    /// <summary>The club takes no registrations.</summary>
    Closed = 0,

    /// <summary>A new account waits for the reseller's authorisation before it can log in.</summary>
    AwaitingAuthorisation = 1,

    /// <summary>A new account can log in at once.</summary>
    Authorised = 2,
}

/// <summary>The client's fixed pauses while it plays a draw back, in seconds.</summary>
public sealed record ClientPlayback
{
    /// <summary>From the draw's start to its first ball.</summary>
    public double LeadSeconds { get; init; } = 10;

    /// <summary>From a prize's ball to its winners panel.</summary>
    public double WinnersDelaySeconds { get; init; } = 3;

    /// <summary>The winners panel; with more than nine winners it stays three seconds per winner longer.</summary>
    public double WinnersPanelSeconds { get; init; } = 23;

    /// <summary>From the panel's closing to the next ball.</summary>
    public double ResumeSeconds { get; init; } = 1;

    /// <summary>From the bingo's panel closing to the round's reset.</summary>
    public double ResetSeconds { get; init; } = 30;

    /// <summary>Reads the five pauses in their order here, "10,3,23,1,30"; anything else is a <see cref="FormatException"/>.</summary>
    public static ClientPlayback Parse(string text)
    {
        var seconds = text.Split(',').Select(part => double.Parse(part, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        if (seconds.Length != 5)
        {
            throw new FormatException("Five pauses: lead, winners delay, winners panel, resume and reset.");
        }
        return new ClientPlayback { LeadSeconds = seconds[0], WinnersDelaySeconds = seconds[1], WinnersPanelSeconds = seconds[2], ResumeSeconds = seconds[3], ResetSeconds = seconds[4] };
    }
}
