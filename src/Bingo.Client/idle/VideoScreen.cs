using System.Numerics;

namespace Bingo.Client;

/// <summary>The video formats of the club's play lists.</summary>
public enum VFormat
{
    horizontal = 0,
    vertical = 1,
}

/// <summary>The listeners of <see cref="VideoScreen.onPlay"/>: the seconds the current video step lasts.</summary>
public delegate void OnPlayVideo(int seconds);

/// <summary>
/// The idle screen's video panel: each time it is shown it plays the next video of the club's play list and says how
/// long its step lasts. A video is played only from an https address with a host, fetched once through the client's own
/// transport into the data folder and played from there.
/// </summary>
public sealed class VideoScreen : Behaviour
{
    /// <summary>How long the step lasts when there is no video to play.</summary>
    public const int NoVideoSeconds = 1;

    /// <summary>A fetch of a video still on its way after this long is given up, and the next showing asks again.</summary>
    public const double FetchGiveUpSeconds = 120;

    /// <summary>The task that fetches a video: one at a time, going on when its step ends first.</summary>
    public const string FetchTask = "baixaVideo";

    private readonly ClientContext context;
    private bool saidNoPlayer;

    private VideoScreen(ClientContext context, Picture videoDisplay)
    {
        this.context = context;
        this.videoDisplay = videoDisplay;
    }

    /// <summary>The engine's video player; none where the machine gives none.</summary>
    public IVideoPlayer? videoPlayer => context.Services.Video;

    /// <summary>The picture the video is drawn into.</summary>
    public Picture videoDisplay { get; }

    public VFormat formato { get; set; } = VFormat.vertical;

    /// <summary>The video lists of the last advertisement reply; none before the first.</summary>
    public AdvertVideos? videos { get; set; }

    public List<VideoItem> playList { get; } = [];

    /// <summary>The entry of the play list to play next.</summary>
    public int vi { get; private set; }

    /// <summary>The file playing, or to be played once it has been fetched; empty when none.</summary>
    public string Playing { get; private set; } = "";

    public event OnPlayVideo? onPlay;

    /// <summary>The hidden panel under <paramref name="parent"/>, over the whole canvas.</summary>
    public static VideoScreen Build(Node parent, ClientContext context)
    {
        var panel = parent.Add(new Panel("scrVideo", Color.Black) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), Active = false });
        panel.OpaqueArea = panel.LocalRect;
        var display = panel.Add(new Picture("videoDisplay") { Size = panel.Size, PreserveAspect = true, Tint = Color.Black });
        return panel.AddBehaviour(new VideoScreen(context, display));
    }

    /// <summary>
    /// A file-sharing service's share link as its direct download: "file/d/" becomes "uc?export=download&amp;id=" and
    /// "/view?usp=sharing" becomes "&amp;confirm=t"; any other text passes unchanged.
    /// </summary>
    public static string driveShareToVideoUrl(string ds) =>
        ds.Replace("file/d/", "uc?export=download&id=", StringComparison.Ordinal).Replace("/view?usp=sharing", "&confirm=t", StringComparison.Ordinal);

    /// <summary>The address a play list entry is fetched from, share links made direct; null with why when it is no https address.</summary>
    public static string? VideoAddress(string url, out string why) =>
        OutsideAddress.Read(url, out why) is { } address ? driveShareToVideoUrl(address) : null;

    protected override void OnShown()
    {
        PaintBlack();
        playList.Clear();
        if (videos is { } lists)
        {
            playList.AddRange(lists.For(formato).PlayList());
        }
        if (playList.Count == 0)
        {
            onPlay?.Invoke(NoVideoSeconds);
            return;
        }
        if (videoPlayer is not { CanPlay: true } player)
        {
            if (!saidNoPlayer)
            {
                saidNoPlayer = true;
                Log.Warn("sem reprodutor de video: o passo do video dura " + NoVideoSeconds + " s");
            }
            onPlay?.Invoke(NoVideoSeconds);
            return;
        }
        if (NextVideo() is not ({ } entry, { } address))
        {
            onPlay?.Invoke(NoVideoSeconds);
            return;
        }
        Log.Info("video: " + address);
        Playing = Path.Combine(context.Services.Device.DataFolder, AdvertCache.VideoFolder, AdvertCache.VideoFile(address));
        if (File.Exists(Playing))
        {
            player.Play(Playing);
        }
        else
        {
            // A fetch that outlasts its step goes on, and its file is there for a later step; one other on its way
            // leaves this video for a later step too.
            var file = Playing;
            StartTaskOnce(FetchTask, cancellation => Fetch(address, file, cancellation), FetchGiveUpSeconds);
        }
        // The frames are drawn as they are, untinted, from the first one on.
        videoDisplay.Tint = Color.White;
        onPlay?.Invoke(entry.duraction);
    }

    protected override void OnHidden()
    {
        videoPlayer?.Stop();
        Playing = "";
        PaintBlack();
    }

    protected override void Update(float deltaTime)
    {
        if (videoPlayer is { } player && Playing.Length > 0)
        {
            player.Update();
            videoDisplay.Texture = player.Texture;
            videoDisplay.Drawn = player.Texture is not null;
        }
    }

    /// <summary>
    /// The entry <see cref="vi"/> points at (the first when the list has shrunk below it) and its address, passing over
    /// those whose address is no https address, each logged with why; <see cref="vi"/> then points after it. Null when none is.
    /// </summary>
    private (VideoItem Entry, string Address)? NextVideo()
    {
        if (vi >= playList.Count)
        {
            vi = 0;
        }
        for (var tried = 0; tried < playList.Count; tried++)
        {
            var entry = playList[vi];
            vi = (vi + 1) % playList.Count;
            if (VideoAddress(entry.url, out var why) is { } address)
            {
                return (entry, address);
            }
            Log.Warn("video ignorado, " + why + ": " + ReplyLimits.Quote(entry.url));
        }
        return null;
    }

    /// <summary>Fetches a video through the client's transport into its file, and plays it if the panel still shows it.</summary>
    private async Task Fetch(string address, string file, CancellationToken cancellation)
    {
        // Written to its file as it arrives: a video is too large to be held whole.
        var reply = await context.Server.GetVideo(address, file);
        cancellation.ThrowIfCancellationRequested();
        if (!reply.Ok)
        {
            return;
        }
        // Played only if the step that asked for it is still on.
        if (Node.IsShown && Playing == file)
        {
            videoPlayer?.Play(file);
        }
    }

    private void PaintBlack()
    {
        videoDisplay.Texture = null;
        videoDisplay.Drawn = true;
        videoDisplay.Tint = Color.Black;
    }
}
