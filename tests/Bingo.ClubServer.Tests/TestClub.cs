using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private long ticks = start.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public void Set(DateTimeOffset to) => Interlocked.Exchange(ref ticks, to.UtcTicks);
}

/// <summary>Where a test club keeps its data.</summary>
public enum Store
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A club server on a free loopback port with fast timings and a data folder of its own, and an HTTP client that
/// pins its certificate; disposing it stops the server and removes the folder. On PostgreSQL the folder names a
/// database of its own, so a club started again on the same folder finds its data.
/// </summary>
public sealed class TestClub : IAsyncDisposable
{
    private readonly bool ownsFolder;

    private TestClub(RunningClubServer server, ClubServerOptions options, HttpClient http, bool ownsFolder, Store store)
    {
        this.ownsFolder = ownsFolder;
        Server = server;
        Options = options;
        Http = http;
        Store = store;
    }

    public RunningClubServer Server { get; private set; }
    public ClubServerOptions Options { get; }
    public HttpClient Http { get; }
    public Store Store { get; }
    public Uri BaseAddress => Server.BaseAddress;

    /// <summary>
    /// Starts a club on <paramref name="store"/>; <paramref name="configure"/> adjusts the fast-timing options first. A
    /// data folder the caller names is kept, with its database; the club's own temporary folder is removed at the end.
    /// A club on PostgreSQL where no server is at hand skips its test, saying so. A database the caller names (another
    /// node's) is shared.
    /// </summary>
    public static async Task<TestClub> StartAsync(Action<ClubServerOptions>? configure = null, Store store = Store.Sqlite)
    {
        if (store == Store.Postgres)
        {
            TestPostgres.SkipUnlessAvailable();
        }
        var temporary = NewFolder();
        var options = new ClubServerOptions
        {
            DataDirectory = temporary,
            TimeZone = TimeZoneInfo.Utc,
            // The slow hash at its full count costs every fresh club a moment per account; the tests of the hash set their own.
            PasswordHashIterations = FastHashIterations,
        }.WithFastTimings();
        configure?.Invoke(options);
        if (store == Store.Postgres)
        {
            options.Database ??= TestPostgres.DatabaseFor(options.DataDirectory);
        }
        var server = await ClubServerHost.StartAsync(options);
        var handler = new HttpClientHandler { AutomaticDecompression = DecompressionMethods.All };
        if (server.Certificate is { } pinned)
        {
            handler.ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented is not null && presented.RawData.AsSpan().SequenceEqual(pinned.RawData);
        }
        var http = new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        return new TestClub(server, options, http, options.DataDirectory == temporary, store);
    }

    /// <summary>Another node of this club: its own folder and port, the same database.</summary>
    public Task<TestClub> AnotherNodeAsync(Action<ClubServerOptions>? configure = null) =>
        StartAsync(
            o =>
            {
                o.Database = Options.Database;
                o.Clock = Options.Clock;
                configure?.Invoke(o);
            },
            Store);

    /// <summary>A connection of the test's own to the club's database, outside the server's pool.</summary>
    public DbConnection OpenDatabase()
    {
        DbConnection connection = Store == Store.Postgres
            ? new Npgsql.NpgsqlConnection(TestPostgres.Unpooled(Options.Database!))
            : new SqliteConnection("Data Source=" + Server.DatabasePath);
        connection.Open();
        return connection;
    }

    public void Execute(string sql)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row as a whole number; sums and counts of either store alike.</summary>
    public long Scalar(string sql)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Every row, each column a whole number.</summary>
    public List<long[]> Rows(string sql) =>
        [.. Values(sql).Select(row => row.Select(value => Convert.ToInt64(value, CultureInfo.InvariantCulture)).ToArray())];

