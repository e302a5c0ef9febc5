using Bingo.Privacy;
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>Wires the services to the window and puts the client (or the widget gallery) on it.</summary>
internal static class DesktopLauncher
{
    public const int NoWindowExitCode = 2;
    public const int NoClubExitCode = 3;

    public static int Run(DesktopOptions options)
    {
        WriteConsoleInUtf8();
        // Before the graphics driver and the club allocate: their big start-up blocks go back to the system when freed.
        NativeHeap.ReturnLargeBlocks();
        // Settings, the secret key, the logs and the embedded club's accounts are this user's alone.
        OwnerOnly.SecureFolder(options.DataFolder);
        // A fault that repeats a line every frame must not fill the disk: repeats are written once, with their count.
        using var log = new RepeatCollapsingLog(new SerilogLog(options.DataFolder), new SystemClock());
        try
        {
            return options.Gallery ? RunGallery(options, log) : RunClient(options, log).GetAwaiter().GetResult();
        }
        catch (WindowUnavailableException ex)
        {
            log.Error(ex.Message);
            return NoWindowExitCode;
        }
    }

    /// <summary>
    /// On Windows the console's writers use the system's old code page, which has no letter of most languages but
    /// English: the log's lines go out in UTF-8 there, as they do everywhere else. The program has no console of its own,
    /// so the code page of one cannot be set; the writers are replaced instead.
    /// </summary>
    public static void WriteConsoleInUtf8()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var utf8 = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }

    private static int RunGallery(DesktopOptions options, ILog log)
    {
        using var app = new DesktopApp(options, log);
        WidgetGallery.Build(app.Host.Root);
        return app.Run();
    }

    private static async Task<int> RunClient(DesktopOptions options, ILog log)
    {
        RunningClubServer? club = null;
        if (options.Server is null)
        {
            try
            {
                club = await ClubServerHost.StartAsync(EmbeddedClubOptions(options));
                log.Info("clube embutido em " + club.BaseAddress);
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
            {
                log.Error("Nao foi possivel iniciar o clube embutido", ex);
                return NoClubExitCode;
            }
        }
        try
        {
            using var app = new DesktopApp(options, log);
            using var http = new HttpTransport(app.Host, new HttpTransportOptions { PinnedCertificate = club?.Certificate });
            var settings = new FileSettings(Path.Combine(options.DataFolder, "settings.json"), log);
            var secrets = new AesGcmSecretStore(Path.Combine(options.DataFolder, "secret.key"));
            var display = new DesktopDisplay(app, options.FullScreen, options.WindowForced);
            using var camera = new VlcCamera(app.Host, app.Textures, log, Camera(options, settings));
            using var video = new VlcVideoPlayer(app.Host, app.Textures, log);
            var services = new ClientServices(http, settings, secrets, app.Device, display, app.Audio, app.Textures, new DesktopClipboard(), log, camera, video);
            var client = ClientApp.Build(app.Host, services, Endpoints(options, club));
            if (options.StageDraw is { } pace)
            {
                StageWhenReady(app, client.MainGame, pace);
            }
            if (options.PlayRound)
            {
                app.ScriptedInput = new RoundPlayer(client.MainGame, app.Host, log).Next;
            }
            if (options.VisitIdle)
            {
                app.EveryFrame += new IdleVisit(client.MainGame, app.Host, log).Frame;
            }
            try
            {
                return app.Run();
            }
            finally
            {
                // However the loop ended (the window's close button, the game quitting, a fault), the settings are kept.
                settings.Save();
            }
        }
        finally
        {
            if (club is not null)
            {
                await club.DisposeAsync();
            }
        }
    }

    public const string CameraSetting = "camera";

    /// <summary>The camera named on the command line, kept for the next runs; otherwise the one kept, or the platform's own.</summary>
    private static string Camera(DesktopOptions options, ISettings settings)
    {
        if (options.Camera is { } chosen)
        {
            settings.SetString(CameraSetting, chosen);
        }
        return settings.HasKey(CameraSetting) ? settings.GetString(CameraSetting) : VlcCamera.DefaultCamera;
    }

    /// <summary>
    /// Starts the made-up round in the first frame, a second or more into the game, after start-up has handed over to
    /// the main screen: start-up's replies come when they come, so a round started at a set time is at the same ball
    /// at the same frame of every screenshot run.
    /// </summary>
    private static void StageWhenReady(DesktopApp app, Bingo90 game, float pace)
    {
        const double StageAt = 1;
        void Once()
        {
            if (game.Initialised && app.Host.Time >= StageAt)
            {
                app.EveryFrame -= Once;
                game.StageDraw(game.MaxCards, pace, seed: 7);
            }
        }
        app.EveryFrame += Once;
    }

    /// <summary>The embedded club's data folder in the program's.</summary>
    public static string ClubFolder(string dataFolder) => Path.Combine(dataFolder, "club");

    private static ClubServerOptions EmbeddedClubOptions(DesktopOptions options)
    {
        var club = new ClubServerOptions
        {
            DataDirectory = ClubFolder(options.DataFolder),
            PassSalt = options.PassSalt ?? ClubServerOptions.DefaultPassSalt,
            // The remembered club and the paper tickets name the club by its address: it stays the same from run to run.
            KeepPort = true,
        };
        return options.FastClub ? club.WithDemoTimings() : club;
    }

    /// <summary>The embedded club's host, or the addresses given on the command line.</summary>
    private static ClientEndpoints Endpoints(DesktopOptions options, RunningClubServer? club)
    {
        var salt = options.PassSalt ?? Config.DefaultPassSalt;
        var host = ClientEndpoints.ForHost(club?.BaseAddress.ToString() ?? options.Server!, salt);
        return host with
        {
            UrlVersion = options.VersionUrl ?? host.UrlVersion,
            UrlClube = options.DirectoryUrl ?? host.UrlClube,
            PixUrl = options.PixUrl ?? host.PixUrl,
            // The embedded club is a demo: the login screen names its account.
            DemoHint = club is null ? "" : DemoData.PlayerLogins[0] + " / " + DemoData.DemoPassword,
        };
    }
}
