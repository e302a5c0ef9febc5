using System.CommandLine;

namespace Bingo.Desktop;

/// <summary>
/// The program's options. Each option is a field here and a property of
/// <see cref="DesktopOptions"/>; <see cref="Read"/> turns a parse into the options.
/// </summary>
internal sealed class DesktopCommandLine
{
    public const int DefaultFrames = 30;

    /// <summary>Frames in each line of --stats: five seconds at the target rate.</summary>
    public const int StatsFrames = 300;

    private readonly bool fullScreenByDefault;

    private readonly Option<DirectoryInfo> dataDir = new("--data-dir")
    {
        Description = "Folder of settings, the secret key and logs (default: the platform's data folder + bingo90)",
        HelpName = "DIR",
    };

    private readonly Option<bool> fullScreen = new("--fullscreen") { Description = "Start full screen (F11 switches at run time)" };

    private readonly Option<bool> windowed = new("--windowed") { Description = "Start in a window" };

    private readonly Option<FileInfo> screenshot = new("--screenshot")
    {
        Description = "Render the frames given by --frames, save the canvas as a PNG file and exit",
        HelpName = "FILE",
    };

    private readonly Option<int?> frames = new("--frames")
    {
        Description = "How many frames to render before the screenshot (" + DefaultFrames + " by default); without --screenshot, render them in the window, check the window holds the last frame drawn whole and exit",
        HelpName = "N",
    };

    private readonly Option<bool> gallery = new("--gallery") { Description = "Show every widget of the engine, to try them by hand" };

    private readonly Option<Uri> server = AddressOption(
        "--server", "A club server's base address (the root of its \"rotinas_987/\" scripts); without it the reference club runs embedded");

    private readonly Option<Uri> versionUrl = AddressOption("--version-url", "The version server's base address (default: SERVER/apk/)");

    private readonly Option<Uri> directoryUrl = AddressOption("--directory-url", "The club directory address ending in \"id=\" (default: SERVER/apk/clubes.php?id=)");

    private readonly Option<Uri> pixUrl = AddressOption("--pix-url", "The PIX service's base address (default: SERVER/pix/)");

    private readonly Option<string> passSalt = new("--pass-salt") { Description = "The password salt shared with the club (default: the built-in one)", HelpName = "TEXT" };

    private readonly Option<bool> fastClub = new("--fast-club") { Description = "Run the embedded club at a demo pace: a minute to log in and buy, then a quick draw; every fourth round sells long enough for the idle screen" };

    // For measuring and picturing the draw: a made-up round with a full card area, played without a club.
    private readonly Option<float?> stageDraw = new("--stage-draw") { Description = "Play a made-up round of 30 cards, its balls SECONDS apart", HelpName = "SECONDS", Hidden = true };

    // For trying a build where nobody is at the keys: one round played through the screens, the demo player's.
    private readonly Option<bool> playRound = new("--play-round") { Description = "Log the demo player in, buy a card for the next round and quit at its first prize", Hidden = true };

    // For trying a build's files and devices where nobody is at the keys: the idle screen's fetch and video step, and the camera.
    private readonly Option<bool> visitIdle = new("--visit-idle")
    {
        Description = "Show the idle screen at once, a second a step, then the ticket reader, and quit when its camera answers",
        Hidden = true,
    };

    private readonly Option<string> camera = new("--camera")
    {
        Description = "The QR reader's camera: a device (/dev/video0; on Windows a DirectShow device name) or an address libvlc plays; kept in the settings",
        HelpName = "DEVICE",
    };

    private readonly Option<bool> stats = new("--stats") { Description = "Log the frame-time percentiles, the share of the picture drawn again and the resident memory every " + StatsFrames + " frames and at exit" };

    public DesktopCommandLine(bool fullScreenByDefault, Func<DesktopOptions, int> run)
    {
        this.fullScreenByDefault = fullScreenByDefault;
        frames.Validators.Add(result =>
        {
            // A word that is not a number is already refused by the parser; reading it here would throw.
            if (result.Tokens is [var token] && int.TryParse(token.Value, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 1)
            {
                result.AddError("--frames must be 1 or more");
            }
        });
        Root = new RootCommand("Bingo 90: the desktop client")
        {
            dataDir, fullScreen, windowed, screenshot, frames, gallery, server, versionUrl, directoryUrl, pixUrl, passSalt, fastClub, camera, stats, stageDraw, playRound, visitIdle,
        };
        Root.Validators.Add(result =>
        {
            if (result.GetValue(fullScreen) && result.GetValue(windowed))
            {
                result.AddError("--fullscreen and --windowed cannot be used together");
            }
        });
        Root.SetAction(parse => run(Read(parse)));
    }

    public RootCommand Root { get; }

    /// <summary>The message that refuses <paramref name="text"/> as the address of <paramref name="option"/>.</summary>
    public static string NotAnAddress(string option, string text) => $"{option} needs an absolute http:// or https:// address, not '{text}'";

    // The parser has no converter of its own for addresses, and a club is only ever reached over HTTP.
    private static Option<Uri> AddressOption(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "URL",
        CustomParser = result =>
        {
            // A missing value is refused by the parser itself.
            if (result.Tokens is not [var token])
            {
                return null;
            }
            var text = token.Value;
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            {
                return uri;
            }
            result.AddError(NotAnAddress(name, text));
            return null;
        },
    };

    public int Invoke(string[] args) => Root.Parse(args).Invoke();

    /// <summary>The options of a parse without errors.</summary>
    public DesktopOptions Read(ParseResult parse) => new()
    {
        DataFolder = parse.GetValue(dataDir)?.FullName ?? DataFolder.Default(),
        FullScreen = parse.GetValue(fullScreen) || (fullScreenByDefault && !parse.GetValue(windowed)),
        ScreenshotPath = parse.GetValue(screenshot)?.FullName,
        Frames = parse.GetValue(frames) ?? (parse.GetValue(screenshot) is null ? null : DefaultFrames),
        Gallery = parse.GetValue(gallery),
        WindowForced = parse.GetValue(windowed),
        Server = parse.GetValue(server)?.AbsoluteUri,
        VersionUrl = parse.GetValue(versionUrl)?.AbsoluteUri,
        DirectoryUrl = parse.GetValue(directoryUrl)?.AbsoluteUri,
        PixUrl = parse.GetValue(pixUrl)?.AbsoluteUri,
        PassSalt = parse.GetValue(passSalt),
        FastClub = parse.GetValue(fastClub),
        Camera = parse.GetValue(camera),
        Stats = parse.GetValue(stats),
        StageDraw = parse.GetValue(stageDraw),
        PlayRound = parse.GetValue(playRound),
        VisitIdle = parse.GetValue(visitIdle),
    };
}