    /// <summary>Removes a data folder the test named, and the PostgreSQL database it named if any.</summary>
    public static void RemoveData(string folder)
    {
        SqliteConnection.ClearAllPools();
        TestPostgres.Drop(folder);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public const int FastHashIterations = 1000;

    // A hang guard, not a speed check: a line that never comes must not stall the suite.
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    /// <summary>Everything the club's log files in <paramref name="dataDirectory"/> hold so far; they stay open while the club runs.</summary>
    public static string LogText(string dataDirectory)
    {
        var folder = Path.Combine(dataDirectory, "logs");
        if (!Directory.Exists(folder))
        {
            return "";
        }
        var text = new StringBuilder();
        foreach (var file in Directory.GetFiles(folder, "club-*.log").Order(StringComparer.Ordinal))
        {
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            text.Append(reader.ReadToEnd());
        }
        return text.ToString();
    }

    /// <summary>The log's text once <paramref name="done"/> holds for it, or as it is when the guard gives up.</summary>
    public static async Task<string> LogWhen(string dataDirectory, Func<string, bool> done)
    {
        var deadline = DateTime.UtcNow + GiveUpAfter;
        var text = LogText(dataDirectory);
        while (!done(text) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
            text = LogText(dataDirectory);
        }
        return text;
    }

    /// <summary>Stops the server as a crash or an operator would; its data stay for <see cref="RestartAsync"/>.</summary>
    public ValueTask StopAsync() => Server.DisposeAsync();

    /// <summary>Starts the stopped server again on the same port, with the same data and certificate.</summary>
    public async Task RestartAsync()
    {
        Options.Port = Server.BaseAddress.Port;
        Server = await ClubServerHost.StartAsync(Options);
    }

    /// <summary>
    /// Plays the announced round on <paramref name="clock"/>, the club's own: to its start, then past its end and the
    /// preparation, where the next round is announced while rounds are on.
    /// </summary>
    public async Task<(CountdownReply Countdown, DrawReplyParsed Draw)> PlayRound(ManualClock clock)
    {
        Task<string> Poll() => Script("proximaRodada.php", Query("demo", DemoData.DemoPassword));
        var countdown = WireParsers.Countdown(await Poll());
        clock.Set(new DateTimeOffset(countdown.Start, TimeSpan.Zero));
        var draw = WireParsers.Draw(await Poll());
        clock.Set(new DateTimeOffset(draw.End, TimeSpan.Zero).AddSeconds(Options.PreparationSeconds));
        if (Options.RoundsEnabled)
        {
            Assert.StartsWith("OK|", await Poll(), StringComparison.Ordinal);
        }
        return (countdown, draw);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "bingo-club-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>The trimmed body of a GET, as the client reads it.</summary>
    public async Task<string> Get(string pathAndQuery) => (await Http.GetStringAsync(pathAndQuery)).Trim();

    public Task<string> Script(string script, string query = "") => Get("rotinas_987/" + script + "?" + query);

    /// <summary>The common query of an authenticated request.</summary>
    public string Query(string login, string password, string reseller = "") =>
        "v=" + Options.ProtocolVersion + "&un=" + Uri.EscapeDataString(login) + "&pw=" + Wire.PasswordDigest(password, Options.PassSalt) + "&did=TEST01"
        + (reseller.Length > 0 ? "&rv=" + reseller : "") + "&lang=0";

    /// <summary>Logs in and returns the player id of the login reply.</summary>
    public async Task<string> PlayerId(string login, string password = DemoData.DemoPassword)
    {
        var reply = await Script("identificaCliente.php", "id=" + login + "&si=" + Wire.PasswordDigest(password, Options.PassSalt) + "&v=6.76&did=TEST01&rv=&lang=0");
        var fields = reply.Split('|');
        Assert.Equal("OKSI", fields[0]);
        return fields[1];
    }

    /// <summary>The rows a query of the club's database finds, each as its column values, as the store gives them.</summary>
    public List<object[]> Values(string sql)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (!ownsFolder)
        {
            return;
        }
        if (Store == Store.Postgres)
        {
            TestPostgres.Drop(Options.DataDirectory);
        }
        try
        {
            Directory.Delete(Options.DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A folder still held open is left to the system's temporary cleanup.
        }
    }
}
