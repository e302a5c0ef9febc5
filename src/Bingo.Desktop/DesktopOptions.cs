namespace Bingo.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>The folder of settings, keys and logs.</summary>
    public required string DataFolder { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Where to save the canvas after <see cref="Frames"/> frames, then exit; null to run as usual.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many frames to run on the frame clock before checking the picture and exiting; null to run as usual.</summary>
    public int? Frames { get; init; }

    public bool Gallery { get; init; }

    /// <summary>Set by --windowed: the window stays a window whatever the client asks.</summary>
    public bool WindowForced { get; init; }

    /// <summary>A real club's server base address; null to run the reference club embedded.</summary>
    public string? Server { get; init; }

    /// <summary>The version server, club directory and PIX bases; null for the club host's own.</summary>
    public string? VersionUrl { get; init; }
    public string? DirectoryUrl { get; init; }
    public string? PixUrl { get; init; }

    /// <summary>The password salt shared with the club.</summary>
    public string? PassSalt { get; init; }

    /// <summary>Run the embedded club with short rounds, for demos.</summary>
    public bool FastClub { get; init; }

    /// <summary>Log frame-time percentiles while running.</summary>
    public bool Stats { get; init; }

    /// <summary>The camera the QR reader opens, as given on the command line; null keeps the one in the settings.</summary>
    public string? Camera { get; init; }

    /// <summary>Seconds between the balls of a made-up round played once the client is up; null for none.</summary>
    public float? StageDraw { get; init; }

    /// <summary>Log the demo player in, buy a card, watch the round's draw and quit at its first prize, with no one at the keys.</summary>
    public bool PlayRound { get; init; }

    /// <summary>Show the idle screen a second a step, then the ticket reader, and quit when its camera answers, with no one at the keys.</summary>
    public bool VisitIdle { get; init; }
}
