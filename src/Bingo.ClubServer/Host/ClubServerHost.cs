using Bingo.Privacy;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Bingo.ClubServer;

/// <summary>Starts the club server in this process, as the desktop, the tests and the program of its own do.</summary>
public static class ClubServerHost
{
    public const string DatabaseFile = "club.db";

    public static async Task<RunningClubServer> StartAsync(ClubServerOptions options, CancellationToken cancellationToken = default)
    {
        // The database holds every account's password check and the folder the certificate's private key: this user's alone.
        OwnerOnly.SecureFolder(options.DataDirectory);
        if (options.FaultFile is { } faultFile)
        {
            options.Faults.Load(await File.ReadAllTextAsync(faultFile, cancellationToken));
        }
        var database = ClubDatabase.For(options);
        try
        {
            return await StartAsync(options, database, cancellationToken);
        }
        catch
        {
            // A server that could not start keeps no database session open either.
            database.Dispose();
            throw;
        }
    }

    private static async Task<RunningClubServer> StartAsync(ClubServerOptions options, ClubDatabase database, CancellationToken cancellationToken)
    {
        database.Migrate(options.PasswordHashIterations);
        DemoData.SeedWhenEmpty(database, options);
        AdvertFolder.CreateDemoSet(options.DataDirectory);
        var certificate = options.UseHttps ? ServerCertificate.LoadOrCreate(options.DataDirectory) : null;
        var listenAddress = ListenAddress(options.ListenAddress);
        var (port, taken) = options.KeepPort && options.Port == 0 ? ClubAddressFiles.KeptPort(options, listenAddress) : (options.Port, null);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = options.DataDirectory });
        ClubLog.Configure(builder.Logging, options);
        // The host in which the server is embedded owns Ctrl+C and SIGTERM; the server only stops when disposed.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(listenAddress, port, listen =>
            {
                if (certificate is not null)
                {
                    listen.UseHttps(certificate);
                }
            });
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(ClubInfo.Load(database, options.Registration));
        builder.Services.AddSingleton<ClubAddress>();
        builder.Services.AddSingleton<RoundScheduler>();
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<HashQueue>();
        builder.Services.AddSingleton<Throttles>();
        builder.Services.AddSingleton<LoginGuard>();
        builder.Services.AddSingleton<SalesDesk>();
        builder.Services.AddSingleton<Registrations>();
        builder.Services.AddSingleton<PixDesk>();
        builder.Services.AddSingleton<AccountReports>();
        var app = builder.Build();

        app.UseMiddleware<RequestLog>();
        app.Use((context, next) => options.Faults.Apply(context, () => next(context)));
        app.UseMiddleware<DatabaseFailures>();
        var guard = app.Services.GetRequiredService<LoginGuard>();
        app.Use((context, next) => guard.Invoke(context, next));
        // Each area maps its own scripts.
        app.MapAccountScripts();
        app.MapRoundScripts();
        app.MapReplayScripts();
        app.MapSalesScripts();
        app.MapClubScripts();
        app.MapPixScripts();
        app.MapReportScripts();
        app.MapAdvertScripts();

        Uri baseAddress;
        var scheduler = app.Services.GetRequiredService<RoundScheduler>();
        try
        {
            await app.StartAsync(cancellationToken);
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            baseAddress = new Uri(bound.TrimEnd('/') + "/");
            var publicAddress = options.PublicBaseAddress ?? baseAddress;
            app.Services.GetRequiredService<ClubAddress>().BaseAddress = publicAddress;
            ClubAddressFiles.Write(options.DataDirectory, baseAddress.Port, publicAddress);
            if (taken is { } kept)
            {
                ClubAddressFiles.PortTaken(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ClubServerHost).FullName!), kept, baseAddress.Port);
            }
            // The first node on a store runs the scheduler from its first step; a node that joins others follows them.
            scheduler.Lead();
            scheduler.Advance(options.Now());
        }
        catch
        {
            // A server that could not start keeps nothing open: neither its port nor its log file.
            await app.DisposeAsync();
            throw;
        }
        var stop = new CancellationTokenSource();
        var loop = Task.Run(() => scheduler.RunAsync(stop.Token), CancellationToken.None);
        return new RunningClubServer(app, baseAddress, certificate, database, scheduler, stop, loop);
    }

    private static IPAddress ListenAddress(string address) => address switch
    {
        "localhost" => IPAddress.Loopback,
        "*" or "+" => IPAddress.Any,
        _ => IPAddress.Parse(address),
    };
}

/// <summary>A lifetime that leaves the process's signals alone.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A club server that is listening; disposing it stops it.</summary>
public sealed class RunningClubServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly CancellationTokenSource stop;
    private readonly Task loop;
    private int disposed;

    internal RunningClubServer(WebApplication app, Uri baseAddress, X509Certificate2? certificate, ClubDatabase database, RoundScheduler scheduler, CancellationTokenSource stop, Task loop)
    {
        this.app = app;
        this.stop = stop;
        this.loop = loop;
        BaseAddress = baseAddress;
        // Callers pin the certificate; they get it without its private key.
        Certificate = certificate is null ? null : X509CertificateLoader.LoadCertificate(certificate.RawData);
        Database = database;
        Scheduler = scheduler;
    }

    /// <summary>The root of the scripts, e.g. https://127.0.0.1:PORT/ ("rotinas_987/...", "apk/...").</summary>
    public Uri BaseAddress { get; }

    /// <summary>The certificate served over HTTPS, for the client to pin; null over plain HTTP.</summary>
    public X509Certificate2? Certificate { get; }

    /// <summary>The SQLite file; null when the club is kept in PostgreSQL.</summary>
    public string? DatabasePath => Database.FilePath;

    /// <summary>Where the data are, for the operator: the file, or the PostgreSQL server and database.</summary>
    public string DatabaseDescription => Database.Description;

    /// <summary>True while this node runs the round scheduler (always, on SQLite).</summary>
    public bool RunsScheduler => Scheduler.Leads;

    internal ClubDatabase Database { get; }

    internal RoundScheduler Scheduler { get; }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        await stop.CancelAsync();
        await loop;
        await app.StopAsync();
        await app.DisposeAsync();
        stop.Dispose();
        // Its connections close, and a scheduler lock it held is free for another node.
        Database.Dispose();
    }
}
